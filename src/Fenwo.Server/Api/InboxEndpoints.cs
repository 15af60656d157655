/*
 * Builds a teacher's view of recordings with status WAITING, either as counts per kind or as a
 * list for one kind grouped by student. Register ties each list request to Inbox with a fixed
 * kind, and InboxCount serves the counts. Inbox reads the waiting rows, the award totals and the
 * story counts in one Reads.Run call, then walks the rows once, creating a student entry at its
 * first row and adding an Element for every row. Both handlers select by the calling teacher's id
 * and the same status, so a change to what counts as waiting has to be made in both.
 */
using System.Globalization;
using Dapper;
using Fenwo.Server.Programme;

namespace Fenwo.Server.Api;

/// <summary>The teacher's work lists: waiting recordings per activity kind, and their counts.</summary>
internal static class InboxEndpoints
{
    /// <summary>
    /// HistoryEndpoints uses this path as well. It is appended directly to the request's origin, so
    /// it has to keep its leading slash.
    /// </summary>
    public const string SpeakingRecordingsPath = "/fenwo_recordings/speaking/";

    public static void Register(ApiCatalogue api)
    {
        api.Add("get_inbox_count", InboxCount);
        api.Add("get_dailyreading_inbox_content", call => Inbox(call, ActivityKind.DailyReading));
        api.Add("get_dailyreading_extended_inbox_content", call => Inbox(call, ActivityKind.DailyReadingExtended));
        api.Add("get_dialog_inbox_content", call => Inbox(call, ActivityKind.Dialog));
        api.Add("get_comprehension_inbox_content", call => Inbox(call, ActivityKind.Comprehension));
        api.Add("get_exam_inbox_content", call => Inbox(call, ActivityKind.Exam));
        api.Add("get_dailyspeaking_inbox_content", call => Inbox(call, ActivityKind.DailySpeaking));
    }

    private static IResult InboxCount(ApiCall call)
    {
        // GROUP BY yields one row per kind, so the dictionary keys cannot clash. A kind with
        // nothing waiting has no row at all.
        var counts = call.Server.Database.Reads.Run(db => db.Query<(string Kind, long Count)>(
            "SELECT kind, COUNT(*) FROM recordings WHERE teacher_id = @teacherId AND status = 'WAITING' GROUP BY kind",
            ("@teacherId", call.TeacherId))).ToDictionary(c => c.Kind, c => c.Count);
        // A kind missing from the dictionary falls back to 0, so its field is sent as "0" and not
        // left out.
        string Count(ActivityKind kind) => counts.GetValueOrDefault(kind.Code).ToString(CultureInfo.InvariantCulture);
        // Total adds up every group the query returned, not the fields below it: 3 waiting dialogs
        // and 2 exams give "5", and a stored kind without a field of its own here would still be
        // included.
        return ApiAnswer.Success(new
        {
            Total = counts.Values.Sum().ToString(CultureInfo.InvariantCulture),
            DailyReading = Count(ActivityKind.DailyReading),
            DailyReadingExtended = Count(ActivityKind.DailyReadingExtended),
            Exam = Count(ActivityKind.Exam),
            Dialog = Count(ActivityKind.Dialog),
            Comprehension = Count(ActivityKind.Comprehension),
            DailySpeaking = Count(ActivityKind.DailySpeaking),
        });
    }

    private static IResult Inbox(ApiCall call, ActivityKind kind)
    {
        (string, object?)[] args = [("@teacherId", call.TeacherId), ("@kind", kind.Code)];
        // Oldest uploads come first, and that order carries over to the answer. The joins are
        // inner, so a recording is listed only when its student, branch, story and all three
        // teacher roles are found. The award totals take just the students with something waiting
        // for this teacher, but count their corrections of this kind whichever teacher the
        // recording belongs to. The story counts cover every level and are looked up by the
        // student's level later.
        var (rows, totals, storyCounts) = call.Server.Database.Reads.Run(db => (
        db.Query<WaitingRow>(
            $"""
            SELECT r.id, r.attempt, r.seconds, r.uploaded_at, r.file_name, r.sub_folder, r.file_location, r.randomized_order,
                   s.id AS student_id, s.name AS student_name, s.level, s.lesson_plan_code, s.branch_id, b.name AS branch_name,
                   tg.name AS teacher_name, tc.name AS checker_name, te.name AS examiner_name,
                   st.id AS story_id, st.unit, st.story, st.section, st.title, st.unit_title, st.product_code, st.content_dir, st.file_name AS content_file,
                   {GoalRule.CleanBeforeSql} AS clean_before
            FROM recordings r
            JOIN students s ON s.id = r.student_id
            JOIN branches b ON b.id = s.branch_id
            JOIN teachers tg ON tg.id = s.teacher_id
            JOIN teachers tc ON tc.id = s.checker_id
            JOIN teachers te ON te.id = s.examiner_id
            JOIN stories st ON st.id = r.story_id
            WHERE r.teacher_id = @teacherId AND r.kind = @kind AND r.status = 'WAITING'
            ORDER BY r.uploaded_at, r.id
            """, args),
        db.Query<(string StudentId, long SuperCrown, long Crown, long Pass)>(
            """
            SELECT r.student_id, SUM(CASE WHEN c.award = 'SUPER_CROWN' THEN 1 ELSE 0 END),
                   SUM(CASE WHEN c.award = 'CROWN' THEN 1 ELSE 0 END), SUM(CASE WHEN c.award = 'PASS' THEN 1 ELSE 0 END)
            FROM corrections c JOIN recordings r ON r.id = c.recording_id
            WHERE r.kind = @kind AND r.student_id IN (SELECT student_id FROM recordings WHERE teacher_id = @teacherId AND kind = @kind AND status = 'WAITING')
            GROUP BY r.student_id
            """, args).ToDictionary(t => t.StudentId),
        db.Query<(string Level, long Count)>(
            "SELECT level, COUNT(*) FROM stories WHERE kind = @kind GROUP BY level", ("@kind", kind.Code)).ToDictionary(c => c.Level, c => c.Count)));

        var origin = call.Origin;
        var students = new List<InboxStudent>();
        // The dictionary finds a student's entry quickly and the list keeps the order of first
        // appearance. Rows for A, B, A give A with two recordings, then B with one, so students
        // are ranked by their longest-waiting recording.
        var byStudent = new Dictionary<string, InboxStudent>();
        foreach (var row in rows)
        {
            if (!byStudent.TryGetValue(row.StudentId, out var student))
            {
                // A student without corrections of this kind has no totals row; the default tuple
                // then gives "0" for all three awards. A level without stories of this kind
                // likewise gives "0" as its story count.
                var total = totals.GetValueOrDefault(row.StudentId);
                student = new InboxStudent(
                    row.StudentId, row.StudentName, row.Level, row.LessonPlanCode, row.BranchId, row.BranchName,
                    Text(total.SuperCrown), Text(total.Crown), Text(total.Pass), Text(storyCounts.GetValueOrDefault(row.Level)),
                    row.TeacherName, row.CheckerName, row.ExaminerName, []);
                byStudent.Add(row.StudentId, student);
                students.Add(student);
            }
            // The entry already sits in the list, and its ListTugas is filled in place as further
            // rows of the same student turn up.
            student.ListTugas.Add(Element(call, kind, row, origin));
        }
        return ApiAnswer.Success(students);
    }

