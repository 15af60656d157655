/*
 * Runs two measurements in turn; if the first fails, its exit code ends the program before the
 * second. MeasureDrawing opens the window in this process and gathers its figures in a FrameDrawn
 * handler, which also ends the run. MeasureStart launches separate processes and takes the time
 * from the line they write to standard error. The drawing report reads /proc, so it needs Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Fenwo.Desktop;
using Fenwo.Desktop.Hosting;
using Fenwo.Engine;

// Draw benchmark of the desktop window. Run it under a virtual X server, vsync off:
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Fenwo.Desktop.Bench
// It draws the gallery's page of 2,000 hanzi cells for 600 frames (after 60 frames of warm-up) and
// reports frames per second, the median and 99th percentile frame time, where the time goes and the
// peak resident memory; then it starts the executable a few times to time process start to the first
// drawn frame. "--start-only" does only the second part.

const int WarmUpFrames = 60;
const int MeasuredFrames = 600;
const int StartRuns = 5;

if (!args.Contains("--start-only"))
{
    var measured = MeasureDrawing();
    if (measured != 0)
    {
        return measured;
    }
}
MeasureStart();
return 0;

static int MeasureDrawing()
{
    // Both lists get their full capacity up front, so they do not grow and allocate while frames
    // are being measured.
    var intervals = new List<double>(MeasuredFrames);
    var timings = new List<FrameTimings>(MeasuredFrames);
    long lastTimestamp = 0;
    long allocatedBefore = 0;
    var collectionsBefore = 0;
    var frames = 0;
    var options = new DesktopOptions { Scene = DesktopScenes.HanziPage, Size = (1280, 800), VerticalSync = false, DrawEveryFrame = true };
    Log.Current.Sink = new ConsoleLogSink();
    var exit = DesktopRun.Run(options, DesktopScenes.Create(), game =>
    {
        game.FrameDrawn += frame =>
        {
            var now = Stopwatch.GetTimestamp();
            frames++;
            // Frame 60 only takes the baselines. Frames 61 to 660 are recorded, and frame 660 also
            // asks the game to exit.
            if (frames == WarmUpFrames)
            {
                allocatedBefore = GC.GetTotalAllocatedBytes();
                collectionsBefore = GC.CollectionCount(0);
            }
            else if (frames > WarmUpFrames && frames <= WarmUpFrames + MeasuredFrames)
            {
                intervals.Add(Stopwatch.GetElapsedTime(lastTimestamp, now).TotalMilliseconds);
                timings.Add(frame);
            }
            // Updated in the warm-up too, so the interval of frame 61 starts at the end of frame
            // 60.
            lastTimestamp = now;
            if (frames == WarmUpFrames + MeasuredFrames)
            {
                game.Exit();
            }
        };
    });
    // Closing the window before frame 660 leaves too few intervals, and the figures below divide
    // by the full 600.
    if (exit != 0 || intervals.Count < MeasuredFrames)
    {
        Console.Error.WriteLine($"The window ended early (exit {exit}, {intervals.Count} frames measured).");
        return 1;
    }
    // This count covers all threads of the process, not just the one that draws.
    var allocated = (GC.GetTotalAllocatedBytes() - allocatedBefore) / (double)MeasuredFrames;
    var collections = GC.CollectionCount(0) - collectionsBefore;
    // Percentile and the slowest frame rely on ascending order. The timings list is left in frame
    // order, so its last item is the last measured frame.
    intervals.Sort();
    double Mean(Func<FrameTimings, TimeSpan> part) => timings.Average(t => part(t).TotalMilliseconds);
    Console.WriteLine($"frames:            {MeasuredFrames} of the {DesktopScenes.HanziPage} scene (2,000 cells) at 1280 x 800, vsync off");
    // The intervals are in milliseconds: 600 frames that sum to 3,000 ms give 200 frames per
    // second.
    Console.WriteLine($"frames per second: {MeasuredFrames / (intervals.Sum() / 1000):0.0}");
    Console.WriteLine($"median frame:      {Percentile(intervals, 0.5):0.00} ms");
    Console.WriteLine($"99th percentile:   {Percentile(intervals, 0.99):0.00} ms");
    Console.WriteLine($"slowest frame:     {intervals[^1]:0.00} ms");
    Console.WriteLine($"mean parts:        engine step {Mean(t => t.Step):0.00} ms, draw list {Mean(t => t.Build):0.00} ms, renderer {Mean(t => t.Render):0.00} ms, present {Mean(t => t.Present):0.00} ms");
    Console.WriteLine($"per frame:         {timings[^1].Commands} draw commands, {timings.Max(t => t.DrawCalls)} draw calls, {allocated:0} bytes allocated ({collections} gen-0 collections in {MeasuredFrames} frames)");
    // Ranks frames by the sum of their four parts, not by the measured interval, so the top entry
    // need not be the slowest frame printed above.
    var slow = timings.Select((t, i) => (t, i)).OrderByDescending(p => (p.t.Step + p.t.Build + p.t.Render + p.t.Present).TotalMilliseconds).Take(6).ToList();
    Console.WriteLine($"slowest six:       {string.Join("; ", slow.Select(p => $"step {p.t.Step.TotalMilliseconds:0.0} list {p.t.Build.TotalMilliseconds:0.0} render {p.t.Render.TotalMilliseconds:0.0} present {p.t.Present.TotalMilliseconds:0.0}"))}");
    Console.WriteLine($"peak resident:     {PeakResidentMegabytes():0.0} MiB");
    Console.WriteLine($"machine:           {Environment.ProcessorCount} cores, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
    return 0;
}

static double Percentile(List<double> sorted, double fraction) =>
    sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Count) - 1, 0, sorted.Count - 1)];

static double PeakResidentMegabytes()
{
    // VmHWM is the high-water mark of the resident set since the process started.
    var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
    // The kernel gives the value in kB, so 204,800 becomes 200 MiB. A missing line gives NaN
    // instead of an error.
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
        // Points the child's configuration at the temporary folder, away from the user's own. The
        // runs share it, and it goes when the folder is deleted.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder.FullName, "config");
        using var process = Process.Start(start)!;
        // Standard output is drained in the background while standard error is read here; if it
        // were left unread, a full pipe could block the child and this read with it.
        _ = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        // A run without this line is skipped, so the list may hold fewer than five times.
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
    // Leaves out the first time as the cold one, unless it is the only one. With four warm times,
    // index 2 picks the third smallest, the upper of the two middle values.
    var warm = seconds.Skip(1).DefaultIfEmpty(seconds[0]).Order().ToList();
    var all = string.Join(", ", seconds.Select(s => s.ToString("0.000", CultureInfo.InvariantCulture)));
    Console.WriteLine($"start to first frame: first run {seconds[0]:0.000} s, warm median {warm[warm.Count / 2]:0.000} s ({all})");
}
