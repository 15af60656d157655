/*
 * Compares the culling raycast with the walk that skips nothing, on a long scrolled page of
 * buttons. The constructor builds and lays out the page, and each theory case sweeps the screen,
 * applies one named change, runs a frame and sweeps again. The names in Changes must match the
 * cases in Apply.
 */
using System.Numerics;
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Engine.Tests.UI;

/// <summary>
/// A hit test passes over subtrees that lie away from the pointer. Every case compares it with the full walk
/// over a grid of points: the same object is found everywhere, after whatever moved, turned or changed.
/// </summary>
public sealed class HitCullingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before Ui.Canvas() is called,
    /// which takes no host argument.
    /// </summary>
    private readonly HeadlessHost host = new(screenWidth: 800, screenHeight: 600);
    private readonly ScreenObject canvas = Ui.Canvas();
    private readonly ScrollView scroll;
    private readonly ScreenObject content;

    public HitCullingTests()
    {
        // A masked page of 60 rows of 8 cells, each cell a button with a label over it that the pointer passes through.
        var view = Ui.Panel("View", canvas, 50f, 50f, 500f, 400f);
        view.AddComponent<Mask>();
        content = Ui.Box("Content", view, 0f, 0f, 500f, 10f);
        // Rows keep their own height of 50, so the fitter below grows the content from 10 to 60 x
        // 50 = 3000 units behind a view of 400, which leaves most rows masked.
        content.AddComponent(new VerticalLayout { ControlChildHeight = false, ForceExpandHeight = false });
        content.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        for (var row = 0; row < 60; row++)
        {
            var line = Ui.Box($"Row{row}", content, 0f, 0f, 500f, 50f);
            for (var i = 0; i < 8; i++)
            {
                var (cell, _) = Ui.Button($"Cell{row}-{i}", line, i * 60f, 5f, 55f, 40f);
                Ui.Box("Text", cell, 0f, 0f, 55f, 40f).AddComponent(new Label { Text = "字", FontSize = 20, RaycastTarget = false });
            }
        }
        scroll = view.AddComponent(new ScrollView { Content = content.Rect });
        Ui.Button("Outside", canvas, 600f, 100f, 150f, 60f);
        // The frame lays out the page; the first sweep needs the rows in their places.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Changes =>
    [
        "nothing", "scrolled to the middle", "scrolled to the end", "a row moved", "a cell grown", "a row hidden", "a hidden row shown",
        "the page turned", "the page scaled", "a cell moved to another row", "the window resized",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_hit_test_finds_what_the_full_walk_finds_everywhere(string change)
    {
        // Sweeping before the change makes the culled test run on the old layout, so bounds
        // remembered from it would show as a wrong hit in the second sweep.
        AssertSameHitsEverywhere();

        Apply(change);
        host.Step();

        AssertSameHitsEverywhere();
    }

    private void Apply(string change)
    {
        // Row3 lies 150 units down the content, inside the view before any scrolling, so changes
        // to it can alter hits.
        var row = content.Find("Row3")!;
        switch (change)
        {
            case "nothing": break;
            case "scrolled to the middle": scroll.VerticalNormalizedPosition = 0.5f; break;
            case "scrolled to the end": scroll.VerticalNormalizedPosition = 0f; break;
            case "a row moved": row.Rect.AnchoredPosition += new Vector2(120f, 0f); break;
            // The cell becomes wider than the 60 unit column step and taller than its row of 50,
            // so it reaches outside its parent.
            case "a cell grown": row.Find("Cell3-2")!.Rect.SizeDelta = new Vector2(300f, 90f); break;
            case "a row hidden": row.SetActive(false); break;
            // The hidden state gets its own frame and sweep, so that showing the row again starts
            // from a settled layout without it.
            case "a hidden row shown": row.SetActive(false); host.Step(); AssertSameHitsEverywhere(); row.SetActive(true); break;
            case "the page turned": content.Rect.LocalEulerAngles = new Vector3(0f, 0f, 25f); break;
            case "the page scaled": content.Rect.LocalScale = new Vector3(1.6f, 0.7f, 1f); break;
            case "a cell moved to another row": row.Find("Cell3-5")!.SetParent(content.Find("Row1")!); break;
            case "the window resized": host.Engine.Display.SetSize(1100, 700); break;
            default: throw new ArgumentException(change);
        }
    }

    private void AssertSameHitsEverywhere()
    {
        using var scope = host.Engine.Enter();
        var raycaster = new Raycaster(host.Engine);
        var found = 0;
        // The sweep covers the resized window of 1100 by 700 in every case: 85 columns by 64 rows,
        // 5440 points.
        for (var x = 0f; x < 1100f; x += 13f)
        {
            for (var y = 0f; y < 700f; y += 11f)
            {
                var point = new Vector2(x, y);
                var culled = raycaster.Raycast(point);
                Assert.Same(raycaster.Raycast(point, skipAwaySubtrees: false), culled);
                found += culled != null ? 1 : 0;
            }
        }
        // Two null results also count as the same, so without this check the sweep would pass on a
        // page where nothing is hit.
        Assert.True(found > 100, "the grid of points finds cells");
    }
}
