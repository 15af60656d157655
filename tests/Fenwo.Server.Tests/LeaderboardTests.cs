/*
 * Checks the rankings of the leaderboard endpoints on a test server that is started and signed in
 * to anew for each test case. One test walks through the tabs, levels and branches and checks the
 * order of the rows. Another works out the fastest ranking a second time from the database and
 * compares the two. The rest send a correction for a waiting recording and compare the student's
 * total before and after it. Board fetches the rows for these tests, and Total picks one student's
 * number from them.
 */
using System.Text.Json;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

/// <summary>The rankings of the leaderboard screen, for every level and branch the demo teacher can choose.</summary>
public sealed class LeaderboardTests : IAsyncLifetime
{
    /// <summary>
    /// The empty text stands for no choice of level, and likewise for branches below.
    /// </summary>
    private static readonly string[] Levels = ["", "P1", "P2", "L1"];
    private static readonly string[] Branches = ["", "B01", "B02", "B04", "B05"];

    private TestServer server = null!;
    private string token = "";

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        token = await server.SignInAsync();
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// The goal tab is listed for the two reading kinds only. Dialog and comprehension corrections
    /// are sent without a goal field.
    /// </summary>
    public static TheoryData<string, string> Rankings => new()
    {
        { "get_leaderboard_dailyreading", "overall" }, { "get_leaderboard_dailyreading", "weekly" }, { "get_leaderboard_dailyreading", "goal" },
        { "get_leaderboard_dailyreading", "crown" }, { "get_leaderboard_dailyreading", "fastest" },
        { "get_leaderboard_dailyreading_extended", "overall" }, { "get_leaderboard_dailyreading_extended", "weekly" },
        { "get_leaderboard_dailyreading_extended", "goal" }, { "get_leaderboard_dailyreading_extended", "crown" },
        { "get_leaderboard_dailyreading_extended", "fastest" },
        { "get_leaderboard_dialog", "overall" }, { "get_leaderboard_dialog", "weekly" }, { "get_leaderboard_dialog", "crown" },
        { "get_leaderboard_dialog", "fastest" },
        { "get_leaderboard_comprehension", "overall" }, { "get_leaderboard_comprehension", "weekly" }, { "get_leaderboard_comprehension", "crown" },
        { "get_leaderboard_comprehension", "fastest" },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public async Task Every_level_and_branch_has_rows_ranked_best_first_in_its_own_branch(string endpoint, string tab)
    {
        // The names are compared exactly, so the two spaces in the name of B04 have to stay.
        var branchNames = new Dictionary<string, string> { ["B01"] = "Fenwo Kelapa Gading", ["B02"] = "Fenwo Pluit", ["B04"] = "Fenwo  Puri Indah", ["B05"] = "Fenwo Pantai Indah" };
        // Turns the endpoint into the kind stored with the stories:
        // get_leaderboard_dailyreading_extended becomes daily_reading_extended, while dialog stays
        // as it is.
        var kind = endpoint["get_leaderboard_".Length..].Replace("dailyreading", "daily_reading");
        // A level without stories of this kind can have no readings to rank, so it is skipped. The
        // empty level passes the length test first and is never looked up.
        foreach (var level in Levels.Where(l => l.Length == 0 || (long)Sql.Scalar(server.DataFolder, $"SELECT COUNT(*) FROM stories WHERE kind = '{kind}' AND level = '{l}'")! > 0))
        foreach (var branch in Branches)
        {
            var rows = await Board(endpoint, tab, level, branch);

            // Two rows are the least that can show an order. The message names the combination,
            // since one test case runs through many of them.
            Assert.True(rows.Count >= 2, $"{endpoint} {tab} {level}/{branch} has {rows.Count} rows");
            var totals = rows.Select(r => int.Parse(r.Text("total"))).ToList();
            // Sorting the totals again must change nothing. Equal totals may stand next to each
            // other.
            Assert.Equal(totals.OrderDescending(), totals);
            Assert.All(totals, t => Assert.True(t > 0));
            if (branch.Length > 0) Assert.All(rows, r => Assert.Equal(branchNames[branch], r.Text("nama_cabang")));
        }
    }

    [Fact]
    public async Task The_fastest_ranking_counts_the_stories_on_which_a_student_is_among_the_three_fastest_without_a_warning()
    {
        // The expected list is computed straight from the tables, so it shares no code with the
        // ranking it checks.
        var expected = FastestByName("daily_reading", "P2");

        var rows = await Board("get_leaderboard_dailyreading", "fastest", "P2", "");

        // The board may be shorter than the full list, so only as many expected entries as it has
        // rows are compared. Names are compared along with totals, so students with equal totals
        // must come in the same order too.
        Assert.Equal(expected.Take(rows.Count), rows.Select(r => (r.Text("nama_siswa"), int.Parse(r.Text("total")))));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public async Task A_goal_reached_counts_in_the_goal_ranking(bool goal, int gained)
    {
        // The board is narrowed to the student's own level and branch, where the student's row can
        // be expected to appear.
        var (name, id, level, branch) = await FirstWaitingAsync("get_dailyreading_inbox_content");
        // From the fifth reading on, the goal rule closes the story: 2 after two clean readings, else 1.
        Sql.Execute(server.DataFolder, $"UPDATE recordings SET attempt = 5 WHERE id = {id}");
        // Counts the earlier corrected readings of the same story by the same student that had
        // neither mistakes nor a warning. The waiting recording is joined as r only to supply its
        // student and story.
        var clean = (long)Sql.Scalar(server.DataFolder,
            $"SELECT COUNT(*) FROM recordings p JOIN corrections c ON c.recording_id = p.id JOIN recordings r ON r.id = {id} " +
            "WHERE p.student_id = r.student_id AND p.story_id = r.story_id AND p.attempt < 5 AND c.total_mistakes = 0 AND c.warning = 0")!;
        // Has to be read before the correction is sent, since the test measures the difference.
        var before = Total(await Board("get_leaderboard_dailyreading", "goal", level, branch), name);

        // Mistakes and warning are the same in both cases, so the goal flag and the rating that
        // follows from it make the difference. Without a goal the rating is 0.
        var answer = await server.CallAsync(token, "send_dailyreading_correction", ("id_checker", "T001"), ("id_recording", id),
            ("fluent", "5"), ("tone", "5"), ("total_mistakes", "0"), ("mistakes", "0"), ("warning", "0"),
            ("goal", goal ? "1" : "0"), ("rating", goal ? (clean >= 2 ? "2" : "1") : "0"), ("note", ""));

        Assert.Equal("SUCCESS", answer.Status());
        Assert.Equal(before + gained, Total(await Board("get_leaderboard_dailyreading", "goal", level, branch), name));
    }

    /// <summary>
    /// Both cases are free of mistakes, so only the warning decides whether the total grows by one.
    /// </summary>
    [Theory]
    [InlineData("0", 1)]
    [InlineData("1", 0)]
    public async Task A_dialog_read_clean_counts_in_the_crown_ranking_and_one_with_a_warning_does_not(string warning, int gained)
    {
        var (name, id, level, branch) = await FirstWaitingAsync("get_dialog_inbox_content");
        var before = Total(await Board("get_leaderboard_dialog", "crown", level, branch), name);

        var answer = await server.CallAsync(token, "send_dialog_correction", ("id_checker", "T001"), ("id_recording", id),
            ("fluent", "5"), ("tone", "5"), ("total_mistakes", "0"), ("mistakes", "0"), ("warning", warning), ("note", ""));

        // On a failure the message shows the whole answer and not just its status.
        Assert.True(answer.Status() == "SUCCESS", answer.ToString());
        Assert.Equal(before + gained, Total(await Board("get_leaderboard_dialog", "crown", level, branch), name));
    }

    /// <summary>The first waiting recording of an inbox: its student's name, its id, and the student's level and branch (whose board is short enough to hold everyone).</summary>
    private async Task<(string Name, string Id, string Level, string Branch)> FirstWaitingAsync(string inbox)
    {
        // Indexing throws when nobody is waiting, so an empty inbox fails the test here.
        var student = (await server.CallAsync(token, inbox)).Data()[0];
        return (student.Text("nama_siswa"), student.GetProperty("list_tugas")[0].Text("id"), student.Text("level"), student.Text("id_cabang"));
    }

    /// <summary>
    /// The fastest-ranking worked out apart from the server: per story each student's best reading (quickest, then fewest
    /// mistakes, then earliest), and the first three students of each story.
    /// </summary>
    private List<(string Name, int Total)> FastestByName(string kind, string level)
    {
        using var db = Sql.Open(server.DataFolder);
        using var command = db.CreateCommand();
        // Readings with a warning are dropped before the ranking, so a student's slower reading
        // without one can still count. The level is the student's own.
        command.CommandText =
            """
            SELECT s.name, r.story_id, r.seconds, c.total_mistakes, c.corrected_at, r.id
            FROM corrections c JOIN recordings r ON r.id = c.recording_id JOIN students s ON s.id = r.student_id
            WHERE r.kind = @kind AND s.level = @level AND c.warning = 0
            """;
        Sql.AddParameter(command, "@kind", kind);
        Sql.AddParameter(command, "@level", level);
        var readings = new List<(string Name, long Story, double Seconds, long Mistakes, long At, long Id)>();
        // All rows are read into memory first, and the ranking is then done in C#.
        using (var reader = command.ExecuteReader())
            while (reader.Read())
                readings.Add((reader.GetString(0), reader.GetInt64(1), reader.GetDouble(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5)));
        // Each story is sorted from best to worst, and Distinct keeps a student's first entry,
        // which is the best. With A at 10 s, A at 12 s, B at 13 s, C at 14 s and D at 15 s, the
        // three are A, B and C.
        return readings.GroupBy(r => r.Story)
            .SelectMany(story => story.OrderBy(r => r.Seconds).ThenBy(r => r.Mistakes).ThenBy(r => r.At).ThenBy(r => r.Id)
                .Select(r => r.Name).Distinct().Take(3))
            .GroupBy(name => name).Select(g => (g.Key, g.Count()))
            .OrderByDescending(e => e.Item2).ThenBy(e => e.Key, StringComparer.Ordinal).ToList();
    }

    private async Task<List<JsonElement>> Board(string endpoint, string tab, string level, string branch) =>
        (await server.CallAsync(token, endpoint, ("level", level), ("id_cabang", branch), ("tab_key", tab)))
            .Data().GetProperty("data_keseluruhan").EnumerateArray().ToList();

    /// <summary>
    /// A student missing from the board counts as 0, so a first gain can be measured too. Two rows
    /// with the same name would throw, so names have to be unique on the board.
    /// </summary>
    private static int Total(List<JsonElement> board, string name) =>
        board.Where(e => e.Text("nama_siswa") == name).Select(e => int.Parse(e.Text("total"))).SingleOrDefault();
}
