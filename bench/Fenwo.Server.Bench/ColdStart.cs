/*
 * Times a start across a process boundary: MeasureInChildAsync launches this same program with the
 * cold-start option, the child's entry point calls RunAsync, and the line that prints comes back
 * as the result.
 */
using System.Diagnostics;
using Fenwo.Server.Hosting;

namespace Fenwo.Server.Bench;

/// <summary>Times the in-process start on a seeded folder, and the first answer after it, in a process of its own.</summary>
internal static class ColdStart
{
    public static async Task RunAsync(string folder, string sample)
    {
        var clock = Stopwatch.StartNew();
        await using var host = await FenwoServerHost.StartAsync(new FenwoServerOptions { DataFolder = folder, SampleFolder = sample });
        var started = clock.Elapsed;
        using var http = new HttpClient { BaseAddress = host.BaseAddress };
        using var page = await http.GetAsync("/FenwoServer/select_server.php");
        // The clock keeps running, so this includes the time to listen: 300 ms to listen and 40 ms
        // to answer print as 340.
        var answered = clock.Elapsed;
        Console.WriteLine($"{started.TotalMilliseconds:F0} ms to listen, {answered.TotalMilliseconds:F0} ms to the first answer");
    }

    public static async Task<string> MeasureInChildAsync(string folder, string sample)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("No process path.");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path names the host, so the bench assembly must be its
        // first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(ColdStart).Assembly.Location);
        foreach (var a in new[] { "--cold-start", folder, "--sample", sample }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // Read before waiting, or a full output pipe could block the child.
        var output = await child.StandardOutput.ReadToEndAsync();
        await child.WaitForExitAsync();
        return output.Trim();
    }
}
