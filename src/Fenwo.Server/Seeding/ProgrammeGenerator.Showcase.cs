using Dapper;
using Fenwo.Server.Programme;

namespace Fenwo.Server.Seeding;

/// <summary>
/// One more student whose history shows every case a history screen knows: the namesake of the demo teacher's
/// first student (two students of one name in one kind), a daily reading story tried eleven times, goal ratings
/// 1 to 3, warnings, daily speaking verdicts "PASS" and "CROWN", a speaking session of three records and a freely
/// passed unit, dialog and comprehension crowns and passes, quiz scores and an exam passed after a warning; and two
/// speaking and two dialog readings waiting for review.
/// </summary>
internal sealed partial class ProgrammeGenerator
{
    public const string ShowcaseStudentId = "S021";

    /// <summary>The student whose name the showcase student shares.</summary>
    private const string NamesakeId = "S001";

    private void HistoryShowcase()
    {
        db.Execute(
            """
            INSERT INTO students (id, name, level, lesson_plan_code, branch_id, teacher_id, checker_id, examiner_id, password_hash)
            SELECT @id, name, level, lesson_plan_code, 'B02', teacher_id, checker_id, examiner_id, password_hash FROM students WHERE id = @namesake
            """, new { id = ShowcaseStudentId, namesake = NamesakeId }, tx);
        var s = db.QuerySingle<Student>("SELECT id, level, teacher_id, checker_id, examiner_id FROM students WHERE id = @id", new { id = ShowcaseStudentId }, tx);
        var rng = new SeedRandom(104_729);
        var day = 0;
        long Next() => anchor - (45 - day++) * Day + rng.Between(8, 20) * Hour + rng.Between(0, 59) * 60_000L;

        var reading = Of(ActivityKind.DailyReading, s.Level);
        if (reading.Count >= 3)
        {
            // Eleven tries of one story: a warning on the fourth, a pass (goal rating 1) on the eleventh.
            for (var attempt = 1; attempt <= 11; attempt++)
            {
                var warning = attempt == 4;
                var goal = attempt == 11;
                Showcase(rng, s, ActivityKind.DailyReading, reading[0], attempt, Next(), warning ? 4 : goal ? 1 : 1 + attempt % 4, warning, goal, goal ? 1 : 0);
            }
            Showcase(rng, s, ActivityKind.DailyReading, reading[1], 1, Next(), 2, warning: false, goal: false, rating: 0);
            Showcase(rng, s, ActivityKind.DailyReading, reading[1], 2, Next(), 0, warning: false, goal: true, rating: 3);
            Showcase(rng, s, ActivityKind.DailyReading, reading[2], 1, Next(), 0, warning: false, goal: true, rating: 2);
        }

        var speaking = Of(ActivityKind.DailySpeaking, s.Level);
        var section1 = speaking.Where(story => story.Section == 1).ToList();
        var section2 = speaking.FirstOrDefault(story => story.Section == 2);
        if (section1.Count >= 2 && section2 is not null)
        {
            // One speaking session sent three times: the list shows its newest record only.
            var session = "";
            for (var attempt = 1; attempt <= 3; attempt++)
                session = Showcase(rng, s, ActivityKind.DailySpeaking, section1[0], attempt, Next(), attempt == 3 ? 0 : 1, false, attempt == 3, 0,
                    status: attempt == 3 ? "PASS" : "CORRECTION", location: session);
            Showcase(rng, s, ActivityKind.DailySpeaking, section2, 1, Next(), 0, false, true, 0, status: "CROWN");
            // A warned reading of a unit the student then passed by a free pass.
            Showcase(rng, s, ActivityKind.DailySpeaking, section1[1], 1, Next(), 2, warning: true, goal: false, rating: 0);
            db.Execute("INSERT INTO free_passes (student_id, story_id) VALUES (@student, @story)", new { student = s.Id, story = section1[1].Id }, tx);
        }

        foreach (var kind in new[] { ActivityKind.Dialog, ActivityKind.Comprehension })
        {
            var units = Of(kind, s.Level);
            if (units.Count == 0) continue;
            // No mistakes with top ratings earn a super crown, a few mistakes a crown, more a pass; and one warning.
            foreach (var (mistakes, warning) in new[] { (0, false), (2, false), (4, false), (3, true) })
                Showcase(rng, s, kind, units[0], RecordingStore.NextAttempt(db, tx, s.Id, units[0].Id), Next(), mistakes, warning, false, 0, ratings: 6);
            foreach (var score in new[] { 60, 90, 100 })
                db.Execute("INSERT INTO quiz_results (kind, student_id, story_id, attempt, score, taken_at) VALUES (@kind, @student, @story, @attempt, @score, @taken)",
                    new { kind = kind.Code, student = s.Id, story = units[0].Id, attempt = score / 30, score, taken = Next() }, tx);
        }

        // Two readings of each of these wait for review, so that a review can be left for the history and come back
        // after the first one is corrected.
        var waiting = new[] { section1.FirstOrDefault(), Of(ActivityKind.Dialog, s.Level).FirstOrDefault() };
        foreach (var story in waiting.OfType<SeedStory>())
        {
            for (var w = 0; w < 2; w++)
                RecordingStore.Insert(db, tx, NewRecordingFor(rng, s, story.Kind, story, RecordingStore.NextAttempt(db, tx, s.Id, story.Id), anchor - (30 - 6 * w) * Hour));
        }

        var exam = Of(ActivityKind.Exam, s.Level);
        if (exam.Count > 0)
        {
            Showcase(rng, s, ActivityKind.Exam, exam[0], 1, Next(), 5, warning: true, goal: false, rating: 0);
            Showcase(rng, s, ActivityKind.Exam, exam[0], 2, Next(), 1, warning: false, goal: true, rating: 0);
        }
    }

