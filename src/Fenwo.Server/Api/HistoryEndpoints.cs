/*
 * Answers history requests for one student by joining stored recordings or quiz results to their
 * stories and turning the rows into text records. Register ties each request name to Log or
 * QuizLog with a fixed ActivityKind, so the caller cannot choose the kind by a field. Both
 * handlers read their fields, open a connection, look the student up under the calling teacher
 * through Access.VisibleStudent, and only then query. The row classes hold raw database values,
 * while the records hold what goes into the answer, with dates and times worked out by the
 * server's clock.
 */
using System.Globalization;
using Dapper;
using Fenwo.Server.Programme;

namespace Fenwo.Server.Api;

/// <summary>A student's history per activity kind: reviewed recordings (newest first) and quiz results.</summary>
internal static class HistoryEndpoints
{
    public static void Register(ApiCatalogue api)
    {
        api.Add("get_dailyreading_log", call => Log(call, ActivityKind.DailyReading, byLessonPlan: true));
        api.Add("get_dailyreading_extended_log", call => Log(call, ActivityKind.DailyReadingExtended, byLessonPlan: true));
        // Exam history is not narrowed by lesson plan: the request need not send lesson_plan_code,
        // and Log then works with an empty code, which switches its level filter off.
        api.Add("get_exam_log", call => Log(call, ActivityKind.Exam, byLessonPlan: false));
        api.Add("get_dialog_recording_log", call => Log(call, ActivityKind.Dialog, byLessonPlan: true));
        api.Add("get_comprehension_recording_log", call => Log(call, ActivityKind.Comprehension, byLessonPlan: true));
        api.Add("get_dailyspeaking_log", call => Log(call, ActivityKind.DailySpeaking, byLessonPlan: true));
        api.Add("get_dialog_quiz_log", call => QuizLog(call, ActivityKind.Dialog));
        api.Add("get_comprehension_quiz_log", call => QuizLog(call, ActivityKind.Comprehension));
    }

    private static IResult Log(ApiCall call, ActivityKind kind, bool byLessonPlan)
    {
        var studentId = call.Required("id_siswa");
        var lessonPlan = byLessonPlan ? call.Required("lesson_plan_code").Trim() : "";
        using var db = call.Server.Database.Open();
        var student = Access.VisibleStudent(db, call.TeacherId, studentId);
        // The inner join on corrections leaves out a recording that has no correction. An empty
        // plan code lets every level through; any other code is turned into its level, and an
        // unknown code makes the subquery NULL, so no row matches. The id settles the order of
        // recordings with equal upload times. The story's file_name needs its alias because the
        // recording has a file_name too.
        var rows = db.Query<LogRow>(
            """
            SELECT r.id, r.attempt, r.seconds, r.uploaded_at, r.file_name, r.sub_folder, r.file_location, r.randomized_order, r.session,
                   st.id AS story_id, st.level, st.unit, st.story, st.section, st.title, st.unit_title, st.product_code, st.content_dir, st.file_name AS content_file,
                   c.fluent, c.tone, c.total_mistakes, c.mistakes, c.note, c.status, c.award, c.rating
            FROM recordings r JOIN corrections c ON c.recording_id = r.id JOIN stories st ON st.id = r.story_id
            WHERE r.student_id = @studentId AND r.kind = @kind
              AND (@lessonPlan = '' OR st.level = (SELECT level FROM lesson_plans WHERE code = @lessonPlan))
            ORDER BY r.uploaded_at DESC, r.id DESC
            """, new { studentId, kind = kind.Code, lessonPlan }).ToList();

        var clock = call.Server.Clock;
        var origin = call.Origin;
        var speaking = kind == ActivityKind.DailySpeaking;
        // LessonPlanCode is taken from the student, not from the code that filtered the rows.
        // Speaking differs in three fields: Session carries the file location instead of the
        // stored session, DirUrl names the recordings folder, and UseSentContentUrl is "1".
        var records = rows.Select(r => new LogRecord(
            FenwoUploadDate: clock.ProgrammeDate(r.UploadedAt),
            Level: r.Level,
            LessonPlanCode: student.LessonPlanCode,
            Unit: r.UnitText,
            Story: r.StoryText,
            Section: r.SectionText,
            Time: ProgrammeClock.Duration(r.Seconds),
            Try: Text(r.Attempt),
            RealStatus: r.Status,
            Fluent: Text(r.Fluent),
            Tone: Text(r.Tone),
            TotalMistakes: Text(r.TotalMistakes),
            Mistakes: r.Mistakes,
            RandomizedOrder: r.RandomizedOrder,
            UploadDate: clock.CalendarDate(r.UploadedAt),
            UploadTime: clock.TimeOfDay(r.UploadedAt),
            Note: r.Note,
            FileName: r.FileName,
            SubFolder: r.SubFolder,
            Session: speaking ? r.FileLocation : r.Session,
            Mode: kind.Mode,
            FileLocation: r.FileLocation,
            DirUrl: speaking ? origin + InboxEndpoints.SpeakingRecordingsPath : "",
            Rating: Text(r.Rating),
            UnitTitle: r.UnitTitle,
            Title: r.Title,
            CompletionStatus: r.Award,
            ProductCode: r.ProductCode,
            ContentUrl: ContentCatalogue.Url(origin, r.ContentDir, r.ContentFile),
            ContentPath: r.ContentDir,
            ContentDateModify: call.Server.Content.DateModify(r.ContentDir, r.ContentFile),
            UseSentContentUrl: speaking ? "1" : "0")).ToList();

        // Speaking answers end here, without a FREE_PASS entry.
        if (!speaking) return ApiAnswer.Success(records);
        // Distinct is needed because several passes can fall in the same unit and ToDictionary
        // throws on a repeated key: passes for two stories of unit 4 give the single entry "4" =
        // "pass".
        var passes = db.Query<long>(
            "SELECT st.unit FROM free_passes f JOIN stories st ON st.id = f.story_id WHERE f.student_id = @studentId",
            new { studentId }).Distinct().ToDictionary(Text, _ => "pass");
        // The units are nested under the kind's mode. A student without passes still gets that
        // mode, with an empty dictionary.
        return ApiAnswer.Success(records, extra: new Dictionary<string, object> { ["FREE_PASS"] = new Dictionary<string, object> { [kind.Mode] = passes } });
    }

