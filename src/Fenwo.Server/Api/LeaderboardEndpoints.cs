using System.Globalization;
using Dapper;
using Fenwo.Server.Programme;

namespace Fenwo.Server.Api;

/// <summary>Leaderboards per activity kind, level and branch, computed from stored corrections; and the fastest reader of a story.</summary>
internal static class LeaderboardEndpoints
{
    private const int Size = 50;
    private const int FastestPlaces = 3;
    private const long Day = 24L * 3_600_000;

    /// <summary>
    /// The tab keys a leaderboard screen may send; an empty key means the overall ranking. Points are summed over
    /// all time, the calendar month or the last seven days; "crown" counts crowns, "goal" goals reached, and
    /// "fastest" the stories on which the student is among the three fastest readers the level and branch take in.
    /// </summary>
    public static readonly string[] TabKeys = ["overall", "monthly", "weekly", "crown", "goal", "fastest"];

    public static void Register(ApiCatalogue api)
    {
        api.Add("get_leaderboard", call => Board(call, ActivityKind.All));
        api.Add("get_leaderboard_dailyreading", call => Board(call, [ActivityKind.DailyReading]));
        api.Add("get_leaderboard_dailyreading_extended", call => Board(call, [ActivityKind.DailyReadingExtended]));
        api.Add("get_leaderboard_dialog", call => Board(call, [ActivityKind.Dialog]));
        api.Add("get_leaderboard_comprehension", call => Board(call, [ActivityKind.Comprehension]));
        api.Add("get_dailyreading_fastest_reader", call => Fastest(call, ActivityKind.DailyReading));
        api.Add("get_dailyreading_extended_fastest_reader", call => Fastest(call, ActivityKind.DailyReadingExtended));
    }

    private static IResult Board(ApiCall call, IReadOnlyList<ActivityKind> kinds)
    {
        var level = call.Required("level").Trim();
        var branch = call.Required("id_cabang").Trim();
        var tab = call.Required("tab_key").Trim().ToLowerInvariant();
        if (tab.Length == 0) tab = "overall";
        if (!TabKeys.Contains(tab)) throw new ApiRefusal(Reasons.InvalidTabKey);
        var now = call.Server.Clock.NowMs;
        var since = tab switch
        {
            "monthly" => call.Server.Clock.MonthStartMs(),
            "weekly" => now - 7 * Day,
            _ => 0L,
        };
        // Every ranking counts the corrections of the chosen kinds, level and branch; they differ in what they count.
        // The kinds are the server's own codes, written into the query as a list both databases read alike.
        var corrected =
            $"""
            FROM corrections c JOIN recordings r ON r.id = c.recording_id JOIN students s ON s.id = r.student_id
            WHERE r.kind IN ({string.Join(", ", kinds.Select(k => $"'{k.Code}'"))}) AND (@level = '' OR s.level = @level) AND (@branch = '' OR s.branch_id = @branch) AND c.corrected_at >= @since
            """;
        var counted = tab switch
        {
            "crown" => $"SELECT r.student_id, CASE WHEN c.award IN ('{Awards.SuperCrown}', '{Awards.Crown}') THEN 1 ELSE 0 END AS score {corrected}",
            "goal" => $"SELECT r.student_id, c.goal AS score {corrected}",
            // Each student's best reading of a story (quickest, then fewest mistakes, then earliest, as the fastest-reader
            // pop-up orders them) places the student among the story's readers; the first three places count.
            "fastest" => $"""
                SELECT student_id, 1 AS score FROM (
                    SELECT student_id, ROW_NUMBER() OVER (PARTITION BY kind, story_id ORDER BY seconds, mistakes, at, id) AS place FROM (
                        SELECT r.student_id, r.kind, r.story_id, r.seconds, c.total_mistakes AS mistakes, c.corrected_at AS at, r.id,
                               ROW_NUMBER() OVER (PARTITION BY r.kind, r.story_id, r.student_id ORDER BY r.seconds, c.total_mistakes, c.corrected_at, r.id) AS own
                        {corrected} AND c.warning = 0) AS readings
                    WHERE own = 1) AS places
                WHERE place <= {FastestPlaces}
                """,
            _ => $"SELECT r.student_id, c.points AS score {corrected}",
        };
        using var db = call.Server.Database.Open();
        var rows = db.Query<(string Name, string Branch, long Total)>(
            $"""
            SELECT s.name, b.name, SUM(k.score) AS total
            FROM ({counted}) k JOIN students s ON s.id = k.student_id JOIN branches b ON b.id = s.branch_id
            GROUP BY s.id, s.name, b.name HAVING SUM(k.score) > 0
            ORDER BY total DESC, s.name, s.id LIMIT {Size}
            """, new { level, branch, since });
        var entries = rows.Select(r => new { NamaSiswa = r.Name, NamaCabang = r.Branch, Total = r.Total.ToString(CultureInfo.InvariantCulture) }).ToList();
        return ApiAnswer.Success(new { DataKeseluruhan = entries });
    }

    private static IResult Fastest(ApiCall call, ActivityKind kind)
    {
        var studentId = call.Required("id_siswa");
        var lessonPlan = call.Required("lesson_plan_code").Trim();
        var unit = call.Number("unit", 1, 1000);
        var story = call.Number("story", 1, 1000);
        var mode = call.Required("mode").Trim();
        using var db = call.Server.Database.Open();
        Access.VisibleStudent(db, call.TeacherId, studentId);
        var level = ContentEndpoints.LevelOf(db, lessonPlan);
        if (level is null || !kind.AcceptsMode(mode)) return ApiAnswer.Success(new { });
        var best = db.QueryFirstOrDefault<FastestRow>(
            """
            SELECT s.name, r.seconds, c.fluent, c.tone, c.total_mistakes
            FROM corrections c JOIN recordings r ON r.id = c.recording_id
            JOIN students s ON s.id = r.student_id JOIN stories st ON st.id = r.story_id
            WHERE r.kind = @kind AND st.level = @level AND st.unit = @unit AND st.story = @story AND c.warning = 0
            ORDER BY r.seconds, c.total_mistakes, c.corrected_at
            LIMIT 1
            """, new { kind = kind.Code, level, unit, story });
        if (best is null) return ApiAnswer.Success(new { });
        return ApiAnswer.Success(new
        {
            NamaSiswa = best.Name,
            Time = ProgrammeClock.Duration(best.Seconds),
            Fluent = best.Fluent.ToString(CultureInfo.InvariantCulture),
            Tone = best.Tone.ToString(CultureInfo.InvariantCulture),
            TotalMistakes = best.TotalMistakes.ToString(CultureInfo.InvariantCulture),
        });
    }

    private sealed class FastestRow
    {
        public string Name { get; set; } = "";
        public double Seconds { get; set; }
        public long Fluent { get; set; }
        public long Tone { get; set; }
        public long TotalMistakes { get; set; }
    }
}
