/*
 * Checks what exam uploads leave on disk and in the recordings table, under simultaneous copies,
 * during a slow upload and across a restart. Setup signs in and finds a story that can still be
 * recorded; UploadFields combines that token and story with a session name for each request. The
 * tests then compare the server's answers with the files in "uploads" and "tmp" under its data
 * folder. SlowContent and EventuallyAsync let a test look at the server while a request is half
 * received.
 */
using System.Net;
using System.Net.Http.Headers;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

/// <summary>Exam uploads on disk: one stored reading per exam session however often it arrives, and no temporary file outside the data folder or past a restart.</summary>
public sealed class UploadFileTests : IAsyncLifetime
{
    private const string Student = "S004";
    private TestServer server = null!;
    private string token = "";
    /// <summary>
    /// The unit and story that uploads are made for, taken from the server's progress answer
    /// instead of being fixed here.
    /// </summary>
    private (string Unit, string Story) open;

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        // The order matters: finding the story is an authenticated call that needs the token, and
        // uploads need both.
        token = await server.SignInAsync();
        open = await RecordableStoryAsync();
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Copies_of_one_exam_session_sent_at_once_all_answer_the_one_stored_upload()
    {
        // WhenAll enumerates the sequence and so starts all eight uploads before waiting for any,
        // which makes them compete for the same session.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => UploadAsync("session-race", [1, 2, 3])));

        Assert.All(answers, a => Assert.Equal("SUCCESS", a.Status()));
        Assert.Single(answers.Select(a => a.Data().Text("id")).Distinct());
        Assert.Equal(1L, Sql.Scalar(server.DataFolder, "SELECT COUNT(*) FROM recordings WHERE session = 'session-race'"));
        // The database could hold one row while the losing requests left files behind, so the
        // folder is counted as well.
        Assert.Single(Directory.GetFiles(Path.Combine(server.DataFolder, "uploads", Student)));
    }

    [Fact]
    public async Task A_file_part_being_received_is_buffered_inside_the_data_folder()
    {
        // Other programs may have files of this pattern in the system's temp folder, so only names
        // that appear after this snapshot count against the server.
        var systemTemporaries = Directory.GetFiles(Path.GetTempPath(), "ASPNETCORE_*").ToHashSet();
        var halfSent = new TaskCompletionSource();
        var finish = new TaskCompletionSource();
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in UploadFields("session-slow")) form.Add(new StringContent(value), name);
        // Half of this, 100,000 bytes, is sent before the pause, and that half must be enough for
        // the server to start a temporary file.
        var file = new SlowContent(new byte[200_000], halfSent, finish.Task);
        file.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        form.Add(file, "audio_file", "upload.m4a");

        // Not awaited here: the body cannot finish until the test calls finish.SetResult, so
        // waiting now would hang.
        var sending = server.Http.PostAsync(TestServer.MainBase + "upload_exam_record", form);
        await halfSent.Task;
        // The outcome is kept and asserted only after the upload is released, so a failure does
        // not leave the request hanging. The Exists check is needed because GetFiles throws on a
        // missing folder.
        var buffered = await EventuallyAsync(() => Directory.Exists(Temporaries) && Directory.GetFiles(Temporaries).Length > 0);
        finish.SetResult();
        using var response = await sending;

