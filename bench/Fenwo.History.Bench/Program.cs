using System.Diagnostics;
using System.Text.Json;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Settings;

// A student's daily reading history of 500 reviewed readings, in the real history scene on a headless engine
// laid out at 1280 x 800: the scene loads, the log answer arrives (scripted, so the network is not measured),
// every row is built and the list slides in. It measures the processor time of all the frames from the load to the list at rest
// (rows built, slid in, laid out; the slide's own 0.4 s of animation is frame time, not work), the longest of
// those frames, and one press of each sort button including the layout frame that follows it.
// Run: dotnet run -c Release --project bench/Fenwo.History.Bench [-- --records N]
const float FrameSeconds = 1f / 60f;
const int Runs = 15;
const int Warmups = 5;
var records = args.Length == 2 && args[0] == "--records" ? int.Parse(args[1]) : 500;
const string LogUrl = "http://bench.test/api/get_dailyreading_log";

var answer = Log(records);
var opens = new List<double>();
var longest = new List<double>();
var sorts = new Dictionary<string, List<double>>();
for (var run = 0; run < Runs + Warmups; run++)
{
    using var host = Host(answer);
    var session = GameSingleton.instance;
    session.setDataTugas(AssignmentRecord.ForHistory("S1", "Ayu Lestari", "P1", "LP_P1"));
    host.LoadScene("History");

    // From the scene's load (the answer is scripted, so it is there at once) to the list at rest.
    var frames = new List<double>();
    var clock = new Stopwatch();
    HistoryManager? list = null;
    do
    {
        clock.Restart();
        host.Step();
        frames.Add(clock.Elapsed.TotalMilliseconds);
        list ??= Scenes.FindComponent<HistoryManager>();
    }
    while (list is null || list.hList is not { Count: > 0 } || list.historyList!.isPlaying()
        || (list.historyList.GetComponent<Fenwo.Engine.UI.OpacityGroup>()?.Alpha ?? 1f) < 1f);
    // One frame more lays out what the last one moved.
    clock.Restart();
    host.Step();
    frames.Add(clock.Elapsed.TotalMilliseconds);
    if (list.hList.Count != records) throw new InvalidOperationException($"{list.hList.Count} rows instead of {records}.");
    if (run >= Warmups)
    {
        opens.Add(frames.Sum());
        longest.Add(frames.Max());
    }

    foreach (var (name, sort) in new (string, Action)[] { ("date", list.SortDate), ("unit", list.SortUnit), ("duration", list.SortDuration), ("try", list.SortTryTime), ("score", list.SortScore) })
    {
        clock.Restart();
        sort();
        host.Step();
        var milliseconds = clock.Elapsed.TotalMilliseconds;
        if (run >= Warmups) (sorts.TryGetValue(name, out var times) ? times : sorts[name] = []).Add(milliseconds);
    }
}

Console.WriteLine($"History of {records} readings at 1280 x 800, {Runs} runs after {Warmups} warm-ups:");
Console.WriteLine($"  open (answer to list at rest, all frames' work): median {Median(opens):0.0} ms, worst {opens.Max():0.0} ms");
Console.WriteLine($"  longest frame of the open: median {Median(longest):0.0} ms, worst {longest.Max():0.0} ms");
foreach (var (name, times) in sorts)
    Console.WriteLine($"  sort by {name} (press and the next frame): median {Median(times):0.00} ms, worst {times.Max():0.00} ms");
return 0;

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted[sorted.Count / 2];
}

static HeadlessHost Host(string answer)
{
    var host = new HeadlessHost(TeacherScenes.CreateRegistry(), 1280, 800, FrameSeconds);
    host.Engine.Display.ReferenceResolution = new System.Numerics.Vector2(1280, 800);
    host.Engine.Display.MatchWidthOrHeight = 0.5f;
    var transport = new ScriptedTransport();
    transport.When(LogUrl).Answers(answer);
    WebTransport.Current = transport;
    AppFacts.Current = new HeadlessApplicationFacts();
    Preferences.TamperChecked = TamperCheckedStore.InMemory();
    FenwoSettings.Current = FenwoSettings.Load(overrides: [new("MainUrl", "http://bench.test/api/"), new("AlternateUrl", "http://bench-alt.test/api/")]);
    AccountData.Token = "bench-token";
    return host;
}

static string Log(int count)
{
    var data = Enumerable.Range(0, count).Select(i => new Dictionary<string, string>
    {
        ["fenwo_upload_date"] = $"{1 + i % 28:00} Nov 2026",
        ["level"] = "P1",
        ["lesson_plan_code"] = "LP_P1",
        ["unit"] = (1 + i / 40).ToString(),
        ["story"] = (1 + i % 4).ToString(),
        ["time"] = $"00:{10 + i % 50:00}",
        ["try"] = (1 + i % 12).ToString(),
        ["real_status"] = (i % 7) switch { 0 => "GOAL", 3 => "WARNING", _ => "CORRECTION" },
        ["fluent"] = (1 + i % 6).ToString(),
        ["tone"] = (1 + (i + 2) % 6).ToString(),
        ["total_mistakes"] = (i % 9).ToString(),
        ["mistakes"] = new string('0', 40),
        ["upload_date"] = $"{1 + i % 28:00} Nov 2026",
        ["upload_time"] = $"{i % 24:00}:{i % 60:00}",
        ["note"] = i % 3 == 0 ? "Watch the tones of the marked characters." : "",
        ["file_name"] = $"DailyReading_P1_{i}.m4a",
        ["sub_folder"] = "daily_reading",
        ["mode"] = "Reading",
        ["rating"] = (1 + i % 3).ToString(),
        ["unit_title"] = "Unit",
        ["title"] = i % 5 == 0 ? " " : "小猫",
        ["product_code"] = $"P1_DR_U{1 + i / 40:00}_S{1 + i % 4:00}",
        ["content_url"] = "",
        ["content_path"] = "DailyReading/P1/",
        ["content_date_modify"] = "",
        ["use_sent_content_url"] = "0",
    }).ToList();
    return JsonSerializer.Serialize(new Dictionary<string, object> { ["STATUS"] = "SUCCESS", ["DATA"] = data });
}
