/*
 * Checks how rectangles are laid out from anchors, pivot, size, scale and rotation, and which
 * components hear of a change. World positions run y-up from the canvas's bottom-left corner,
 * while ScreenRect and screen points run y-down, so expected values often hold 500 minus a world
 * height. The first tests compare single rectangles with hand-worked numbers, and the SizeWatch
 * tests count callbacks. The Tree tests read a whole tree, change it, and compare it with a fresh
 * copy, so a result kept from before the change shows up.
 */
using System.Numerics;
using Fenwo.Engine.Testing;

namespace Fenwo.Engine.Tests.Objects;

public sealed class RectTransformTests : IDisposable
{
    /// <summary>
    /// The canvas centre is (500, 250), which is where a new root sits when no anchors, pivot or
    /// position are set.
    /// </summary>
    private readonly HeadlessHost host = new(screenWidth: 1000, screenHeight: 500);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Size is the anchor span plus sizeDelta: stretched, 1000 - 20 = 980 by 500 - 20 = 480. The
    /// pivot lands at the anchor plus anchoredPosition: for the top-left case that is world (10,
    /// 480), so the screen y is 500 - 480 = 20. Scale grows the box away from its pivot: 100 x 50
    /// at scale 2 from the bottom-left reaches world height 100, so its top is at screen y 400.
    /// </summary>
    public static TheoryData<string, float[], float[]> RootCases => new()
    {
        // name, { anchorMin x y, anchorMax x y, pivot x y, anchoredPosition x y, sizeDelta x y, scale }, expected y-down screen rect { x, y, w, h }
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 1], [450, 225, 100, 50] },
        { "top-left corner, moved right and down", [0, 1, 0, 1, 0, 1, 10, -20, 100, 50, 1], [10, 20, 100, 50] },
        { "stretched with a 10 unit margin", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20, 1], [10, 10, 980, 480] },
        { "scaled about a bottom-left pivot", [0, 0, 0, 0, 0, 0, 0, 0, 100, 50, 2], [0, 400, 200, 100] },
        { "bottom centre, raised by 10", [0.5f, 0, 0.5f, 0, 0.5f, 0, 0, 10, 200, 100, 1], [400, 390, 200, 100] },
        { "top bar stretched across", [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 60, 1], [0, 0, 1000, 60] },
    };

    [Theory]
    [MemberData(nameof(RootCases))]
    public void A_root_rectangle_is_laid_out_in_the_canvas(string name, float[] values, float[] expected)
    {
        var rect = new ScreenObject(name).Rect;
        rect.AnchorMin = new Vector2(values[0], values[1]);
        rect.AnchorMax = new Vector2(values[2], values[3]);
        rect.Pivot = new Vector2(values[4], values[5]);
        rect.AnchoredPosition = new Vector2(values[6], values[7]);
        rect.SizeDelta = new Vector2(values[8], values[9]);
        rect.LocalScale = new Vector3(values[10], values[10], 1);

        AssertRect(expected, rect.ScreenRect);
    }

    [Theory]
    [InlineData(1f, new float[] { 650, 150, 50, 50 })]
    [InlineData(0.5f, new float[] { 575, 200, 25, 25 })]
    public void A_child_follows_its_parents_rectangle_and_scale(float parentScale, float[] expected)
    {
        var parent = new ScreenObject("Parent");
        parent.Rect.SizeDelta = new Vector2(400, 200);
        parent.Rect.LocalScale = new Vector3(parentScale, parentScale, 1);
        var child = new ScreenObject("Child", parent);
        // The child's top-right corner is pinned to the parent's. At scale 1 the parent spans
        // world (300, 150) to (700, 350), so the child starts at x 700 - 50 = 650 and screen y 500
        // - 350 = 150. At scale 0.5 the corner is (600, 300) and the child measures 25, giving 575
        // and 200.
        child.Rect.SetAnchors(Vector2.One, Vector2.One);
        child.Rect.Pivot = Vector2.One;
        child.Rect.SizeDelta = new Vector2(50, 50);

        AssertRect(expected, child.Rect.ScreenRect);
        Assert.Equal(new Vector2(parentScale), child.Rect.LossyScale);
    }

    [Fact]
    public void A_turned_rectangle_is_hit_by_its_turned_shape()
    {
        var bar = new ScreenObject("Bar").Rect;
        bar.SizeDelta = new Vector2(100, 20);
        bar.LocalEulerAngles = new Vector3(0, 0, 90);

        AssertRect([490, 200, 20, 100], bar.ScreenRect);
        // The first point lies inside the bar only because it is turned: lying flat, the bar spans
        // y 240 to 260. The second would hit the flat bar but misses the upright one, which spans
        // x 490 to 510.
        Assert.True(bar.ContainsScreenPoint(new Vector2(500, 210)));
        Assert.False(bar.ContainsScreenPoint(new Vector2(540, 250)));
    }

    [Fact]
    public void Turning_counter_clockwise_moves_the_top_right_corner_to_the_top_left()
    {
        var box = new ScreenObject("Box").Rect;
        box.SizeDelta = new Vector2(100, 100);
        box.LocalEulerAngles = new Vector3(0, 0, 90);
        var corners = box.GetWorldCorners();
        // Corner 2 is the top-right one before the turn, and it keeps its index. Its offset (50,
        // 50) from the centre becomes (-50, 50), which puts it at world (450, 300).
        AssertNear(new Vector2(450, 300), corners[2]);
    }

    [Fact]
    public void Setting_the_world_position_moves_the_anchored_position()
    {
        var parent = new ScreenObject("Parent");
        parent.Rect.AnchoredPosition = new Vector2(100, 50);
        parent.Rect.LocalScale = new Vector3(2, 2, 1);
        var child = new ScreenObject("Child", parent).Rect;

        // The parent's centre is at (600, 300), so the child is (100, 50) away from it. Divided by
        // the parent's scale of 2, that gives the anchored position (50, 25); the screen y is 500
        // - 350 = 150.
        child.Position = new Vector2(700, 350);

        AssertNear(new Vector2(700, 350), child.Position);
        AssertNear(new Vector2(50, 25), child.AnchoredPosition);
        AssertNear(new Vector2(700, 150), child.ScreenPosition);
    }

    [Fact]
    public void Setting_a_size_keeps_the_anchors()
    {
        var rect = new ScreenObject("Bar").Rect;
        rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        rect.SetSize(new Vector2(300, 40));
        // The anchors already span the full width, so a width of 300 needs 300 - 1000 = -700.
        // Vertically they meet in one line, so the delta is the height itself.
        Assert.Equal(new Vector2(-700, 40), rect.SizeDelta);
        Assert.Equal(new Vector2(300, 40), rect.Size);
        rect.SetHeight(60);
        Assert.Equal(new Vector2(300, 60), rect.Size);
    }

    [Fact]
    public void Moving_to_another_parent_keeps_the_place_on_screen_unless_asked_not_to()
    {
        var left = new ScreenObject("Left");
        left.Rect.AnchoredPosition = new Vector2(-300, 0);
        var right = new ScreenObject("Right");
        right.Rect.AnchoredPosition = new Vector2(200, 100);
        right.Rect.LocalScale = new Vector3(2, 2, 1);
        right.Rect.LocalEulerAngles = new Vector3(0, 0, 30);
        var mover = new ScreenObject("Mover", left);
        mover.Rect.AnchoredPosition = new Vector2(10, 20);
        // Read before the move, as the reference for the place on screen that must be kept.
        var before = mover.Rect.ScreenRect;

        mover.SetParent(right);
        AssertRect([before.X, before.Y, before.Width, before.Height], mover.Rect.ScreenRect);
        // To look the same under a parent scaled by 2 and turned by 30 degrees, the mover takes a
        // local scale of 0.5 and a local turn of -30.
        AssertNear(new Vector2(1, 1), mover.Rect.LossyScale);

        Assert.Equal(-30, mover.Rect.LocalEulerAngles.Z, 3);

        // With worldPositionStays off the local values are kept instead. The left parent is
        // neither scaled nor turned, so the 0.5 and -30 from the previous move now show as world
        // values.
        mover.SetParent(left, worldPositionStays: false);
        Assert.Equal(-30, mover.Rect.WorldRotation, 3);
        AssertNear(new Vector2(0.5f, 0.5f), mover.Rect.LossyScale);
    }

    [Fact]
    public void A_size_change_reaches_the_stretched_children_and_not_the_fixed_ones()
    {
        var parent = new ScreenObject("Parent");
        var stretched = new ScreenObject("Stretched", parent);
        stretched.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        var stretchedWatch = stretched.AddComponent<SizeWatch>();
        var fixedWatch = new ScreenObject("Fixed", parent).AddComponent<SizeWatch>();
        var parentWatch = parent.AddComponent<SizeWatch>();

        parent.Rect.SizeDelta = new Vector2(300, 100);
        // The same size again is no change, and the move after it alters position only, so each
        // count stays at one or zero.
        parent.Rect.SizeDelta = new Vector2(300, 100);
        parent.Rect.AnchoredPosition = new Vector2(5, 5);

        Assert.Equal(1, parentWatch.Changes);
        Assert.Equal(1, stretchedWatch.Changes);
        Assert.Equal(0, fixedWatch.Changes);
    }

    [Fact]
    public void A_window_resize_reaches_the_roots()
    {
        var root = new ScreenObject("Root");
        root.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        root.Rect.SizeDelta = Vector2.Zero;
        // Added after the anchors and size are set, so the window resize is the only change it can
        // count.
        var watch = root.AddComponent<SizeWatch>();
        host.Engine.Display.SetSize(800, 600);
        Assert.Equal(1, watch.Changes);
        AssertRect([0, 0, 800, 600], watch.Rect.ScreenRect);
    }

    [Fact]
    public void Adding_moving_and_hiding_children_tells_the_parent()
    {
        var parent = new ScreenObject("Parent");
        var watch = parent.AddComponent<SizeWatch>();
        var first = new ScreenObject("First", parent);
        var second = new ScreenObject("Second", parent);
        second.SetAsFirstSibling();
        first.SetActive(false);
        first.SetParent(null);
        // Five changes: two children added, one reordered, one hidden, and one moved out to the
        // roots.
        Assert.Equal(5, watch.ChildChanges);
        Assert.Equal([second], parent.Children);
        Assert.Equal(0, second.SiblingIndex);
    }

    [Fact]
    public void A_size_change_reaches_every_child_there_when_it_began_whatever_the_callbacks_move()
    {
        var parent = new ScreenObject("Parent");
        var watches = new[] { "A", "B", "C" }.Select(name => Stretched(name, parent).AddComponent<SizeWatch>()).ToArray();
        watches[0].OnChange = () =>
        {
            // Cleared first, so the tree is rearranged only once even if this callback were to run
            // again.
            watches[0].OnChange = null;
            // The order becomes C, A, B. A walk by live index would then meet A again at index 1
            // and miss C, whereas the expected count is exactly one each.
            watches[2].ScreenObject.SetAsFirstSibling();
            Stretched("Late", parent).AddComponent<SizeWatch>();
        };

        parent.Rect.SizeDelta = new Vector2(300, 100);

        Assert.Equal([1, 1, 1], watches.Select(w => w.Changes));
        // Late was created after the resize began, so it is not part of that round.
        Assert.Equal(0, parent.Find("Late")!.GetComponent<SizeWatch>()!.Changes);
    }

    [Fact]
    public void Components_added_later_hear_of_size_changes_and_those_left_after_a_destroy_still_do()
    {
        var box = new ScreenObject("Box");
        box.AddComponent<Fenwo.Engine.UI.Image>();
        var first = box.AddComponent<SizeWatch>();
        box.Rect.SizeDelta = new Vector2(300, 100);
        var second = box.AddComponent<SizeWatch>();
        first.Destroy();
        // Destroy takes effect at the end of a frame, so the first watch is really gone only after
        // this Step. Its count of 1 comes from the earlier resize.
        host.Step();

        box.Rect.SizeDelta = new Vector2(200, 100);

        Assert.Equal(1, first.Changes);
        Assert.Equal(1, second.Changes);
    }

    /// <summary>
    /// A root filling the canvas; under it A (a centred box), B (A less a margin), C (B's top-right corner), and D beside
    /// A with E, made as B is.
    /// </summary>
    private sealed record Tree(ScreenObject Root, ScreenObject A, ScreenObject B, ScreenObject C, ScreenObject D, ScreenObject E)
    {
        public static Tree Build()
        {
            var root = new ScreenObject("Root");
            // Place takes anchorMin, anchorMax, pivot, anchoredPosition and sizeDelta, in that
            // order.
            root.Rect.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var a = new ScreenObject("A", root);
            a.Rect.SizeDelta = new Vector2(400, 200);
            var b = Stretched("B", a);
            b.Rect.SizeDelta = new Vector2(-20, -20);
            var c = new ScreenObject("C", b);
            // On the starting canvas B spans world (310, 160) to (690, 340), so C's top-right
            // corner sits at (685, 335).
            c.Rect.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-5, -5), new Vector2(50, 30));
            var d = new ScreenObject("D", root);
            d.Rect.Place(new Vector2(0.2f, 0.8f), new Vector2(0.2f, 0.8f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            var e = Stretched("E", d);
            e.Rect.SizeDelta = new Vector2(-20, -20);
            return new Tree(root, a, b, c, d, e);
        }

        public void ReadAll()
        {
            foreach (var node in new[] { Root, A, B, C, D, E })
            {
                // The value is thrown away; the read itself matters, because it makes every node
                // work out its rectangle before the change.
                _ = node.Rect.ScreenRect;
            }
        }
    }

    /// <summary>
    /// Each name is matched by text in Change, where an unknown one falls through to the default
    /// case. A new name therefore needs a case of its own.
    /// </summary>
    public static TheoryData<string> TreeChanges => new()
    {
        "A grows", "A's pivot moves", "A moves", "A scales", "A turns", "B's anchors change", "C moves under D", "C moves under E",
        "the window is resized", "A grows and shrinks back", "the root takes margins", "C and then A change",
    };

    private void Change(string change, Tree tree)
    {
        switch (change)
        {
            case "A grows": tree.A.Rect.SizeDelta = new Vector2(500, 260); break;
            case "A's pivot moves": tree.A.Rect.Pivot = Vector2.Zero; break;
            case "A moves": tree.A.Rect.AnchoredPosition = new Vector2(30, -40); break;
            case "A scales": tree.A.Rect.LocalScale = new Vector3(2, 2, 1); break;
            case "A turns": tree.A.Rect.LocalEulerAngles = new Vector3(0, 0, 30); break;
            case "B's anchors change": tree.B.Rect.SetAnchors(new Vector2(0.5f, 0f), Vector2.One); break;
            // C keeps its local values, so it hangs from D's top-right corner instead: (250, 450)
            // less 5 each way on the starting canvas.
            case "C moves under D": tree.C.SetParent(tree.D, worldPositionStays: false); break;
            case "C moves under E": tree.C.SetParent(tree.E, worldPositionStays: false); break;
            case "the window is resized": host.Engine.Display.SetSize(800, 600); break;
            case "A grows and shrinks back":
                // Ends at the starting size with no read in between, so the rectangles must come
                // out as they were before.
                tree.A.Rect.SizeDelta = new Vector2(500, 260);
                tree.A.Rect.SizeDelta = new Vector2(400, 200);
                break;
            case "the root takes margins": tree.Root.Rect.SizeDelta = new Vector2(-100, -50); break;
            default:
                tree.C.Rect.AnchoredPosition = new Vector2(-10, -10);
                // Reading C between the two changes makes it work out its rectangle again, so the
                // change to A has to reach a node that was only just brought up to date.
                _ = tree.C.Rect.ScreenRect;
                tree.A.Rect.SizeDelta = new Vector2(300, 300);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void A_tree_read_before_a_change_gives_the_rectangles_of_a_tree_built_as_it_ends(string change)
    {
        var tree = Tree.Build();
        tree.ReadAll();

        Change(change, tree);

        // The copy is made after the change and as another root on the same canvas, so it also
        // follows a resized window.
        AssertSameRectangles(Copy(tree.Root, null), tree.Root);
    }

    // Each object is made under a parent that already has its final values, so nothing computed before a change is reused.
    private static ScreenObject Copy(ScreenObject source, ScreenObject? parent)
    {
        var copy = new ScreenObject(source.Name, parent);
        var from = source.Rect;
        // Only local values are carried over; positions in the world are left for the copy to work
        // out for itself.
        copy.Rect.Place(from.AnchorMin, from.AnchorMax, from.Pivot, from.AnchoredPosition, from.SizeDelta);
        copy.Rect.LocalScale = from.LocalScale;
        copy.Rect.LocalEulerAngles = from.LocalEulerAngles;
        foreach (var child in source.Children)
        {
            Copy(child, copy);
        }
        return copy;
    }

    /// <summary>
    /// Corners are compared rather than ScreenRect because the upright bounds can hide a
    /// difference: a box turned by 90 and one turned by 270 degrees about its centre have the same
    /// bounds.
    /// </summary>
    private static void AssertSameRectangles(ScreenObject expected, ScreenObject actual)
    {
        var want = expected.Rect.GetWorldCorners();
        var got = actual.Rect.GetWorldCorners();
        for (var i = 0; i < want.Length; i++)
        {
            AssertNear(want[i], got[i]);
        }
        // Checked before the loop, so a missing child fails here and not as an index out of range.
        // Children are paired by position, which works because Copy adds them in the source's
        // order.
        Assert.Equal(expected.ChildCount, actual.ChildCount);
        for (var i = 0; i < expected.ChildCount; i++)
        {
            AssertSameRectangles(expected.GetChild(i), actual.GetChild(i));
        }
    }

    /// <summary>
    /// Sets only the anchors, so the child's size is the parent's plus whatever SizeDelta it has.
    /// </summary>
    private static ScreenObject Stretched(string name, ScreenObject parent)
    {
        var child = new ScreenObject(name, parent);
        child.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        return child;
    }

    private static void AssertRect(float[] expected, RectF actual)
    {
        Assert.Equal(expected[0], actual.X, 3);
        Assert.Equal(expected[1], actual.Y, 3);
        Assert.Equal(expected[2], actual.Width, 3);
        Assert.Equal(expected[3], actual.Height, 3);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Compared to three decimals, since results that pass through rotation and scale are
        // rarely exact in floating point.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>
    /// Counts start when the component is attached, so tests add it after any set-up that should
    /// not be counted.
    /// </summary>
    private sealed class SizeWatch : Component
    {
        public int Changes { get; private set; }

        public int ChildChanges { get; private set; }

        public Action? OnChange { get; set; }

        protected internal override void OnRectTransformDimensionsChange()
        {
            // Counted before the hook runs, so a hook that changes the tree cannot cost this call
            // its count.
            Changes++;
            OnChange?.Invoke();
        }

        protected internal override void OnTransformChildrenChanged() => ChildChanges++;
    }
}
