using System.Diagnostics;
using System.Text;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

// A daily reading page of a 2,000-character story, built as a review scene builds it: the file read
// through file://, parsed, and every paragraph, cell and title letter made, up to the ready flag (the
// re-layout waits that follow are not counted). Then the parse alone, the frames of the layout's first
// five seconds (every paragraph laid out every frame) and of the resting page, and the memory the page
// takes. Run: dotnet run -c Release --project bench/Fenwo.Teacher.Bench
const int Characters = 2000;
const int Runs = 30;
const int Warmups = 10;
const float FrameSeconds = 1f / 60f;

var story = StoryOf(Characters);
var bytes = Encoding.UTF8.GetBytes(story);
StoryTextParser.TryParse(StoryDialect.DailyReading, story, out var parsed, out _);
Console.WriteLine($"Story: {parsed.CellCount} cells ({parsed.Cells.Count(c => c.Pinyin.Length > 0)} with pinyin) in {parsed.Paragraphs.Count} paragraphs, {bytes.Length / 1024.0:0.0} KiB");

var parse = Measure(200, () =>
{
    StoryFileText.TryDecode(bytes, out var text, out _);
    StoryTextParser.TryParse(StoryDialect.DailyReading, text, out var page, out _);
    GC.KeepAlive(page);
});
Console.WriteLine($"Decode and parse: median {parse.Median:0.000} ms, p95 {parse.P95:0.000} ms");

var builds = new List<double>();
var frameEnds = new List<double>();
var cellBuilds = new List<double>();
var allocations = new List<long>();
long retained = 0;
(double Median, double P99) busy = default, resting = default;
for (var run = 0; run < Runs + Warmups; run++)
{
    using var page = new PageRun(bytes);
    var (milliseconds, frameEnd, allocated) = page.BuildUntilReady();
    if (run < Warmups)
    {
        continue;
    }
    builds.Add(milliseconds);
    frameEnds.Add(frameEnd);
    cellBuilds.Add(page.Builder.BuildMilliseconds);
    allocations.Add(allocated);
    if (run == Runs + Warmups - 1)
    {
        retained = page.RetainedBytes;
        busy = page.FrameTimes(seconds: 4f, FrameSeconds);
        page.Host.StepSeconds(4f);
        resting = page.FrameTimes(seconds: 4f, FrameSeconds);
        Console.WriteLine($"Page objects: {page.Host.Engine.Roots.Sum(r => r.SelfAndDescendants().Count())}");
    }
}
builds.Sort();
Console.WriteLine($"Scene load to isReady ({Runs} runs): median {builds[builds.Count / 2]:0.00} ms, p95 {builds[(int)(builds.Count * 0.95)]:0.00} ms, worst {builds[^1]:0.00} ms");
cellBuilds.Sort();
frameEnds.Sort();
Console.WriteLine($"  of which making the paragraphs and cells (over frames, a share of each): median {cellBuilds[cellBuilds.Count / 2]:0.00} ms");
Console.WriteLine($"  to the end of that frame (the page hidden for the re-layout): median {frameEnds[frameEnds.Count / 2]:0.00} ms");
Console.WriteLine($"Allocated while building: {allocations.Average() / 1024 / 1024:0.0} MiB; page retained after the build: {retained / 1024.0 / 1024:0.0} MiB");
Console.WriteLine($"Frame while the flow layout repeats (first 5 s): median {busy.Median:0.000} ms, p99 {busy.P99:0.000} ms");
Console.WriteLine($"Frame of the resting page: median {resting.Median:0.000} ms, p99 {resting.P99:0.000} ms");

static string StoryOf(int characters)
{
    var folder = Path.Combine(AppContext.BaseDirectory, "stories");
    var paragraphs = Directory.GetFiles(folder, "*.txt", SearchOption.AllDirectories).Order()
        .SelectMany(file => File.ReadAllText(file).Split('#').Skip(3))
        .ToList();
    var text = new StringBuilder("#BENCH#一个很长的故事\n");
    var count = 0;
    for (var i = 0; count < characters; i++)
    {
        var paragraph = paragraphs[i % paragraphs.Count];
        StoryTextParser.TryParse(StoryDialect.DailyReading, "#S#t#" + paragraph, out var page, out _);
        if (count + page.CellCount > characters)
        {
            break;
        }
        count += page.CellCount;
        text.Append('#').Append(paragraph);
    }
    return text.ToString();
}

