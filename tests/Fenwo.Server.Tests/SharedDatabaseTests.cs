/*
 * Runs three servers in one process on the same database, data folder and clock, and checks that
 * they behave as one. A test usually writes through one instance and reads through another, so an
 * answer kept only in the memory of one server would show up as a failure. Other tests send
 * competing calls at the same moment and then count the stored rows, because there the database
 * has to decide between them. Options gives each server its settings, and Reading and
 * FirstWaitingAsync prepare the corrections.
 */
using System.Diagnostics;
using System.Text.Json;
using Fenwo.Server.Hosting;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

/// <summary>
/// Three server instances on loopback over one PostgreSQL database and one shared data folder, as behind a load
/// balancer: whatever one instance stores or sends, the others answer and deliver.
/// </summary>
public sealed class SharedDatabaseTests : IAsyncLifetime
{
    /// <summary>
    /// One clock serves all instances, so they agree on the age of a session. It starts an hour
    /// after the seed moment, which places the seeded data in the past.
    /// </summary>
    private readonly ManualClock clock = new(SeededTemplate.SeedMoment.AddHours(1));
    private string folder = "";
    private string database = "";
    private TestServer a = null!, b = null!, c = null!;

    public async Task InitializeAsync()
    {
        // Without a database cluster nothing is created and the three servers stay null.
        // DisposeAsync repeats this check for that reason.
        if (TestDatabases.NoCluster is not null) return;
        folder = TempFolder.Create("fenwo-shared");
        database = TestDatabases.CreateFor(folder);
        // All three start at once on an empty database: one creates and seeds it while the others wait for it.
        var started = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => TestServer.StartOnAsync(Options(), clock)));
        (a, b, c) = (started[0], started[1], started[2]);
    }

    public async Task DisposeAsync()
    {
        if (TestDatabases.NoCluster is not null) return;
        // The servers stop first, because they still use the database and the folder that are
        // removed next.
        foreach (var server in new[] { a, b, c }) await server.DisposeAsync();
        TestDatabases.Release(folder);
        Directory.Delete(folder, recursive: true);
    }

    [PostgresFact]
    public async Task A_sign_in_on_one_instance_serves_a_correction_on_another_and_its_history_on_a_third()
    {
        // The token is issued by a, used for the correction on b and for the log on c, so both the
        // session and the correction must be read from shared storage.
        var token = await a.SignInAsync();
        var (student, recording) = await FirstWaitingAsync(b, token);

        var correction = await b.CallAsync(token, "send_dailyreading_correction", Reading(recording.Text("id"), "01001", "2"));

        Assert.Equal("SUCCESS", correction.Status());
        var log = await c.CallAsync(token, "get_dailyreading_log", ("id_siswa", student.Text("id_siswa")), ("lesson_plan_code", student.Text("lesson_plan_code")));
        var entry = log.Data().EnumerateArray().Single(e => e.Text("file_name") == recording.Text("file_name"));
        Assert.Equal("CORRECTION", entry.Text("real_status"));
        Assert.Equal("01001", entry.Text("mistakes"));
    }

    [PostgresFact]
    public async Task An_upload_received_by_one_instance_reaches_a_stream_held_on_another_within_a_second()
    {
        // Limits the waiting on the stream: if the message never arrives, the read is cancelled
        // after 20 seconds and the test fails instead of hanging.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        // Returns as soon as the headers are in. The stream stays open, so waiting for the whole
        // body would not end.
        using var stream = await c.Http.GetAsync($"/push/stream?auth={TestServer.ApiKey}&client_id=desk-c&topic=teacherT001", HttpCompletionOption.ResponseHeadersRead, timeout.Token);
        using var reader = new StreamReader(await stream.Content.ReadAsStreamAsync(timeout.Token));
        // Reading this greeting first makes sure the stream is being held before the upload is
        // sent; otherwise the message could go out with nobody listening.
        Assert.Equal(": connected", await reader.ReadLineAsync(timeout.Token));

        // A real stopwatch is used, since the shared manual clock does not move by itself and
        // could not measure the delivery.
        var sent = Stopwatch.StartNew();
        using var upload = await a.PostRawAsync("/demo/simulate_upload", ("auth", TestServer.ApiKey), ("kind", "dialog"));
        var uploaded = await TestServer.ReadJsonAsync(upload);
        string? line;
        // Skips the lines that carry no data, such as blank ones, until the message comes. A null
        // line means the server closed the stream, which also ends the loop.
        do line = await reader.ReadLineAsync(timeout.Token);
        while (line is not null && !line.StartsWith("data: ", StringComparison.Ordinal));
        var arrivedAfter = sent.Elapsed;

        Assert.Equal("SUCCESS", uploaded.Status());
        // The prefix "data: " is six characters long, so the rest of the line is the JSON message.
        var message = JsonDocument.Parse(line![6..]).RootElement;
        Assert.Equal("teacherT001", message.Text("topic"));
        Assert.Equal(uploaded.Data().Text("id_recording"), message.GetProperty("data").Text("id_recording"));
        Assert.True(arrivedAfter < TimeSpan.FromSeconds(1), $"the message took {arrivedAfter.TotalMilliseconds:0} ms to reach the other instance");
    }

    [PostgresFact]
    public async Task A_client_subscribed_on_one_instance_polls_on_another_what_a_third_sent_until_it_unsubscribes_on_any()
    {
        // Each step uses another instance: subscribe on a, upload on b, poll on c. The second
        // poll, on a, must be empty because c has already handed the message out. After the
        // unsubscribe on c, a further upload must leave nothing to poll.
        using var _ = await a.PostRawAsync("/push/subscribe", ("auth", TestServer.ApiKey), ("client_id", "phone-1"), ("topic", "teacherT001"));

        var sent = await SimulateUploadAsync(b);
        var polled = await PollAsync(c);
        var again = await PollAsync(a);
        using var __ = await c.PostRawAsync("/push/unsubscribe", ("auth", TestServer.ApiKey), ("client_id", "phone-1"), ("topic", "teacherT001"));
        await SimulateUploadAsync(b);
        var afterwards = await PollAsync(a);

        // The upload was received by b, yet it counts the one subscriber that registered on a.
        Assert.Equal("1", sent.Data().Text("delivered"));
        Assert.Equal(sent.Data().Text("id_recording"), polled.Single().GetProperty("data").Text("id_recording"));
        Assert.Empty(again);
        Assert.Empty(afterwards);
    }

    private static async Task<JsonElement> SimulateUploadAsync(TestServer server)
    {
        using var response = await server.PostRawAsync("/demo/simulate_upload", ("auth", TestServer.ApiKey), ("kind", "dialog"));
        return await TestServer.ReadJsonAsync(response);
    }

    /// <summary>
    /// Polls under the same client id the test subscribed with; the instance asked is the only
    /// thing that varies.
    /// </summary>
    private static async Task<List<JsonElement>> PollAsync(TestServer server)
    {
        using var response = await server.PostRawAsync("/push/poll", ("auth", TestServer.ApiKey), ("client_id", "phone-1"));
        return (await TestServer.ReadJsonAsync(response)).Data().EnumerateArray().ToList();
    }

    [PostgresFact]
    public async Task The_same_correction_sent_to_two_instances_at_once_is_stored_once()
    {
        var token = await a.SignInAsync();
        var (_, recording) = await FirstWaitingAsync(a, token);
        var fields = Reading(recording.Text("id"), "00100", "1");

        // Both instances may find the recording still waiting. Whichever stores second must
        // recognise the same marks and answer with success, without adding a row.
        var answers = await Task.WhenAll(a.CallAsync(token, "send_dailyreading_correction", fields), b.CallAsync(token, "send_dailyreading_correction", fields));

        Assert.All(answers, answer => Assert.Equal("SUCCESS", answer.Status()));
        Assert.Equal(1L, Sql.Scalar(folder, $"SELECT COUNT(*) FROM corrections WHERE recording_id = {recording.Text("id")}"));
    }

    [PostgresFact]
    public async Task Two_different_corrections_of_one_recording_at_once_give_one_success_and_one_clear_refusal()
    {
        var token = await a.SignInAsync();
        // Signing in from a second device gives the rival call a session of its own, so both
        // tokens are valid when the corrections are sent together.
        var other = await b.SignInAsync(device: "device-2");
        var (_, recording) = await FirstWaitingAsync(a, token);

        var answers = await Task.WhenAll(
            a.CallAsync(token, "send_dailyreading_correction", Reading(recording.Text("id"), "00100", "1")),
            b.CallAsync(other, "send_dailyreading_correction", Reading(recording.Text("id"), "01100", "2")));

        // Either instance may win the race, so the statuses are sorted before they are compared,
        // which puts FAILED ahead of SUCCESS.
        Assert.Equal(["FAILED", "SUCCESS"], answers.Select(x => x.Status()).Order());
        Assert.Equal(Fenwo.Server.Api.Reasons.AlreadyCorrected, answers.Single(x => x.Status() == "FAILED").Info());
        Assert.Equal(1L, Sql.Scalar(folder, $"SELECT COUNT(*) FROM corrections WHERE recording_id = {recording.Text("id")}"));
    }

    [PostgresFact]
    public async Task The_device_limit_holds_across_instances()
    {
        // Four sign-ins with four device ids run at once, two of them on a. Three may succeed, so
        // the limit must be checked against the shared sessions; counted per instance, all four
        // would pass.
        var servers = new[] { a, b, c, a };
        var answers = await Task.WhenAll(servers.Select((server, i) => server.PostAsync("sign_in",
            ("auth", TestServer.ApiKey), ("id_guru", TestServer.DemoTeacher), ("password", TestServer.DemoPassword),
            ("device_type", "PC Test"), ("device_uid", $"device-{i}"))));

        Assert.Equal(3, answers.Count(x => x.Status() == "SUCCESS"));
        // The table is checked as well as the answers, so a refused sign-in that still left a
        // session behind would be noticed.
        Assert.Equal(3L, Sql.Scalar(folder, "SELECT COUNT(DISTINCT device_uid) FROM sessions WHERE teacher_id = 'T001'"));
    }

    [PostgresFact]
    public async Task A_starting_instance_removes_only_the_leftovers_no_other_instance_can_still_have_in_flight()
    {
        var temporaries = Path.Combine(folder, "tmp");
        var uploads = Path.Combine(folder, "uploads", "S001");
        Directory.CreateDirectory(temporaries);
        Directory.CreateDirectory(uploads);
        string[] fresh = [Path.Combine(temporaries, "fresh.tmp"), Path.Combine(uploads, "fresh.m4a")];
        string[] old = [Path.Combine(temporaries, "old.tmp"), Path.Combine(uploads, "old.m4a")];
        foreach (var file in fresh.Concat(old)) File.WriteAllBytes(file, [1]);
        // The old files are dated two hours back and the fresh ones keep the present time, so age
        // is the only difference between the pairs. A fresh file may be an upload another running
        // instance is still writing.
        foreach (var file in old) File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-2));

        // The clean-up under test happens while this fourth instance starts, so the files have to
        // be in place before this line.
        await using var fourth = await TestServer.StartOnAsync(Options(), clock);

        Assert.All(fresh, file => Assert.True(File.Exists(file), $"{file} may be another instance's and was removed"));
        Assert.All(old, file => Assert.False(File.Exists(file), $"{file} was left over"));
    }

    /// <summary>
    /// Builds a new options object per server, but with the same folder, clock and database; that
    /// sharing is what makes the instances one system.
    /// </summary>
    private FenwoServerOptions Options()
    {
        var options = SeededTemplate.Options(folder, clock);
        options.Database = database;
        return options;
    }

    private static (string Name, string Value)[] Reading(string id, string mistakes, string total) =>
    [
        ("id_checker", "T001"), ("id_recording", id), ("fluent", "4"), ("tone", "5"), ("total_mistakes", total),
        ("mistakes", mistakes), ("warning", "0"), ("goal", "0"), ("rating", "0"), ("note", ""),
    ];

    /// <summary>
    /// Takes the server as a parameter so that a test can choose which instance reads the inbox,
    /// apart from the one that issued the token.
    /// </summary>
    private static async Task<(JsonElement Student, JsonElement Recording)> FirstWaitingAsync(TestServer server, string token)
    {
        var student = (await server.CallAsync(token, "get_dailyreading_inbox_content")).Data()[0];
        return (student, student.GetProperty("list_tugas")[0]);
    }
}
