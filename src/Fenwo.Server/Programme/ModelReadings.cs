namespace Fenwo.Server.Programme;

/// <summary>
/// The model reading of a daily reading story, where the programme has one: the story as the picture page reads it,
/// in "StoryFolder/", and one spoken file per audible group, in "AudioFolder/", named as the application asks for them.
/// Both are content files that the full content list names beside the story's text.
/// </summary>
internal static class ModelReadings
{
    public const string StoryFolder = "StoryFolder/";
    public const string AudioFolder = "AudioFolder/";

    /// <summary>The sample folders that hold model readings, below the sample's content folder.</summary>
    public static readonly IReadOnlyList<string> Folders = [StoryFolder, AudioFolder];

    /// <summary>The picture page and group audio of one story, in part order; none when it has no model reading.</summary>
    public static IEnumerable<(string Directory, string FileName)> FilesOf(ContentCatalogue content, string level, long unit, long story)
    {
        var name = $"{level}U{unit}S{story}";
        if (!content.Exists(StoryFolder, name + ".txt")) yield break;
        yield return (StoryFolder, name + ".txt");
        for (var part = 1; content.Exists(AudioFolder, $"{name}(50)part{part}.ogg"); part++)
            yield return (AudioFolder, $"{name}(50)part{part}.ogg");
    }
}
