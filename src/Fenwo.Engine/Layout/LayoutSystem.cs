using Fenwo.Engine.UI.Layout;

namespace Fenwo.Engine;

/// <summary>Something whose own size follows from its content (a size fitter, a label sized to its text).</summary>
public interface ISizeLayout
{
    ScreenObject ScreenObject { get; }

    /// <summary>Sets the own size from the content.</summary>
    void UpdateSize();
}

/// <summary>Something that places its children (a list, grid or flow layout).</summary>
public interface IPlacementLayout
{
    ScreenObject ScreenObject { get; }

    /// <summary>Places (and may size) the children.</summary>
    void PlaceChildren();
}

/// <summary>
/// Queues of layout work, run once per frame after LateUpdate: only what was invalidated is laid out
/// again. Sizes go first, deepest objects first (a parent's size may follow its children's); placements
/// then go shallowest first (a parent places its children before they place theirs). Work invalidated
/// during a pass runs in another pass of the same frame, up to <see cref="MaxPasses"/>.
/// </summary>
public sealed class LayoutSystem
{
    /// <summary>Bound on passes per frame, so that two layouts that keep invalidating each other cannot hang a frame.</summary>
    public const int MaxPasses = 8;

    private readonly GameEngine engine;
    private readonly List<ISizeLayout> sizes = new();
    private readonly HashSet<ISizeLayout> queuedSizes = new(ReferenceEqualityComparer.Instance);
    private readonly List<IPlacementLayout> placements = new();
    private readonly HashSet<IPlacementLayout> queuedPlacements = new(ReferenceEqualityComparer.Instance);
    private readonly ListPool<Queued<ISizeLayout>> sizeBatches = new();
    private readonly ListPool<Queued<IPlacementLayout>> placementBatches = new();
    private List<ScreenObject> heldInvalidations = new();
    private List<ScreenObject> releasedInvalidations = new();
    private long releases;
    private int holds;

