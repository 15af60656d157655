/*
 * Checks the server's endpoints around the main catalogue: server selection, versions, error
 * reports, older text-based lists, device tokens and push messages. Each test gets its own server
 * from InitializeAsync, so rows that one test stores or deletes do not affect another's counts.
 * Requests go over HTTP, and some tests also query the database in the server's data folder to
 * confirm what was stored. Several endpoints answer in JSON, while the older lists use separator
 * characters that the tests split by hand.
 */
using System.Net;
using System.Text.Json;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

public sealed class CompanionTests : IAsyncLifetime
{
    private TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Server_selection_points_at_this_servers_own_base_addresses()
    {
        var answer = JsonDocument.Parse(await server.Http.GetStringAsync("/FenwoServer/select_server.php")).RootElement;

        foreach (var platform in new[] { "android", "ios" })
        {
            var teacher = answer.GetProperty(platform).GetProperty("teacher");
            Assert.Equal("ON", teacher.Text("status"));
            Assert.NotEmpty(teacher.Text("offline_message"));
            var common = teacher.GetProperty("common_version");
            // The expected addresses are built from the running server's own origin, so the test
            // holds wherever that server listens.
            Assert.Equal(server.Host.Origin + TestServer.MainBase, common.Text("use_domain"));
            Assert.Equal(server.Host.Origin + TestServer.AlternateBase, common.Text("use_ip"));
        }
    }

    [Fact]
    public async Task The_latest_version_is_given_per_platform()
    {
        var answer = await server.PostAsync("get_lattest_app_version", ("auth", TestServer.ApiKey));

        // Accepts a "v" followed by numbers joined by dots, such as v2 or v1.4.0, and nothing
        // before or after.
        Assert.Matches(@"^v\d+(\.\d+)*$", answer.Data().Text("android"));
        Assert.Matches(@"^v\d+(\.\d+)*$", answer.Data().Text("ios"));
    }

    [Fact]
    public async Task The_connectivity_page_answers()
    {
        using var response = await server.Http.GetAsync("/");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Theory]
    [InlineData("teacherT001", "SUCCESS")]
    [InlineData("teacherT404", "FAILED")]
    [InlineData("studentS001", "FAILED")]
    public async Task The_sign_in_notice_is_recorded_for_real_teacher_topics(string topic, string status)
    {
        var answer = await server.PostAsync("sign_in_notify", ("auth", TestServer.ApiKey), ("topic", topic));

        Assert.Equal(status, answer.Status());
        // The row count is checked besides the answer, so a refused topic must also leave nothing
        // behind in the table.
        Assert.Equal(status == "SUCCESS" ? 1L : 0L, Sql.Scalar(server.DataFolder, $"SELECT COUNT(*) FROM sign_in_notifications WHERE topic = '{topic}'"));
    }

    [Fact]
    public async Task Every_error_report_is_stored_and_listed_newest_first()
    {
        string[] fields = ["bundle_id", "device_type", "scene", "url", "object_caller", "error_type", "error_text"];
        for (var i = 0; i < 2; i++)
        {
            // Each value is its field name plus the round, such as "error_text-1", so a listed
            // report shows which round sent it.
            using var posted = await server.PostRawAsync("/ErrorLogCollector/error_collector.php", fields.Select(f => (f, $"{f}-{i}")).ToArray());
            Assert.True(posted.IsSuccessStatusCode);
        }
        // Sends a single field; the report must still be stored, with the missing ones listed as
        // empty text.
        using var partial = await server.PostRawAsync("/ErrorLogCollector/error_collector.php", ("error_type", "only a type"));

        var list = JsonDocument.Parse(await server.Http.GetStringAsync($"/ErrorLogCollector/list.php?auth={TestServer.ApiKey}")).RootElement;
        using var refused = await server.Http.GetAsync("/ErrorLogCollector/list.php?auth=wrong");

        // Two full reports and one partial make three. Newest first puts the partial one at index
        // 0 and round 1 at index 1.
        Assert.Equal(3, list.GetArrayLength());
        Assert.Equal("only a type", list[0].Text("error_type"));
        Assert.Equal("", list[0].Text("scene"));
        Assert.Equal("error_text-1", list[1].Text("error_text"));
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
    }

