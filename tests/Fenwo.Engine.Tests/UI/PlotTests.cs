using System.Numerics;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Charts;
using Fenwo.Engine.UI.Rendering;

namespace Fenwo.Engine.Tests.UI;

/// <summary>A plot of 4 slots, 400 by 200 pixels at the window's top-left corner, on the range 0 to 10.</summary>
public sealed class PlotTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Plot plot;

    public PlotTests()
    {
        var box = Ui.Box("Plot", Ui.Canvas(), 0f, 0f, 400f, 200f);
        plot = box.AddComponent(new Plot { SlotCount = 4, Minimum = 0f, Maximum = 10f, Color = Color.Clear });
        host.Step(1);
        host.Engine.TakeRedrawRequest();
    }

    public void Dispose() => host.Dispose();

    private DrawCommand[] Draw() => host.Draw().Commands.ToArray().Where(c => c.Source == plot.ScreenObject).ToArray();

    [Fact]
    public void Bars_stand_in_their_slots_from_the_bottom_up_to_their_value()
    {
        plot.Bars = [new PlotBar(0, 5f, Color.White), new PlotBar(3, 10f, Color.White), new PlotBar(7, 1f, Color.White)];

        var bars = Draw();

        // Slot width 100, bars 60 wide and centred; y-down pixels, so a bar of half the range starts halfway down.
        Assert.Equal([new Vector2(20f, 100f), new Vector2(320f, 0f)], bars.Select(b => Rounded(b.Position)));
        Assert.Equal([new Vector2(60f, 100f), new Vector2(60f, 200f)], bars.Select(b => Rounded(b.Size)));
    }

    [Fact]
    public void A_line_joins_its_values_on_its_own_range_and_breaks_where_a_value_is_missing()
    {
        plot.Lines = [new PlotLine([1f, 6f, null, 6f], 1f, 6f, Color.White, Thickness: 2f, DotSize: 0f)];

        var segment = Assert.Single(Draw());

        // From (50, 200) up to (150, 0): a turned box as long as the segment.
        Assert.Equal(MathF.Sqrt(100f * 100f + 200f * 200f), segment.Size.X, 3);
        Assert.Equal(2f, segment.Size.Y, 3);
        Assert.Equal(MathF.Atan2(-200f, 100f), segment.Rotation, 3);
    }

    [Fact]
    public void New_data_asks_for_a_redraw()
    {
        plot.Markers = [new PlotMarker(1, 1f, Color.White, ImageShape.Ellipse, 10f)];

        Assert.True(host.Engine.TakeRedrawRequest());
        var marker = Assert.Single(Draw());
        Assert.Equal(ImageShape.Ellipse, marker.Shape);
        Assert.Equal(new Vector2(145f, -5f), marker.Position);
    }

    private static Vector2 Rounded(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
