using Dapper;
using Fenwo.Server.Programme;
using System.Data.Common;

namespace Fenwo.Server.Seeding;

/// <summary>
/// Gives the leaderboards enough readers: for every level and branch a few more students, taught by the
/// colleague who teaches in every branch, with corrected readings of the four ranked kinds spread over the last
/// weeks (the latest within the last days, the first with a crown or goal), so that every ranking of every level
/// and branch has rows. Two more branches whose names abbreviate alike, one with two blanks in a row, are among
/// the demo teacher's branches, as the branch drop-down has to tell such names apart.
/// </summary>
internal sealed class LeaderboardSeeder(DbConnection db, DbTransaction tx, ProgrammeClock clock, List<SeedStory> stories, string studentPasswordHash)
{
    public static readonly (string Id, string Name)[] Branches =
    [
        ("B04", "Fenwo  Puri Indah"),
        ("B05", "Fenwo Pantai Indah"),
    ];

    /// <summary>The colleague whose classes the leaderboard students are in: the one teacher of every branch.</summary>
    public const string TeacherId = SamplePeople.CheckerId;

    public const int StudentsPerLevelAndBranch = 3;

    /// <summary>The kinds the leaderboard screen ranks.</summary>
    private static readonly ActivityKind[] Ranked = [ActivityKind.DailyReading, ActivityKind.DailyReadingExtended, ActivityKind.Dialog, ActivityKind.Comprehension];

    // 15 given names and 9 family names: the pairs (n mod 15, n mod 9) differ for the 45 students of 3 levels and 5 branches.
    private static readonly string[] GivenNames =
    [
        "Alicia", "Bryan", "Celine", "Darren", "Eunice", "Farrel", "Gabriel", "Hana", "Ivan",
        "Jocelyn", "Kenzo", "Livia", "Marcel", "Naomi", "Owen",
    ];

    private static readonly string[] FamilyNames = ["Wijaya", "Tanuwijaya", "Halim", "Gozali", "Sugiarto", "Lesmana", "Hartanto", "Kusuma", "Setiadi"];

    private const long Hour = 3_600_000;
    private const long Day = 24 * Hour;

    private readonly long anchor = clock.NowMs / 60_000 * 60_000;

    public void Run()
    {
        foreach (var (id, name) in Branches)
            db.Execute("INSERT INTO branches (id, name) VALUES (@id, @name)", new { id, name }, tx);
        foreach (var teacher in new[] { SamplePeople.DemoTeacherId, TeacherId })
        foreach (var (id, _) in Branches)
            db.Execute("INSERT INTO teacher_branches (teacher_id, branch_id) VALUES (@teacher, @id)", new { teacher, id }, tx);

        var levels = db.Query<string>("SELECT code FROM levels ORDER BY position", transaction: tx).ToList();
        var branches = db.Query<string>("SELECT id FROM branches ORDER BY id", transaction: tx).ToList();
        var n = 0;
        foreach (var level in levels)
        foreach (var branch in branches)
        for (var k = 0; k < StudentsPerLevelAndBranch; k++, n++)
        {
            var id = $"S{101 + n}";
            var name = GivenNames[n % GivenNames.Length] + " " + FamilyNames[n % FamilyNames.Length];
            db.Execute(
                """
                INSERT INTO students (id, name, level, lesson_plan_code, branch_id, teacher_id, checker_id, examiner_id, password_hash)
                VALUES (@id, @name, @level, @plan, @branch, @teacher, @teacher, @teacher, @hash)
                """,
                new { id, name, level, plan = SampleSeeder.LessonPlan(level), branch, teacher = TeacherId, hash = studentPasswordHash }, tx);
            var rng = new SeedRandom(104_729UL * (ulong)(n + 1));
            foreach (var kind in Ranked) Readings(rng, id, level, kind);
        }
    }

    private void Readings(SeedRandom rng, string studentId, string level, ActivityKind kind)
    {
        var list = stories.Where(s => s.Kind == kind && s.Level == level).OrderBy(s => s.Unit).ThenBy(s => s.Story).ToList();
        if (list.Count == 0) return;
        var count = rng.Between(2, 4);
        var attempts = new Dictionary<long, int>();
        for (var i = 0; i < count; i++)
        {
            var story = list[i % list.Count];
            var attempt = attempts[story.Id] = attempts.GetValueOrDefault(story.Id) + 1;
            // Readings every few days up to the last one, a day or a few before the moment of seeding.
            var uploaded = anchor - ((count - 1 - i) * rng.Between(4, 9) + rng.Between(1, 4)) * Day - rng.Between(1, 20) * Hour;
            var audio = rng.Pick(story.Audio.Count > 0 ? story.Audio : stories.SelectMany(s => s.Audio).ToList());
            var recordingId = RecordingStore.Insert(db, tx, new NewRecording(kind, studentId, story.Id, TeacherId, attempt, audio.Seconds, uploaded,
                RecordingStore.FileName(kind, story.Level, story.Unit, story.Story, story.Section, attempt, clock.Local(uploaded)), kind.Code,
                audio.Path, "", "", "", []));
            RecordingStore.Correct(db, tx, Graded(rng, kind, story, recordingId, first: i == 0, uploaded + rng.Between(1, 12) * Hour));
        }
    }

    /// <summary>The first reading of a kind earns a crown (a crowned goal in daily reading); later ones vary, now and then with a warning.</summary>
    private static NewCorrection Graded(SeedRandom rng, ActivityKind kind, SeedStory story, long recordingId, bool first, long correctedAt)
    {
        var warning = !first && rng.Chance(0.08);
        var mistakes = warning ? rng.Between(3, 6) : first ? rng.Between(0, 1) : rng.Between(0, 5);
        var fluent = warning ? 0 : rng.Between(3, 6);
        var tone = warning ? 0 : rng.Between(3, 6);
        var goal = kind.IsDailyReading && !warning && (first || rng.Chance(0.4));
        var rating = !goal ? 0 : first ? rng.Between(2, 3) : rng.Between(1, 3);
        var marks = ProgrammeGenerator.MistakeString(rng, story, mistakes);
        var total = marks.Count(c => c == '1');
        var award = Awards.Award(kind, warning, goal, rating, total, fluent, tone);
        return new NewCorrection(recordingId, TeacherId, TeacherId, fluent, tone, total, marks, warning, goal, rating, "",
            Awards.Status(warning, goal), award, Awards.Points(warning, fluent, tone, award), correctedAt);
    }
}
