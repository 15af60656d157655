namespace Fenwo.Teacher.Text;

/// <summary>
/// Bounds on what a story file may make a page build. A real story holds a few hundred characters; the
/// bounds only stop a damaged or hostile file from making a page of a million objects.
/// </summary>
public static class StoryLimits
{
    /// <summary>Largest story file read, in bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Most paragraphs, cells and title letters one page may hold together.</summary>
    public const int MaxPageItems = 10_000;
}
