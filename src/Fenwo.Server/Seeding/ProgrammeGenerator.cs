using Dapper;
using Fenwo.Server.Programme;
using System.Data.Common;

namespace Fenwo.Server.Seeding;

/// <summary>
/// Generates the sample programme's activity: each student's earlier readings with their corrections (history,
/// goals, leaderboards, exam progress, quizzes) and the recordings that now wait in the teachers' inboxes.
/// Everything follows from the manifest and fixed seeds; only the dates follow the moment of seeding.
/// </summary>
internal sealed partial class ProgrammeGenerator(DbConnection db, DbTransaction tx, ProgrammeClock clock, List<SeedStory> stories)
{
    private const long Hour = 3_600_000;
    private const long Day = 24 * Hour;

    private readonly long anchor = clock.NowMs / 60_000 * 60_000;

    public void Run()
    {
        var students = db.Query<Student>("SELECT id, level, teacher_id, checker_id, examiner_id FROM students ORDER BY id", transaction: tx).ToList();
        for (var i = 0; i < students.Count; i++)
        {
            var s = students[i];
            var rng = new SeedRandom(7919UL * (ulong)(i + 1));
            Reading(rng, s, ActivityKind.DailyReading, rng.Between(2, 7), 1 + i % 2);
            Reading(rng, s, ActivityKind.DailyReadingExtended, rng.Between(0, 3), i % 3 != 0 ? 1 : 0);
            Units(rng, s, ActivityKind.Dialog, i % 2 == 0 ? 1 : 0);
            Units(rng, s, ActivityKind.Comprehension, i % 2 == 1 ? 1 : 0);
            Speaking(rng, s, i, i % 3 != 1 ? 1 : 0);
            Exam(rng, s, i % 2 == 0 ? 1 : 0);
        }
        HistoryShowcase();
    }

    private void Reading(SeedRandom rng, Student s, ActivityKind kind, int closed, int waiting)
    {
        var list = Of(kind, s.Level);
        if (list.Count == 0) return;
        closed = Math.Min(closed, list.Count - 1);
        var plan = new Plan();
        for (var k = 0; k < closed; k++)
        {
            var clean = 0;
            for (var attempt = 1; ; attempt++)
            {
                var (warning, mistakes) = ReadingOutcome(rng, attempt);
                var rating = GoalRule.Rating(attempt, clean, mistakes, warning);
                plan.History.Add(new Attempt(list[k], Graded(rng, list[k], kind, warning, rating > 0, rating, mistakes)));
                if (!warning && mistakes == 0) clean++;
                if (rating > 0) break;
            }
        }
        var open = list[closed];
        var before = rng.Next(3);
        var openClean = 0;
        for (var attempt = 1; attempt <= before; attempt++)
        {
            var (warning, mistakes) = ReadingOutcome(rng, attempt);
            if (GoalRule.Rating(attempt, openClean, mistakes, warning) > 0) mistakes = 1;
            if (!warning && mistakes == 0) openClean++;
            plan.History.Add(new Attempt(open, Graded(rng, open, kind, warning, false, 0, mistakes)));
        }
        for (var w = 0; w < waiting; w++) plan.Waiting.Add(new Attempt(open, null));
        Store(rng, s, kind, plan);
    }

    private void Units(SeedRandom rng, Student s, ActivityKind kind, int waiting)
    {
        var list = Of(kind, s.Level);
        if (list.Count == 0) return;
        var closed = Math.Min(list.Count - 1, rng.Between(1, 3));
        var plan = new Plan();
        for (var k = 0; k < closed; k++)
        {
            var attempts = rng.Between(1, 2);
            for (var a = 1; a <= attempts; a++)
            {
                var warning = rng.Chance(0.04);
                var mistakes = warning ? rng.Between(3, 6) : rng.Between(0, a == attempts ? 2 : 6);
                plan.History.Add(new Attempt(list[k], Graded(rng, list[k], kind, warning, false, 0, mistakes)));
            }
            var quizzes = rng.Between(1, 2);
            for (var q = 1; q <= quizzes; q++)
            {
                var taken = anchor - (50 - 12 * k - q) * Day + rng.Between(8, 20) * Hour;
                db.Execute("INSERT INTO quiz_results (kind, student_id, story_id, attempt, score, taken_at) VALUES (@kind, @student, @story, @q, @score, @taken)",
                    new { kind = kind.Code, student = s.Id, story = list[k].Id, q, score = rng.Between(5, 10) * 10, taken }, tx);
            }
        }
        for (var w = 0; w < waiting; w++) plan.Waiting.Add(new Attempt(list[closed], null));
        Store(rng, s, kind, plan);
    }

