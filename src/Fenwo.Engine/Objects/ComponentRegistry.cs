using System.Runtime.InteropServices;

namespace Fenwo.Engine;

/// <summary>
/// Keeps every component's lifecycle in step with its object's state, runs the per-frame callbacks in a
/// fixed order (the order in which components became shown), and carries out destruction at the end of a frame.
/// </summary>
/// <remarks>
/// Callbacks may show, hide, add and destroy anything, also the object being walked. So every walk
/// runs over a snapshot and re-reads a component's state right before each callback.
/// Most components override no per-frame or application callback, so each per-frame callback, and the pause and
/// focus callbacks together, have a list of the shown components whose type overrides them. A component enters its
/// lists when it is shown and leaves them when hidden, so each is the frame order filtered, and walking it calls
/// exactly whom a walk over all shown components would; one that overrides none of them is in no list at all, and a
/// page of tens of thousands shows and hides without touching one.
/// </remarks>
internal sealed class ComponentRegistry
{
    private readonly GameEngine engine;
    private readonly ShownOrderList applicationListeners = new(slotIndex: 0);
    private readonly ShownOrderList fixedUpdates = new(slotIndex: 1);
    private readonly ShownOrderList updates = new(slotIndex: 2);
    private readonly ShownOrderList lateUpdates = new(slotIndex: 3);
    private readonly List<Component> notStarted = new();
    private readonly List<object> destroyQueue = new();
    private readonly List<ScreenObject> deferredObjects = new();
    private readonly SnapshotPool<Component> componentSnapshots = new();
    private readonly ListPool<object> destroySnapshots = new();
    private int walking;
    private int deferral;

    public ComponentRegistry(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// Holds back Awake and OnEnable while a tree is built (a template, a scene design), so that components
    /// wake only when the whole tree with its settings exists; on dispose they wake depth-first.
    /// </summary>
    public DeferralScope DeferWaking()
    {
        deferral++;
        return new DeferralScope(this);
    }

    /// <summary>Lists of objects lent to the walks over an object's children that callbacks may change.</summary>
    internal ListPool<ScreenObject> ObjectSnapshots { get; } = new();

    public void OnObjectCreated(ScreenObject screenObject)
    {
        if (deferral > 0)
        {
            QueueWaking(screenObject);
        }
    }

    /// <summary>Brings the lifecycle of every component in a subtree in line with its object.</summary>
    public void SyncSubtree(ScreenObject top)
    {
        if (deferral > 0)
        {
            QueueWaking(top);
            return;
        }
        var subtree = componentSnapshots.Rent();
        top.CollectSubtreeComponents(subtree);
        SyncEach(subtree);
    }

    /// <summary>Shows or hides a subtree (sets its objects' <see cref="ScreenObject.ActiveInHierarchy"/>) and brings its components in line.</summary>
    public void ChangeActivity(ScreenObject top, bool shown)
    {
        // One walk sets the objects' state and takes the snapshot of their components.
        var subtree = componentSnapshots.Rent();
        top.SetHierarchyActivity(shown, subtree);
        if (deferral > 0)
        {
            componentSnapshots.Return(subtree);
            QueueWaking(top);
            return;
        }
        SyncEach(subtree);
    }

    // The snapshot is taken before any callback runs: callbacks may change the tree, and each component is brought
    // in line with its object's state as it is when its turn comes.
    private void SyncEach(SnapshotBuffer<Component> subtree)
    {
        engine.Layout.HoldInvalidations();
        try
        {
            foreach (var component in subtree.AsSpan())
            {
                SyncComponent(component);
            }
        }
        finally
        {
            engine.Layout.ReleaseInvalidations();
            componentSnapshots.Return(subtree);
        }
    }

    private void QueueWaking(ScreenObject screenObject)
    {
        if (!screenObject.WakingQueued)
        {
            screenObject.WakingQueued = true;
            deferredObjects.Add(screenObject);
        }
    }

    /// <summary>Brings one component's lifecycle in line with its object: wakes, shows or hides it.</summary>
    public void SyncComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        var owner = component.ScreenObject;
        if (deferral > 0)
        {
            QueueWaking(owner);
            return;
        }
        if (!owner.ActiveInHierarchy)
        {
            // Tasks started in Awake of a component that never got shown stop here too.
            component.StopOwnedTasks();
        }
        if (owner.ActiveInHierarchy && !component.IsAwake && !component.IsDestroyPending)
        {
            component.IsAwake = true;
            Call(component, Lifecycle.Awake);
        }
        var shouldBeLive = owner.ActiveInHierarchy && component.Enabled && component.IsAwake && !component.IsDestroyed;
        if (shouldBeLive && !component.IsLive && !component.IsDestroyPending)
        {
            MakeLive(component);
            // Most components override neither callback; a page shows and hides tens of thousands at once.
            if ((component.Callbacks & CallbackMask.OnEnable) != 0)
            {
                Call(component, Lifecycle.OnEnable);
            }
        }
        else if (!shouldBeLive && component.IsLive)
        {
            MakeNotLive(component);
            if ((component.Callbacks & CallbackMask.OnDisable) != 0)
            {
                Call(component, Lifecycle.OnDisable);
            }
        }
    }

