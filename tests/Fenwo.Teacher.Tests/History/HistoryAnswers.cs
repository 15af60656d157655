using System.Text.Json;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.History;

/// <summary>History log answers written by a test, for the cases a table of rows must show.</summary>
public static class HistoryAnswers
{
    public static string Url(string operation) => TeacherHost.MainBase + operation;

    public static string AlternateUrl(string operation) => TeacherHost.AlternateBase + operation;

    public const string DailyReadingLog = "get_dailyreading_log";
    public const string ExtendedLog = "get_dailyreading_extended_log";
    public const string ExamLog = "get_exam_log";
    public const string DialogRecordingLog = "get_dialog_recording_log";
    public const string DialogQuizLog = "get_dialog_quiz_log";
    public const string ComprehensionRecordingLog = "get_comprehension_recording_log";
    public const string ComprehensionQuizLog = "get_comprehension_quiz_log";
    public const string DailySpeakingLog = "get_dailyspeaking_log";

    /// <summary>A successful log answer; <paramref name="freePass"/> is the daily speaking "FREE_PASS" object.</summary>
    public static string Log(IEnumerable<Dictionary<string, string>> records, Dictionary<string, Dictionary<string, string>>? freePass = null)
    {
        var answer = new Dictionary<string, object> { ["STATUS"] = "SUCCESS", ["DATA"] = records.ToList(), ["ADD_INFO"] = "" };
        if (freePass is not null) answer["FREE_PASS"] = freePass;
        return JsonSerializer.Serialize(answer);
    }

    public static string Log(params Dictionary<string, string>[] records) => Log((IEnumerable<Dictionary<string, string>>)records);

    /// <summary>
    /// A reviewed daily reading record of the fields a log carries; <paramref name="fields"/> (pairs of a field
    /// and its value) changes some of them. A field given the value null is left out of the record.
    /// </summary>
    public static Dictionary<string, string> Record(params (string Field, string? Value)[] fields)
    {
        var record = new Dictionary<string, string>
        {
            ["fenwo_upload_date"] = "01 Dec 2026",
            ["level"] = "P1",
            ["lesson_plan_code"] = "LP_P1",
            ["unit"] = "3",
            ["story"] = "2",
            ["section"] = "1",
            ["time"] = "00:45",
            ["try"] = "1",
            ["real_status"] = "CORRECTION",
            ["fluent"] = "4",
            ["tone"] = "5",
            ["total_mistakes"] = "2",
            ["mistakes"] = "0110",
            ["randomized_order"] = "0-1-2",
            ["upload_date"] = "01 Dec 2026",
            ["upload_time"] = "10:15",
            ["note"] = "Good effort",
            ["file_name"] = "DailyReading_P1_3(2)_x1.m4a",
            ["sub_folder"] = "daily_reading",
            ["session"] = "s1",
            ["mode"] = "Reading",
            ["file_location"] = "speaking/P1_unit_3_section_1_abc",
            ["dir_url"] = "http://server.test/recordings/",
            ["rating"] = "2",
            ["unit_title"] = "Unit 3",
            ["title"] = "小猫",
            ["completion_status"] = "",
            ["score"] = "80",
            ["product_code"] = "P1_DR_U03_S02",
            ["content_url"] = "http://server.test/content/P1_DR_U03_S02.txt",
            ["content_path"] = "DailyReading/P1/",
            ["content_date_modify"] = "2026-11-01 08:00:00",
            ["use_sent_content_url"] = "0",
        };
        foreach (var (field, value) in fields)
        {
            if (value is null) record.Remove(field);
            else record[field] = value;
        }
        return record;
    }
}
