using Fenwo.Engine;

namespace Fenwo.Teacher.Histories;

/// <summary>
/// One record of a history log as a list shows it: the record's fields read as text (a missing field is the
/// empty text) and the values the list derives from them for its kind (unit label, mode text, try text,
/// score figure, status, mistake data, recording file, goal rating, titles), with the row's sort keys.
/// </summary>
public sealed class HistoryLogEntry
{
    public string Date { get; init; } = "";
    public string Level { get; init; } = "";
    public string LessonPlan { get; init; } = "";

    /// <summary>The record's own "unit": the dialog rows' unit, and the quiz rows'.</summary>
    public string UnitField { get; init; } = "";

    /// <summary>The unit label U: "unit(story)", "unit(section)" or "unit".</summary>
    public string Unit { get; init; } = "";

    public string Time { get; init; } = "";

    /// <summary>The try text T: "x" + try.</summary>
    public string TryText { get; init; } = "";

    public string Status { get; init; } = "";
    public string Speed { get; init; } = "";
    public string Nada { get; init; } = "";
    public string TotalMistakes { get; init; } = "";
    public string MistakeData { get; init; } = "";
    public string RealDate { get; init; } = "";
    public string Jam { get; init; } = "";
    public string Note { get; init; } = "";

    /// <summary>The recording's file; in daily speaking the complete address of the recordings' folder.</summary>
    public string FileName { get; init; } = "";

    public string SubFolder { get; init; } = "";

    /// <summary>The mode text M shown before the unit label.</summary>
    public string ModeText { get; init; } = "";

    public string GoalRating { get; init; } = "";
    public string UnitTitle { get; init; } = "";
    public string StoryTitle { get; init; } = "";

    /// <summary>"completion_status" of a dialog or comprehension recording; the score of a quiz.</summary>
    public string Completion { get; init; } = "";

    /// <summary>The score figure F: the number of mistakes, or a quiz's score.</summary>
    public string ScoreFigure { get; init; } = "";

    public string ProductCode { get; init; } = "";
    public string ContentUrl { get; init; } = "";
    public string ContentPath { get; init; } = "";
    public string ContentDateModify { get; init; } = "";
    public string UseSentContentUrl { get; init; } = "";

    /// <summary>"session" of a daily speaking record: which recording session it belongs to.</summary>
    public string Session { get; init; } = "";

    private string UploadDate { get; init; } = "";
    private string UploadTime { get; init; } = "";

    public string UnitKey => Join(ModeText, HistoryManager.PadNumbers(Unit), UploadDate, UploadTime, HistoryManager.PadNumbers(TryText));

    public string DurationKey => Join(Time, ModeText, HistoryManager.PadNumbers(Unit), HistoryManager.PadNumbers(TryText), UploadDate, UploadTime);

    public string TryKey => Join(HistoryManager.PadNumbers(TryText), ModeText, HistoryManager.PadNumbers(Unit), UploadDate, UploadTime);

    public string ScoreKey => Join(HistoryManager.PadNumbers(ScoreFigure), ModeText, HistoryManager.PadNumbers(Unit), HistoryManager.PadNumbers(TryText), UploadDate, UploadTime);

    /// <summary>Reads <paramref name="record"/> as a list of <paramref name="mode"/> reads it; <paramref name="freePassed"/> gives a daily speaking record the status "PASS".</summary>
    public static HistoryLogEntry Read(JsonData record, HistoryManager.Mode mode, bool freePassed = false)
    {
        string F(string key) => record[key].AsString;
        var kind = KindOf(mode);
        var unit = F("unit");
        return new HistoryLogEntry
        {
            Date = F("fenwo_upload_date"),
            Level = F("level"),
            LessonPlan = F("lesson_plan_code"),
            UnitField = unit,
            Unit = kind switch
            {
                ListKind.Reading => unit + "(" + F("story") + ")",
                ListKind.Speaking => unit + "(" + F("section") + ")",
                _ => unit,
            },
            Time = kind == ListKind.Quiz ? "" : F("time"),
            TryText = "x" + F("try"),
            Status = kind == ListKind.Quiz ? "" : freePassed ? History.PASS : F("real_status"),
            Speed = kind == ListKind.Quiz ? "" : F("fluent"),
            Nada = kind == ListKind.Quiz ? "" : F("tone"),
            TotalMistakes = kind == ListKind.Quiz ? "" : F("total_mistakes"),
            MistakeData = kind switch
            {
                ListKind.Quiz => "",
                ListKind.Speaking => F("mistakes") + "_" + F("randomized_order"),
                _ => F("mistakes"),
            },
            RealDate = F("upload_date"),
            UploadDate = F("upload_date"),
            Jam = F("upload_time"),
            UploadTime = F("upload_time"),
            Note = kind == ListKind.Quiz ? "" : F("note"),
            FileName = kind switch
            {
                ListKind.Quiz => "",
                ListKind.Speaking => F("dir_url") + F("file_location"),
                _ => F("file_name"),
            },
            SubFolder = kind == ListKind.Quiz ? "" : F("sub_folder"),
            ModeText = mode == HistoryManager.Mode.FINAL_TEST ? ExamModeText : F("mode"),
            GoalRating = kind switch
            {
                ListKind.Reading => F("rating"),
                ListKind.Quiz => "",
                _ => "0",
            },
            UnitTitle = kind switch
            {
                ListKind.Reading => F("unit_title"),
                ListKind.Speaking => F("title"),
                _ => "",
            },
            StoryTitle = kind is ListKind.Reading or ListKind.Speaking ? F("title") : "",
            Completion = kind switch
            {
                ListKind.Recording => F("completion_status"),
                ListKind.Quiz => F("score"),
                _ => "",
            },
            ScoreFigure = kind == ListKind.Quiz ? F("score") : F("total_mistakes"),
            ProductCode = F("product_code"),
            ContentUrl = kind == ListKind.Quiz ? "" : F("content_url"),
            ContentPath = kind == ListKind.Quiz ? "" : F("content_path"),
            ContentDateModify = kind == ListKind.Quiz ? "" : F("content_date_modify"),
            UseSentContentUrl = kind == ListKind.Quiz ? "" : F("use_sent_content_url"),
            Session = F("session"),
        };
    }

    /// <summary>The fixed mode text of the final-test list, whatever its records say.</summary>
    public const string ExamModeText = "Exam";

    /// <summary>The four shapes of log: reading (and exam), dialog or comprehension recordings, quizzes, and daily speaking.</summary>
    public enum ListKind
    {
        Reading,
        Recording,
        Quiz,
        Speaking,
    }

    public static ListKind KindOf(HistoryManager.Mode mode) => mode switch
    {
        HistoryManager.Mode.DIALOG_RECORDING or HistoryManager.Mode.COMPREHENSION_RECORDING => ListKind.Recording,
        HistoryManager.Mode.DIALOG_QUIZ or HistoryManager.Mode.COMPREHENSION_QUIZ => ListKind.Quiz,
        HistoryManager.Mode.DAILY_SPEAKING => ListKind.Speaking,
        _ => ListKind.Reading,
    };

    private static string Join(params string[] pieces) => string.Join(" ", pieces);
}