    public void QueueDestroy(object target) => destroyQueue.Add(target);

    /// <summary>Destroys what was destroyed during the frame, and what their OnDestroy destroys in turn.</summary>
    public void DestroyPending()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroySnapshots.Rent();
            batch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                if (target is ScreenObject screenObject)
                {
                    DestroyNow(screenObject);
                }
                else
                {
                    DestroyNow((Component)target);
                }
            }
            destroySnapshots.Return(batch);
        }
    }

    /// <summary>Destroys an object tree now: OnDisable for every shown component, then OnDestroy for every awake one.</summary>
    public void DestroyNow(ScreenObject top)
    {
        if (top.IsDestroyed)
        {
            return;
        }
        top.MarkDestroyPending();
        // Marked destroyed first, the tree takes no new component, so one snapshot serves both rounds.
        var components = componentSnapshots.Rent();
        top.MarkSubtreeDestroyed(components);
        foreach (var component in components.AsSpan())
        {
            component.StopOwnedTasks();
            if (component.IsLive)
            {
                MakeNotLive(component);
                Call(component, Lifecycle.OnDisable);
            }
        }
        foreach (var component in components.AsSpan())
        {
            FinishDestroy(component);
        }
        componentSnapshots.Return(components);
        top.DetachDestroyed();
        engine.OnRectChanged();
    }

    public void RunStarts()
    {
        if (notStarted.Count == 0)
        {
            return;
        }
        var batch = componentSnapshots.Rent();
        batch.AddRange(CollectionsMarshal.AsSpan(notStarted));
        notStarted.Clear();
        foreach (var component in batch.AsSpan())
        {
            if (component.IsLive && !component.HasStarted && !component.IsDestroyPending)
            {
                component.HasStarted = true;
                Call(component, Lifecycle.Start);
            }
        }
        componentSnapshots.Return(batch);
    }

    public void RunFixedUpdates() => RunFrameCallback(fixedUpdates, CallbackMask.FixedUpdate);

    public void RunUpdates() => RunFrameCallback(updates, CallbackMask.Update);

    public void RunLateUpdates() => RunFrameCallback(lateUpdates, CallbackMask.LateUpdate);

    /// <summary>
    /// Calls <paramref name="callback"/>, which calls <paramref name="hook"/> (one of the application callbacks), on every
    /// shown component whose type overrides it, in frame order.
    /// </summary>
    public void Broadcast(CallbackMask hook, Action<Component> callback)
    {
        foreach (var component in applicationListeners.ToList())
        {
            if (component is not { IsLive: true, IsDestroyPending: false } || (component.Callbacks & hook) == 0)
            {
                continue;
            }
            try
            {
                callback(component);
            }
            catch (Exception exception)
            {
                engine.ReportException(exception);
            }
        }
    }

    /// <summary>
    /// Calls one of the hooks that tell of a change to the tree or to a rectangle (<paramref name="hook"/> is one of
    /// those bits) on the shown components of <paramref name="screenObject"/> whose type overrides it.
    /// </summary>
    /// <remarks>Rectangles change thousands of times while a page is made, and most objects have no such component.</remarks>
    public void Notify(ScreenObject screenObject, CallbackMask hook)
    {
        if ((screenObject.ComponentCallbacks & hook) == 0)
        {
            return;
        }
        var components = componentSnapshots.Rent();
        components.AddRange(screenObject.ComponentSpan);
        foreach (var component in components.AsSpan())
        {
            if (component is not { IsLive: true, IsDestroyPending: false } || (component.Callbacks & hook) == 0)
            {
                continue;
            }
            try
            {
                switch (hook)
                {
                    case CallbackMask.OnRectTransformDimensionsChange: component.OnRectTransformDimensionsChange(); break;
                    case CallbackMask.OnChildRectTransformDimensionsChange: component.OnChildRectTransformDimensionsChange(); break;
                    case CallbackMask.OnTransformChildrenChanged: component.OnTransformChildrenChanged(); break;
                    default: component.OnTransformParentChanged(); break;
                }
            }
            catch (Exception exception)
            {
                engine.ReportException(exception);
            }
        }
        componentSnapshots.Return(components);
    }

    private void RunFrameCallback(ShownOrderList callees, CallbackMask which)
    {
        // Components that become shown during this walk are appended past `count`: they start next frame.
        // The walk runs every frame, so it allocates nothing.
        walking++;
        try
        {
            var count = callees.Count;
            for (var i = 0; i < count; i++)
            {
                var component = callees[i];
                if (component is not { IsLive: true, HasStarted: true, IsDestroyPending: false })
                {
                    continue;
                }
                try
                {
                    switch (which)
                    {
                        case CallbackMask.FixedUpdate:
                            component.FixedUpdate();
                            break;
                        case CallbackMask.Update:
                            component.Update();
                            break;
                        default:
                            component.LateUpdate();
                            break;
                    }
                }
                catch (Exception exception)
                {
                    engine.ReportException(exception);
                }
            }
        }
        finally
        {
            walking--;
        }
        Compact();
    }

    /// <summary>A shown component paused or resumed its Update: it leaves the Update walk, or joins it at its end.</summary>
    public void OnUpdatesPaused(Component component)
    {
        if (!component.IsLive || (component.Callbacks & CallbackMask.Update) == 0)
        {
            return;
        }
        if (component.UpdatesPaused)
        {
            updates.Remove(component);
        }
        else
        {
            updates.Add(component);
        }
    }

    private const CallbackMask Listed = CallbackMask.FixedUpdate | CallbackMask.Update | CallbackMask.LateUpdate | ApplicationHooks;

    private const CallbackMask ApplicationHooks = CallbackMask.OnApplicationPause | CallbackMask.OnApplicationFocus;

    private void MakeLive(Component component)
    {
        component.IsLive = true;
        var callbacks = component.Callbacks;
        if ((callbacks & Listed) != 0)
        {
            if ((callbacks & ApplicationHooks) != 0)
            {
                applicationListeners.Add(component);
            }
            if ((callbacks & CallbackMask.FixedUpdate) != 0)
            {
                fixedUpdates.Add(component);
            }
            if ((callbacks & CallbackMask.Update) != 0 && !component.UpdatesPaused)
            {
                updates.Add(component);
            }
            if ((callbacks & CallbackMask.LateUpdate) != 0)
            {
                lateUpdates.Add(component);
            }
        }
        if (!component.HasStarted)
        {
            notStarted.Add(component);
        }
    }

    private void MakeNotLive(Component component)
    {
        component.IsLive = false;
        component.StopOwnedTasks();
        if ((component.Callbacks & Listed) == 0)
        {
            return;
        }
        applicationListeners.Remove(component);
        fixedUpdates.Remove(component);
        updates.Remove(component);
        lateUpdates.Remove(component);
    }

    private void DestroyNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        component.StopOwnedTasks();
        if (component.IsLive)
        {
            MakeNotLive(component);
            Call(component, Lifecycle.OnDisable);
        }
        FinishDestroy(component);
    }

    private void FinishDestroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        component.IsDestroyed = true;
        if (component.IsAwake)
        {
            Call(component, Lifecycle.OnDestroy);
        }
        component.StopOwnedTasks();
        component.ScreenObject.RemoveComponent(component);
    }

    private void Compact()
    {
        if (walking > 0)
        {
            return;
        }
        applicationListeners.Compact();
        fixedUpdates.Compact();
        updates.Compact();
        lateUpdates.Compact();
    }

    private void EndDeferral()
    {
        if (--deferral > 0)
        {
            return;
        }
        // Every tree that is built wakes here, thousands in a row for a page. Each queued object is queued once;
        // those under another queued one are woken with it. The marks go before any callback runs, so a tree
        // that a callback builds wakes on its own.
        var tops = ObjectSnapshots.Rent();
        foreach (var screenObject in deferredObjects)
        {
            if (!screenObject.IsDestroyed && !HasQueuedAncestor(screenObject))
            {
                tops.Add(screenObject);
            }
        }
        foreach (var screenObject in deferredObjects)
        {
            screenObject.WakingQueued = false;
        }
        deferredObjects.Clear();
        foreach (var top in tops)
        {
            if (!top.IsDestroyed)
            {
                SyncSubtree(top);
            }
        }
        ObjectSnapshots.Return(tops);
    }

    private static bool HasQueuedAncestor(ScreenObject screenObject)
    {
        for (var node = screenObject.Parent; node != null; node = node.Parent)
        {
            if (node.WakingQueued)
            {
                return true;
            }
        }
        return false;
    }

    private enum Lifecycle
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }

    // One lifecycle callback, guarded; a switch instead of a delegate, since a page wakes and hides tens of thousands.
    private void Call(Component component, Lifecycle callback)
    {
        try
        {
            switch (callback)
            {
                case Lifecycle.Awake: component.Awake(); break;
                case Lifecycle.OnEnable: component.OnEnable(); break;
                case Lifecycle.Start: component.Start(); break;
                case Lifecycle.OnDisable: component.OnDisable(); break;
                default: component.OnDestroy(); break;
            }
        }
        catch (Exception exception)
        {
            engine.ReportException(exception);
        }
    }

    public readonly struct DeferralScope : IDisposable
    {
        private readonly ComponentRegistry registry;

        internal DeferralScope(ComponentRegistry registry) => this.registry = registry;

        public void Dispose() => registry.EndDeferral();
    }
}
