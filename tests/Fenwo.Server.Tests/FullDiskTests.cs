/*
 * Plays one story on a small mounted disk: a first server signs in while there is room, the disk
 * is filled, and a second server starts on the same folder. Reads must then work, while a
 * correction, an error report and an upload are refused. Once the disk is emptied, the same
 * running server must accept writes again. The order matters, since the token and the copied data
 * have to be in place before the disk is full.
 */
using System.Net;
using Fenwo.Server.Hosting;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

/// <summary>A server whose data folder sits on a full disk: it starts, serves reads, refuses writes clearly and recovers when space returns.</summary>
public sealed class FullDiskTests
{
    private const string Refusal = "The server's disk is full, so nothing was saved. Please try again later.";

    [SmallDiskFact]
    public async Task A_full_disk_keeps_reads_served_refuses_writes_clearly_and_recovers_when_space_returns()
    {
        // Declared first and so disposed last: the server has stopped using the folder by the time
        // the disk goes away.
        using var disk = SmallDisk.Mount(16);
        var folder = Path.Combine(disk.MountPoint, "data");
        CopyFolder(SeededTemplate.SeededFolderPath, folder);
        // Both servers share this clock, so no time passes between them that could age the token.
        var clock = new ManualClock(SeededTemplate.SeedMoment.AddHours(1));
        // A server has run on the disk before it filled up.
        string token;
        // The block ends the first server before the disk fills and before the second one opens
        // the same folder.
        await using (var before = await StartAsync(folder, clock))
            token = await before.SignInAsync();
        disk.Fill();

        await using var server = await StartAsync(folder, clock);

        // The token was issued by the first server, so this also shows that a sign-in outlives a
        // restart.
        Assert.Equal("SUCCESS", (await server.CallAsync(token, "token_sign_in")).Status());
        var inbox = await server.CallAsync(token, "get_dailyreading_inbox_content");
        Assert.Equal("SUCCESS", inbox.Status());
        var recording = inbox.Data()[0].GetProperty("list_tugas")[0];
        var student = inbox.Data()[0].Text("id_siswa");
        using (var audio = await server.PostRawAsync(TestServer.MainBase + "download_recording", ("auth", TestServer.ApiKey), ("token", token),
                   ("id_siswa", student), ("file_name", recording.Text("file_name")), ("sub_folder", recording.Text("sub_folder"))))
            Assert.True(audio.IsSuccessStatusCode);

        var correction = await Correct(server, token, recording.Text("id"));
        using var report = await server.PostRawAsync("/ErrorLogCollector/error_collector.php", ("error_type", "Exception"), ("error_text", "on a full disk"));
        // The session and fields are ordinary ones, and 256 KB is more than a full disk can take
        // in.
        using var upload = await server.PostFileAsync(TestServer.MainBase + "upload_exam_record",
            [("auth", TestServer.ApiKey), ("token", token), ("id_siswa", "S004"), ("unit", "1"), ("story", "1"), ("time", "00:30"), ("session", "full-disk")],
            "audio_file", new byte[256 * 1024]);
        Assert.Equal(("FAILED", Refusal), (correction.Status(), correction.Info()));
        // The collector reports the full disk through the HTTP status, whereas a correction says
        // FAILED in its JSON; the sentence is the same in both.
        Assert.Equal(HttpStatusCode.InsufficientStorage, report.StatusCode);
        Assert.Contains(Refusal, await report.Content.ReadAsStringAsync());
        Assert.Equal(Refusal, (await TestServer.ReadJsonAsync(upload)).Info());

        disk.Empty();

        // The same correction now goes through without a restart, so the refused attempt cannot
        // have closed the recording.
        Assert.Equal("SUCCESS", (await Correct(server, token, recording.Text("id"))).Status());
        using var later = await server.PostRawAsync("/ErrorLogCollector/error_collector.php", ("error_type", "Exception"), ("error_text", "space is back"));
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
        // The upload that failed halfway must not leave a partial file behind.
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "tmp")));
    }

    private static async Task<TestServer> StartAsync(string folder, ManualClock clock) =>
        await TestServer.StartOnAsync(SeededTemplate.Options(folder, clock), clock);

    /// <summary>
    /// Marks, total, goal and rating agree with each other, so while the disk is full nothing else
    /// can be the reason for a refusal.
    /// </summary>
    private static Task<System.Text.Json.JsonElement> Correct(TestServer server, string token, string id) =>
        server.CallAsync(token, "send_dailyreading_correction", ("id_checker", "T001"), ("id_recording", id), ("fluent", "4"), ("tone", "4"),
            ("total_mistakes", "0"), ("mistakes", "0"), ("warning", "0"), ("goal", "0"), ("rating", "0"), ("note", "full disk"));

    /// <summary>
    /// Walks files only, so an empty folder is not carried over. File.Copy throws if the target
    /// exists, so the destination must be fresh.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
