using System.Data;
using Dapper;

namespace Fenwo.Server.Insight;

/// <summary>
/// The stored corrections the insight reads, always of the teacher's own students. Every query takes its values as
/// parameters; none is built from request text.
/// </summary>
internal static class InsightQueries
{
    // Driven by the index of a student's recordings per kind: the teacher's few students lead to one story's readings
    // without a look at any other student's.
    private const string OwnStudentReadings = """
        FROM recordings r JOIN corrections c ON c.recording_id = r.id
        WHERE r.student_id IN (SELECT id FROM students WHERE teacher_id = @teacherId)
        """;

    // The story list, the weekly goals and a level read most of the teacher's corrections anyway: read them in stored
    // order, each with its recording by key (the recordings come in the same order), instead of jumping through the
    // corrections in an index's order, which costs SQLite a page per row. A query on it must read a column of the
    // correction row itself: with none, SQLite would read the corrections through their time index, in time order.
    // SQLite keeps the order of a CROSS JOIN; PostgreSQL plans it as the inner join it is.
    private const string OwnStudentReadingsInStoredOrder = """
        FROM corrections c CROSS JOIN recordings r
        WHERE r.id = c.recording_id AND r.student_id IN (SELECT id FROM students WHERE teacher_id = @teacherId)
        """;

    /// <summary>The stories of the kind that the teacher's students have corrected readings of, in programme order.</summary>
    public static List<InsightStory> Stories(IDbConnection db, string teacherId, string kind) => db.Query<InsightStory>(
        $"""
        SELECT st.id AS story_id, st.kind, st.level, st.unit, st.story, st.section, st.title, st.unit_title, st.product_code,
               st.content_dir, st.file_name AS content_file,
               (SELECT MIN(code) FROM lesson_plans WHERE level = st.level) AS lesson_plan_code, n.readings
        FROM (SELECT r.story_id, COUNT(c.goal) AS readings {OwnStudentReadingsInStoredOrder} AND r.kind = @kind GROUP BY r.story_id) n
        JOIN stories st ON st.id = n.story_id
        ORDER BY (SELECT position FROM levels WHERE code = st.level), st.level, st.unit, st.story, st.section
        """, new { teacherId, kind }).AsList();

    /// <summary>The names of the teacher's students by id.</summary>
    public static Dictionary<string, string> StudentNames(IDbConnection db, string teacherId) =>
        db.Query<(string Id, string Name)>("SELECT id, name FROM students WHERE teacher_id = @teacherId", new { teacherId })
            .ToDictionary(s => s.Id, s => s.Name, StringComparer.Ordinal);

    public static InsightStory? Story(IDbConnection db, long storyId) => db.QuerySingleOrDefault<InsightStory>(
        """
        SELECT st.id AS story_id, st.kind, st.level, st.unit, st.story, st.section, st.title, st.unit_title, st.product_code,
               st.content_dir, st.file_name AS content_file, (SELECT MIN(code) FROM lesson_plans WHERE level = st.level) AS lesson_plan_code
        FROM stories st WHERE st.id = @storyId
        """, new { storyId });

    /// <summary>The stories of one kind and level.</summary>
    public static List<InsightStory> StoriesOfLevel(IDbConnection db, string kind, string level) => db.Query<InsightStory>(
        """
        SELECT st.id AS story_id, st.kind, st.level, st.unit, st.story, st.section, st.title, st.unit_title, st.product_code,
               st.content_dir, st.file_name AS content_file, (SELECT MIN(code) FROM lesson_plans WHERE level = st.level) AS lesson_plan_code
        FROM stories st WHERE st.kind = @kind AND st.level = @level
        ORDER BY st.unit, st.story, st.section
        """, new { kind, level }).ToList();

    /// <summary>Adds the corrected readings of one story by the teacher's students to the tally.</summary>
    public static void AddReadingsOfStory(IDbConnection db, string teacherId, string kind, long storyId, MistakeTally tally) => AddReadings(db,
        $"""
        SELECT r.story_id, r.student_id, c.mistakes
        {OwnStudentReadings} AND r.kind = @kind AND r.story_id = @storyId
        """, new { teacherId, kind, storyId }, tally);

    /// <summary>Adds the corrected readings of every story of one kind and level by the teacher's students to the tally.</summary>
    public static void AddReadingsOfLevel(IDbConnection db, string teacherId, string kind, string level, MistakeTally tally) => AddReadings(db,
        $"""
        SELECT r.story_id, r.student_id, c.mistakes
        {OwnStudentReadingsInStoredOrder} AND r.kind = @kind AND r.story_id IN (SELECT id FROM stories WHERE kind = @kind AND level = @level)
        """, new { teacherId, kind, level }, tally);

