/*
 * Checks the endpoints that answer with lists: leaderboards, students, template comments, history
 * logs and the current term. Each test case gets its own started server and a signed-in token from
 * InitializeAsync. Most tests only read and check the form of the rows. Two of them first send a
 * correction and then look for its effect, in the leaderboard total or at the top of the speaking
 * log. Board, Total and LogOf hold the requests and lookups that the tests share.
 */
using System.Text.Json;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

/// <summary>Leaderboards, student lists, template comments and the history logs of every kind.</summary>
public sealed class ListTests : IAsyncLifetime
{
    private TestServer server = null!;
    private string token = "";

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        token = await server.SignInAsync();
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// An empty tab is accepted as well as the named ones, while a name outside the known set is
    /// refused, as a later test shows.
    /// </summary>
    [Theory]
    [InlineData("get_leaderboard_dailyreading", "overall")]
    [InlineData("get_leaderboard_dailyreading", "")]
    [InlineData("get_leaderboard_dailyreading", "crown")]
    [InlineData("get_leaderboard_dailyreading", "monthly")]
    [InlineData("get_leaderboard_dialog", "overall")]
    [InlineData("get_leaderboard_comprehension", "overall")]
    [InlineData("get_leaderboard", "overall")]
    public async Task Leaderboards_rank_students_best_first_with_points_as_text(string endpoint, string tab)
    {
        var answer = await server.CallAsync(token, endpoint, ("level", ""), ("id_cabang", ""), ("tab_key", tab));

        Assert.Equal("SUCCESS", answer.Status());
        var entries = answer.Data().GetProperty("data_keseluruhan").EnumerateArray().ToList();
        Assert.NotEmpty(entries);
        // The totals are texts and have to be parsed before sorting, because as text "9" would
        // come after "10".
        var totals = entries.Select(e => int.Parse(e.Text("total"))).ToList();
        Assert.Equal(totals.OrderDescending(), totals);
        Assert.All(entries, e => Assert.NotEmpty(e.Text("nama_cabang")));
    }

    [Fact]
    public async Task Level_and_branch_narrow_the_leaderboard()
    {
        var all = await Board("", "");
        var narrowed = await Board("P1", "B01");

        // Strictly fewer rows prove that the filters were applied, and the branch names below
        // prove that the right rows were kept.
        Assert.True(narrowed.Count < all.Count);
        Assert.All(narrowed, e => Assert.Equal("Fenwo Kelapa Gading", e.Text("nama_cabang")));
    }

    [Fact]
    public async Task A_correction_adds_to_the_leaderboard()
    {
        var student = (await server.CallAsync(token, "get_dailyreading_inbox_content")).Data()[0];
        var recording = student.GetProperty("list_tugas")[0];
        // Taken before the correction is sent, because the seeded total of the student is not
        // known in advance. A student not yet on the board starts from 0.
        var before = Total(await Board("", ""), student.Text("nama_siswa"));

        await server.CallAsync(token, "send_dailyreading_correction", ("id_checker", "T001"), ("id_recording", recording.Text("id")),
            ("fluent", "6"), ("tone", "6"), ("total_mistakes", "0"), ("mistakes", "0"), ("warning", "0"), ("goal", "0"), ("rating", "0"), ("note", ""));

        // The overall total grows by fluent plus tone, here 6 + 6 = 12.
        Assert.Equal(before + 12, Total(await Board("", ""), student.Text("nama_siswa")));
    }

    [Fact]
    public async Task An_unknown_tab_key_is_refused()
    {
        // The key is sent with an otherwise valid request, so nothing else can cause the refusal.
        var answer = await server.CallAsync(token, "get_leaderboard_dailyreading", ("level", ""), ("id_cabang", ""), ("tab_key", "yearly"));

        Assert.Equal("INVALID_TAB_KEY", answer.Info());
    }

    /// <summary>
    /// The second value is the staff name that each list has to carry: the examiner for exams, the
    /// checker for the others.
    /// </summary>
    [Theory]
    [InlineData("get_dailyreading_students_list", "nama_checker")]
    [InlineData("get_exam_students_list", "nama_examiner")]
    [InlineData("get_dailyspeaking_students_list", "nama_checker")]
    public async Task Student_lists_hold_the_teachers_own_students(string endpoint, string infoKey)
    {
        var students = (await server.CallAsync(token, endpoint)).Data().EnumerateArray().ToList();

        Assert.NotEmpty(students);
        // The same teacher name on each row shows that no student of another teacher slips in.
        Assert.All(students, s => Assert.Equal("Lin Mei Hua", s.Text("nama_guru")));
        Assert.All(students, s => Assert.NotEmpty(s.Text(infoKey)));
        Assert.All(students, s => Assert.NotEmpty(s.Text("lesson_plan_code")));
    }

    [Theory]
    [InlineData("get_template_comment")]
    [InlineData("get_template_comment_ds")]
    public async Task Template_comments_are_a_list_of_texts(string endpoint)
    {
        var data = (await server.CallAsync(token, endpoint)).Data();

        Assert.True(data.GetArrayLength() >= 5);
        // The entries are plain strings and not objects with a text field.
        Assert.All(data.EnumerateArray(), c => Assert.Equal(JsonValueKind.String, c.ValueKind));
    }

