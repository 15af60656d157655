using System.Diagnostics;
using System.Globalization;
using System.Text;
using Fenwo.Desktop;
using Fenwo.Desktop.Hosting;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Text;

// What a teacher sees of opening a reading, in the real window: the application with its embedded server,
// signed in as the demo teacher, opens the daily reading inbox, and opens its first recording five times (after
// one warm-up) with a story of 2,000 and then of 8,000 cells, which this benchmark writes into the server's
// content in place of every daily reading text. For each open it measures:
//   - click on the recording → the first frame drawn with the page visible (request, download, build, re-layout);
//   - the longest frame (work from the start of a frame to the end of its drawing) between the two;
//   - the share of one core the whole process takes over 10 s at rest with the page shown;
//   - one pointer hit test over the page, as every pointer move does;
//   - the 99th percentile frame while the wheel scrolls the page one notch a frame.
// Run under a virtual X server (from the repository's root):
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Fenwo.Review.Bench
// Options: --opens N (5), --cells 2000,8000, --rest-seconds S (10), --frames (print each frame's work of an open,
// tagged with the scene's first letters, "b" while cells are made, "r" once ready, "*" when drawn, "g"/"G" when a
// collection / a full collection ran in it).

var opens = IntOption("--opens", 5);
var sizes = (Option("--cells") ?? "2000,8000").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
var restSeconds = IntOption("--rest-seconds", 10);

var home = Directory.CreateTempSubdirectory("fenwo-review-bench-").FullName;
Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(home, "data"));
Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(home, "config"));
Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {LoadAverage()} at the start");
try
{
    var driver = new ReviewOpenDriver(sizes, opens + 1, restSeconds, args.Contains("--frames"));
    var exit = TeacherApplication.Run(new DesktopOptions { Size = (1280, 800) }, [], Environment.GetEnvironmentVariables(), driver.Attach);
    if (exit != 0 || driver.Failure is { } failure)
    {
        Console.Error.WriteLine(driver.Failure ?? $"The application ended with {exit}.");
        return 1;
    }
    foreach (var size in sizes)
    {
        driver.Report(size);
    }
    Console.WriteLine($"machine: load average {LoadAverage()} at the end");
    return 0;
}
finally
{
    Directory.Delete(home, recursive: true);
}

string? Option(string name)
{
    var index = Array.IndexOf(args, name);
    return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
}

int IntOption(string name, int fallback) => Option(name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

static string LoadAverage() => string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
