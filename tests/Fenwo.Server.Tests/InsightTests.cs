/*
 * Checks the insight endpoints against counts worked out by hand, and the tally class they are
 * compared with in parts and as a whole. Setup empties the recordings and corrections of a fresh
 * test server and picks the students and stories; each test then writes its own rows straight into
 * the database through Correct, mostly by way of SeedFirstStory, and asks an endpoint for the
 * result. A mistake string holds one character per story cell, where '1' marks a mistake. The
 * expected numbers depend on the exact strings seeded, so a changed seed means recounting them.
 * MistakeTallyTests needs no server and works on fixed data in memory.
 */
using System.Text.Json;
using Fenwo.Server.Insight;
using Fenwo.Server.Programme;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

/// <summary>
/// The class insight counted from a hand-made set of corrections, with every answer counted by hand. The first story's
/// text is cut to five cells after it was corrected, so the older mistake strings are longer than its cells.
/// </summary>
public sealed class InsightTests : IAsyncLifetime
{
    // The title line is a cell of its own. The first story after its change: 我的家 我(wǒ) 爱(ài) 我(wǒ) 。
    // The second keeps the fixture's twelve cells: 我的家 我(wǒ) 爱(ài) 我(wǒ) 的(de) 家(jiā) 。 妈(mā) 妈(ma) 很(hěn) 好(hǎo) 。
    private const string ShortenedText = "#\n#\n#我的家\n#我(wǒ)[3] 爱(ài)[4] 我(wǒ)[3] 。 \n";

    private TestServer server = null!;
    private string token = "";
    /// <summary>
    /// Three P1 students of teacher T001 in id order. The expected student lists below name them by
    /// index.
    /// </summary>
    private string[] students = [];
    /// <summary>
    /// A student whose teacher is not T001, used to prove that such readings stay out of the
    /// counts.
    /// </summary>
    private string otherTeachersStudent = "";
    private long firstStory;
    private long secondStory;
    /// <summary>
    /// Rises with each call of Correct and keeps the file names and attempt numbers of one test
    /// distinct.
    /// </summary>
    private int fileNumber;

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        token = await server.SignInAsync();
        // Only the hand-made corrections below count.
        Sql.Execute(server.DataFolder, "DELETE FROM saved_recordings; DELETE FROM corrections;");
        // ORDER BY id makes the three offsets give three different students in a repeatable order.
        students = Enumerable.Range(0, 3)
            .Select(i => (string)Sql.Scalar(server.DataFolder, $"SELECT id FROM students WHERE teacher_id = 'T001' AND level = 'P1' ORDER BY id LIMIT 1 OFFSET {i}")!)
            .ToArray();
        otherTeachersStudent = (string)Sql.Scalar(server.DataFolder, "SELECT id FROM students WHERE teacher_id <> 'T001' ORDER BY id LIMIT 1")!;
        firstStory = StoryId(1);
        secondStory = StoryId(2);
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task A_story_counts_each_cell_in_the_readings_that_marked_it_and_ignores_positions_beyond_its_cells()
    {
        SeedFirstStory();

        var answer = await server.CallAsync(token, "insight_story", ("id_story", firstStory.ToString()));

        Assert.Equal("SUCCESS", answer.Status());
        var data = answer.Data();
        // Seven readings are seeded, but the one by the other teacher's student is left out.
        Assert.Equal(6, data.GetProperty("story").GetProperty("readings").GetInt32());
        // Of the six strings, "010100000000" and "01010" mark cells 1 and 3, and "001000000001"
        // and "00100" mark cell 2, which gives 2, 2, 2. The marks at positions 7, 8 and 11 lie
        // beyond the five cells and are dropped without an error, yet their readings still count
        // among the six.
        Assert.Equal([0, 2, 2, 2, 0], data.GetProperty("cells").EnumerateArray().Select(c => c.GetInt32()));
        var top = data.GetProperty("top").EnumerateArray().ToList();
        // The numbers are readings with a mark, marks, and share. 我 stands in two cells, so its
        // two readings hold four marks, but the share counts readings: 2 of 6 is 0.3333. Both
        // characters have two readings, and the one with more marks comes first.
        Assert.Equal(["我 wǒ 2 4 0.3333", "爱 ài 2 2 0.3333"], top.Select(Summary));
        Assert.Equal([(students[0], 1), (students[1], 1)], Students(top[0]));
        Assert.Equal([(students[1], 1), (students[2], 1)], Students(top[1]));
    }

