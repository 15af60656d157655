/*
 * Checks which object receives pointer input and in what order its events arrive. Recorders
 * attached to panels write what they get into one journal shared by the test, and the expected
 * sequence is compared with it; button tests use click counters instead. Input enters either
 * through the host's helpers, such as ClickAt, or directly through the router when a test needs
 * the press, move and release apart. The scenes rely on later siblings lying above earlier ones,
 * and on a hit passing up the parents until a handler is found.
 */
using System.Numerics;
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;

namespace Fenwo.Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScreenObject canvas = Ui.Canvas();
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    private InputRouter Input => host.Ui().Input;

    /// <summary>Writes every pointer event it gets into the journal, as "Name.Event".</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Must be set in the object initializer: it starts as null, and the first event would fail
        /// on it.
        /// </summary>
        public List<string> Journal { get; init; } = null!;

        public void OnPointerDown(PointerEventData e) => Journal.Add($"{Name}.Down");

        public void OnPointerUp(PointerEventData e) => Journal.Add($"{Name}.Up");

        public void OnPointerClick(PointerEventData e) => Journal.Add($"{Name}.Click");

        public void OnBeginDrag(PointerEventData e) => Journal.Add($"{Name}.BeginDrag");

        public void OnDrag(PointerEventData e) => Journal.Add($"{Name}.Drag");

        public void OnEndDrag(PointerEventData e) => Journal.Add($"{Name}.EndDrag");

        /// <summary>
        /// The vertical delta is part of the entry, so a test also sees that the amount arrived
        /// unchanged, as in "List.Scroll -2".
        /// </summary>
        public void OnScroll(PointerEventData e) => Journal.Add($"{Name}.Scroll {e.ScrollDelta.Y}");

        public void OnPointerEnter(PointerEventData e) => Journal.Add($"{Name}.Enter");

        public void OnPointerExit(PointerEventData e) => Journal.Add($"{Name}.Exit");
    }

    /// <summary>
    /// The panel brings the image that can be hit, and the recorder brings the handlers. Recorders
    /// made here write to the same list, so the order between different targets can be checked too.
    /// </summary>
    private ScreenObject Target(string name, ScreenObject parent, float x, float y, float w = 100f, float h = 100f)
    {
        var box = Ui.Panel(name, parent, x, y, w, h);
        box.AddComponent(new Recorder { Journal = journal });
        return box;
    }

    [Fact]
    public void A_tap_presses_releases_and_clicks_the_topmost_target()
    {
        Target("Below", canvas, 0f, 0f);
        Target("Above", canvas, 50f, 50f);

        // The point lies in both boxes, as Below covers 0 to 100 and Above covers 50 to 150. Above
        // was added later and gets the tap alone.
        host.ClickAt(new Vector2(75f, 75f));

        Assert.Equal(["Above.Enter", "Above.Down", "Above.Up", "Above.Click"], journal);
    }

    [Fact]
    public void Events_go_up_to_the_first_object_that_handles_them()
    {
        var cell = Target("Cell", canvas, 0f, 0f);
        // This panel has no handlers but is the topmost thing at (20, 20), so the hit starts here
        // and has to climb to Cell.
        Ui.Panel("Mandarin", cell, 10f, 10f, 50f, 50f);

        host.ClickAt(new Vector2(20f, 20f));

        Assert.Equal(["Cell.Enter", "Cell.Down", "Cell.Up", "Cell.Click"], journal);
    }

    /// <summary>
    /// Each entry pairs a label for the test output with the step that takes the upper box out of
    /// reach.
    /// </summary>
    public static TheoryData<string, Action<ScreenObject>> Unreachable => new()
    {
        { "hidden", o => o.SetActive(false) },
        { "not a raycast target", o => o.GetComponent<Image>()!.RaycastTarget = false },
        { "graphic disabled", o => o.GetComponent<Image>()!.Enabled = false },
        { "under a group that lets the pointer through", o => o.AddComponent(new OpacityGroup { BlocksRaycasts = false }) },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void An_unreachable_target_gets_nothing_and_what_is_below_gets_the_tap(string why, Action<ScreenObject> makeUnreachable)
    {
        // The text only names the case in the test results; the discard counts as a use of the
        // parameter.
        _ = why;
        Target("Below", canvas, 0f, 0f);
        // Same place and size as Below, so the tap can reach Below only if the upper box is
        // skipped.
        var above = Target("Above", canvas, 0f, 0f);
        makeUnreachable(above);

        host.ClickAt(new Vector2(50f, 50f));

        Assert.Equal(["Below.Enter", "Below.Down", "Below.Up", "Below.Click"], journal);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_fire_and_still_covers_what_is_below()
    {
        var (_, belowClicks) = Ui.Button("Below", canvas, 0f, 0f);
        var (above, aboveClicks) = Ui.Button("Above", canvas, 0f, 0f);
        // Unlike the unreachable cases above, the button still takes the hit, so neither counter
        // may move.
        above.GetComponent<Button>()!.Interactable = false;

        host.ClickAt(new Vector2(50f, 20f));

        Assert.Equal(0, aboveClicks());
        Assert.Equal(0, belowClicks());
    }

    [Fact]
    public void A_group_that_withholds_interaction_disables_the_buttons_under_it()
    {
        var panel = Ui.Box("Panel", canvas, 0f, 0f, 300f, 300f);
        var group = panel.AddComponent(new OpacityGroup { Interactable = false });
        var (button, clicks) = Ui.Button("Ok", panel, 0f, 0f);
        // No frame is stepped between building the scene and these checks, so the group's setting
        // has to reach the button's state without waiting for one.
        Assert.False(host.IsInteractable("Ok"));
        Assert.Equal(SelectionState.Disabled, button.GetComponent<Button>()!.State);

        host.ClickAt(new Vector2(50f, 20f));
        Assert.Equal(0, clicks());

        // The same click at the same point now counts, which shows that the group alone had held
        // the button back.
        group.Interactable = true;
        host.ClickAt(new Vector2(50f, 20f));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_mask_hides_its_children_from_points_outside_it()
    {
        var viewport = Ui.Panel("Viewport", canvas, 0f, 0f, 100f, 100f);
        // The viewport's own image is taken out of hit testing while its mask goes on clipping, so
        // a hit can only come from the row.
        viewport.GetComponent<Image>()!.RaycastTarget = false;
        viewport.AddComponent<Mask>();
        Target("Row", viewport, 0f, 80f, 100f, 100f);

        // The row spans y 80 to 180 and the mask ends at 100. At y 150 the point is inside the row
        // but cut off; at y 90 it is inside both.
        host.ClickAt(new Vector2(50f, 150f));
        Assert.Empty(journal);

        host.ClickAt(new Vector2(50f, 90f));
        Assert.Contains("Row.Click", journal);
    }

    /// <summary>
    /// The two distances sit on either side of the limit: 9 is still a click, while 10 already
    /// counts as a drag.
    /// </summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    public void A_press_becomes_a_drag_only_past_the_threshold(float distance, bool drags)
    {
        Target("Knob", canvas, 0f, 0f, 200f, 200f);
        Input.PointerDown(new Vector2(50f, 50f));
        Input.PointerMove(new Vector2(50f + distance, 50f));
        Input.PointerUp(new Vector2(50f + distance, 50f));

        // One move yields both BeginDrag and Drag. On release Up comes before EndDrag, and a press
        // that became a drag gives no Click.
        var expected = drags
            ? new[] { "Knob.Enter", "Knob.Down", "Knob.BeginDrag", "Knob.Drag", "Knob.Up", "Knob.EndDrag" }
            : new[] { "Knob.Enter", "Knob.Down", "Knob.Up", "Knob.Click" };
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Releasing_over_another_target_releases_the_pressed_one_without_a_click()
    {
        Target("A", canvas, 0f, 0f);
        Target("B", canvas, 300f, 0f);

        Input.PointerDown(new Vector2(50f, 50f));
        Input.PointerUp(new Vector2(350f, 50f));

        // The release at x 350 is over B, yet Up goes to A, which took the press. Hover changes
        // only afterwards, and B gets neither Up nor Click because it was not pressed.
        Assert.Equal(["A.Enter", "A.Down", "A.Up", "A.Exit", "B.Enter"], journal);
    }

    [Fact]
    public void Hover_enters_and_leaves_and_buttons_show_it()
    {
        var (button, _) = Ui.Button("Ok", canvas, 0f, 0f);
        var widget = button.GetComponent<Button>()!;

        Input.PointerMove(new Vector2(50f, 20f));
        Assert.True(widget.IsHovered);
        // Compared with the button's own colour set, so the test holds whatever the default
        // colours are.
        Assert.Equal(widget.Colors.Hover, button.GetComponent<Image>()!.TintColor);

        Input.PointerMove(new Vector2(500f, 500f));
        Assert.False(widget.IsHovered);
        Assert.Equal(widget.Colors.Normal, button.GetComponent<Image>()!.TintColor);
    }

    [Fact]
    public void The_wheel_goes_to_the_nearest_scroll_handler_above_the_hit()
    {
        var list = Target("List", canvas, 0f, 0f, 300f, 300f);
        Ui.Panel("Row", list, 0f, 0f, 300f, 50f);

        // Scroll takes no position, so this move is what puts the pointer over the row. The row
        // handles nothing and the wheel goes up to List.
        Input.PointerMove(new Vector2(10f, 10f));
        Input.Scroll(new Vector2(0f, -2f));

        Assert.Equal(["List.Enter", "List.Scroll -2"], journal);
    }

    [Fact]
    public void A_turned_object_is_hit_where_it_is_drawn()
    {
        var bar = Target("Bar", canvas, 100f, 100f, 200f, 20f);
        bar.Rect.Pivot = new Vector2(0.5f, 0.5f);
        bar.Rect.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // Taken after the pivot and the rotation are set, so the test does not depend on where
        // those changes leave the bar.
        var center = host.CenterOf(bar);

        // Turned by 90 degrees, the 200 by 20 bar reaches 100 above and below its centre but only
        // 10 to either side. An offset of 90 therefore hits vertically and misses horizontally;
        // without the turn it would be the other way round.
        host.ClickAt(center + new Vector2(0f, 90f));
        Assert.Contains("Bar.Click", journal);
        journal.Clear();

        host.ClickAt(center + new Vector2(90f, 0f));
        Assert.DoesNotContain("Bar.Click", journal);
    }

    [Fact]
    public void The_touch_count_follows_pointers_down()
    {
        Assert.Equal(0, Input.TouchCount);
        // Distinct ids make these two separate touches, so releasing id 1 leaves id 2 down and the
        // count at 1.
        Input.PointerDown(new Vector2(1f, 1f), pointerId: 1);
        Input.PointerDown(new Vector2(5f, 5f), pointerId: 2);
        // Read through the static Pointer here, which must agree with the router that received the
        // presses.
        Assert.Equal(2, Pointer.TouchCount);

        Input.PointerUp(new Vector2(1f, 1f), pointerId: 1);
        Assert.Equal(1, Input.TouchCount);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_others_still_run()
    {
        var (button, clicks) = Ui.Button("Ok", canvas, 0f, 0f);
        button.GetComponent<Button>()!.OnClick.AddListener(() => throw new InvalidOperationException("faulty listener"));
        // Added after the throwing listener, so it runs only if the exception does not end the
        // round of calls.
        button.GetComponent<Button>()!.OnClick.AddListener(() => journal.Add("after"));

        host.Click("Ok");

        Assert.Equal(1, clicks());
        Assert.Equal(["after"], journal);
        // The exception does not escape from Click; the host collects it, and the test looks for
        // it by its message.
        Assert.Contains(host.CaughtExceptions, e => e.Message == "faulty listener");
    }

    [Fact]
    public void The_host_refuses_to_tap_a_covered_button_and_says_what_covers_it()
    {
        var (_, clicks) = Ui.Button("LoginBtn", canvas, 0f, 0f);
        Ui.Panel("Curtain", canvas, 0f, 0f, 500f, 500f);

        // Curtain was added later and covers the button. Click throws and gives the path of the
        // covering object, while TryClick reports the same obstacle by returning false.
        var error = Assert.Throws<InvalidOperationException>(() => host.Click("LoginBtn"));

        Assert.Contains("Canvas/Curtain", error.Message);
        Assert.False(host.TryClick("LoginBtn"));
        Assert.Equal(0, clicks());
    }
}