    [Fact]
    public async Task The_legacy_story_list_has_folder_and_file_entries_without_separators_in_dates()
    {
        var text = await server.Http.GetStringAsync("/FenwoMandarin/Content2/StoryList.php");

        // Each folder entry ends with "&", so the split leaves an empty last piece, which [..^1]
        // drops. An entry has the form folder%file-file-, and its files are cut the same way
        // below.
        var folders = text.Split('&')[..^1];
        Assert.Contains(folders, f => f.StartsWith("DailyReading/P1%", StringComparison.Ordinal));
        foreach (var folder in folders)
        {
            var files = folder.Split('%')[1].Split('-')[..^1];
            Assert.NotEmpty(files);
            // The part after "@" must be digits alone: a "-" inside it would be taken for the end
            // of a file entry.
            Assert.All(files, f => Assert.Matches(@"^[^@]+\.txt@\d{17}$", f));
        }
    }

    [Fact]
    public async Task The_legacy_level_list_names_story_files_the_story_folder_serves()
    {
        using var list = await server.PostRawAsync("/FenwoMandarin/Content/StoryList.php", ("level", "P1"));
        // Each name ends with "-", so the last piece of the split is empty and is left out.
        var names = (await list.Content.ReadAsStringAsync()).Split('-')[..^1];

        Assert.Equal(["P1U1S1.txt", "P1U1S2.txt", "P1U1S3.txt"], names);
        var story = await server.Http.GetStringAsync("/FenwoMandarin/Content/StoryFolder/P1/P1U1S2.txt");
        Assert.Contains("#", story);
        // The slash is percent-encoded so that the client does not resolve the ".." itself and the
        // name reaches the server as written. It must find no such story.
        using var missing = await server.Http.GetAsync("/FenwoMandarin/Content/StoryFolder/P1/..%2Ffenwo.db");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }

    [Fact]
    public async Task Saved_recordings_are_listed_and_deleted_only_with_the_teachers_password()
    {
        using var refused = await server.PostRawAsync("/FenwoMandarin/LoadSavedTugas.php", ("teacherId", "T001"), ("password", "nope"));
        using var list = await server.PostRawAsync("/FenwoMandarin/LoadSavedTugas.php", ("teacherId", "T001"), ("password", "fenwo123"));
        var records = (await list.Content.ReadAsStringAsync()).Split('%')[..^1];

        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.NotEmpty(records);
        var record = records[0];
        // Records end with "%". Within one, the part after "&" holds eight fields separated by
        // "-": the first is the id used for deleting, the seventh a date, written with slashes
        // because "-" already separates fields.
        var tail = record.Split('&')[1].Split('-');
        Assert.Equal(8, tail.Length);
        Assert.Matches(@"^S\d{3}$", record.Split('-')[0]);
        // Joins fields 1 to 5 with "_" and splits them again, so underscores inside a field count
        // as separators too. The third piece must look like 12(3).
        Assert.Matches(@"^\d+\(\d+\)$", string.Join("_", tail[1..6]).Split('_')[2]);
        Assert.Matches(@"^\d{4}/\d\d/\d\d$", tail[6]);

        // Another teacher's id is tried on a record listed for T001, before the rightful delete,
        // while the record still exists.
        using var wrongDelete = await server.PostRawAsync("/FenwoMandarin/DeleteSavedTugas.php", ("teacherId", "T002"), ("password", "fenwo123"), ("id_tugas", tail[0]));
        using var delete = await server.PostRawAsync("/FenwoMandarin/DeleteSavedTugas.php", ("teacherId", "T001"), ("password", "fenwo123"), ("id_tugas", tail[0]));
        using var after = await server.PostRawAsync("/FenwoMandarin/LoadSavedTugas.php", ("teacherId", "T001"), ("password", "fenwo123"));

        Assert.Equal(HttpStatusCode.Forbidden, wrongDelete.StatusCode);
        Assert.Equal(HttpStatusCode.OK, delete.StatusCode);
        // The text ends with "%", so the number of pieces less one is the number of records;
        // exactly one must be gone.
        Assert.Equal(records.Length - 1, (await after.Content.ReadAsStringAsync()).Split('%').Length - 1);
    }