    [Fact]
    public async Task A_level_ranks_its_characters_over_all_its_stories_with_shares_of_the_readings_of_the_stories_they_stand_in()
    {
        SeedFirstStory();
        // Positions 7 and 8 of the second story are 妈(mā) and 妈(ma). They are ranked apart because
        // the pinyin differs, although the character is the same.
        Correct(students[0], secondStory, "000000011000");
        // Position 1 is 我, so this reading adds one to the 我 of the first story: 3 readings and 5
        // marks.
        Correct(students[1], secondStory, "010000000000");

        var answer = await server.CallAsync(token, "insight_level", ("kind", "daily_reading"), ("level", "P1"));

        Assert.Equal("SUCCESS", answer.Status());
        Assert.Equal(8, answer.Data().GetProperty("readings").GetInt32());
        // 我 stands in all three P1 stories (6 + 2 + 0 readings); 妈 only in the unchanged second and third.
        Assert.Equal(["我 wǒ 3 5 0.375", "爱 ài 2 2 0.25", "妈 ma 1 1 0.5", "妈 mā 1 1 0.5"],
            answer.Data().GetProperty("top").EnumerateArray().Select(Summary));
    }

    [Fact]
    public async Task The_story_list_counts_only_the_teachers_students_readings_of_each_story()
    {
        SeedFirstStory();
        Correct(students[0], secondStory, "000000011000");
        Correct(students[1], secondStory, "010000000000");

        var answer = await server.CallAsync(token, "insight_stories", ("kind", "daily_reading"));

        Assert.Equal("SUCCESS", answer.Status());
        // Stories without readings are left out: P1 has a third story, but only these two are
        // listed.
        Assert.Equal([$"{firstStory} 6", $"{secondStory} 2"],
            answer.Data().EnumerateArray().Select(s => $"{s.Text("id_story")} {s.GetProperty("readings").GetInt32()}"));
    }

    [Fact]
    public async Task The_weekly_goal_share_counts_the_last_twelve_programme_weeks_per_level_and_branch()
    {
        // Upload times are set back from the server's own clock, so they keep their place in the
        // weeks whatever the real date is.
        var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        const long day = 86_400_000;
        // The test clock stands on Monday 10 March 2025, 11:00 programme time.
        Correct(students[0], firstStory, "0000", goal: true, uploadedAt: now - 3_600_000);
        Correct(students[0], firstStory, "1000", uploadedAt: now - 60_000);
        // Two days back is Saturday 8 March, which belongs to the week starting on 3 March.
        Correct(students[0], firstStory, "0000", goal: true, uploadedAt: now - 2 * day);
        // Twelve full weeks back is Monday 16 December 2024, one week before the first week
        // listed. This goal must not show up anywhere.
        Correct(students[0], firstStory, "0000", goal: true, uploadedAt: now - 12 * 7 * day);

        var answer = await server.CallAsync(token, "insight_goals", ("kind", "daily_reading"));

        Assert.Equal("SUCCESS", answer.Status());
        // Single also proves that the readings of one student form one group of level and branch.
        var group = Assert.Single(answer.Data().EnumerateArray());
        Assert.Equal("P1", group.Text("level"));
        var weeks = group.GetProperty("weeks").EnumerateArray()
            .Select(w => $"{w.Text("start")} {w.GetProperty("goals").GetInt32()}/{w.GetProperty("readings").GetInt32()}").ToList();
        Assert.Equal(12, weeks.Count);
        // The current week and the eleven before it begin on 23 December. A week without readings
        // is still listed, as 0/0.
        Assert.Equal("2024-12-23 0/0", weeks[0]);
        Assert.Equal(["2025-03-03 1/1", "2025-03-10 1/2"], weeks[^2..]);
    }

    [Fact]
    public async Task A_students_readings_come_in_the_order_they_were_read_with_goals_and_warnings()
    {
        var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The later reading is inserted first, so an answer in the order of insertion would fail.
        // The times decide: 5000 ms ago comes before 1000 ms ago.
        Correct(students[0], secondStory, "11000000000", warning: true, uploadedAt: now - 1000);
        Correct(students[0], firstStory, "0000", goal: true, uploadedAt: now - 5000);

        var answer = await server.CallAsync(token, "insight_student", ("id_siswa", students[0]), ("kind", "daily_reading"));

        Assert.Equal("SUCCESS", answer.Status());
        Assert.Equal(["0 goal", "2 warning"], answer.Data().GetProperty("readings").EnumerateArray()
            .Select(r => $"{r.GetProperty("mistakes").GetInt32()} {(r.GetProperty("goal").GetBoolean() ? "goal" : r.GetProperty("warning").GetBoolean() ? "warning" : "")}"));
    }

