using System.Numerics;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Engine.Tests.UI;

/// <summary>A scroll view's bar shows that a list is cut and where the view is, and moves the view when dragged.</summary>
public sealed class ScrollBarTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScrollView scroll;
    private readonly ScrollBar bar;
    private readonly ScreenObject list;

    public ScrollBarTests()
    {
        var canvas = Ui.Canvas();
        // A 300 x 200 viewport over 10 rows of 50: 500 units of content, two fifths in view.
        var view = Ui.Panel("Inbox", canvas, 0f, 0f, 300f, 200f);
        view.AddComponent<Mask>();
        list = Ui.Box("Content", view, 0f, 0f, 300f, 10f);
        list.AddComponent(new VerticalLayout { ControlChildHeight = false, ForceExpandHeight = false });
        list.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        for (var i = 0; i < 10; i++)
        {
            Ui.Panel($"Row{i}", list, 0f, 0f, 300f, 50f);
        }
        scroll = view.AddComponent(new ScrollView { Content = list.Rect });
        var track = Ui.Panel("Bar", view, 290f, 0f, 10f, 200f);
        var thumb = Ui.Box("Thumb", track, 0f, 0f, 10f, 10f);
        thumb.AddComponent(new Image { RaycastTarget = false });
        bar = track.AddComponent(new ScrollBar { View = scroll, Thumb = thumb.Rect });
        // The bar follows what the last layout pass measured, a frame after the rows were laid out.
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    private RectF Thumb => host.Find("Bar/Thumb").Rect.ScreenRect;

    [Fact]
    public void The_thumb_is_as_long_as_the_part_in_view_and_follows_the_wheel_to_the_end()
    {
        Assert.True(bar.IsShown);
        Assert.Equal(0.4f, scroll.VerticalVisibleFraction, 3);
        Assert.Equal((0f, 80f), (Thumb.Y, Thumb.Height));

        host.Scroll("Inbox", -100f);
        host.Step();

        Assert.Equal((120f, 80f), (Thumb.Y, Thumb.Height));
    }

    [Fact]
    public void Dragging_the_bar_moves_the_view_as_far_as_the_thumb_goes()
    {
        host.DragFromTo(new Vector2(295f, 40f), new Vector2(295f, 100f));
        host.Step();

        // The thumb travels 120 of the track's 200 units while the view travels the content's 300 hidden ones.
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 2);
        Assert.Equal(60f, Thumb.Y, 1);
    }

    [Fact]
    public void A_list_that_fits_shows_no_bar_and_leaves_the_pointer_to_the_rows()
    {
        for (var i = 4; i < 10; i++)
        {
            host.Find($"Row{i}").SetActive(false);
        }
        host.Step();
        host.Step();

        Assert.False(bar.IsShown);
        Assert.False(host.Find("Bar/Thumb").ActiveSelf);
        Assert.False(host.Find<Image>("Bar").Enabled);
        Assert.Equal("Row0", host.Ui().Input.Raycast(new Vector2(295f, 25f))?.Name);
    }
}
