/*
 * Checks the inbox endpoints, their counts and the way bad requests are refused, by calling a
 * running test server. xUnit builds a new instance of the class for each test case and awaits
 * InitializeAsync first, so every case starts a server and signs in before its body runs. The
 * token from that sign-in is then sent with the calls, and DisposeAsync stops the server
 * afterwards.
 */
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

public sealed class InboxTests : IAsyncLifetime
{
    /// <summary>
    /// The null! only quiets the compiler, because InitializeAsync sets the field before a test
    /// body can read it.
    /// </summary>
    private TestServer server = null!;
    private string token = "";

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        token = await server.SignInAsync();
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Pairs each inbox endpoint with the key under which get_inbox_count reports the same kind.
    /// The two spellings differ (dailyreading against daily_reading), so the key is listed and not
    /// derived.
    /// </summary>
    public static TheoryData<string, string> Inboxes => new()
    {
        { "get_dailyreading_inbox_content", "daily_reading" },
        { "get_dailyreading_extended_inbox_content", "daily_reading_extended" },
        { "get_dialog_inbox_content", "dialog" },
        { "get_comprehension_inbox_content", "comprehension" },
        { "get_exam_inbox_content", "exam" },
        { "get_dailyspeaking_inbox_content", "daily_speaking" },
    };

    [Theory]
    [MemberData(nameof(Inboxes))]
    public async Task Each_inbox_lists_students_with_their_waiting_recordings_as_texts(string endpoint, string countKey)
    {
        var count = await server.CallAsync(token, "get_inbox_count");
        var inbox = await server.CallAsync(token, endpoint);

        Assert.Equal("SUCCESS", inbox.Status());
        var students = inbox.Data().EnumerateArray().ToList();
        // The inbox is grouped by student while the count is per recording, so the groups are
        // flattened first: two students with 2 and 3 recordings must give the text "5".
        var recordings = students.SelectMany(s => s.GetProperty("list_tugas").EnumerateArray()).ToList();
        Assert.NotEmpty(recordings);
        Assert.Equal(recordings.Count.ToString(), count.Data().Text(countKey));
        foreach (var student in students)
        {
            foreach (var key in new[] { "id_siswa", "nama_siswa", "level", "lesson_plan_code", "id_cabang", "nama_cabang", "total_super_crown", "total_crown", "total_pass", "total_story", "nama_guru", "nama_checker", "nama_examiner" })
                Assert.Equal(System.Text.Json.JsonValueKind.String, student.GetProperty(key).ValueKind);
        }
        string[] keys = ["id", "lesson_plan_code", "mode", "unit", "story", "section", "try", "time", "tgl_fenwo", "tgl_indo", "jam", "file_name", "sub_folder", "file_location", "dir_url", "randomized_order", "goal_target", "submit_limit", "total_no_mistakes", "unit_title", "story_title", "product_code", "content_url", "content_path", "content_date_modify", "use_sent_content_url"];
        foreach (var recording in recordings)
        foreach (var key in keys)
            Assert.Equal(System.Text.Json.JsonValueKind.String, recording.GetProperty(key).ValueKind);
    }

    [Fact]
    public async Task The_count_total_is_the_sum_of_the_kinds()
    {
        var data = (await server.CallAsync(token, "get_inbox_count")).Data();

        // int.Parse also proves that each count arrives as a whole number in text form.
        var sum = new[] { "daily_reading", "daily_reading_extended", "exam", "dialog", "comprehension", "daily_speaking" }.Sum(k => int.Parse(data.Text(k)));

        Assert.Equal(sum.ToString(), data.Text("total"));
        Assert.True(sum > 0);
    }

    [Fact]
    public async Task The_alternate_base_path_serves_the_same_answers()
    {
        // The raw bodies are compared as strings, so even a different field order or spacing
        // between the two base paths would fail.
        using var main = await server.PostRawAsync(TestServer.MainBase + "get_inbox_count", ("auth", TestServer.ApiKey), ("token", token));
        using var alternate = await server.PostRawAsync(TestServer.AlternateBase + "get_inbox_count", ("auth", TestServer.ApiKey), ("token", token));

        Assert.Equal(await main.Content.ReadAsStringAsync(), await alternate.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// A null key leaves the auth field out of the form altogether, while the other cases send it
    /// with a wrong value. The token is valid in each case, so only the key can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0000000000000000000000000000000000000000")]
    public async Task A_request_without_the_api_key_is_refused(string? key)
    {
        (string, string)[] fields = key is null ? [("token", token)] : [("auth", key), ("token", token)];

        var answer = await server.PostAsync("get_inbox_count", fields);

        Assert.Equal("FAILED", answer.Status());
        Assert.Equal("INVALID_AUTH", answer.Info());
    }

    [Fact]
    public async Task An_unknown_endpoint_is_refused_with_the_envelope()
    {
        // The raw call keeps the HTTP response, since both its 404 status and its JSON body are
        // checked.
        using var response = await server.PostRawAsync(TestServer.MainBase + "drop_everything", ("auth", TestServer.ApiKey));
        var answer = await TestServer.ReadJsonAsync(response);

        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal("UNKNOWN_ENDPOINT", answer.Info());
    }
}