    [Fact]
    public async Task A_programme_without_corrections_gives_empty_answers()
    {
        // Setup has deleted the corrections and this test seeds none, so the endpoints must answer
        // with empty lists and zeros instead of failing.
        var stories = await server.CallAsync(token, "insight_stories", ("kind", "daily_reading"));
        var level = await server.CallAsync(token, "insight_level", ("kind", "daily_reading"), ("level", "P1"));
        var goals = await server.CallAsync(token, "insight_goals", ("kind", "daily_reading"));

        Assert.Equal(0, stories.Data().GetArrayLength());
        Assert.Equal(0, level.Data().GetProperty("readings").GetInt32());
        Assert.Equal(0, level.Data().GetProperty("top").GetArrayLength());
        Assert.Equal(0, goals.Data().GetArrayLength());
    }

    /// <summary>
    /// Level and student are sent with valid values in each case, so the kind is the only field
    /// that can be refused. An unknown kind, an empty one and daily_speaking all get the same
    /// message.
    /// </summary>
    [Theory]
    [InlineData("insight_stories", "kind", "daily_speaking")]
    [InlineData("insight_level", "kind", "anything")]
    [InlineData("insight_student", "kind", "")]
    public async Task A_kind_the_insight_cannot_count_is_refused_by_name(string endpoint, string field, string value)
    {
        var answer = await server.CallAsync(token, endpoint, (field, value), ("level", "P1"), ("id_siswa", students[0]));

        Assert.Equal("FAILED", answer.Status());
        Assert.StartsWith("Invalid field 'kind'", answer.Info());
    }

    [Fact]
    public async Task The_insight_keeps_the_catalogues_key_and_token_rules()
    {
        // Each call breaks just one of the two rules, so the answer shows which check refused it.
        var noToken = await server.PostAsync("insight_stories", ("auth", TestServer.ApiKey), ("token", "not-a-token"), ("kind", "daily_reading"));
        var wrongKey = await server.PostAsync("insight_stories", ("auth", "wrong"), ("token", token), ("kind", "daily_reading"));

        Assert.Equal("INVALID_TOKEN", noToken.Info());
        Assert.Equal("INVALID_AUTH", wrongKey.Info());
    }

    /// <summary>
    /// Six readings of the first story by the teacher's three students, half corrected on the old twelve cells, then
    /// its text cut to five; one reading by another teacher's student that must not count.
    /// </summary>
    private void SeedFirstStory()
    {
        Correct(students[0], firstStory, "010100000000");
        Correct(students[0], firstStory, "000000011000");
        Correct(students[1], firstStory, "001000000001");
        // Correct stores T001 as the teacher of this recording too, so only the student's own
        // teacher tells it apart. A count by the recording's teacher would give seven.
        Correct(otherTeachersStudent, firstStory, "011110000000");
        // The path is built from the story's own row, so the file changed is the one that row
        // names, inside this server's data folder.
        var path = (string)Sql.Scalar(server.DataFolder, $"SELECT 'content/' || content_dir || file_name FROM stories WHERE id = {firstStory}")!;
        File.WriteAllText(Path.Combine(server.DataFolder, path), ShortenedText);
        Correct(students[1], firstStory, "01010");
        Correct(students[2], firstStory, "00100");
        Correct(students[2], firstStory, "00000");
    }

    /// <summary>
    /// The unboxing cast needs exactly a long, which is how the database gives integers.
    /// </summary>
    private long StoryId(int story) => (long)Sql.Scalar(server.DataFolder,
        $"SELECT id FROM stories WHERE kind = 'daily_reading' AND level = 'P1' AND unit = 1 AND story = {story}")!;