    // A level holds up to every correction of the programme: each row is counted as it is read, and none is kept.
    private static void AddReadings(IDbConnection db, string sql, object parameters, MistakeTally tally)
    {
        using var reader = db.ExecuteReader(sql, parameters);
        while (reader.Read()) tally.Add(reader.GetInt64(0), reader.GetString(1), reader.GetString(2));
    }

    /// <summary>One student's newest <paramref name="most"/> corrected readings of a kind, in the order they were read.</summary>
    public static List<StudentReading> ReadingsOfStudent(IDbConnection db, string studentId, string kind, int most)
    {
        var newest = db.Query<StudentReading>(
            """
            SELECT r.id, r.uploaded_at, r.attempt, st.unit, st.story, st.section, st.title,
                   c.total_mistakes, c.fluent, c.tone, c.goal, c.warning, c.rating
            FROM recordings r JOIN corrections c ON c.recording_id = r.id JOIN stories st ON st.id = r.story_id
            WHERE r.student_id = @studentId AND r.kind = @kind
            ORDER BY r.uploaded_at DESC, r.id DESC
            LIMIT @most
            """, new { studentId, kind, most }).AsList();
        newest.Reverse();
        return newest;
    }

    /// <summary>How many corrected readings of a kind the student has.</summary>
    public static int ReadingCountOf(IDbConnection db, string studentId, string kind) => db.ExecuteScalar<int>(
        "SELECT COUNT(*) FROM recordings r JOIN corrections c ON c.recording_id = r.id WHERE r.student_id = @studentId AND r.kind = @kind",
        new { studentId, kind });

    /// <summary>
    /// The teacher's students' corrected readings of a kind uploaded from <paramref name="fromMs"/> on, counted per
    /// level, branch and programme week (weeks numbered from the first Monday of 1970 in programme time).
    /// </summary>
    public static List<WeekCount> GoalsPerWeek(IDbConnection db, string teacherId, string kind, long fromMs, long offsetMs) => db.Query<WeekCount>(
        $"""
        SELECT s.level, s.branch_id, b.name AS branch_name, w.week, SUM(w.readings) AS readings, SUM(w.goals) AS goals
        FROM (SELECT r.student_id, (r.uploaded_at + @offsetMs - @firstMondayMs) / @weekMs AS week, COUNT(*) AS readings, SUM(c.goal) AS goals
              {OwnStudentReadingsInStoredOrder} AND r.kind = @kind AND r.uploaded_at >= @fromMs
              GROUP BY r.student_id, week) w
        JOIN students s ON s.id = w.student_id JOIN branches b ON b.id = s.branch_id
        GROUP BY s.level, s.branch_id, b.name, w.week
        ORDER BY (SELECT position FROM levels WHERE code = s.level), s.level, b.name, s.branch_id, w.week
        """, new { teacherId, kind, fromMs, offsetMs, firstMondayMs = ProgrammeWeeks.FirstMondayMs, weekMs = ProgrammeWeeks.WeekMs }).AsList();
}

internal sealed class InsightStory
{
    public long StoryId { get; set; }
    public string Kind { get; set; } = "";
    public string Level { get; set; } = "";
    public long Unit { get; set; }
    public long Story { get; set; }
    public long Section { get; set; }
    public string Title { get; set; } = "";
    public string UnitTitle { get; set; } = "";
    public string ProductCode { get; set; } = "";
    public string ContentDir { get; set; } = "";
    public string ContentFile { get; set; } = "";
    public string LessonPlanCode { get; set; } = "";
    public long Readings { get; set; }
}

internal sealed class StudentReading
{
    public long Id { get; set; }
    public long UploadedAt { get; set; }
    public long Attempt { get; set; }
    public long Unit { get; set; }
    public long Story { get; set; }
    public long Section { get; set; }
    public string Title { get; set; } = "";
    public long TotalMistakes { get; set; }
    public long Fluent { get; set; }
    public long Tone { get; set; }
    public bool Goal { get; set; }
    public bool Warning { get; set; }
    public long Rating { get; set; }
}

internal sealed class WeekCount
{
    public string Level { get; set; } = "";
    public string BranchId { get; set; } = "";
    public string BranchName { get; set; } = "";
    public long Week { get; set; }
    public long Readings { get; set; }
    public long Goals { get; set; }
}
