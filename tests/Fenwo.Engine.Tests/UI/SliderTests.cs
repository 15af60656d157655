/*
 * Exercises a slider through simulated drags and through direct assignment, with no real window.
 * The constructor builds one gauge with a fill and a handle as its children, and a listener
 * collects the notified values in `values`. xUnit creates a new instance for each test, so the
 * scene and the list start afresh and Dispose ends the host. Tests then compare the slider's
 * value, the collected values and the rectangles that the slider drives.
 */
using System.Numerics;
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;

namespace Fenwo.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Slider slider;
    private readonly RectTransform fill;
    private readonly RectTransform handle;
    private readonly List<float> values = new();

    public SliderTests()
    {
        var canvas = Ui.Canvas();
        // The gauge spans x 100..300 on screen; its handle area is the whole gauge.
        var gauge = Ui.Panel("Gauge", canvas, 100f, 100f, 200f, 20f);
        var fillObject = new ScreenObject("Fill", gauge);
        // With no size of its own the fill is exactly as wide as its anchors span, so its width
        // can be read as a share of the gauge.
        fillObject.Rect.SizeDelta = Vector2.Zero;
        fillObject.AddComponent(new Image());
        var handleObject = new ScreenObject("Handle", gauge);
        handleObject.Rect.SizeDelta = new Vector2(20f, 0f);
        handleObject.AddComponent(new Image());
        fill = fillObject.Rect;
        handle = handleObject.Rect;
        slider = gauge.AddComponent(new Slider { FillRect = fill, HandleRect = handle });
        slider.OnValueChanged.AddListener(values.Add);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Dragging_along_the_gauge_sets_the_value_under_the_pointer()
    {
        host.DragFromTo(new Vector2(110f, 110f), new Vector2(250f, 110f));

        // The pointer ends 150 units into a gauge 200 wide: (250 - 100) / 200 = 0.75. The first
        // notified value belongs to the press point, (110 - 100) / 200 = 0.05, so pressing already
        // sets the value.
        Assert.Equal(0.75f, host.SliderValue("Gauge"), 3);
        Assert.Equal(0.05f, values[0], 3);
        Assert.Equal(0.75f, values[^1], 3);
    }

    [Fact]
    public void Dragging_past_the_end_stops_at_the_limit()
    {
        // Unclamped, x = 900 would give (900 - 100) / 200 = 4.
        host.DragFromTo(new Vector2(200f, 110f), new Vector2(900f, 110f));

        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void The_fill_grows_to_the_value_and_the_handle_stands_at_it()
    {
        slider.Value = 0.25f;

        Assert.Equal(new Vector2(0.25f, 1f), fill.AnchorMax);
        Assert.Equal(new Vector2(100f, 100f), new Vector2(fill.ScreenRect.X, fill.ScreenRect.Y));
        Assert.Equal(50f, fill.ScreenRect.Width, 3);
        Assert.Equal(150f, handle.ScreenRect.Center.X, 3);
    }

    [Theory]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, false, 3.4f, 3.4f)]
    [InlineData(0f, 10f, false, -5f, 0f)]
    [InlineData(2f, 4f, false, 5f, 4f)]
    public void The_value_stays_between_the_limits_and_is_whole_when_asked(float min, float max, bool whole, float set, float expected)
    {
        // The limits and the rounding are set before the value, so the assignment below is the one
        // that meets them: 3.4 becomes 3 when whole, -5 becomes 0 and 5 becomes 4.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        slider.Value = set;

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void A_gauge_that_is_not_interactable_ignores_the_pointer_but_still_tells_press_and_release()
    {
        var journal = new List<string>();
        // The probe sits on the same object as the slider, so it shows that the press and release
        // still arrive there.
        slider.ScreenObject.AddComponent(new PressProbe { Journal = journal });
        slider.Interactable = false;

        host.DragFromTo(new Vector2(110f, 110f), new Vector2(250f, 110f));

        Assert.Equal(0f, slider.Value);
        Assert.Equal(["down", "up"], journal);
    }

    [Fact]
    public void Setting_the_value_without_notice_moves_the_fill_silently()
    {
        slider.SetValueWithoutNotify(0.5f);

        Assert.Empty(values);
        Assert.Equal(0.5f, fill.AnchorMax.X);
    }

    private sealed class PressProbe : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Journal { get; init; } = null!;

        public void OnPointerDown(PointerEventData eventData) => Journal.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Journal.Add("up");
    }
}