    /// <summary>
    /// Writes one corrected daily reading straight into the database, past the endpoints and their
    /// rules. That lets a test choose mistake strings of any length and times in the past.
    /// </summary>
    private void Correct(string student, long story, string mistakes, bool goal = false, bool warning = false, long? uploadedAt = null)
    {
        var number = ++fileNumber;
        // Without a given time the readings fall within the last 100 seconds, each one millisecond
        // after the call before it while the clock stands still.
        var at = uploadedAt ?? server.Clock.GetUtcNow().ToUnixTimeMilliseconds() - 100_000 + number;
        // The total is derived from the string, so the two stored values agree: "0101" gives 2.
        var marks = mistakes.Count(c => c == '1');
        // The correction needs the id the database gives to the recording, so the second insert
        // finds it again by the file name, which the number makes unique.
        Sql.Execute(server.DataFolder,
            $"""
            INSERT INTO recordings (kind, student_id, story_id, teacher_id, attempt, seconds, uploaded_at, file_name, sub_folder, audio_path,
                                    file_location, randomized_order, session, status)
            VALUES ('daily_reading', '{student}', {story}, 'T001', {number}, 30, {at}, 'insight-{number}.m4a', 'insight', 'x', '', '', '', 'CORRECTED');
            INSERT INTO corrections (recording_id, teacher_id, checker_id, fluent, tone, total_mistakes, mistakes, warning, goal, rating, note,
                                     status, award, points, corrected_at)
            SELECT id, 'T001', 'T001', 4, 5, {marks}, '{mistakes}', {(warning ? 1 : 0)}, {(goal ? 1 : 0)}, 0, '', '', '', 0, {at} FROM recordings WHERE file_name = 'insight-{number}.m4a';
            """);
    }

    /// <summary>
    /// Puts one ranked character on one line, so a failed comparison shows the whole row. The
    /// invariant culture keeps the decimal point on machines that write a comma.
    /// </summary>
    private static string Summary(JsonElement c) =>
        $"{c.Text("hanzi")} {c.Text("pinyin")} {c.GetProperty("readings").GetInt32()} {c.GetProperty("marks").GetInt32()} {c.GetProperty("share").GetDouble().ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    /// <summary>
    /// Keeps the order of the answer, so the comparisons check the order of the students as well as
    /// their counts.
    /// </summary>
    private static List<(string, int)> Students(JsonElement c) =>
        c.GetProperty("students").EnumerateArray().Select(s => (s.Text("id_siswa"), s.GetProperty("readings").GetInt32())).ToList();
}

/// <summary>A level is counted in ranges of corrections at once; the ranges' tallies added up must tell what one tally of every reading tells.</summary>
public sealed class MistakeTallyTests
{
    /// <summary>
    /// Story 1 holds 我 twice and story 2 holds it once more, so its tally has to be joined both
    /// within a story and across stories.
    /// </summary>
    private static readonly Dictionary<long, IReadOnlyList<StoryCell>> Cells = new()
    {
        [1] = [new StoryCell("我的家", "", false), StoryCell.Character("我", "wǒ"), StoryCell.Character("爱", "ài"), StoryCell.Character("我", "wǒ")],
        [2] = [StoryCell.Character("我", "wǒ"), StoryCell.Character("好", "hǎo")],
    };

    /// <summary>
    /// S2 marks 我 in the second and the seventh reading. Cut into three parts, these fall into
    /// different tallies, so the sum has to merge the counts per student. Story 9 has no cells
    /// above.
    /// </summary>
    private static readonly MarkedReading[] Readings =
    [
        new(1, "S1", "0101"), new(1, "S2", "0011"), new(2, "S1", "11"), new(1, "S1", "1000"),
        new(2, "S3", "01"), new(1, "S3", "0111"), new(2, "S2", "10"), new(9, "S1", "1"),
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void Tallies_of_parts_of_the_readings_add_up_to_the_tally_of_them_all(int parts)
    {
        var whole = new MistakeTally(Cells);
        foreach (var reading in Readings) whole.Add(reading);

        var sum = new MistakeTally(Cells);
        // Rounding up keeps the number of chunks within parts: 8 readings in 3 parts give chunks
        // of 3, 3 and 2, and 8 parts give eight chunks of one.
        foreach (var part in Readings.Chunk((Readings.Length + parts - 1) / parts))
        {
            var tally = new MistakeTally(Cells);
            foreach (var reading in part) tally.Add(reading);
            sum.Add(tally);
        }

        // The reading of story 9 is skipped, which leaves 7 of the 8.
        Assert.Equal(7, sum.Readings);
        Assert.Equal(whole.CellMarksOf(1), sum.CellMarksOf(1));
        Assert.Equal(whole.CellMarksOf(2), sum.CellMarksOf(2));
        Assert.Equal(Summary(whole), Summary(sum));
    }

    /// <summary>
    /// The cells hold only four different texts, so a limit of 10 cuts nothing off. Students are
    /// named by id here, so the empty dictionary does no harm to the comparison.
    /// </summary>
    private static List<string> Summary(MistakeTally tally) => tally.Top(10, new Dictionary<string, string>())
        .Select(c => $"{c.Hanzi} {c.Readings} {c.Marks} {c.Share} " + string.Join(",", c.Students.Select(s => $"{s.IdSiswa}:{s.Readings}")))
        .ToList();
}
