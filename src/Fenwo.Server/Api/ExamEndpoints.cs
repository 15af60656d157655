/*
 * Runs the exam on a teacher's device: SignIn checks a student's password and ties the student to
 * the teacher's session, Progress reports the stories and open units, and Upload stores an audio
 * file and then its recording row. ExamProgress.Of works out statuses and open units from the
 * database for both Progress and Upload, so the units shown as open and those that accept a
 * reading follow one rule. Student and session text together identify an attempt, which lets a
 * repeated upload get the id already stored.
 */
using System.Globalization;
using Dapper;
using Fenwo.Server.Companions;
using Fenwo.Server.Programme;
using Fenwo.Server.Security;
using System.Data.Common;

namespace Fenwo.Server.Api;

/// <summary>Exam mode on the teacher's device: student sign-in, progress with unlocked units, and the upload of a reading.</summary>
internal static class ExamEndpoints
{
    public static void Register(ApiCatalogue api)
    {
        // Needs both the teacher's token and the student's password, since the sign-in is recorded
        // on the teacher's session.
        api.AddPasswordCheck("sign_in_exam", SignIn, needsToken: true);
        api.Add("get_exam_progress", Progress);
        api.Add("upload_exam_record", Upload);
    }

    private static IResult SignIn(ApiCall call)
    {
        var studentId = call.Required("id_siswa");
        var password = call.Required("password_siswa");
        StudentRow? student;
        using (var db = call.Server.Database.Open())
        {
            try
            {
                student = Access.VisibleStudent(db, call.TeacherId, studentId);
            }
            catch (ApiRefusal)
            {
                // A student the teacher may not see is treated like a wrong password, so both end
                // in the same SignInFailed answer.
                student = null;
            }
        }
        // Verify stands first so that it also runs for an unknown student, with a null hash. The
        // null test after it ensures that student is set below.
        if (!call.Server.BackOff.Verify(AccountBackOff.Student(studentId), password, student?.PasswordHash) || student is null)
            return ApiAnswer.Failed(Reasons.SignInFailed);
        // The content list for exams falls back to this student's level when its "level" field is
        // blank.
        Sessions.RememberExamStudent(call.Server, call.Session, student.Id);
        return ApiAnswer.Success(new
        {
            IdSiswa = student.Id, NamaSiswa = student.Name, student.Level, IdCabang = student.BranchId, NamaCabang = student.BranchName,
        });
    }

    private static IResult Progress(ApiCall call)
    {
        var studentId = call.Required("id_siswa");
        using var db = call.Server.Database.Open();
        var student = Access.VisibleStudent(db, call.TeacherId, studentId);
        var exam = ExamProgress.Of(db, null, student);
        // No stories means that the student's level has no exam texts, which is reported as a
        // problem with the level.
        if (exam.Stories.Count == 0) return ApiAnswer.Failed(Reasons.LevelInvalid);
        var progress = new SortedDictionary<string, Dictionary<string, object>>(StringComparer.Ordinal);
        foreach (var s in exam.Stories)
        {
            var key = "unit_" + Text(s.Unit);
            if (!progress.TryGetValue(key, out var stories)) progress[key] = stories = [];
            stories["story_" + Text(s.Story)] = new Dictionary<string, object> { ["status"] = s.Status, ["try"] = s.Tries };
        }
        // StoryAktif merges the story numbers of all units: units with stories 1 to 3 and 1 to 2
        // give 1, 2, 3. UnitAktif holds open units only, while Progress covers closed ones too.
        return ApiAnswer.Success(new
        {
            StoryAktif = exam.Stories.Select(s => s.Story).Distinct().Order().Select(Text).ToList(),
            UnitAktif = exam.OpenUnits.Select(Text).ToList(),
            Progress = progress,
        });
    }

