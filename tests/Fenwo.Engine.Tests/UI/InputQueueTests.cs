/*
 * Puts pointer, key and text events into the host's queue and checks what the widgets made of them
 * after host.Step(). Nothing reacts while events are being queued; the next frame takes them in
 * turn and leaves the queue empty. The tests run one frame before queuing, so that the widgets are
 * in place when the events arrive.
 */
using System.Numerics;
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;

namespace Fenwo.Engine.Tests.UI;

/// <summary>Input queued by the host as it happens reaches the widgets at the next frame, every event, in order.</summary>
public sealed class InputQueueTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScreenObject canvas = Ui.Canvas();

    public void Dispose() => host.Dispose();

    private InputQueue Events => host.Ui().Events;

    [Fact]
    public void A_press_and_release_inside_one_frame_click_once_at_the_next_frame()
    {
        var (_, clicks) = Ui.Button("Quick", canvas, 0f, 0f);
        host.Step();
        var center = new Vector2(50f, 20f);

        Events.PointerMove(center);
        Events.PointerDown(center);
        Events.PointerUp(center);
        Assert.Equal(0, clicks());

        host.Step();
        Assert.Equal(1, clicks());
        Assert.Equal(0, Events.Count);
        // A second frame with no new events shows that the click was consumed and is not played
        // again.
        host.Step();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Two_taps_on_two_buttons_within_one_frame_each_click_the_button_they_pressed()
    {
        var (_, first) = Ui.Button("First", canvas, 0f, 0f);
        var (_, second) = Ui.Button("Second", canvas, 200f, 0f);
        host.Step();

        // One tap on the first button and two on the second, all in one frame: a queue keeping
        // only the latest pointer state would lose some of them.
        foreach (var point in new[] { new Vector2(50f, 20f), new Vector2(250f, 20f), new Vector2(250f, 20f) })
        {
            Events.PointerMove(point);
            Events.PointerDown(point);
            Events.PointerUp(point);
        }
        host.Step();

        Assert.Equal((1, 2), (first(), second()));
    }

    [Fact]
    public void A_release_outside_the_pressed_button_is_no_click_even_within_one_frame()
    {
        var (_, clicks) = Ui.Button("Quick", canvas, 0f, 0f);
        host.Step();

        // The press lands on the button but the release does not, and a click needs both on the
        // same button.
        Events.PointerDown(new Vector2(50f, 20f));
        Events.PointerMove(new Vector2(500f, 500f));
        Events.PointerUp(new Vector2(500f, 500f));
        host.Step();

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Keys_text_and_a_click_arrive_in_the_order_they_happened()
    {
        var box = Ui.Panel("Field", canvas, 0f, 100f, 300f, 40f);
        var text = Ui.Box("Text", box, 10f, 5f, 280f, 30f);
        var field = box.AddComponent(new InputField { TextComponent = text.AddComponent(new Label { FontSize = 20 }) });
        host.Step();
        var inField = new Vector2(100f, 120f);

        // The click comes first because the text needs the focus it gives.
        Events.PointerDown(inField);
        Events.PointerUp(inField);
        Events.TextInput("a");
        Events.TextInput("x");
        // In order the text goes "a", "ax", "a", "ab". Handling all text before the keys would
        // give "axb" and then "ax".
        Events.KeyDown(Key.Backspace);
        Events.TextInput("b");
        host.Step();

        Assert.Equal("ab", field.Text);
    }
}
