/*
 * Checks the order and timing in which the engine's layout queue works. RecordingLayout components
 * write their calls to a shared journal, and the tests queue them through InvalidateSize and
 * InvalidatePlacement, then run the queue with a host step or directly with Run. The journal shows
 * sizes settled from the deepest object up, placements from the shallowest down, and new work
 * taken up in the same frame until a pass limit is reached. LateUpdate entries mark where in the
 * frame the layout work falls.
 */
using Fenwo.Engine.Testing;

namespace Fenwo.Engine.Tests.Layout;

public sealed class LayoutSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Queued_layouts_run_once_after_late_update_sizes_deepest_first_then_placements_shallowest_first()
    {
        var outer = new ScreenObject("Outer");
        var inner = new ScreenObject("Inner", outer);
        var outerLayout = outer.AddComponent(new RecordingLayout(journal));
        var innerLayout = inner.AddComponent(new RecordingLayout(journal));
        var layouts = host.Engine.Layout;

        // Queued in the opposite of the expected order, with one size request doubled, so the
        // result can come neither from the order of the calls nor from running each request once.
        layouts.InvalidatePlacement(innerLayout);
        layouts.InvalidatePlacement(outerLayout);
        layouts.InvalidateSize(outerLayout);
        layouts.InvalidateSize(innerLayout);
        layouts.InvalidateSize(innerLayout);
        host.Step();

        Assert.Equal(["LateUpdate", "LateUpdate", "size Inner", "size Outer", "place Outer", "place Inner"], journal);
        // The second step shows that the queue was emptied: the components still get LateUpdate,
        // but no layout call follows.
        journal.Clear();
        host.Step();
        Assert.Equal(["LateUpdate", "LateUpdate"], journal);
        Assert.True(layouts.IsIdle);
    }

    [Fact]
    public void Work_invalidated_during_a_pass_runs_in_the_same_frame()
    {
        var inner = new ScreenObject("Inner", new ScreenObject("Outer"));
        var layout = inner.AddComponent(new RecordingLayout(journal) { InvalidateParentOnSize = true });
        var parentLayout = inner.Parent!.AddComponent(new RecordingLayout(journal));
        // Set after both components exist, since the child is created first. Its UpdateSize then
        // queues the parent's placement while the size work is under way.
        layout.Parent = parentLayout;
        host.Engine.Layout.InvalidateSize(layout);
        host.Step();
        Assert.Equal(["LateUpdate", "LateUpdate", "size Inner", "place Outer"], journal);
    }

    [Fact]
    public void A_layout_that_lays_out_at_once_within_a_pass_leaves_the_rest_of_the_pass_in_its_order()
    {
        var outer = new ScreenObject("Outer");
        var layouts = host.Engine.Layout;
        var other = new ScreenObject("Other").AddComponent(new RecordingLayout(journal));
        // OnPlace queues a size for an unrelated layout and calls Run from inside the outer Run.
        // The nested call must finish that size at once without taking or losing Second, which is
        // still waiting in the outer pass, hence size Other between place First and place Second.
        var first = new ScreenObject("First", outer).AddComponent(new RecordingLayout(journal)
        {
            OnPlace = () =>
            {
                layouts.InvalidateSize(other);
                layouts.Run();
            },
        });
        var second = new ScreenObject("Second", outer).AddComponent(new RecordingLayout(journal));
        var outerLayout = outer.AddComponent(new RecordingLayout(journal));

        layouts.InvalidatePlacement(first);
        layouts.InvalidatePlacement(second);
        layouts.InvalidatePlacement(outerLayout);
        layouts.Run();

        Assert.Equal(["place Outer", "place First", "size Other", "place Second"], journal);
        Assert.True(layouts.IsIdle);
    }

    [Fact]
    public void Layouts_that_never_settle_are_cut_off_and_the_frame_ends()
    {
        // Each placement queues itself again, so the work never runs out. The frame ends after
        // MaxPasses placements, and the last request stays queued, which is why IsIdle is false.
        var looping = new ScreenObject("Looping").AddComponent(new RecordingLayout(journal) { InvalidateSelfOnPlace = true });
        host.Engine.Layout.InvalidatePlacement(looping);
        host.Step();
        Assert.Equal(LayoutSystem.MaxPasses, journal.Count(e => e == "place Looping"));
        Assert.False(host.Engine.Layout.IsIdle);
    }

    [Fact]
    public void Hidden_layouts_are_dropped()
    {
        var hidden = new ScreenObject("Hidden");
        var layout = hidden.AddComponent(new RecordingLayout(journal));
        // Hidden before it is queued. The empty journal covers LateUpdate as well as the layout
        // call, and IsIdle shows that the request was discarded rather than kept until the object
        // is shown.
        hidden.SetActive(false);
        host.Engine.Layout.InvalidatePlacement(layout);
        host.Step();
        Assert.Empty(journal);
        Assert.True(host.Engine.Layout.IsIdle);
    }

    /// <summary>
    /// Implements both layout interfaces so that one component can be queued for size and
    /// placement. The init options make it queue more work from within its own callbacks.
    /// </summary>
    private sealed class RecordingLayout(List<string> journal) : Component, ISizeLayout, IPlacementLayout
    {
        public bool InvalidateParentOnSize { get; init; }

        public bool InvalidateSelfOnPlace { get; init; }

        public RecordingLayout? Parent { get; set; }

        public Action? OnPlace { get; init; }

        public void UpdateSize()
        {
            journal.Add("size " + Name);
            if (InvalidateParentOnSize && Parent != null)
            {
                ScreenObject.Engine.Layout.InvalidatePlacement(Parent);
            }
        }

        public void PlaceChildren()
        {
            journal.Add("place " + Name);
            OnPlace?.Invoke();
            if (InvalidateSelfOnPlace)
            {
                ScreenObject.Engine.Layout.InvalidatePlacement(this);
            }
        }

        protected internal override void LateUpdate() => journal.Add("LateUpdate");
    }
}
