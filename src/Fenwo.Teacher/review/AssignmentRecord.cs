using Fenwo.Engine;

namespace Fenwo.Teacher.Review;

/// <summary>
/// Builds the assignment records (<c>dataTugas</c>) the inbox writes: the full record of one waiting
/// recording, and the short record that is enough for a student's history scenes.
/// </summary>
public static class AssignmentRecord
{
    /// <summary>The keys copied unchanged from a <c>list_tugas</c> element, after the student's keys, in record order.</summary>
    public static IReadOnlyList<string> ElementKeys { get; } =
    [
        "lesson_plan_code", "mode", "unit", "story", "section", "try", "time", "tgl_fenwo", "tgl_indo", "jam",
        "file_name", "sub_folder", "file_location", "dir_url", "randomized_order", "goal_target", "submit_limit",
        "total_no_mistakes", "unit_title", "story_title", "product_code", "content_url", "content_path",
        "content_date_modify", "use_sent_content_url",
    ];

    /// <summary>Every key of a full record, in the order in which they are added.</summary>
    public static IReadOnlyList<string> Keys { get; } =
        ["id_siswa", "nama_siswa", "id_cabang", "nama_cabang", "id_recording", "level", .. ElementKeys];

    /// <summary>The record of one waiting recording (<paramref name="element"/>) of <paramref name="student"/>; every value as text.</summary>
    public static Dictionary<string, string> FromInbox(JsonData student, JsonData element)
    {
        var record = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["id_siswa"] = student["id_siswa"].AsString,
            ["nama_siswa"] = student["nama_siswa"].AsString,
            ["id_cabang"] = student["id_cabang"].AsString,
            ["nama_cabang"] = student["nama_cabang"].AsString,
            ["id_recording"] = element["id"].AsString,
            ["level"] = student["level"].AsString,
        };
        foreach (var key in ElementKeys)
        {
            record[key] = element[key].AsString;
        }
        return record;
    }

    /// <summary>The record the history scenes read: who the student is and which lesson plan.</summary>
    public static Dictionary<string, string> ForHistory(string studentId, string studentName, string level, string lessonPlan) =>
        new(StringComparer.Ordinal)
        {
            ["id_siswa"] = studentId,
            ["nama_siswa"] = studentName,
            ["level"] = level,
            ["lesson_plan_code"] = lessonPlan,
        };

    /// <summary>A record's value; the empty text for a key the record lacks.</summary>
    public static string Value(this IReadOnlyDictionary<string, string>? record, string key) =>
        record is not null && record.TryGetValue(key, out var value) ? value ?? "" : "";
}
