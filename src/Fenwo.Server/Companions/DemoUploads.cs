/*
 * Makes up a student's recording out of story audio the server already holds, so no sound is
 * uploaded. SimulateAsync checks the key and fills in defaults, then in one write transaction
 * walks through the suitable students until NextStory finds one something to read. Insert then
 * composes the recording and stores it through RecordingStore. The push notice goes out after the
 * write, with the new recording's id.
 */
using Dapper;
using Fenwo.Server.Api;
using Fenwo.Server.Hosting;
using Fenwo.Server.Programme;
using Fenwo.Server.Security;
using System.Data.Common;

namespace Fenwo.Server.Companions;

/// <summary>
/// POST /demo/simulate_upload (auth, and optionally id_guru, kind, id_siswa): a student of the teacher sends a new
/// reading of the story the student is on, with a sample recording, so that a demo can watch it arrive.
/// </summary>
internal static class DemoUploads
{
    public const string Path = "/demo/simulate_upload";

    public static void Map(WebApplication app, ServerContext server) =>
        app.MapPost(Path, (HttpRequest request) => SimulateAsync(request.HttpContext, server));

    private static async Task<IResult> SimulateAsync(HttpContext http, ServerContext server)
    {
        var form = await LegacyForm.ReadAsync(http);
        // The uses of form! below rely on this check turning away a request without a form, whose
        // auth is null.
        if (!SecretComparer.Matches(form?.Get("auth"), server.Options.ApiKey)) return ApiAnswer.Failed(Reasons.InvalidAuth);
        // A missing and an empty field are treated alike: the teacher falls back to the demo
        // teacher, and the kind below to daily reading.
        var teacherId = form!.Get("id_guru") is { Length: > 0 } t ? t : Seeding.SamplePeople.DemoTeacherId;
        var kind = ActivityKind.FromCode(form!.Get("kind") is { Length: > 0 } k ? k : ActivityKind.DailyReading.Code);
        if (kind is null) return ApiAnswer.Failed(Reasons.InvalidField("kind", string.Join(", ", ActivityKind.All.Select(a => a.Code))));
        var wanted = form!.Get("id_siswa") ?? "";

        var now = server.Clock.NowMs;
        var made = server.Database.Write((db, tx) =>
        {
            // Exams go to the student's examiner and other kinds to the teacher, so the owner
            // column depends on the kind. Students with the fewest waiting recordings of this kind
            // come first, so repeated calls spread over the students instead of piling up on one.
            var candidates = db.Query<(string Id, string Name, string Level)>(
                """
                SELECT s.id, s.name, s.level FROM students s
                WHERE (CASE WHEN @kind = 'exam' THEN s.examiner_id ELSE s.teacher_id END) = @teacherId
                  AND (@wanted = '' OR s.id = @wanted) AND s.level IN (SELECT level FROM stories WHERE kind = @kind)
                ORDER BY (SELECT COUNT(*) FROM recordings r WHERE r.student_id = s.id AND r.kind = @kind AND r.status = 'WAITING'), s.id
                """, new { kind = kind.Code, teacherId, wanted }, tx).ToList();
            foreach (var (id, name, level) in candidates)
            {
                var storyId = NextStory(db, tx, kind, id, level);
                // This student has nothing to read, for example because the exam stories are all
                // waiting, so the next candidate is tried.
                if (storyId is null) continue;
                var recordingId = Insert(db, tx, server, kind, teacherId, id, level, storyId.Value, now);
                return (Id: recordingId, Student: id, Name: name);
            }
            // Id 0 marks that no candidate could be used, and becomes the StudentNotFound answer
            // below.
            return (Id: 0L, Student: "", Name: "");
        });
        if (made.Id == 0) return ApiAnswer.Failed(Reasons.StudentNotFound);
        // Sent only after Write has returned, so the notice does not go out for a recording that
        // failed to be stored.
        var delivered = Notifier.NewRecording(server, teacherId, kind, made.Name, made.Id);
        return ApiAnswer.Success(new
        {
            IdRecording = made.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), IdSiswa = made.Student, Kind = kind.Code,
            Message = kind.PushWord, Delivered = delivered.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
    }

    /// <summary>The story the student is on: that of the latest reading unless it was passed, then the next one.</summary>
    private static long? NextStory(DbConnection db, DbTransaction tx, ActivityKind kind, string studentId, string level)
    {
        // The order by unit, story and section is the reading order; both the first open story and
        // the last story below depend on it.
        var units = db.Query<(long Id, long Unit)>("SELECT id, unit FROM stories WHERE kind = @kind AND level = @level ORDER BY unit, story, section", new { kind = kind.Code, level }, tx).ToList();
        var stories = units.Select(u => u.Id).ToList();
        // A story counts as passed once any of its recordings has a correction with goal = 1,
        // whatever later attempts brought.
        var passed = db.Query<long>(
            "SELECT DISTINCT r.story_id FROM recordings r JOIN corrections c ON c.recording_id = r.id WHERE r.student_id = @studentId AND r.kind = @kind AND c.goal = 1",
            new { studentId, kind = kind.Code }, tx).ToHashSet();
        var waiting = db.Query<long>(
            "SELECT DISTINCT story_id FROM recordings WHERE student_id = @studentId AND kind = @kind AND status = 'WAITING'",
            new { studentId, kind = kind.Code }, tx).ToHashSet();
        var open = stories.Where(s => !passed.Contains(s)).ToList();
        // An exam story waiting for review cannot be read again; the other activities can be sent many times.
        if (kind == ActivityKind.Exam)
        {
            // The exam stays in the unit of the first story not yet passed. If unit 1 has stories
            // 11 (passed) and 12 (waiting) and unit 2 has story 21, the unit is 1 and nothing is
            // open, so 21 is not offered early. When all are passed the unit defaults to 0 and the
            // list is empty too.
            var unit = units.FirstOrDefault(u => !passed.Contains(u.Id)).Unit;
            open = units.Where(u => u.Unit == unit && !passed.Contains(u.Id) && !waiting.Contains(u.Id)).Select(u => u.Id).ToList();
        }
        // With nothing open, other kinds repeat the last story, so a student who has passed 5, 6
        // and 7 reads 7 again. An exam, or a level without stories, gives null.
        return open.Count > 0 ? open[0] : stories.Count > 0 && kind != ActivityKind.Exam ? stories[^1] : null;
    }

    private static long Insert(DbConnection db, DbTransaction tx, ServerContext server, ActivityKind kind, string teacherId, string studentId, string level, long storyId, long now)
    {
        var story = db.QuerySingle<(long Unit, long Story, long Section, long Cells)>("SELECT unit, story, section, cells FROM stories WHERE id = @storyId", new { storyId }, tx);
        // Takes only the pieces of the take that comes first by position, so that different takes
        // are not mixed in one reading.
        var audio = db.Query<(string Path, double Seconds)>(
            "SELECT audio_path, seconds FROM story_audio WHERE story_id = @storyId AND take = (SELECT take FROM story_audio WHERE story_id = @storyId ORDER BY position LIMIT 1) ORDER BY position",
            new { storyId }, tx).ToList();
        // A story without audio borrows up to 20 samples from stories of the same kind, and
        // failing that from any story. At least one sample must be found, since the index below is
        // taken modulo audio.Count.
        if (audio.Count == 0)
            audio = db.Query<(string Path, double Seconds)>("SELECT a.audio_path, a.seconds FROM story_audio a JOIN stories s ON s.id = a.story_id WHERE s.kind = @kind ORDER BY a.story_id, a.position LIMIT 20", new { kind = kind.Code }, tx).ToList();
        if (audio.Count == 0)
            audio = db.Query<(string Path, double Seconds)>("SELECT audio_path, seconds FROM story_audio ORDER BY story_id, position LIMIT 20", transaction: tx).ToList();
        var attempt = RecordingStore.NextAttempt(db, tx, studentId, storyId);
        var speaking = kind == ActivityKind.DailySpeaking;
        // At least one sentence, so a speaking recording has a part even when the story has no
        // cells.
        var sentences = (int)Math.Max(1, story.Cells);
        // Speaking section 1 gets one part per sentence, reusing samples in turn: 5 sentences and
        // 3 samples give 0, 1, 2, 0, 1. Other speaking sections get one part. Elsewhere the
        // attempt picks the sample, so attempts vary: attempt 4 of 3 samples takes index 1.
        var parts = speaking ? Enumerable.Range(0, story.Section == 1 ? sentences : 1).Select(p => audio[p % audio.Count]).ToList() : [audio[attempt % audio.Count]];
        // Sentence numbers count from 0 and are joined by dashes. Section 2 shuffles them, as in
        // "2-0-1", other speaking sections keep "0-1-2", and other kinds store an empty order.
        var order = speaking
            ? string.Join("-", story.Section == 2 ? Enumerable.Range(0, sentences).OrderBy(_ => Random.Shared.Next()) : Enumerable.Range(0, sentences))
            : "";
        // The length is the sum over the parts, and the first part serves as the main audio path.
        // Only speaking gets a location and a list of parts, and only an exam gets a fresh demo_
        // identifier.
        return RecordingStore.Insert(db, tx, new NewRecording(
            kind, studentId, storyId, teacherId, attempt, parts.Sum(p => p.Seconds), now,
            RecordingStore.FileName(kind, level, (int)story.Unit, (int)story.Story, (int)story.Section, attempt, server.Clock.Local(now)),
            kind.Code, parts[0].Path, speaking ? RecordingStore.SpeakingLocation(level, (int)story.Unit, (int)story.Section, RecordingStore.RandomTail()) : "",
            order, kind == ActivityKind.Exam ? $"demo_{Guid.NewGuid():N}" : "", speaking ? parts.Select(p => p.Path).ToList() : []));
    }
}
