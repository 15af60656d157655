using Fenwo.Engine;
using Fenwo.Teacher.Content;

namespace Fenwo.Teacher.Exam;

/// <summary>Where the exam texts are named and kept: level + "U" + unit + "S" + story + ".txt", in the data folder's "Exam/" + level folder.</summary>
public static class ExamTexts
{
    public static string FileName(string level, string unit, string story) => level + "U" + unit + "S" + story + ".txt";

    /// <summary>True when the text has been downloaded to this computer before.</summary>
    public static bool IsStoredLocally(string level, string unit, string story) =>
        ContentFiles.PathOf("Exam/" + level + "/" + FileName(level, unit, story)) is { } path && FileSystem.Current.FileExists(path);
}