    private void Speaking(SeedRandom rng, Student s, int index, int waiting)
    {
        var list = Of(ActivityKind.DailySpeaking, s.Level);
        if (list.Count == 0) return;
        var closed = Math.Min(list.Count - 1, rng.Between(0, 3));
        var plan = new Plan();
        for (var k = 0; k < closed; k++)
        {
            var attempts = rng.Between(1, 2);
            for (var a = 1; a <= attempts; a++)
            {
                var incorrect = a == attempts ? 0 : rng.Between(1, 2);
                plan.History.Add(new Attempt(list[k], Graded(rng, list[k], ActivityKind.DailySpeaking, false, incorrect == 0, 0, incorrect)));
            }
        }
        if (index % 5 == 0)
            db.Execute("INSERT INTO free_passes (student_id, story_id) VALUES (@student, @story)", new { student = s.Id, story = list[0].Id }, tx);
        for (var w = 0; w < waiting; w++) plan.Waiting.Add(new Attempt(list[closed], null));
        Store(rng, s, ActivityKind.DailySpeaking, plan);
    }

    private void Exam(SeedRandom rng, Student s, int waiting)
    {
        var units = Of(ActivityKind.Exam, s.Level).GroupBy(x => x.Unit).OrderBy(g => g.Key).Select(g => g.OrderBy(x => x.Story).ToList()).ToList();
        if (units.Count == 0) return;
        if (s.Id == ExamDemo.StudentId)
        {
            DemoExam(rng, s, units);
            return;
        }
        var passedUnits = Math.Min(units.Count - 1, rng.Between(0, 1));
        var plan = new Plan();
        void Pass(SeedStory story)
        {
            var attempts = rng.Between(1, 2);
            for (var a = 1; a <= attempts; a++)
                plan.History.Add(new Attempt(story, Graded(rng, story, ActivityKind.Exam, false, a == attempts, 0, a == attempts ? rng.Between(0, 2) : rng.Between(3, 6))));
        }
        for (var u = 0; u < passedUnits; u++) units[u].ForEach(Pass);
        var current = units[passedUnits];
        var passedStories = Math.Min(current.Count - 1, rng.Between(0, 2));
        current.Take(passedStories).ToList().ForEach(Pass);
        if (waiting > 0) plan.Waiting.Add(new Attempt(current[passedStories], null));
        Store(rng, s, ActivityKind.Exam, plan);
    }

    private static (bool Warning, int Mistakes) ReadingOutcome(SeedRandom rng, int attempt)
    {
        var warning = rng.Chance(0.04);
        var mistakes = warning ? rng.Between(3, 8) : rng.Chance(0.3 + 0.15 * attempt) ? 0 : rng.Between(1, 5);
        return (warning, mistakes);
    }

    private Grading Graded(SeedRandom rng, SeedStory story, ActivityKind kind, bool warning, bool goal, int rating, int mistakes)
    {
        var speaking = kind == ActivityKind.DailySpeaking;
        var rated = !warning && kind != ActivityKind.Exam && !(speaking && story.Section == 1);
        var fluent = rated ? rng.Between(3, 6) : 0;
        var tone = rated ? rng.Between(3, 6) : 0;
        var marks = MistakeString(rng, story, mistakes);
        var comments = speaking ? SamplePeople.SpeakingComments : SamplePeople.ReadingComments;
        var note = kind == ActivityKind.Exam || !rng.Chance(0.35) ? "" : rng.Pick(comments);
        if (speaking && story.Section == 1)
            note = string.Join("_", Enumerable.Range(0, Math.Max(1, story.Markable.Count)).Select(i => i == 0 ? note : ""));
        return new Grading(fluent, tone, marks.Count(c => c == '1'), marks, warning, goal, rating, note);
    }

    internal static string MistakeString(SeedRandom rng, SeedStory story, int mistakes)
    {
        var cells = story.Markable.Count == 0 ? [true] : story.Markable;
        var markable = Enumerable.Range(0, cells.Count).Where(i => cells[i]).ToList();
        var chosen = new HashSet<int>();
        while (chosen.Count < Math.Min(mistakes, markable.Count)) chosen.Add(rng.Pick(markable));
        return new string(Enumerable.Range(0, cells.Count).Select(i => chosen.Contains(i) ? '1' : '0').ToArray());
    }