    internal LayoutSystem(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>True when no layout work is queued.</summary>
    public bool IsIdle => sizes.Count == 0 && placements.Count == 0 && heldInvalidations.Count == 0;

    /// <summary>
    /// Counts layout passes, twice each: one epoch for the pass itself and one for the time until the next pass.
    /// Every change that objects hear of is stamped with the epoch it happened in (<see cref="ScreenObject.LayoutStamp"/>).
    /// </summary>
    internal long Epoch { get; private set; } = 1;

    /// <summary>The epoch of the last pass, and whether it ended with nothing queued.</summary>
    private long lastPassEpoch;
    private bool lastPassSettled;

    /// <summary>
    /// Whether a layout pass has run since <paramref name="sinceEpoch"/>, ended with nothing queued, and changed
    /// nothing in <paramref name="subtree"/>, nor has anything changed there since: the subtree's layout has settled.
    /// </summary>
    internal bool HasSettled(ScreenObject subtree, long sinceEpoch) =>
        lastPassEpoch > sinceEpoch && lastPassSettled && subtree.LayoutStamp < lastPassEpoch;

    /// <summary>Whether nothing in <paramref name="subtree"/> changed since the last layout pass ended.</summary>
    internal bool NothingChangedSinceLastPass(ScreenObject subtree) => lastPassEpoch > 0 && subtree.LayoutStamp < lastPassEpoch;

    /// <summary>Asks for <see cref="ISizeLayout.UpdateSize"/> in this frame's layout pass; asking twice runs it once.</summary>
    public void InvalidateSize(ISizeLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (queuedSizes.Add(layout))
        {
            sizes.Add(layout);
        }
    }

    /// <summary>Asks for <see cref="IPlacementLayout.PlaceChildren"/> in this frame's layout pass; asking twice runs it once.</summary>
    public void InvalidatePlacement(IPlacementLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (queuedPlacements.Add(layout))
        {
            placements.Add(layout);
        }
    }

    /// <summary>
    /// Holds back the way up of <see cref="LayoutInvalidation.Invalidate"/> while a tree is shown or hidden: thousands
    /// of labels in it each invalidate the same few layouts above them, and on release each way up is walked once.
    /// </summary>
    internal void HoldInvalidations() => holds++;

    internal void ReleaseInvalidations()
    {
        if (--holds == 0)
        {
            InvalidateHeld();
        }
    }

    internal bool HoldsInvalidations => holds > 0;

    /// <summary>Keeps an invalidation of <paramref name="screenObject"/> for the release (while <see cref="HoldsInvalidations"/>).</summary>
    internal void HoldInvalidation(ScreenObject screenObject) => heldInvalidations.Add(screenObject);

    private void InvalidateHeld()
    {
        while (heldInvalidations.Count > 0)
        {
            // The invalidations may reach callbacks that invalidate again, so the list is swapped before the walk.
            (heldInvalidations, releasedInvalidations) = (releasedInvalidations, heldInvalidations);
            LayoutInvalidation.InvalidateEach(releasedInvalidations, ++releases);
            releasedInvalidations.Clear();
        }
    }

    /// <summary>Runs the queued layout work now (the frame does this after LateUpdate).</summary>
    public void Run()
    {
        InvalidateHeld();
        Epoch++;
        RunPasses();
        lastPassEpoch = Epoch;
        lastPassSettled = IsIdle;
        Epoch++;
    }

    private void RunPasses()
    {
        for (var pass = 0; pass < MaxPasses && !IsIdle; pass++)
        {
            RunBatch(sizes, queuedSizes, sizeBatches, static l => l.ScreenObject, static l => l.UpdateSize(), deepestFirst: true);
            RunBatch(placements, queuedPlacements, placementBatches, static l => l.ScreenObject, static l => l.PlaceChildren(), deepestFirst: false);
        }
        if (!IsIdle)
        {
            Log.Warning($"Layout did not settle in {MaxPasses} passes; {sizes.Count + placements.Count} layouts wait for the next frame.");
        }
    }

    // A layout may lay out at once from within a pass (LayOutNow), so each batch comes from a pool.
    private void RunBatch<T>(List<T> queue, HashSet<T> queued, ListPool<Queued<T>> batches, Func<T, ScreenObject> objectOf, Action<T> run, bool deepestFirst)
    {
        var batch = Take(queue, queued, batches, objectOf, deepestFirst);
        foreach (var entry in batch)
        {
            if (IsShown(objectOf(entry.Layout)))
            {
                try
                {
                    run(entry.Layout);
                }
                catch (Exception exception)
                {
                    engine.ReportException(exception);
                }
            }
        }
        batches.Return(batch);
    }

    // Hidden layouts are dropped: widgets invalidate themselves again when they are shown.
    private static bool IsShown(ScreenObject screenObject) => screenObject is { IsDestroyPending: false, ActiveInHierarchy: true };

    /// <summary>Empties a queue into a batch ordered by the depth of the layouts' objects, in queue order among equal depths.</summary>
    private static List<Queued<T>> Take<T>(List<T> queue, HashSet<T> queued, ListPool<Queued<T>> batches, Func<T, ScreenObject> objectOf, bool deepestFirst)
    {
        var batch = batches.Rent();
        for (var i = 0; i < queue.Count; i++)
        {
            batch.Add(new Queued<T>(objectOf(queue[i]).Depth, i, queue[i]));
        }
        queue.Clear();
        queued.Clear();
        batch.Sort(deepestFirst ? Queued<T>.DeepestFirst : Queued<T>.ShallowestFirst);
        return batch;
    }

    private readonly record struct Queued<T>(int Depth, int Order, T Layout)
    {
        public static readonly Comparison<Queued<T>> DeepestFirst = static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);

        public static readonly Comparison<Queued<T>> ShallowestFirst = static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);
    }
}