    /// <summary>
    /// Turns one waiting row into its answer record without touching the database; the student's
    /// own details stay on the surrounding InboxStudent, apart from the lesson plan code, which is
    /// repeated here.
    /// </summary>
    private static InboxRecording Element(ApiCall call, ActivityKind kind, WaitingRow row, string origin)
    {
        var clock = call.Server.Clock;
        var speaking = kind == ActivityKind.DailySpeaking;
        // Named arguments matter here, because the record's fields are all strings and a swap by
        // position would compile unnoticed. GoalTarget and SubmitLimit are the same for every
        // recording, while TotalNoMistakes comes from the clean_before column that GoalRule's SQL
        // computes per row.
        return new InboxRecording(
            Id: Text(row.Id),
            LessonPlanCode: row.LessonPlanCode,
            Mode: kind.Mode,
            Unit: row.UnitText,
            Story: row.StoryText,
            Section: row.SectionText,
            Try: Text(row.Attempt),
            Time: ProgrammeClock.Duration(row.Seconds),
            TglFenwo: clock.ProgrammeDate(row.UploadedAt),
            TglIndo: clock.CalendarDate(row.UploadedAt),
            Jam: clock.TimeOfDay(row.UploadedAt),
            FileName: row.FileName,
            SubFolder: row.SubFolder,
            FileLocation: row.FileLocation,
            DirUrl: speaking ? origin + SpeakingRecordingsPath : "",
            RandomizedOrder: row.RandomizedOrder,
            GoalTarget: Text(GoalRule.GoalTarget),
            SubmitLimit: Text(GoalRule.SubmitLimit),
            TotalNoMistakes: Text(row.CleanBefore),
            UnitTitle: row.UnitTitle,
            StoryTitle: row.Title,
            ProductCode: row.ProductCode,
            ContentUrl: ContentCatalogue.Url(origin, row.ContentDir, row.ContentFile),
            ContentPath: row.ContentDir,
            ContentDateModify: call.Server.Content.DateModify(row.ContentDir, row.ContentFile),
            // A speaking unit has one sentence file per section, and the content list is asked per unit only,
            // so speaking records name their own file.
            UseSentContentUrl: speaking ? "1" : "0");
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Students, branches and the three teacher joins each supply a name, so the query gives each
    /// its own alias, and these properties follow those aliases.
    /// </summary>
    private sealed class WaitingRow : RecordingColumns
    {
        public string StudentId { get; set; } = "";
        public string StudentName { get; set; } = "";
        public string Level { get; set; } = "";
        public string LessonPlanCode { get; set; } = "";
        public string BranchId { get; set; } = "";
        public string BranchName { get; set; } = "";
        public string TeacherName { get; set; } = "";
        public string CheckerName { get; set; } = "";
        public string ExaminerName { get; set; } = "";
        public long CleanBefore { get; set; }
    }

    /// <summary>
    /// Inbox fills this by position, so the order of the fields must match that call. ListTugas
    /// starts empty and is the one part that changes after construction.
    /// </summary>
    private sealed record InboxStudent(
        string IdSiswa, string NamaSiswa, string Level, string LessonPlanCode, string IdCabang, string NamaCabang,
        string TotalSuperCrown, string TotalCrown, string TotalPass, string TotalStory,
        string NamaGuru, string NamaChecker, string NamaExaminer, List<InboxRecording> ListTugas);

    private sealed record InboxRecording(
        string Id, string LessonPlanCode, string Mode, string Unit, string Story, string Section, string Try, string Time,
        string TglFenwo, string TglIndo, string Jam, string FileName, string SubFolder, string FileLocation, string DirUrl,
        string RandomizedOrder, string GoalTarget, string SubmitLimit, string TotalNoMistakes, string UnitTitle, string StoryTitle,
        string ProductCode, string ContentUrl, string ContentPath, string ContentDateModify, string UseSentContentUrl);
}
