using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;

// Frame cost of the engine core on a story-page-sized tree: pages of character cells, each cell with
// a component that updates and a frame task that waits, plus the draw-order walk with screen rectangles
// a renderer makes every frame. Run: dotnet run -c Release --project bench/Fenwo.Engine.Bench
const int Cells = 3000;
const int Frames = 600;

using var host = new HeadlessHost(screenWidth: 1920, screenHeight: 1080);
var page = new ScreenObject("Page");
page.Rect.SetAnchors(Vector2.Zero, Vector2.One);
var cell = new Template("Cell", root =>
{
    root.Rect.SizeDelta = new Vector2(40, 60);
    new ScreenObject("Mandarin", root);
    new ScreenObject("Latin", root);
    root.AddComponent<Cell>();
});
for (var i = 0; i < Cells; i++)
{
    var made = cell.Instantiate(page);
    made.Rect.AnchoredPosition = new Vector2(i % 40 * 44 - 880, i / 40 * -64 + 480);
}

host.Step(60);
var stepTime = Measure(() => host.Step());
var walkTime = Measure(() =>
{
    var area = 0f;
    foreach (var shown in host.Engine.ShownInDrawOrder())
    {
        area += shown.Rect.ScreenRect.Width;
    }
    GC.KeepAlive(area);
});
var hitTime = Measure(() => host.Engine.HitTest(new Vector2(960, 540)));
var objects = host.Engine.ShownInDrawOrder().Count;

Console.WriteLine($"{objects} shown objects, {Cells} components each with a running frame task");
Console.WriteLine($"Step (updates, tasks, layout):        {stepTime:0.000} ms per frame");
Console.WriteLine($"Draw-order walk with screen rects:    {walkTime:0.000} ms per frame");
Console.WriteLine($"Hit test at one point:                {hitTime:0.000} ms");

static double Measure(Action frame)
{
    for (var i = 0; i < 30; i++)
    {
        frame();
    }
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < Frames; i++)
    {
        frame();
    }
    return watch.Elapsed.TotalMilliseconds / Frames;
}

internal sealed class Cell : Component
{
    private float fill;

    protected override void OnEnable() => StartTask(Blink());

    protected override void Update() => fill = (fill + Time.DeltaTime) % 1f;

    private IEnumerator Blink()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            Rect.LocalScale = Rect.LocalScale.X > 1f ? Vector3.One : new Vector3(1.01f, 1.01f, 0f);
        }
    }
}
