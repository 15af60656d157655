/*
 * Checks how far a scroll view moves its content by wheel, drag and normalized position, and that
 * it stays within its limits. The constructor builds a masked viewport 200 high over a list that
 * its fitter makes 500 high, which leaves 300 units of travel. Tests read the content's vertical
 * offset, 0 at the start and 300 at the end, while the normalized position runs the other way,
 * from 1 down to 0.
 */
using System.Numerics;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Engine.Tests.UI;

public sealed class ScrollViewTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScrollView scroll;
    private readonly RectTransform content;

    public ScrollViewTests()
    {
        var canvas = Ui.Canvas();
        // A 300 x 200 viewport over a list of 10 rows of 50: 500 units of content.
        var view = Ui.Panel("History", canvas, 0f, 0f, 300f, 200f);
        view.AddComponent<Mask>();
        // The height of 10 is only a start; the fitter below replaces it with the sum of the rows.
        var contentObject = Ui.Box("Content", view, 0f, 0f, 300f, 10f);
        contentObject.AddComponent(new VerticalLayout { ControlChildHeight = false, ForceExpandHeight = false });
        contentObject.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        for (var i = 0; i < 10; i++)
        {
            Ui.Panel($"Row{i}", contentObject, 0f, 0f, 300f, 50f);
        }
        content = contentObject.Rect;
        scroll = view.AddComponent(new ScrollView { Content = content });
        // Lays out the rows, so the content has its full height before a test scrolls it.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private float Offset => content.AnchoredPosition.Y;

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_stops_at_the_ends()
    {
        // Two units of wheel move 80, so one moves 40. Ten more would lead to 480, which is cut to
        // 300.
        host.Scroll("History", -2f);
        Assert.Equal(80f, Offset);

        host.Scroll("History", -10f);
        Assert.Equal(300f, Offset);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);

        host.Scroll("History", 100f);
        Assert.Equal(0f, Offset);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_no_row_is_tapped()
    {
        var taps = 0;
        host.Find("Row1").AddComponent<Button>().OnClick.AddListener(() => taps++);

        // The press at y 75 lands on Row1, which spans 50 to 100. Moving up by 60 shifts the
        // content by 60, and the drag must keep the row's button from firing.
        host.DragFromTo(new Vector2(150f, 75f), new Vector2(150f, 15f));

        Assert.Equal(60f, Offset);
        Assert.Equal(0, taps);
    }

    [Fact]
    public void Dragging_past_the_start_is_clamped()
    {
        // Pulls down by 160 while the list is already at its start, so there is nowhere to go.
        host.DragFromTo(new Vector2(150f, 20f), new Vector2(150f, 180f));

        Assert.Equal(0f, Offset);
    }

    [Fact]
    public void The_normalized_position_puts_the_content_between_its_ends()
    {
        scroll.VerticalNormalizedPosition = 0.5f;

        Assert.Equal(150f, Offset, 3);
    }

    [Fact]
    public void Content_that_shrinks_is_clamped_again()
    {
        // Starts from the far end, offset 300. Hiding seven rows leaves 150 units, less than the
        // viewport's 200, so the only valid offset is 0.
        scroll.VerticalNormalizedPosition = 0f;
        for (var i = 3; i < 10; i++)
        {
            host.Find($"Row{i}").SetActive(false);
        }

        host.Step(2);

        Assert.Equal(0f, Offset);
    }

    [Fact]
    public void A_row_scrolled_out_of_the_viewport_cannot_be_tapped_through_the_mask()
    {
        var taps = 0;
        host.Find("Row0").AddComponent<Button>().OnClick.AddListener(() => taps++);
        // Moves the content up by 80, which puts Row0 at y -80 to -30, wholly above the viewport.
        host.Scroll("History", -2f);

        host.ClickAt(new Vector2(150f, -30f + 0f));

        Assert.Equal(0, taps);
        Assert.False(host.TryClick("Row0"));
    }
}
