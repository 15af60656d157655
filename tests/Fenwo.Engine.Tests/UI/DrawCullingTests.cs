/*
 * Compares two draw lists built from the same tree, one culled and one complete. A test builds
 * objects under the shared canvas, steps the host so that layout is done, and calls
 * AssertLeavesOutOnlyWhatCannotShow, which walks both lists in step and puts each left-out command
 * to CanShow. That method returns the culled list, on which the test then makes its own claims
 * about what must or must not be drawn. The ChangeCases table supplies pairs of a build and a
 * change for the test of objects that come into view.
 */
using System.Numerics;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Engine.UI.Rendering;
using Fenwo.Engine.UI.Text;

namespace Fenwo.Engine.Tests.UI;

/// <summary>
/// The draw list leaves out subtrees that cannot show in the window or their clip. Every case compares it
/// with the full walk: the same commands in the same order, with only commands that cannot show left out.
/// "Can show" is judged here from the commands themselves, with the room the renderer gives a shadow's
/// blur and glyphs past their line, so that the check does not lean on how the walker measures.
/// </summary>
public sealed class DrawCullingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order they are written, so the host exists before the canvas
    /// is made.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly ScreenObject canvas = Ui.Canvas();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_long_list_in_a_scroll_view_draws_only_the_rows_in_view_wherever_it_is_scrolled()
    {
        // A 300 x 200 viewport over 500 rows of 40: the content reaches 20,000 units below the window.
        var view = Ui.Panel("View", canvas, 100f, 100f, 300f, 200f);
        view.AddComponent<Mask>();
        var content = Ui.Box("Content", view, 0f, 0f, 300f, 10f);
        // Rows keep their own height of 40, and the fitter below replaces the content's height of
        // 10 by that of all 500 rows.
        content.AddComponent(new VerticalLayout { ControlChildHeight = false, ForceExpandHeight = false });
        content.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        for (var i = 0; i < 500; i++)
        {
            var row = Ui.Panel($"Row{i}", content, 0f, 0f, 300f, 40f);
            Ui.Box("Name", row, 8f, 8f, 200f, 24f).AddComponent(new Label { Text = $"Student {i}", FontSize = 16 });
        }
        var scroll = view.AddComponent(new ScrollView { Content = content.Rect });
        // The content gets its full height in this step; the scroll positions below are fractions
        // of the way it can travel, 20,000 - 200 = 19,800 units.
        host.Step();

        foreach (var position in new[] { 1f, 0.5f, 0.0123f, 0f, 0.77f })
        {
            scroll.VerticalNormalizedPosition = position;
            host.Step();

            // Each row gives two commands, its panel and its name. Five rows of 40 fill the 200
            // units of the view, and the upper bound leaves room for rows cut by its edges or
            // lying close to them.
            var drawn = AssertLeavesOutOnlyWhatCannotShow();

            // The view, and the rows that touch it or nearly (with their names): not the other 490 and more.
            Assert.InRange(drawn.Length, 1 + 5 * 2, 1 + 8 * 2);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-135f)]
    public void Turned_objects_are_drawn_wherever_their_turn_carries_them(float degrees)
    {
        // An arm pivoting on the window's left edge, reaching 800 units out of the window when unturned.
        var hinge = Ui.Box("Hinge", canvas, 0f, 540f, 0f, 0f);
        // The hinge has no size, so it turns about its own point, and the arm's middle line runs
        // through it. At 180 degrees the arm lies wholly inside the window, from x = 0 to 800; at
        // 90 degrees half its width of 40 does.
        var arm = Ui.Panel("Arm", hinge, -800f, -20f, 800f, 40f);
        Ui.Box("Tip", arm, 0f, 0f, 100f, 40f).AddComponent(new Label { Text = "tip", FontSize = 20 });
        // This masked panel crosses the window's right and bottom edges. Corner overlaps the last
        // 20 units of it each way, so when unturned it starts at (2180, 1280), outside the window.
        var turned = Ui.Panel("Turned", canvas, 1800f, 900f, 400f, 400f);
        turned.AddComponent<Mask>();
        Ui.Panel("Corner", turned, 380f, 380f, 100f, 100f);
        host.Step();
        // Building the lists once before the turn means that anything remembered about the
        // unturned objects has to be given up for the check below to hold.
        AssertLeavesOutOnlyWhatCannotShow();

        hinge.Rect.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        turned.Rect.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        host.Step();

        AssertLeavesOutOnlyWhatCannotShow();
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(0f, 12f)]
    [InlineData(5f, 3f)]
    public void A_shadow_that_reaches_into_the_window_or_a_clip_is_drawn(float towardsView, float blur)
    {
        // Cards just left of the window, just below a masked view, and far off: their shadows fall (or
        // blur) towards the window and the view.
        var shadow = new Shadow(new Color(0f, 0f, 0f, 0.3f), Vector2.Zero, blur);
        // The card ends 10 units left of the window. With the room CanShow allows, its shadow
        // reaches past that in each case: 30 + 2, 12 * 2 + 2 = 26, and 5 + 3 * 2 + 2 = 13.
        var outside = Ui.Panel("Outside", canvas, -110f, 300f, 100f, 100f);
        outside.GetComponent<Image>()!.Shadow = shadow with { Offset = new Vector2(towardsView, 0f) };
        var view = Ui.Box("View", canvas, 400f, 100f, 300f, 200f);
        view.AddComponent<Mask>();
        // Starts 5 units under the lower edge of the 200 high view. A positive y offset points up,
        // so this shadow rises into the clip.
        var below = Ui.Panel("Below", view, 0f, 205f, 300f, 100f);
        below.GetComponent<Image>()!.Shadow = shadow with { Offset = new Vector2(0f, towardsView) };
        // Ends 300 units left of the window, far beyond the reach of the largest offset or blur
        // used here.
        var far = Ui.Panel("Far", canvas, -400f, 300f, 100f, 100f);
        far.GetComponent<Image>()!.Shadow = shadow with { Offset = new Vector2(towardsView, 0f) };
        host.Step();

        var drawn = AssertLeavesOutOnlyWhatCannotShow();

        Assert.Contains(drawn, c => c.Source == outside && c.Kind == DrawKind.Shadow);
        Assert.Contains(drawn, c => c.Source == below && c.Kind == DrawKind.Shadow);
        Assert.DoesNotContain(drawn, c => c.Source == far);
    }

    [Fact]
    public void Children_outside_their_parents_rectangle_and_text_past_its_box_are_drawn()
    {
        // The parent draws nothing and lies far outside, yet its child lands at (-500 + 700, -500
        // + 800) = (200, 300): a parent's own rectangle is no ground for leaving out its subtree.
        var parent = Ui.Box("Parent", canvas, -500f, -500f, 10f, 10f);
        Ui.Panel("FarChild", parent, 700f, 800f, 50f, 50f);
        // The box ends at x = -200, but its text may overflow and runs on to the right into the
        // window.
        var label = Ui.Box("Caption", canvas, -300f, 50f, 100f, 30f);
        label.AddComponent(new Label { Text = new string('x', 60), FontSize = 20, HorizontalOverflow = HorizontalOverflow.Overflow });
        Ui.Panel("Gone", canvas, -400f, 0f, 100f, 100f);
        host.Step();

        var drawn = AssertLeavesOutOnlyWhatCannotShow();

        // Distinct, because the claim is about which objects appear and in what order, not how
        // many commands each one gives.
        Assert.Equal(["FarChild", "Caption"], drawn.Select(c => c.Source.Name).Distinct());
    }

    [Fact]
    public void A_mask_outside_the_window_hides_its_children_that_reach_into_it()
    {
        // The mask covers x from -300 to -100 and its child reaches to 700. What the mask and the
        // window have in common is empty, so nothing may be drawn.
        var mask = Ui.Box("Mask", canvas, -300f, 0f, 200f, 200f);
        mask.AddComponent<Mask>();
        Ui.Panel("Wide", mask, 0f, 0f, 1000f, 200f);
        host.Step();

        Assert.Empty(AssertLeavesOutOnlyWhatCannotShow());
    }

    /// <summary>A change that brings an object called "Target" from out of sight into the window.</summary>
    public static TheoryData<string> Changes => new(ChangeCases.Keys);

    /// <summary>
    /// Each entry starts with Target unseen and ends with it in the window. The table is static
    /// while the canvas belongs to one test, so the canvas is passed in and the engine is reached
    /// through Current. Two examples: for "pivot", moving the pivot's x from 0 to -1 shifts the box
    /// right by its width, from -150 to -50, so half of it shows; for "parent scaled", the target
    /// at 100 + 2000 = 2100 comes to 100 + 1000 = 1100.
    /// </summary>
    private static readonly Dictionary<string, (Action<ScreenObject> Build, Action<ScreenObject> Change)> ChangeCases = new()
    {
        ["moved"] = (c => Ui.Panel("Target", c, -200f, 0f, 100f, 100f), c => Find(c, "Target").Rect.AnchoredPosition = new Vector2(50f, 0f)),
        ["parent moved"] = (c => Ui.Panel("Target", Ui.Box("Parent", c, -500f, 0f, 100f, 100f), 0f, 0f, 100f, 100f),
            c => Find(c, "Parent").Rect.AnchoredPosition = new Vector2(50f, 0f)),
        ["parent grown"] = (c => Stretched(Ui.Box("Parent", c, -500f, 0f, 100f, 100f)), c => Find(c, "Parent").Rect.SizeDelta = new Vector2(600f, 100f)),
        ["anchors moved"] = (c => Ui.Panel("Target", c, -150f, 0f, 100f, 100f), c => Find(c, "Target").Rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f))),
        ["pivot"] = (c => Ui.Panel("Target", c, -150f, 0f, 100f, 100f), c => Find(c, "Target").Rect.Pivot = new Vector2(-1f, 1f)),
        ["parent scaled"] = (c => Ui.Panel("Target", Ui.Box("Parent", c, 100f, 100f, 0f, 0f), 2000f, 0f, 100f, 100f),
            c => Find(c, "Parent").Rect.LocalScale = new Vector3(0.5f, 0.5f, 1f)),
        ["parent turned"] = (c => Ui.Panel("Target", Ui.Box("Parent", c, 0f, 500f, 0f, 0f), -300f, 0f, 100f, 100f),
            c => Find(c, "Parent").Rect.LocalEulerAngles = new Vector3(0f, 0f, 180f)),
        ["text longer"] = (c => OverflowingText(Ui.Box("Target", c, -300f, 50f, 100f, 30f), "ab"), c => Find(c, "Target").GetComponent<Label>()!.Text = new string('x', 60)),
        ["font larger"] = (c => OverflowingText(Ui.Box("Target", c, -300f, 50f, 100f, 30f), new string('x', 12)), c => Find(c, "Target").GetComponent<Label>()!.FontSize = 80),
        ["wider metrics"] = (c => OverflowingText(Ui.Box("Target", c, -300f, 50f, 100f, 30f), new string('x', 12)),
            _ => UiSystem.Current.TextMeasurer = new WideMeasurer()),
        ["shown"] = (c => Ui.Panel("Target", c, 50f, 50f, 100f, 100f).SetActive(false), c => Find(c, "Target").SetActive(true)),
        ["parent shown after a change while hidden"] = (c =>
        {
            Ui.Panel("Target", Ui.Box("Parent", c, 0f, 0f, 100f, 100f), -300f, 0f, 100f, 100f);
            Find(c, "Parent").SetActive(false);
        }, c =>
        {
            Find(c, "Target").Rect.AnchoredPosition = new Vector2(50f, 0f);
            // A build between the move and the showing lets the culling run while the parent is
            // hidden; bounds kept from before the move would leave the target out once the parent
            // shows.
            UiSystem.Current.BuildDrawList();
            Find(c, "Parent").SetActive(true);
        }),
        ["group at 0 raised after the object moved while hidden"] = (c =>
        {
            Ui.Panel("Target", Ui.Panel("Group", c, 0f, 0f, 100f, 100f), -300f, 0f, 100f, 100f);
            // An object under a group at 0 stays active but gives no commands, unlike the inactive
            // parent in the case before.
            Find(c, "Group").AddComponent(new OpacityGroup { Alpha = 0f });
        }, c =>
        {
            // Measured ahead while hidden, moved, and measured ahead again before it shows.
            GameEngine.Current.Step(1f / 60f);
            Find(c, "Target").Rect.AnchoredPosition = new Vector2(50f, 0f);
            UiSystem.Current.BuildDrawList();
            GameEngine.Current.Step(1f / 60f);
            Find(c, "Group").GetComponent<OpacityGroup>()!.Alpha = 1f;
        }),
        ["image added"] = (c => Ui.Box("Target", c, 50f, 50f, 100f, 100f), c => Find(c, "Target").AddComponent(new Image())),
        ["shadow cast"] = (c => Ui.Panel("Target", c, -150f, 0f, 100f, 100f),
            c => Find(c, "Target").GetComponent<Image>()!.Shadow = new Shadow(Color.Black, new Vector2(200f, 0f), 4f)),
        ["created"] = (c => Ui.Box("Parent", c, 50f, 50f, 100f, 100f), c => Ui.Panel("Target", Find(c, "Parent"), 0f, 0f, 50f, 50f)),
        ["reparented"] = (c =>
        {
            Ui.Panel("Target", Ui.Box("Away", c, -500f, 0f, 100f, 100f), 0f, 0f, 100f, 100f);
            // The target keeps its local place when reparented, so it lands at Here's corner, (50,
            // 50). Had it kept its place in the world, it would have stayed at x = -500.
            Ui.Box("Here", c, 50f, 50f, 100f, 100f);
        }, c => Find(c, "Target").SetParent(Find(c, "Here"), worldPositionStays: false)),
        ["window grown"] = (c => Ui.Panel("Target", Ui.Box("Corner", c, 0f, 0f, 0f, 0f), 2000f, 100f, 100f, 100f),
            _ => GameEngine.Current.Display.SetSize(2400, 1080)),
        ["canvas scaled down"] = (c => Ui.Panel("Target", Ui.Box("Corner", c, 0f, 0f, 0f, 0f), 2000f, 100f, 100f, 100f),
            _ => GameEngine.Current.Display.ReferenceResolution = new Vector2(3840f, 2160f)),
        ["content scrolled"] = (c =>
        {
            var view = Ui.Box("View", c, 100f, 100f, 300f, 200f);
            view.AddComponent<Mask>();
            // The target lies 900 units down in a view 200 high. Moving the content up by 850 puts
            // it 50 units below the view's top.
            Ui.Panel("Target", Ui.Box("Content", view, 0f, 0f, 300f, 1000f), 0f, 900f, 300f, 50f);
        }, c => Find(c, "Content").Rect.AnchoredPosition = new Vector2(0f, 850f)),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_brings_an_unseen_object_into_view_draws_it(string change)
    {
        // The theory data holds just the names, and the two steps are looked up here.
        var (build, bring) = ChangeCases[change];
        build(canvas);
        host.Step();
        // Shows that the target really starts unseen, without which the last assertion would prove
        // nothing. It also builds the culled list once in the old state, so the change has to undo
        // whatever was remembered.
        Assert.DoesNotContain(AssertLeavesOutOnlyWhatCannotShow(), c => c.Source.Name == "Target");

        bring(canvas);
        host.Step();

        Assert.Contains(AssertLeavesOutOnlyWhatCannotShow(), c => c.Source.Name == "Target");
    }

    [Fact]
    public void A_page_made_behind_a_group_at_0_is_measured_in_the_frames_that_follow_not_in_the_frame_that_shows_it()
    {
        var page = Ui.Panel("Page", canvas, 0f, 0f, 600f, 800f);
        var group = page.AddComponent(new OpacityGroup { Alpha = 0f });
        host.Step();
        // The page is stepped and drawn before it has any cells, so the cells arrive as new,
        // unmeasured objects under a group that is already hidden.
        host.Draw();
        for (var i = 0; i < 200; i++)
        {
            // Ten columns of 60 and twenty rows of 40 fill the 600 x 800 page exactly, so each of
            // the 200 labels lies in the window.
            Ui.Box($"Cell{i}", page, i % 10 * 60f, i / 10 * 40f, 60f, 40f).AddComponent(new Label { Text = $"字{i}", BestFit = true });
        }
        // A few frames that draw nothing, each of which measures ahead at least a few milliseconds' worth.
        for (var frame = 0; frame < 10 && !page.SelfAndDescendants().All(o => o.DrawBounds.Known); frame++)
        {
            // The loop ends as soon as all bounds are known; after ten frames it gives up, and the
            // assertion below names an object that is still unmeasured.
            host.Step();
        }

        Assert.All(page.SelfAndDescendants(), o => Assert.True(o.DrawBounds.Known, $"{o.Path} is not measured."));
        // Raised only after the bounds are asserted, which shows that the measuring was done while
        // the group was still hidden.
        group.Alpha = 1f;
        host.Step();
        Assert.Equal(200, AssertLeavesOutOnlyWhatCannotShow().Count(c => c.Kind == DrawKind.Text));
    }

    [Fact]
    public void A_focused_inputs_caret_is_drawn_where_its_text_is_even_when_the_field_is_out_of_sight()
    {
        // The caret is drawn by the field, in the place of its text, which need not lie inside the field.
        var field = Ui.Box("Field", canvas, -400f, 100f, 300f, 40f);
        var text = Ui.Box("Text", canvas, 100f, 100f, 280f, 30f).AddComponent(new Label { FontSize = 20 });
        var input = field.AddComponent(new InputField { TextComponent = text });
        host.Step();
        input.Focus();

        var drawn = AssertLeavesOutOnlyWhatCannotShow();

        // The text object has a Label and no Image, so a command of kind Image from it is the
        // caret.
        Assert.Contains(drawn, c => c.Source == text.ScreenObject && c.Kind == DrawKind.Image);
    }

    /// <summary>
    /// First throws when no object has the name, so a mistyped name in a case fails at once.
    /// </summary>
    private static ScreenObject Find(ScreenObject canvas, string name) =>
        canvas.SelfAndDescendants().First(o => o.Name == name);

    private static void Stretched(ScreenObject parent)
    {
        var target = new ScreenObject("Target", parent);
        // Anchors at opposite corners and no size of its own make the target follow the parent's
        // rectangle: when the parent grows from 100 to 600 wide, the target reaches from -500 to
        // 100.
        target.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        target.Rect.SizeDelta = Vector2.Zero;
        target.AddComponent(new Image());
    }

    private static void OverflowingText(ScreenObject box, string text) =>
        box.AddComponent(new Label { Text = text, FontSize = 20, HorizontalOverflow = HorizontalOverflow.Overflow });

    /// <summary>
    /// Builds the culled and the full list and checks that the culled one is the full one, in order, less
    /// commands that cannot show; returns the culled list.
    /// </summary>
    private DrawCommand[] AssertLeavesOutOnlyWhatCannotShow()
    {
        using var scope = host.Engine.Enter();
        var ui = host.Ui();
        // Copied to arrays because the engine reuses its draw list from one build to the next.
        var full = ui.BuildFullDrawList().Commands.ToArray();
        var culled = ui.BuildDrawList().Commands.ToArray();
        var display = host.Engine.Display;
        var window = new RectF(0f, 0f, display.Width, display.Height);
        var next = 0;
        // Walks the full list with one index into the culled one. For A B C D against A C, A and C
        // match and move the index on, while B and D must be unable to show.
        foreach (var command in full)
        {
            if (next < culled.Length && Key(culled[next]) == Key(command))
            {
                next++;
                continue;
            }
            Assert.False(CanShow(command, window), $"{command.Kind} of {command.Source.Path} at {command.Position} can show but was left out.");
        }
        // Commands left over were never met in the full list from that place on: they are extra,
        // changed or out of order.
        if (next < culled.Length)
        {
            Assert.Fail($"The culled list is not the full list less some commands: {Key(culled[next])} is not in it in that place.");
        }
        return culled;
    }

    /// <summary>
    /// The values by which two commands count as the same. They are compared exactly, so both walks
    /// have to arrive at the same floats.
    /// </summary>
    private static (DrawKind, ScreenObject, Vector2, Vector2, float, Color, bool, RectF, string?, float, float) Key(in DrawCommand c) =>
        (c.Kind, c.Source, c.Position, c.Size, c.Rotation, c.Color, c.Clipped, c.Clip, c.Text, c.FontSize, c.Blur);

    /// <summary>Whether the command's box, with the room the renderer gives blur and glyphs, overlaps the part of the window its clip leaves.</summary>
    private static bool CanShow(in DrawCommand command, RectF window)
    {
        // Room in pixels around the box: a blur of 3 gives 8, a font size of 20 gives 12, and
        // other kinds get 1.
        var reach = command.Kind switch
        {
            DrawKind.Shadow => command.Blur * 2f + 2f,
            DrawKind.Text => command.FontSize * 0.5f + 2f,
            _ => 1f,
        };
        // The turn is about the box's top-left corner, which is where Position lies: rotate around
        // the origin first, then move. The other order would swing the position itself around the
        // window's origin.
        var turn = Matrix3x2.CreateRotation(command.Rotation) * Matrix3x2.CreateTranslation(command.Position);
        Vector2[] corners =
        [
            Vector2.Transform(Vector2.Zero, turn),
            Vector2.Transform(new Vector2(command.Size.X, 0f), turn),
            Vector2.Transform(command.Size, turn),
            Vector2.Transform(new Vector2(0f, command.Size.Y), turn),
        ];
        // The upright box around the turned corners is never smaller than the shape itself, so a
        // turned command near an edge counts as able to show rather than not.
        var min = corners.Aggregate(Vector2.Min) - new Vector2(reach);
        var max = corners.Aggregate(Vector2.Max) + new Vector2(reach);
        var area = command.Clipped ? Intersect(window, command.Clip) : window;
        // An empty area shows nothing, and the strict comparisons mean that boxes which merely
        // touch do not overlap.
        return area.Width > 0f && area.Height > 0f
            && min.X < area.X + area.Width && area.X < max.X && min.Y < area.Y + area.Height && area.Y < max.Y;
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        // Rectangles that do not meet would give a maximum below the minimum; raising it gives a
        // size of 0 instead of a negative one. For x from 0 to 1920 and from -300 to -100, both
        // ends become 0.
        return RectF.FromMinMax(min, Vector2.Max(min, max));
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Twelve characters at size 20 come to 12 * 80 = 960 units, which carries text starting at
        /// x = -300 to 660, well into the window.
        /// </summary>
        public float Advance(int codePoint, Font font, float size, bool bold) => size * 4f;

        public float LineHeight(Font font, float size) => size * 1.2f;
    }
}
