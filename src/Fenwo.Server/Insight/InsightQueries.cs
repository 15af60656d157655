using System.Data;
using Dapper;
using Fenwo.Server.Programme;
using Fenwo.Server.Storage;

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

    // The story list, the weekly goals and a level read most of the teacher's corrections anyway: read one range of
    // them (see CorrectionRanges) in stored order, each with its recording by key (the recordings come in the same
    // order), instead of jumping through the corrections in an index's order, which costs SQLite a page per row.
    // SQLite keeps the order of a CROSS JOIN; PostgreSQL plans it as the inner join it is, and needs the range on
    // both sides: it does not carry a range across the join's equality, and would hash every recording per range.
    // The students are named in the query, not found by a subquery: with one, PostgreSQL's plan for the prepared
    // statement looks each row's student up on its own.
    private static string OwnStudentReadingsInStoredOrder(string students) => $"""
        FROM corrections c CROSS JOIN recordings r
        WHERE c.recording_id BETWEEN @From AND @To AND r.id BETWEEN @From AND @To AND r.id = c.recording_id
          AND r.student_id IN {students}
        """;

    private const string StoryColumns = """
        st.id AS story_id, st.kind, st.level, st.unit, st.story, st.section, st.title, st.unit_title, st.product_code,
        st.content_dir, st.file_name AS content_file, (SELECT MIN(code) FROM lesson_plans WHERE level = st.level) AS lesson_plan_code
        """;

    /// <summary>The stories of the kind that the teacher's students have corrected readings of, in programme order.</summary>
    public static List<InsightStory> Stories(Database database, string teacherId, string kind)
    {
        List<InsightStory> stories;
        var values = new Dictionary<string, object> { ["kind"] = kind };
        string students;
        using (var db = database.Open())
        {
            students = Listed("student", StudentNames(db, teacherId).Keys, values);
            stories = db.Query<InsightStory>(
                $"""
                SELECT {StoryColumns} FROM stories st WHERE st.kind = @kind
                ORDER BY (SELECT position FROM levels WHERE code = st.level), st.level, st.unit, st.story, st.section
                """, new { kind }).AsList();
        }
        var readings = CorrectionRanges.Read(database, (db, range) => db.Query<(long StoryId, long Readings)>(
                $"SELECT r.story_id, COUNT(*) {OwnStudentReadingsInStoredOrder(students)} AND r.kind = @kind GROUP BY r.story_id",
                In(range, values)).AsList())
            .SelectMany(part => part)
            .GroupBy(n => n.StoryId)
            .ToDictionary(g => g.Key, g => g.Sum(n => n.Readings));
        stories = stories.Where(s => readings.ContainsKey(s.StoryId)).ToList();
        foreach (var story in stories) story.Readings = readings[story.StoryId];
        return stories;
    }

    /// <summary>The names of the teacher's students by id.</summary>
    public static Dictionary<string, string> StudentNames(IDbConnection db, string teacherId) =>
        db.Query<(string Id, string Name)>("SELECT id, name FROM students WHERE teacher_id = @teacherId", new { teacherId })
            .ToDictionary(s => s.Id, s => s.Name, StringComparer.Ordinal);

    public static InsightStory? Story(IDbConnection db, long storyId) =>
        db.QuerySingleOrDefault<InsightStory>($"SELECT {StoryColumns} FROM stories st WHERE st.id = @storyId", new { storyId });

    /// <summary>The stories of one kind and level.</summary>
    public static List<InsightStory> StoriesOfLevel(IDbConnection db, string kind, string level) => db.Query<InsightStory>(
        $"SELECT {StoryColumns} FROM stories st WHERE st.kind = @kind AND st.level = @level ORDER BY st.unit, st.story, st.section",
        new { kind, level }).AsList();

    /// <summary>Adds the corrected readings of one story by the teacher's students to the tally.</summary>
    public static void AddReadingsOfStory(IDbConnection db, string teacherId, string kind, long storyId, MistakeTally tally) => AddReadings(db,
        $"SELECT r.story_id, r.student_id, c.mistakes {OwnStudentReadings} AND r.kind = @kind AND r.story_id = @storyId",
        new { teacherId, kind, storyId }, tally);

    /// <summary>The tally of the corrected readings of the stories by the teacher's students.</summary>
    /// <param name="studentIds">The teacher's students.</param>
    /// <param name="newTally">A new, empty tally of the stories; one is made per range of corrections.</param>
    public static MistakeTally TallyOfStories(Database database, IEnumerable<string> studentIds, string kind, IEnumerable<long> storyIds, Func<MistakeTally> newTally)
    {
        var values = new Dictionary<string, object> { ["kind"] = kind };
        var sql = $"""
            SELECT r.story_id, r.student_id, c.mistakes
            {OwnStudentReadingsInStoredOrder(Listed("student", studentIds, values))} AND r.kind = @kind AND r.story_id IN {Listed("story", storyIds, values)}
            """;
        var tally = newTally();
        var parts = CorrectionRanges.Read(database, (db, range) =>
        {
            var part = newTally();
            AddReadings(db, sql, In(range, values), part);
            return part;
        });
        foreach (var part in parts) tally.Add(part);
        return tally;
    }

    // Counted straight off the reader, and nothing kept per row: a level holds up to every correction of the programme.
    private static void AddReadings(IDbConnection db, string sql, object parameters, MistakeTally tally)
    {
        using var reader = db.ExecuteReader(sql, parameters);
        while (reader.Read()) tally.Add(new MarkedReading(reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
    }

    /// <summary>
    /// The list "(@name0, @name1, …)" for an IN, its items added to <paramref name="values"/>; "(NULL)", which holds
    /// nothing, for no items.
    /// </summary>
    private static string Listed<T>(string name, IEnumerable<T> items, Dictionary<string, object> values) where T : notnull
    {
        var names = new List<string>();
        foreach (var item in items)
        {
            var key = name + names.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            values[key] = item;
            names.Add("@" + key);
        }
        return names.Count == 0 ? "(NULL)" : $"({string.Join(", ", names)})";
    }

    /// <summary>The values of a query over one range of corrections.</summary>
    private static Dictionary<string, object> In(IdRange range, Dictionary<string, object> values) =>
        new(values) { ["From"] = range.From, ["To"] = range.To };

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
    /// level, branch and programme week (weeks numbered from the first Monday of 1970 in programme time), in the order
    /// of the levels, then of the branch names.
    /// </summary>
    public static List<WeekCount> GoalsPerWeek(Database database, string teacherId, string kind, long fromMs, long offsetMs)
    {
        var values = new Dictionary<string, object>
        {
            ["kind"] = kind, ["fromMs"] = fromMs, ["offsetMs"] = offsetMs,
            ["firstMondayMs"] = ProgrammeWeeks.FirstMondayMs, ["weekMs"] = ProgrammeWeeks.WeekMs,
        };
        string students;
        using (var db = database.Open()) students = Listed("student", StudentNames(db, teacherId).Keys, values);
        return CorrectionRanges.Read(database, (db, range) => db.Query<WeekCount>(
                $"""
                SELECT (SELECT position FROM levels WHERE code = s.level) AS level_position, s.level, s.branch_id, b.name AS branch_name,
                       w.week, SUM(w.readings) AS readings, SUM(w.goals) AS goals
                FROM (SELECT r.student_id, (r.uploaded_at + @offsetMs - @firstMondayMs) / @weekMs AS week, COUNT(*) AS readings, SUM(c.goal) AS goals
                      {OwnStudentReadingsInStoredOrder(students)} AND r.kind = @kind AND r.uploaded_at >= @fromMs
                      GROUP BY r.student_id, week) w
                JOIN students s ON s.id = w.student_id JOIN branches b ON b.id = s.branch_id
                GROUP BY s.level, s.branch_id, b.name, w.week
                """,
                In(range, values)).AsList())
            .SelectMany(part => part)
            .GroupBy(c => (c.LevelPosition, c.Level, c.BranchId, c.BranchName, c.Week))
            .Select(g => new WeekCount
            {
                LevelPosition = g.Key.LevelPosition, Level = g.Key.Level, BranchId = g.Key.BranchId, BranchName = g.Key.BranchName, Week = g.Key.Week,
                Readings = g.Sum(c => c.Readings), Goals = g.Sum(c => c.Goals),
            })
            .OrderBy(c => c.LevelPosition).ThenBy(c => c.Level, StringComparer.Ordinal).ThenBy(c => c.BranchName, StringComparer.Ordinal)
            .ThenBy(c => c.BranchId, StringComparer.Ordinal).ThenBy(c => c.Week)
            .ToList();
    }
}

internal sealed class InsightStory : StoryColumns
{
    public string Kind { get; set; } = "";
    public string Level { get; set; } = "";
    public string LessonPlanCode { get; set; } = "";
    public long Readings { get; set; }
}

/// <summary>A reading on a student's chart: its story's place and title (the other story columns stay empty) and its marks.</summary>
internal sealed class StudentReading : StoryColumns
{
    public long Id { get; set; }
    public long UploadedAt { get; set; }
    public long Attempt { get; set; }
    public long TotalMistakes { get; set; }
    public long Fluent { get; set; }
    public long Tone { get; set; }
    public bool Goal { get; set; }
    public bool Warning { get; set; }
    public long Rating { get; set; }
}

internal sealed class WeekCount
{
    public long LevelPosition { get; set; }
    public string Level { get; set; } = "";
    public string BranchId { get; set; } = "";
    public string BranchName { get; set; } = "";
    public long Week { get; set; }
    public long Readings { get; set; }
    public long Goals { get; set; }
}
