namespace Fenwo.Teacher.Text;

/// <summary>
/// A story text as a page builder lays it out: the title, the paragraphs and their cells in text order,
/// and the audible groups as positions in that order (the index space of every stored mistake string).
/// </summary>
public sealed class StoryPage
{
    public StoryPage(string title, bool pinyinOnly, IReadOnlyList<StoryParagraph> paragraphs, IReadOnlyList<IReadOnlyList<int>> audibleGroups)
    {
        Title = title ?? throw new ArgumentNullException(nameof(title));
        PinyinOnly = pinyinOnly;
        Paragraphs = paragraphs ?? throw new ArgumentNullException(nameof(paragraphs));
        AudibleGroups = audibleGroups ?? throw new ArgumentNullException(nameof(audibleGroups));
        CellCount = paragraphs.Sum(paragraph => paragraph.Cells.Count);
    }

    /// <summary>The title section (or line) as written, "" when the dialect has none.</summary>
    public string Title { get; }

    /// <summary>The text carries the pinyin-only mark: its words are shown in pinyin, one cell each.</summary>
    public bool PinyinOnly { get; }

    public IReadOnlyList<StoryParagraph> Paragraphs { get; }

    /// <summary>Each group lists the positions of its cells in the page's cell order; a group may be empty.</summary>
    public IReadOnlyList<IReadOnlyList<int>> AudibleGroups { get; }

    /// <summary>Number of cells of all paragraphs.</summary>
    public int CellCount { get; }

    /// <summary>The cells of all paragraphs in text order.</summary>
    public IEnumerable<StoryCell> Cells => Paragraphs.SelectMany(paragraph => paragraph.Cells);
}
