using System.Globalization;
using Fenwo.Engine;

namespace Fenwo.Teacher.Review;

/// <summary>
/// Where the recordings of a daily speaking assignment are: section 1 has one file per sentence (1.m4a,
/// 2.m4a, …), section 2 one file (1.m4a), all at record `dir_url` + `file_location` + "/"; the player caches
/// them under the persistent data folder + "/Voices/" + `id_siswa` + "/" + `file_location` + "/".
/// </summary>
public static class SpeakingRecordings
{
    public const string VoicesFolder = "Voices";

    /// <summary>The address of sentence <paramref name="sentence"/>'s recording, counted from 1.</summary>
    public static string SentenceUrl(IReadOnlyDictionary<string, string>? record, int sentence) =>
        record.Value("dir_url") + record.Value("file_location") + "/" + sentence.ToString(CultureInfo.InvariantCulture) + ".m4a";

    /// <summary>The address of a section 2 recording: the first and only file of the set.</summary>
    public static string SectionUrl(IReadOnlyDictionary<string, string>? record) => SentenceUrl(record, 1);

    /// <summary>
    /// The cache folder of the set, ending in "/"; false when the record's student id or folder would lead
    /// out of its place in the recordings folder (".." steps, an absolute path, nothing at all), so that nothing is written there.
    /// </summary>
    public static bool TryCacheFolder(IReadOnlyDictionary<string, string>? record, out string folder)
    {
        var voices = AppFacts.Current.PersistentDataPath + "/" + VoicesFolder;
        var student = record.Value("id_siswa");
        var relative = student + "/" + record.Value("file_location");
        if (PathGuard.Within(voices, student) is null || PathGuard.Within(voices + "/" + student, record.Value("file_location")) is null)
        {
            folder = "";
            Log.Error($"Recording folder '{relative}' leaves the recordings folder; the recording is not fetched");
            return false;
        }
        folder = voices + "/" + relative + "/";
        return true;
    }
}