    /// <summary>
    /// Unlike Log, this asks for lesson_plan_code whatever the kind; a code that is blank after
    /// trimming still lifts the level filter.
    /// </summary>
    private static IResult QuizLog(ApiCall call, ActivityKind kind)
    {
        var studentId = call.Required("id_siswa");
        var lessonPlan = call.Required("lesson_plan_code").Trim();
        using var db = call.Server.Database.Open();
        var student = Access.VisibleStudent(db, call.TeacherId, studentId);
        var clock = call.Server.Clock;
        // The level filter works as in Log, so an unknown plan code gives an empty list, not a
        // refusal. Newest results come first, with the id deciding between equal times.
        var records = db.Query<QuizRow>(
            """
            SELECT q.attempt, q.score, q.taken_at, st.level, st.unit, st.product_code
            FROM quiz_results q JOIN stories st ON st.id = q.story_id
            WHERE q.student_id = @studentId AND q.kind = @kind
              AND (@lessonPlan = '' OR st.level = (SELECT level FROM lesson_plans WHERE code = @lessonPlan))
            ORDER BY q.taken_at DESC, q.id DESC
            """, new { studentId, kind = kind.Code, lessonPlan })
            .Select(q => new QuizRecord(
                clock.ProgrammeDate(q.TakenAt), q.Level, student.LessonPlanCode, Text(q.Unit), Text(q.Attempt),
                clock.CalendarDate(q.TakenAt), clock.TimeOfDay(q.TakenAt), kind.Mode, Text(q.Score), q.ProductCode))
            .ToList();
        return ApiAnswer.Success(records);
    }

    /// <summary>
    /// The invariant culture keeps the text of a number independent of the server's regional
    /// settings.
    /// </summary>
    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Dapper fills these properties by column name, and a property without a matching column
    /// silently keeps its default, so a change to the SELECT in Log must be matched here or in
    /// RecordingColumns.
    /// </summary>
    private sealed class LogRow : RecordingColumns
    {
        public string Session { get; set; } = "";
        public string Level { get; set; } = "";
        public long Fluent { get; set; }
        public long Tone { get; set; }
        public long TotalMistakes { get; set; }
        public string Mistakes { get; set; } = "";
        public string Note { get; set; } = "";
        public string Status { get; set; } = "";
        public string Award { get; set; } = "";
        public long Rating { get; set; }
    }

    private sealed class QuizRow
    {
        public long Attempt { get; set; }
        public long Score { get; set; }
        public long TakenAt { get; set; }
        public string Level { get; set; } = "";
        public long Unit { get; set; }
        public string ProductCode { get; set; } = "";
    }

    private sealed record LogRecord(
        string FenwoUploadDate, string Level, string LessonPlanCode, string Unit, string Story, string Section, string Time, string Try,
        string RealStatus, string Fluent, string Tone, string TotalMistakes, string Mistakes, string RandomizedOrder, string UploadDate,
        string UploadTime, string Note, string FileName, string SubFolder, string Session, string Mode, string FileLocation, string DirUrl,
        string Rating, string UnitTitle, string Title, string CompletionStatus, string ProductCode, string ContentUrl, string ContentPath,
        string ContentDateModify, string UseSentContentUrl);

    /// <summary>
    /// QuizLog fills this by position and all the fields are strings, so two swapped arguments
    /// would still compile; keep this order and that call in step.
    /// </summary>
    private sealed record QuizRecord(
        string FenwoUploadDate, string Level, string LessonPlanCode, string Unit, string Try, string UploadDate, string UploadTime,
        string Mode, string Score, string ProductCode);
}