static (double Median, double P95) Measure(int times, Action work)
{
    work();
    var samples = new double[times];
    for (var i = 0; i < times; i++)
    {
        var watch = Stopwatch.StartNew();
        work();
        samples[i] = watch.Elapsed.TotalMilliseconds;
    }
    Array.Sort(samples);
    return (samples[times / 2], samples[(int)(times * 0.95)]);
}

/// <summary>A fresh engine with a review scene holding the page, its story file in a data folder of its own.</summary>
internal sealed class PageRun : IDisposable
{
    private const string Scene = "Review";

    private readonly HeadlessApplicationFacts facts = new();

    public PageRun(byte[] story)
    {
        var scenes = new SceneRegistry().Register(Scene, scene =>
        {
            var canvas = scene.CreateRoot("Canvas").Fill();
            Builder = StoryPageDesign.AddTextPage<TimedReadingPage>(canvas);
            StoryPageDesign.AddMistakeCounter(canvas, TotalSalahCounter.Mode.DAILY_READING);
        });
        Host = new HeadlessHost(scenes, frameSeconds: 1f / 60f);
        AppFacts.Current = facts;
        WebTransport.Current = new FileWebTransport(readOnCallingThread: true);
        GameSingleton.instance.setDataTugas(new Dictionary<string, string>
        {
            ["content_path"] = "DailyReading/BENCH/",
            ["product_code"] = "BENCH",
            ["level"] = "L1",
            ["mode"] = "Daily",
            ["unit"] = "1",
            ["story"] = "1",
            ["time"] = "03:10",
            ["try"] = "1",
        });
        var folder = Path.Combine(facts.PersistentDataPath, "DailyReading", "BENCH");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "BENCH.txt"), story);
    }

    public HeadlessHost Host { get; }

    public TimedReadingPage Builder { get; private set; } = null!;

    /// <summary>Managed heap the built page holds: the heap after the build less the heap before the scene was loaded.</summary>
    public long RetainedBytes { get; private set; }

    /// <summary>
    /// Wall time from loading the scene until the ready flag is set, and until the end of that frame (in which
    /// the re-layout's first step hides the page); bytes allocated until the end of that frame.
    /// </summary>
    public (double ToReady, double ToFrameEnd, long Allocated) BuildUntilReady()
    {
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        Host.LoadScene(Scene);
        while (!Builder.isReady())
        {
            Host.Step();
        }
        var ended = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        RetainedBytes = GC.GetTotalMemory(forceFullCollection: true) - heapBefore;
        return (Stopwatch.GetElapsedTime(started, Builder.BuiltAt).TotalMilliseconds, Stopwatch.GetElapsedTime(started, ended).TotalMilliseconds, allocated);
    }

    public (double Median, double P99) FrameTimes(float seconds, float frameSeconds)
    {
        var frames = (int)(seconds / frameSeconds);
        var samples = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var watch = Stopwatch.StartNew();
            Host.Step();
            samples[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(samples);
        return (samples[frames / 2], samples[(int)(frames * 0.99)]);
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(facts.PersistentDataPath, recursive: true);
    }
}

/// <summary>The daily reading page, timing the making of its paragraphs and cells.</summary>
internal sealed class TimedReadingPage : ChineseTextBuilder
{
    public double BuildMilliseconds { get; private set; }

    public override StoryDialect Dialect => StoryDialect.DailyReading;

    protected override bool WritesTitleLetters => true;

    protected override string StoryFile(GameSingleton session) => ContentFile(session);

    /// <summary>When the cells were complete: the ready flag is set right after, in the same frame.</summary>
    public long BuiltAt { get; private set; }

    protected override System.Collections.IEnumerator BuildPage(StoryPage page, FrameBudget budget)
    {
        var watch = Stopwatch.StartNew();
        yield return base.BuildPage(page, budget);
        BuildMilliseconds = watch.Elapsed.TotalMilliseconds;
        BuiltAt = Stopwatch.GetTimestamp();
    }
}
