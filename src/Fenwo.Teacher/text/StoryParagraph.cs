namespace Fenwo.Teacher.Text;

/// <summary>The cells of one paragraph, left to right.</summary>
public sealed class StoryParagraph
{
    public StoryParagraph(IReadOnlyList<StoryCell> cells)
    {
        Cells = cells ?? throw new ArgumentNullException(nameof(cells));
    }

    public IReadOnlyList<StoryCell> Cells { get; }
}