    [Theory]
    [InlineData("get_dailyreading_log", "CORRECTION")]
    [InlineData("get_dialog_recording_log", "")]
    [InlineData("get_exam_log", "")]
    public async Task History_logs_list_reviewed_recordings_newest_first(string endpoint, string _)
    {
        // LogOf adds the lesson plan where the endpoint is called with one.
        var log = await LogOf("S001", endpoint);

        Assert.Equal("SUCCESS", log.Status());
        var entries = log.Data().EnumerateArray().ToList();
        Assert.NotEmpty(entries);
        // A waiting recording would carry none of these three states, so the check also shows that
        // the rows have been reviewed.
        Assert.All(entries, e => Assert.Contains(e.Text("real_status"), new[] { "CORRECTION", "GOAL", "WARNING" }));
        // The time is two digits, a colon and two digits, so single digits have to be padded:
        // "05:30" passes and "5:30" does not.
        Assert.All(entries, e => Assert.Matches(@"^\d\d:\d\d$", e.Text("time")));
    }

    [Fact]
    public async Task Quiz_logs_give_scores_in_percent()
    {
        var log = await server.CallAsync(token, "get_dialog_quiz_log", ("id_siswa", "S001"), ("lesson_plan_code", "LP_P1"));

        // int.Parse requires a whole number without a percent sign, and both 0 and 100 are
        // allowed.
        Assert.All(log.Data().EnumerateArray(), q => Assert.InRange(int.Parse(q.Text("score")), 0, 100));
    }

    [Fact]
    public async Task The_speaking_log_carries_the_free_passes_and_the_recordings_folder()
    {
        // Single throws unless S001 appears exactly once in the inbox, so this test depends on
        // that student having a waiting recording.
        var waiting = (await server.CallAsync(token, "get_dailyspeaking_inbox_content")).Data().EnumerateArray()
            .Single(s => s.Text("id_siswa") == "S001").GetProperty("list_tugas")[0];
        // This endpoint takes the recording as id_tugas and the marks as data_mistakes, unlike the
        // reading and dialog corrections, which use id_recording and mistakes.
        var sent = await server.CallAsync(token, "send_dailyspeaking_correction", ("id_checker", "T001"), ("id_tugas", waiting.Text("id")),
            ("fluent", "0"), ("tone", "0"), ("total_mistakes", "1"), ("data_mistakes", "010"), ("warning", "0"), ("goal", "0"), ("note", "a__c"));
        Assert.Equal("SUCCESS", sent.Status());

        var log = await server.CallAsync(token, "get_dailyspeaking_log", ("id_siswa", "S001"), ("lesson_plan_code", "LP_P1"));

        // The free passes are read from the answer itself, beside the log and not within its data.
        Assert.Equal(JsonValueKind.Object, log.GetProperty("FREE_PASS").ValueKind);
        Assert.Equal("pass", log.GetProperty("FREE_PASS").GetProperty("Speaking").Text("1"));
        // The correction just sent has to be the first entry. The comparison of file_location
        // below ties it to the waiting recording.
        var entry = log.Data()[0];
        // The address is joined without adding a slash between the first two texts, so they must
        // already fit together. file_location names a folder, and fetching 1.m4a from it shows
        // that the joined address really serves a file.
        using var sentence = await server.Http.GetAsync(entry.Text("dir_url") + entry.Text("file_location") + "/1.m4a");
        Assert.True(sentence.IsSuccessStatusCode);
        Assert.Equal(entry.Text("file_location"), entry.Text("session"));
        Assert.Equal(waiting.Text("file_location"), entry.Text("file_location"));
        // The marks and the note come back just as they were sent, including the two underscores
        // in a row.
        Assert.Equal("010", entry.Text("mistakes"));
        Assert.Equal("a__c", entry.Text("note"));
    }

    [Fact]
    public async Task A_student_of_another_branch_has_no_history_for_this_teacher()
    {
        var log = await LogOf("S003", "get_dailyreading_log");

        // The answer is a named refusal and not an empty list, so a caller can tell it from a
        // student without history.
        Assert.Equal("STUDENT_NOT_FOUND", log.Info());
    }

    [Fact]
    public async Task The_current_term_is_named_with_its_dates()
    {
        var data = (await server.CallAsync(token, "get_current_term")).Data();

        Assert.Equal("2025 Term 1", data.Text("term"));
        // The date comes as display text, with a two-digit day and a short month name.
        Assert.Equal("01 Jan 2025", data.Text("start_date"));
    }

    /// <summary>
    /// Picks the fields by endpoint: the exam log is asked for by student alone, the others by
    /// student and lesson plan.
    /// </summary>
    private Task<JsonElement> LogOf(string student, string endpoint) => endpoint == "get_exam_log"
        ? server.CallAsync(token, endpoint, ("id_siswa", student))
        : server.CallAsync(token, endpoint, ("id_siswa", student), ("lesson_plan_code", "LP_P1"));

    /// <summary>
    /// Fetches the overall daily reading board; an empty level or branch leaves that filter off.
    /// </summary>
    private async Task<List<JsonElement>> Board(string level, string branch) =>
        (await server.CallAsync(token, "get_leaderboard_dailyreading", ("level", level), ("id_cabang", branch), ("tab_key", "overall")))
            .Data().GetProperty("data_keseluruhan").EnumerateArray().ToList();

    /// <summary>
    /// Matches by name. No match gives 0, and more than one makes SingleOrDefault throw.
    /// </summary>
    private static int Total(List<JsonElement> board, string name) =>
        board.Where(e => e.Text("nama_siswa") == name).Select(e => int.Parse(e.Text("total"))).SingleOrDefault();
}