    /// <summary>
    /// Checks the fields, looks for an earlier copy of the attempt, puts the file in place and only
    /// then writes the row, so that a new row refers to a file already there.
    /// </summary>
    private static IResult Upload(ApiCall call)
    {
        var studentId = call.Required("id_siswa");
        var unit = call.Number("unit", 1, 1000);
        var story = call.Number("story", 1, 1000);
        var time = call.Required("time");
        // This names the attempt and has nothing to do with the teacher's session token; a retry
        // must send the same text to be recognised.
        var session = call.RequiredText("session", 300);
        var file = call.RequiredFile("audio_file");
        var seconds = ProgrammeClock.ParseDuration(time) ?? throw new ApiRefusal(Reasons.InvalidField("time", "a length such as 01:05"));
        if (file.Length == 0) throw new ApiRefusal(Reasons.InvalidField("audio_file", "an audio file"));
        if (file.Length > call.Server.Options.UploadLimitBytes) throw new ApiRefusal(Reasons.FileTooLarge);

        StudentRow student;
        using (var db = call.Server.Database.Open())
        {
            student = Access.VisibleStudent(db, call.TeacherId, studentId);
            // The same attempt sent again (an answer lost on the way back) is already stored; it is not stored twice.
            if (StoredUpload(db, null, studentId, session) is { } existing) return Uploaded(existing);
        }

        // The row keeps this relative path, not the resolved one. The new Guid gives two copies
        // sent at once separate files.
        var relative = $"uploads/{student.Id}/{Guid.NewGuid():N}.m4a";
        var path = call.Server.Folder.Resolve(relative);
        var temporary = call.Server.Folder.TemporaryPath();
        try
        {
            // The audio goes to a temporary file first, so the final path never holds a
            // half-copied one. The using covers only the copy, which closes the stream before the
            // move.
            using (var target = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
                file.CopyTo(target);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.Move(temporary, path);
        }
        catch
        {
            // File.Delete accepts a file that does not exist, so this also works when the copy
            // failed before creating it.
            File.Delete(temporary);
            throw;
        }

        try
        {
            var now = call.Server.Clock.NowMs;
            var (id, stored) = call.Server.Database.Write((db, tx) =>
            {
                // A copy of the same attempt sent at the same moment may have been stored while this one was read.
                if (StoredUpload(db, tx, studentId, session) is { } earlier) return (earlier, false);
                // Read inside the transaction, so the rules below judge the state in which the row
                // is inserted, not what the device last saw.
                var exam = ExamProgress.Of(db, tx, student);
                var target = exam.Stories.FirstOrDefault(s => s.Unit == unit && s.Story == story);
                // A story that is not among the exam stories of the student's level gets the same
                // reason as one in a closed unit.
                if (target is null || !exam.OpenUnits.Contains(unit)) throw new ApiRefusal(Reasons.StoryNotOpen);
                if (target.Status == "GOAL") throw new ApiRefusal(Reasons.StoryPassed);
                // Only NORMAL and CORRECTION get past here: a first try, or a new one after a
                // correction that did not pass.
                if (target.Status == "WAITING") throw new ApiRefusal(Reasons.StoryWaiting);
                var attempt = RecordingStore.NextAttempt(db, tx, student.Id, target.StoryId);
                return (RecordingStore.Insert(db, tx, new NewRecording(
                    ActivityKind.Exam, student.Id, target.StoryId, call.TeacherId, attempt, seconds, now,
                    RecordingStore.FileName(ActivityKind.Exam, student.Level, unit, story, 0, attempt, call.Server.Clock.Local(now)),
                    ActivityKind.Exam.Code, relative, "", "", session, [])), true);
            });
            // The earlier row has its own file, so this copy is surplus, and the teacher is
            // notified only for a newly stored recording.
            if (!stored) File.Delete(path);
            else Notifier.NewRecording(call.Server, call.TeacherId, ActivityKind.Exam, student.Name, id);
            return Uploaded(id);
        }
        catch
        {
            // The refusals thrown inside the write pass through here too, so the file already
            // moved is removed before the caller gets the reason.
            File.Delete(path);
            throw;
        }
    }

    /// <summary>
    /// Returns null when the attempt is not stored. QuerySingleOrDefault throws on a second row, so
    /// this relies on at most one exam recording for a student and session.
    /// </summary>
    private static long? StoredUpload(DbConnection db, DbTransaction? tx, string studentId, string session) =>
        db.QuerySingleOrDefault<long?>(
            "SELECT id FROM recordings WHERE student_id = @studentId AND kind = 'exam' AND session = @session", new { studentId, session }, tx);

    private static ApiAnswer Uploaded(long id) =>
        ApiAnswer.Success(new { Id = Text(id) }, "Upload success, the recording waits for review.");

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A student's exam: every exam story of the level with its status and tries, and the units open to the student.</summary>
internal sealed record ExamProgress(List<ExamProgress.StoryState> Stories, List<long> OpenUnits)
{
    /// <summary>
    /// The first matching CASE branch gives the status: one GOAL correction makes the story GOAL
    /// even if another recording of it is waiting. CORRECTION means there are recordings, but none
    /// passed or waiting; NORMAL means there are none.
    /// </summary>
    public static ExamProgress Of(DbConnection db, DbTransaction? tx, StudentRow student)
    {
        var stories = db.Query<StoryState>(
            """
            SELECT st.id AS story_id, st.unit, st.story,
                   (SELECT COUNT(*) FROM recordings r WHERE r.student_id = @student AND r.story_id = st.id) AS tries,
                   CASE
                     WHEN EXISTS (SELECT 1 FROM recordings r JOIN corrections c ON c.recording_id = r.id
                                  WHERE r.student_id = @student AND r.story_id = st.id AND c.status = 'GOAL') THEN 'GOAL'
                     WHEN EXISTS (SELECT 1 FROM recordings r WHERE r.student_id = @student AND r.story_id = st.id AND r.status = 'WAITING') THEN 'WAITING'
                     WHEN EXISTS (SELECT 1 FROM recordings r WHERE r.student_id = @student AND r.story_id = st.id) THEN 'CORRECTION'
                     ELSE 'NORMAL'
                   END AS status
            FROM stories st WHERE st.kind = 'exam' AND st.level = @level
            ORDER BY st.unit, st.story
            """, new { student = student.Id, level = student.Level }, tx).ToList();
        // A unit opens once every story of the unit before it has been passed.
        var open = new List<long>();
        // The unit is added before the test, so the first one is open with nothing passed. With
        // unit 1 all GOAL, a story of unit 2 WAITING and a unit 3, the result is 1 and 2. The next
        // unit is the next that has stories: after 2 may come 4.
        foreach (var unit in stories.GroupBy(s => s.Unit).OrderBy(g => g.Key))
        {
            open.Add(unit.Key);
            if (unit.Any(s => s.Status != "GOAL")) break;
        }
        return new ExamProgress(stories, open);
    }

    internal sealed class StoryState
    {
        /// <summary>
        /// The key of the stories row, which a recording refers to; Story below is the number
        /// within the unit.
        /// </summary>
        public long StoryId { get; set; }
        public long Unit { get; set; }
        public long Story { get; set; }
        /// <summary>
        /// Counts all the student's recordings of the story, including one still waiting.
        /// </summary>
        public long Tries { get; set; }
        public string Status { get; set; } = "";
    }
}