    [Fact]
    public async Task Device_tokens_register_only_with_the_teachers_password()
    {
        using var refused = await server.PostRawAsync("/FenwoMandarin/RegisterToken.php", ("userId", "T001"), ("password", "x"), ("token", "abc"));
        using var accepted = await server.PostRawAsync("/FenwoMandarin/RegisterToken.php", ("userId", "T001"), ("password", "fenwo123"), ("token", "abc"));

        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
        // Both calls sent the same token, so a single row is expected in all.
        Assert.Equal(1L, Sql.Scalar(server.DataFolder, "SELECT COUNT(*) FROM device_tokens WHERE teacher_id = 'T001' AND token = 'abc'"));
    }

    [Fact]
    public async Task The_push_stream_delivers_a_new_recording_to_the_teachers_topic()
    {
        // An open stream does not end by itself, so without this limit a message that never came
        // would leave the test waiting forever.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        // ResponseHeadersRead returns as soon as the headers arrive. The default waits for the
        // whole body, which does not finish while the stream stays open.
        using var stream = await server.Http.GetAsync($"/push/stream?auth={TestServer.ApiKey}&client_id=desk-1&topic=teacherT001", HttpCompletionOption.ResponseHeadersRead, timeout.Token);
        using var reader = new StreamReader(await stream.Content.ReadAsStreamAsync(timeout.Token));
        // Reading this line first makes sure the stream is up before the upload is simulated.
        Assert.Equal(": connected", await reader.ReadLineAsync(timeout.Token));

        using var simulated = await server.PostRawAsync("/demo/simulate_upload", ("auth", TestServer.ApiKey), ("kind", "dialog"));
        Assert.Equal("SUCCESS", (await TestServer.ReadJsonAsync(simulated)).Status());

        string? line;
        // Skips other lines until one carries data. The prefix "data: " is six characters long, so
        // [6..] below leaves just the JSON.
        do line = await reader.ReadLineAsync(timeout.Token);
        while (line is not null && !line.StartsWith("data: ", StringComparison.Ordinal));
        var message = JsonDocument.Parse(line![6..]).RootElement;
        Assert.Equal("teacherT001", message.Text("topic"));
        Assert.Equal("dialog", message.GetProperty("data").Text("message"));
    }

    [Fact]
    public async Task A_client_that_unsubscribed_receives_nothing()
    {
        // The order matters: the same client subscribes, unsubscribes, and only then is a
        // recording simulated. The poll would return that message if the subscription were still
        // in force.
        using var _ = await server.PostRawAsync("/push/subscribe", ("auth", TestServer.ApiKey), ("client_id", "c"), ("topic", "teacherT001"));
        using var __ = await server.PostRawAsync("/push/unsubscribe", ("auth", TestServer.ApiKey), ("client_id", "c"), ("topic", "teacherT001"));
        using var ___ = await server.PostRawAsync("/demo/simulate_upload", ("auth", TestServer.ApiKey));

        using var poll = await server.PostRawAsync("/push/poll", ("auth", TestServer.ApiKey), ("client_id", "c"));

        Assert.Equal(0, (await TestServer.ReadJsonAsync(poll)).Data().GetArrayLength());
    }

    [Fact]
    public async Task Push_and_demo_endpoints_need_the_api_key()
    {
        using var subscribe = await server.PostRawAsync("/push/subscribe", ("auth", "x"), ("client_id", "c"), ("topic", "teacherT001"));
        using var simulate = await server.PostRawAsync("/demo/simulate_upload", ("auth", "x"));
        using var stream = await server.Http.GetAsync("/push/stream?auth=x&client_id=c");

        // The two form endpoints name the reason in JSON, whereas the stream refuses with HTTP
        // status 403.
        Assert.Equal("INVALID_AUTH", (await TestServer.ReadJsonAsync(subscribe)).Info());
        Assert.Equal("INVALID_AUTH", (await TestServer.ReadJsonAsync(simulate)).Info());
        Assert.Equal(HttpStatusCode.Forbidden, stream.StatusCode);
    }
}
