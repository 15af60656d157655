namespace Fenwo.Teacher.Text;

/// <summary>The texts a story page shows in its loading label when it cannot show a story.</summary>
public static class StoryPageMessages
{
    /// <summary>The story file could not be read, or is not a story.</summary>
    public const string ContentNotReady = "Content not ready.";

    /// <summary>The picture page's own wording of <see cref="ContentNotReady"/>.</summary>
    public const string PictureContentNotReady = "Content not ready";

    /// <summary>The story file is a story, but has no paragraph to show.</summary>
    public const string NoText = "This story has no text to show.";
}
