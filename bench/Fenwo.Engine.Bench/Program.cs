using System.Diagnostics;
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Bench;
using Fenwo.Engine.UI;

// Frame cost of a story page of 2,000 character cells in 40 rows: update plus layout (the engine's Step),
// then separately the renderer's draw-list walk, steady and with the page moving under the window (about
// a third of the rows show at a time). Figures: median and 99th percentile per frame, and bytes allocated
// per frame on the frame thread.
const int Rows = 40;
const int CellsPerRow = 50;
const int Warmup = 1000;
const int Measured = 2000;
const float FrameSeconds = 1f / 60f;

var engine = new GameEngine(screenWidth: 1920, screenHeight: 1080);
engine.MakeCurrent();
var canvas = new ScreenObject("Canvas");
canvas.Rect.SetAnchors(Vector2.Zero, Vector2.One);
canvas.Rect.SizeDelta = Vector2.Zero;
var buildTimer = Stopwatch.StartNew();
var hanzi = CellPage.Build(canvas, Rows, CellsPerRow);
engine.Step(FrameSeconds);
buildTimer.Stop();
var ui = UiSystem.Of(engine);

Console.WriteLine($"Page: {Rows} rows x {CellsPerRow} cells = {hanzi.Count} cells, {CountObjects(canvas)} objects; built and first laid out in {buildTimer.Elapsed.TotalMilliseconds:F1} ms");
Console.WriteLine();
Report("steady frame (Step: update + layout)", () => engine.Step(FrameSeconds));
var next = 0;
string[] alternatives = ["好", "学"];
Report("one cell's text changes each frame", () =>
{
    hanzi[next % hanzi.Count].Text = alternatives[next % 2];
    next += 97;
    engine.Step(FrameSeconds);
});
var grow = false;
var paragraph = canvas.Find("Page/Paragraph7")!.Rect;
Report("a paragraph's height changes each frame", () =>
{
    // As the flow layout does while it settles: the page restacks its 40 rows and refits.
    grow = !grow;
    paragraph.SetHeight(grow ? 136f : 68f);
    engine.Step(FrameSeconds);
});
Report("draw-list walk (renderer side, steady)", () => ui.BuildDrawList());
Console.WriteLine($"draw list: {ui.BuildDrawList().Count} commands");
var page = canvas.Find("Page")!.Rect;
var scrolled = 0;
Report("draw-list walk, page scrolled each frame", () =>
{
    // As a scroll view moves its content: 7 units a frame, down the page and back to the top.
    scrolled = (scrolled + 7) % 2000;
    page.AnchoredPosition = new Vector2(0f, scrolled);
    ui.BuildDrawList();
});

void Report(string name, Action frame)
{
    for (var i = 0; i < Warmup; i++)
    {
        frame();
    }
    var times = new double[Measured];
    var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    var gcBefore = GC.CollectionCount(0);
    for (var i = 0; i < Measured; i++)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    var collections = GC.CollectionCount(0) - gcBefore;
    Array.Sort(times);
    var median = times[Measured / 2];
    var p99 = times[(int)(Measured * 0.99)];
    Console.WriteLine($"{name,-42} median {median,7:F3} ms   p99 {p99,7:F3} ms   {allocated / (double)Measured,10:F1} B/frame   gen0 GCs {collections}");
}

static int CountObjects(ScreenObject root) => 1 + root.Children.Sum(CountObjects);
