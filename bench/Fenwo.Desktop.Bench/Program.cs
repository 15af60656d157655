using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Fenwo.Desktop;
using Fenwo.Desktop.Hosting;
using Fenwo.Engine;

// Draw benchmark of the desktop window. Run it under a virtual X server, vsync off:
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Fenwo.Desktop.Bench
// It draws the gallery's page of 2,000 hanzi cells for 600 frames (after 60 frames of warm-up) and
// reports frames per second, the median and 99th percentile frame time and the peak resident memory,
// then starts the executable a few times to time process start to the first drawn frame.

const int WarmUpFrames = 60;
const int MeasuredFrames = 600;
const int StartRuns = 5;

if (args.Contains("--start-only"))
{
    MeasureStart();
    return 0;
}
var intervals = new List<double>(MeasuredFrames);
long lastTimestamp = 0;
var frames = 0;
var drawCalls = new List<long>();
var options = new DesktopOptions { Scene = DesktopScenes.HanziPage, Size = (1280, 800), VerticalSync = false };
Log.Current.Sink = new ConsoleLogSink();
var exit = DesktopRun.Run(options, DesktopScenes.Create(), game =>
{
    game.FrameDrawn += (_, calls) =>
    {
        var now = Stopwatch.GetTimestamp();
        frames++;
        if (frames > WarmUpFrames && frames <= WarmUpFrames + MeasuredFrames)
        {
            intervals.Add(Stopwatch.GetElapsedTime(lastTimestamp, now).TotalMilliseconds);
            drawCalls.Add(calls);
        }
        lastTimestamp = now;
        if (frames == WarmUpFrames + MeasuredFrames)
        {
            game.Exit();
        }
    };
});
if (exit != 0 || intervals.Count < MeasuredFrames)
{
    Console.Error.WriteLine($"The window ended early (exit {exit}, {intervals.Count} frames measured).");
    return 1;
}
intervals.Sort();
var total = intervals.Sum();
Console.WriteLine($"frames:            {MeasuredFrames} of the {DesktopScenes.HanziPage} scene at 1280 x 800, vsync off");
Console.WriteLine($"frames per second: {MeasuredFrames / (total / 1000):0.0}");
Console.WriteLine($"median frame:      {Percentile(intervals, 0.5):0.00} ms");
Console.WriteLine($"99th percentile:   {Percentile(intervals, 0.99):0.00} ms");
Console.WriteLine($"slowest frame:     {intervals[^1]:0.00} ms");
Console.WriteLine($"draw calls:        {drawCalls.Max()} per frame");
Console.WriteLine($"peak resident:     {PeakResidentMegabytes():0.0} MiB");
MeasureStart();
return 0;

static double Percentile(List<double> sorted, double fraction) =>
    sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Count) - 1, 0, sorted.Count - 1)];

static double PeakResidentMegabytes()
{
    // VmHWM is the high-water mark of the resident set since the process started.
    var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
    return line == null ? double.NaN : double.Parse(Regex.Match(line, @"\d+").Value, CultureInfo.InvariantCulture) / 1024.0;
}

static void MeasureStart()
{
    var executable = Path.Combine(AppContext.BaseDirectory, "Fenwo.Desktop.dll");
    var folder = Directory.CreateTempSubdirectory("fenwo-start-");
    var seconds = new List<double>();
    for (var run = 0; run < StartRuns; run++)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(executable);
        foreach (var argument in new[] { "--scene", DesktopScenes.HanziPage, "--size", "1280x800", "--screenshot", Path.Combine(folder.FullName, "start.png") })
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder.FullName, "config");
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        var match = Regex.Match(errors, @"First frame drawn (\d+\.\d+) s");
        if (match.Success)
        {
            seconds.Add(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
        }
    }
    folder.Delete(recursive: true);
    if (seconds.Count == 0)
    {
        Console.WriteLine("start to first frame: not measured (the executable did not report a drawn frame)");
        return;
    }
    var warm = seconds.Skip(1).DefaultIfEmpty(seconds[0]).Order().ToList();
    Console.WriteLine($"start to first frame: first run {seconds[0]:0.000} s, warm median {warm[warm.Count / 2]:0.000} s ({string.Join(", ", seconds.Select(s => s.ToString("0.000", CultureInfo.InvariantCulture)))})");
}