        Assert.True(buffered, "no temporary file appeared in the data folder while the upload was received");
        Assert.Equal("SUCCESS", (await TestServer.ReadJsonAsync(response)).Status());
        // The buffer is closed, and so deleted, when the request ends, which is just after its answer is sent.
        Assert.True(await EventuallyAsync(() => Directory.GetFiles(Temporaries).Length == 0), "the buffered upload was left in the data folder");
        Assert.DoesNotContain(Directory.GetFiles(Path.GetTempPath(), "ASPNETCORE_*"), f => !systemTemporaries.Contains(f));
    }

    // On a database shared by several instances another instance's files may be in flight: see the shared-folder test.
    [SqliteFact]
    public async Task A_restart_removes_temporaries_and_uploads_without_a_stored_recording()
    {
        var kept = (await UploadAsync("session-kept", [4, 5])).Data().Text("id");
        var keptFile = Directory.GetFiles(Path.Combine(server.DataFolder, "uploads", Student)).Single();
        // Only the host is stopped. Disposing the TestServer would also delete the folder that the
        // restart is about.
        await server.Host.DisposeAsync();
        // What a server killed in the middle of requests leaves behind.
        Directory.CreateDirectory(Temporaries);
        // Three kinds of leftover: a half-received request body, a finished upload with no row in
        // recordings, and a partly written upload.
        File.WriteAllBytes(Path.Combine(Temporaries, "half-read.tmp"), [1]);
        File.WriteAllBytes(Path.Combine(server.DataFolder, "uploads", Student, "never-committed.m4a"), [2]);
        File.WriteAllBytes(Path.Combine(server.DataFolder, "uploads", Student, "older.m4a.part"), [3]);

        // Same folder, and so the same database, with the clock carried over. It is disposed at
        // the end of the test, before DisposeAsync deletes the folder.
        await using var restarted = await Fenwo.Server.Hosting.FenwoServerHost.StartAsync(SeededTemplate.Options(server.DataFolder, server.Clock));

        Assert.Empty(Directory.GetFiles(Temporaries));
        // Comparing the full list proves both halves at once: the stray files are gone and the
        // recorded upload is still there under its old name.
        Assert.Equal([keptFile], Directory.GetFiles(Path.Combine(server.DataFolder, "uploads", Student)));
        Assert.Equal(1L, Sql.Scalar(server.DataFolder, $"SELECT COUNT(*) FROM recordings WHERE id = {kept}"));
    }

    private string Temporaries => Path.Combine(server.DataFolder, "tmp");

    private (string, string)[] UploadFields(string session) =>
        [("auth", TestServer.ApiKey), ("token", token), ("id_siswa", Student), ("unit", open.Unit), ("story", open.Story), ("time", "00:42"), ("session", session)];

    private async Task<System.Text.Json.JsonElement> UploadAsync(string session, byte[] bytes)
    {
        using var response = await server.PostFileAsync(TestServer.MainBase + "upload_exam_record", UploadFields(session), "audio_file", bytes);
        return await TestServer.ReadJsonAsync(response);
    }

    /// <summary>
    /// Returns the first pair, by unit and then story, whose status is neither GOAL nor WAITING.
    /// For unit "1" and story "2" it reads progress, unit_1, story_2, status. An active pair
    /// missing from the progress object throws instead of being passed over.
    /// </summary>
    private async Task<(string, string)> RecordableStoryAsync()
    {
        var progress = (await server.CallAsync(token, "get_exam_progress", ("id_siswa", Student))).Data();
        foreach (var unit in progress.GetProperty("unit_aktif").EnumerateArray().Select(u => u.GetString()!))
        foreach (var story in progress.GetProperty("story_aktif").EnumerateArray().Select(s => s.GetString()!))
            if (progress.GetProperty("progress").GetProperty("unit_" + unit).GetProperty("story_" + story).Text("status") is not ("GOAL" or "WAITING"))
                return (unit, story);
        throw new InvalidOperationException($"{Student} has no exam story open for recording");
    }

    /// <summary>
    /// Polls up to 500 times with 10 ms pauses, so it gives up after roughly five seconds, with one
    /// last check after the final pause. It returns false instead of throwing, which lets the
    /// caller word the failure.
    /// </summary>
    private static async Task<bool> EventuallyAsync(Func<bool> condition)
    {
        for (var i = 0; i < 500; i++)
        {
            if (condition()) return true;
            await Task.Delay(10);
        }
        return condition();
    }

    /// <summary>A request body that sends its first half, then waits for the test before sending the rest.</summary>
    private sealed class SlowContent(byte[] bytes, TaskCompletionSource halfSent, Task finish) : HttpContent
    {
        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            await stream.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
            // Pushes the first half out before the test is told about it; otherwise the bytes
            // could still sit in a client buffer while the test waits for the server to store
            // them.
            await stream.FlushAsync();
            halfSent.SetResult();
            await finish;
            // Starts where the first write ended, so an odd length loses nothing: 5 bytes go out
            // as 2 and then 3.
            await stream.WriteAsync(bytes.AsMemory(bytes.Length / 2));
        }

        /// <summary>
        /// With a known length the whole form can state its Content-Length; returning false would
        /// make the client send it chunked.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = bytes.Length;
            return true;
        }
    }
}
