/*
 * Checks the tree of screen objects: lookup by path and by component, sibling order, parenting,
 * destruction, drawing order and hit testing. A test builds a small tree by passing a parent to
 * the constructor, then compares what the tree or the host's engine returns. Objects made without
 * a parent become roots in the scene that the host's engine walks, so the host has to exist first.
 * xUnit creates the class anew for each test, which keeps roots of one test out of the walks of
 * another.
 */
using System.Numerics;
using Fenwo.Engine.Testing;

namespace Fenwo.Engine.Tests.Objects;

public sealed class ScreenObjectTests : IDisposable
{
    /// <summary>
    /// The hit test depends on this size: the middle of the screen is (500, 250).
    /// </summary>
    private readonly HeadlessHost host = new(screenWidth: 1000, screenHeight: 500);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Find_follows_a_path_of_child_names_through_hidden_objects()
    {
        var canvas = new ScreenObject("Canvas");
        var form = new ScreenObject("Form", canvas);
        form.SetActive(false);
        var ok = new ScreenObject("Ok", new ScreenObject("Buttons", form));

        // The path starts below the object that is asked, so "Canvas" is left out here, while Path
        // includes the root. Depth counts the parents: Canvas 0, Form 1, Buttons 2, Ok 3.
        Assert.Same(ok, canvas.Find("Form/Buttons/Ok"));
        // Each step has to name a direct child; Ok lies under Buttons, so the search does not skip
        // that level.
        Assert.Null(canvas.Find("Form/Ok"));
        Assert.Equal("Canvas/Form/Buttons/Ok", ok.Path);
        Assert.Equal(3, ok.Depth);
        Assert.Same(canvas, ok.Root);
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        var root = new ScreenObject("Root");
        var hidden = new ScreenObject("Hidden", root);
        hidden.SetActive(false);
        // The hidden probe comes first in tree order, so the first match changes as soon as
        // inactive objects are counted.
        var hiddenProbe = hidden.AddComponent(new Probe { Label = "hidden" });
        var shown = new ScreenObject("Shown", root);
        var shownProbe = shown.AddComponent(new Probe { Label = "shown" });
        var second = shown.AddComponent(new Probe { Label = "second" });

        Assert.Same(shownProbe, root.GetComponentInChildren<Probe>());
        Assert.Same(hiddenProbe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(["shown", "second"], root.GetComponentsInChildren<Probe>().Select(p => p.Label));
        Assert.Equal(["hidden", "shown", "second"], root.GetComponentsInChildren<Probe>(true).Select(p => p.Label));
        Assert.Equal([shownProbe, second], shown.GetComponents<Probe>());
        // Leaf has no probe of its own, so the search climbs to Shown and takes the probe that was
        // added first.
        Assert.Same(shownProbe, new ScreenObject("Leaf", shown).GetComponentInParent<Probe>());
        Assert.True(shown.TryGetComponent<Component>(out _));
        Assert.Null(root.GetComponent<Probe>());
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var parent = new ScreenObject("Parent");
        var a = new ScreenObject("A", parent);
        var b = new ScreenObject("B", parent);
        var c = new ScreenObject("C", parent);

        a.SetAsLastSibling();
        Assert.Equal(["B", "C", "A"], parent.Children.Select(x => x.Name));
        a.SetAsFirstSibling();
        // After the two moves of A the order is A, B, C. Moving C to index 1 pushes B to index 2.
        c.SiblingIndex = 1;
        Assert.Equal(["A", "C", "B"], parent.Children.Select(x => x.Name));
        Assert.Equal(2, b.SiblingIndex);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var parent = new ScreenObject("Parent");
        var child = new ScreenObject("Child", parent);
        // Accepting this would close a loop from parent to child and back, and a walk up the
        // parents would not end.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void A_destroyed_object_cannot_take_children_or_components()
    {
        var gone = new ScreenObject("Gone");
        gone.Destroy();
        // The checks follow a whole frame after Destroy, so they say nothing about the time
        // between the call and the end of that frame.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => new ScreenObject("Child", gone));
        Assert.Throws<InvalidOperationException>(() => gone.AddComponent(new Probe()));
        Assert.False(gone.ActiveInHierarchy);
    }

    [Fact]
    public void Shown_objects_are_walked_depth_first_with_survivors_drawn_last()
    {
        // Made first on purpose: creation order alone would put it at the front of the list.
        var survivor = new ScreenObject("Survivor");
        survivor.SurviveSceneChanges();
        var a = new ScreenObject("A");
        new ScreenObject("A1", a);
        new ScreenObject("A2", a);
        new ScreenObject("Hidden").SetActive(false);
        new ScreenObject("B");

        Assert.Equal(["A", "A1", "A2", "B", "Survivor"], host.Engine.ShownInDrawOrder().Select(o => o.Name));
    }

    [Fact]
    public void A_visitor_can_skip_a_subtree()
    {
        var a = new ScreenObject("A");
        new ScreenObject("A1", a);
        new ScreenObject("B");
        var visitor = new SkippingVisitor("A");
        host.Engine.VisitShown(visitor);
        // Refusing A's children also drops A's own exit, so a visitor cannot count on an exit for
        // an enter that returned false. The walk still goes on to the sibling B.
        Assert.Equal(["enter A", "enter B", "exit B"], visitor.Journal);
    }

    [Fact]
    public void A_hit_test_lists_the_shown_objects_under_the_point_topmost_first()
    {
        var back = new ScreenObject("Back");
        // Centred on the screen, Back covers x from 300 to 700 and Front covers x from 475 to 525.
        back.Rect.SizeDelta = new Vector2(400, 400);
        var front = new ScreenObject("Front", back);
        front.Rect.SizeDelta = new Vector2(50, 50);
        var hidden = new ScreenObject("Hidden", back);
        hidden.SetActive(false);
        var over = new ScreenObject("Over");
        over.Rect.AnchoredPosition = new Vector2(300, 0);

        // The list runs against the drawing order: a child is drawn after its parent, so Front
        // comes before Back. Hidden has the same parent but is left out because it is inactive.
        Assert.Equal(["Front", "Back"], host.Engine.HitTest(new Vector2(500, 250)).Select(o => o.Name));
        // x = 650 is inside Back (up to 700) but past Front (up to 525). Over is centred at x =
        // 800 and does not reach this far left.
        Assert.Equal(["Back"], host.Engine.HitTest(new Vector2(650, 250)).Select(o => o.Name));
        Assert.Empty(host.Engine.HitTest(new Vector2(10, 10)));
    }

    private sealed class SkippingVisitor(string skipChildrenOf) : IScreenVisitor
    {
        public List<string> Journal { get; } = new();

        /// <summary>
        /// The result decides whether the walk goes down into this object's children.
        /// </summary>
        public bool Enter(ScreenObject screenObject)
        {
            Journal.Add("enter " + screenObject.Name);
            return screenObject.Name != skipChildrenOf;
        }

        public void Exit(ScreenObject screenObject) => Journal.Add("exit " + screenObject.Name);
    }
}