    private void Store(SeedRandom rng, Student s, ActivityKind kind, Plan plan)
    {
        var attempts = new Dictionary<long, int>();
        var start = anchor - 55 * Day + rng.Between(0, 12) * Hour;
        var span = 53 * Day - (start - (anchor - 55 * Day));
        var all = plan.History.Concat(plan.Waiting).ToList();
        for (var i = 0; i < all.Count; i++)
        {
            var item = all[i];
            var uploaded = item.Grading is null
                ? anchor - 46 * Hour + (i - plan.History.Count) * 9 * Hour + rng.Between(0, 8) * Hour + rng.Between(0, 59) * 60_000L
                : start + span * (i + 1) / (plan.History.Count + 1) + rng.Between(0, 5) * Hour + rng.Between(0, 59) * 60_000L;
            var attempt = attempts[item.Story.Id] = attempts.GetValueOrDefault(item.Story.Id) + 1;
            var recordingId = RecordingStore.Insert(db, tx, NewRecordingFor(rng, s, kind, item.Story, attempt, uploaded));
            if (item.Grading is not { } g) continue;
            var award = Awards.Award(kind, g.Warning, g.Goal, g.Rating, g.Mistakes, g.Fluent, g.Tone);
            var teacher = kind == ActivityKind.Exam ? s.ExaminerId : s.TeacherId;
            RecordingStore.Correct(db, tx, new NewCorrection(
                recordingId, teacher, s.CheckerId, g.Fluent, g.Tone, g.Mistakes, g.Marks, g.Warning, g.Goal, g.Rating, g.Note,
                Awards.Status(g.Warning, g.Goal), award, Awards.Points(g.Warning, g.Fluent, g.Tone, award), uploaded + rng.Between(2, 20) * Hour));
        }
    }

    private NewRecording NewRecordingFor(SeedRandom rng, Student s, ActivityKind kind, SeedStory story, int attempt, long uploaded)
    {
        var audio = AudioFor(kind, story);
        var parts = new List<SeedAudio>();
        var location = "";
        var order = "";
        if (kind == ActivityKind.DailySpeaking)
        {
            // A speaking session is one take: sentence k of the session is the take's k-th recording.
            var takes = audio.GroupBy(a => a.Take).Select(g => g.ToList()).ToList();
            var take = takes[rng.Next(takes.Count)];
            var sentences = Math.Max(1, story.Markable.Count);
            var pieces = story.Section == 1 ? sentences : 1;
            for (var p = 0; p < pieces; p++) parts.Add(take[p % take.Count]);
            location = RecordingStore.SpeakingLocation(story.Level, story.Unit, story.Section, Convert.ToHexStringLower(BitConverter.GetBytes(rng.NextBits()))[..12]);
            order = string.Join("-", story.Section == 2 ? rng.Permutation(sentences) : Enumerable.Range(0, sentences));
        }
        else
        {
            parts.Add(audio[rng.Next(audio.Count)]);
        }
        var teacher = kind == ActivityKind.Exam ? s.ExaminerId : s.TeacherId;
        var fileName = RecordingStore.FileName(kind, story.Level, story.Unit, story.Story, story.Section, attempt, clock.Local(uploaded));
        return new NewRecording(kind, s.Id, story.Id, teacher, attempt, parts.Sum(p => p.Seconds), uploaded, fileName, kind.Code,
            parts[0].Path, location, order, kind == ActivityKind.Exam ? $"{s.Id}_{story.ProductCode}_{attempt}" : "",
            kind == ActivityKind.DailySpeaking ? parts.Select(p => p.Path).ToList() : []);
    }

    private List<SeedAudio> AudioFor(ActivityKind kind, SeedStory story)
    {
        if (story.Audio.Count > 0) return story.Audio;
        var sameKind = stories.Where(x => x.Kind == kind && x.Level == story.Level).SelectMany(x => x.Audio).ToList();
        if (sameKind.Count > 0) return sameKind;
        var sameKindAnyLevel = stories.Where(x => x.Kind == kind).SelectMany(x => x.Audio).ToList();
        return sameKindAnyLevel.Count > 0 ? sameKindAnyLevel : stories.SelectMany(x => x.Audio).ToList();
    }

    private List<SeedStory> Of(ActivityKind kind, string level) =>
        stories.Where(x => x.Kind == kind && x.Level == level).OrderBy(x => x.Unit).ThenBy(x => x.Story).ThenBy(x => x.Section).ToList();

    private sealed class Student
    {
        public string Id { get; set; } = "";
        public string Level { get; set; } = "";
        public string TeacherId { get; set; } = "";
        public string CheckerId { get; set; } = "";
        public string ExaminerId { get; set; } = "";
    }

    private sealed class Plan
    {
        public List<Attempt> History { get; } = [];
        public List<Attempt> Waiting { get; } = [];
    }

    private sealed record Attempt(SeedStory Story, Grading? Grading);

    private sealed record Grading(int Fluent, int Tone, int Mistakes, string Marks, bool Warning, bool Goal, int Rating, string Note);
}