    /// <summary>Stores one reviewed reading of the showcase; returns the recording's speaking folder (for a session read again).</summary>
    private string Showcase(SeedRandom rng, Student s, ActivityKind kind, SeedStory story, int attempt, long uploaded, int mistakes, bool warning,
        bool goal, int rating, string? status = null, string location = "", int? ratings = null)
    {
        var recording = NewRecordingFor(rng, s, kind, story, attempt, uploaded);
        if (location.Length > 0) recording = recording with { FileLocation = location };
        var id = RecordingStore.Insert(db, tx, recording);
        var rated = !warning && kind != ActivityKind.Exam && !(kind == ActivityKind.DailySpeaking && story.Section == 1);
        var fluent = rated ? ratings ?? rng.Between(3, 6) : 0;
        var tone = rated ? ratings ?? rng.Between(3, 6) : 0;
        var marks = MistakeString(rng, story, mistakes);
        var count = marks.Count(c => c == '1');
        var award = Awards.Award(kind, warning, goal, rating, count, fluent, tone);
        var note = kind == ActivityKind.DailySpeaking && story.Section == 1
            ? string.Join("_", Enumerable.Range(0, Math.Max(1, story.Markable.Count)).Select(i => i == 0 ? rng.Pick(SamplePeople.SpeakingComments) : ""))
            : attempt % 3 == 1 ? rng.Pick(kind == ActivityKind.DailySpeaking ? SamplePeople.SpeakingComments : SamplePeople.ReadingComments) : "";
        var teacher = kind == ActivityKind.Exam ? s.ExaminerId : s.TeacherId;
        RecordingStore.Correct(db, tx, new NewCorrection(id, teacher, s.CheckerId, fluent, tone, count, marks, warning, goal, rating, note,
            status ?? Awards.Status(warning, goal), award, Awards.Points(warning, fluent, tone, award), uploaded + 3 * Hour));
        return recording.FileLocation;
    }
}
