/*
 * Builds the JSON text of inbox answers and the addresses to script them for. A test makes
 * recordings with Recording, wraps them in a Student and passes the students to Inbox, or uses
 * Refusal for a request that is turned down.
 */
using System.Text.Json;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>Inbox answers written by a test, for the cases the sample programme does not hold.</summary>
public static class ScriptedAnswers
{
    public const string DailyReadingInbox = TeacherHost.MainBase + "get_dailyreading_inbox_content";
    public const string ExtendedInbox = TeacherHost.MainBase + "get_dailyreading_extended_inbox_content";
    public const string ExtendedInboxAlternate = TeacherHost.AlternateBase + "get_dailyreading_extended_inbox_content";
    public const string DailySpeakingInbox = TeacherHost.MainBase + "get_dailyspeaking_inbox_content";

    /// <summary>
    /// Called without students it gives a success whose DATA is an empty array.
    /// </summary>
    public static string Inbox(params Dictionary<string, object>[] students) =>
        JsonSerializer.Serialize(new Dictionary<string, object> { ["STATUS"] = "SUCCESS", ["DATA"] = students, ["ADD_INFO"] = "" });

    /// <summary>
    /// DATA is an empty string here, not an array, and the reason travels in ADD_INFO.
    /// </summary>
    public static string Refusal(string reason) =>
        JsonSerializer.Serialize(new Dictionary<string, object> { ["STATUS"] = "FAILED", ["DATA"] = "", ["ADD_INFO"] = reason });

    /// <summary>
    /// Only the id, name and recordings vary; the rest is the same for each student, so tests must
    /// tell students apart by those. The totals are strings, not numbers.
    /// </summary>
    public static Dictionary<string, object> Student(string id, string name, Dictionary<string, string>[] recordings) => new()
    {
        ["id_siswa"] = id,
        ["nama_siswa"] = name,
        ["level"] = "P1",
        ["lesson_plan_code"] = "LP-P1",
        ["id_cabang"] = "B01",
        ["nama_cabang"] = "Fenwo Kelapa Gading",
        ["total_super_crown"] = "1",
        ["total_crown"] = "2",
        ["total_pass"] = "3",
        ["total_story"] = "12",
        ["nama_guru"] = "Lin Mei Hua",
        ["nama_checker"] = "Zhang Li Na",
        ["nama_examiner"] = "Chen Wei Ling",
        ["list_tugas"] = recordings,
    };

    /// <summary>A waiting recording whose every field is named after its key (so a test sees where each value went).</summary>
    public static Dictionary<string, string> Recording(string id, string section = "1")
    {
        // With id "7" the level becomes "level-7". The four fields set afterwards override that
        // pattern: id stays a plain "7", and section keeps a usable value because the review scene
        // is chosen by it.
        var element = AssignmentRecord.ElementKeys.ToDictionary(key => key, key => key + "-" + id);
        element["id"] = id;
        element["section"] = section;
        element["try"] = "1";
        element["story_title"] = "";
        return element;
    }
}
