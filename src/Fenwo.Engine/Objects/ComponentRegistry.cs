namespace Fenwo.Engine;

/// <summary>
/// Keeps every component's lifecycle in step with its object's state, runs the per-frame callbacks in a
/// fixed order (the order in which components became shown), and carries out destruction at the end of a frame.
/// </summary>
/// <remarks>
/// Callbacks may show, hide, add and destroy anything, also the object being walked. So every walk
/// runs over a snapshot and re-reads a component's state right before each callback.
/// Most components override no per-frame callback, so each callback has its own list of the shown components
/// whose type overrides it, kept in step with the list of all shown ones: a component enters and leaves them
/// together, so each is the frame order filtered, and walking it calls exactly whom a walk over all would.
/// </remarks>
internal sealed class ComponentRegistry
{
    private readonly GameEngine engine;
    private readonly ShownOrderList live = new(slotIndex: 0);
    private readonly ShownOrderList fixedUpdates = new(slotIndex: 1);
    private readonly ShownOrderList updates = new(slotIndex: 2);
    private readonly ShownOrderList lateUpdates = new(slotIndex: 3);
    private readonly List<Component> notStarted = new();
    private readonly List<object> destroyQueue = new();
    private readonly List<ScreenObject> deferredObjects = new();
    private readonly Stack<List<Component>> snapshots = new();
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

    public void OnObjectCreated(ScreenObject screenObject)
    {
        if (deferral > 0)
        {
            deferredObjects.Add(screenObject);
        }
    }

    public void SyncSubtree(ScreenObject top)
    {
        if (deferral > 0)
        {
            deferredObjects.Add(top);
            return;
        }
        // A snapshot of the subtree's components, taken before any callback runs: callbacks may change the
        // tree, and each component is brought in line with its object's state as it is when its turn comes.
        var subtree = RentSnapshot();
        engine.Layout.HoldInvalidations();
        try
        {
            CollectComponents(top, subtree);
            foreach (var component in subtree)
            {
                SyncComponent(component);
            }
        }
        finally
        {
            engine.Layout.ReleaseInvalidations();
            ReturnSnapshot(subtree);
        }
    }

    private static void CollectComponents(ScreenObject node, List<Component> into)
    {
        into.AddRange(node.ComponentList);
        foreach (var child in node.ChildList)
        {
            CollectComponents(child, into);
        }
    }

    // Walks nest (a callback may show another subtree), so each walk takes a list of its own from a small pool.
    private List<Component> RentSnapshot() => snapshots.Count > 0 ? snapshots.Pop() : new List<Component>();

    private void ReturnSnapshot(List<Component> snapshot)
    {
        snapshot.Clear();
        snapshots.Push(snapshot);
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
            deferredObjects.Add(owner);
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
            var batch = destroyQueue.ToList();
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
        var nodes = top.SelfAndDescendants().ToList();
        foreach (var node in nodes)
        {
            node.MarkDestroyed();
        }
        foreach (var node in nodes)
        {
            foreach (var component in node.Components.ToList())
            {
                component.StopOwnedTasks();
                if (component.IsLive)
                {
                    MakeNotLive(component);
                    Call(component, Lifecycle.OnDisable);
                }
            }
        }
        foreach (var node in nodes)
        {
            foreach (var component in node.Components.ToList())
            {
                FinishDestroy(component);
            }
        }
        top.DetachDestroyed();
        engine.OnRectChanged();
    }

    public void RunStarts()
    {
        if (notStarted.Count == 0)
        {
            return;
        }
        var batch = notStarted.ToList();
        notStarted.Clear();
        foreach (var component in batch)
        {
            if (component.IsLive && !component.HasStarted && !component.IsDestroyPending)
            {
                component.HasStarted = true;
                Call(component, Lifecycle.Start);
            }
        }
    }

    public void RunFixedUpdates() => RunFrameCallback(fixedUpdates, CallbackMask.FixedUpdate);

    public void RunUpdates() => RunFrameCallback(updates, CallbackMask.Update);

    public void RunLateUpdates() => RunFrameCallback(lateUpdates, CallbackMask.LateUpdate);

    /// <summary>Calls <paramref name="callback"/> on every shown component, in frame order.</summary>
    public void Broadcast(Action<Component> callback) => CallEach(live.ToList(), callback);

    /// <summary>Calls <paramref name="callback"/> on the shown components of one object.</summary>
    public void Broadcast(ScreenObject screenObject, Action<Component> callback)
    {
        if (screenObject.Components.Count > 0)
        {
            CallEach(screenObject.Components.ToList(), callback);
        }
    }

    private void CallEach(IReadOnlyList<Component?> components, Action<Component> callback)
    {
        foreach (var component in components)
        {
            if (component is not { IsLive: true, IsDestroyPending: false })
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

    private void MakeLive(Component component)
    {
        component.IsLive = true;
        live.Add(component);
        if ((component.Callbacks & CallbackMask.FixedUpdate) != 0)
        {
            fixedUpdates.Add(component);
        }
        if ((component.Callbacks & CallbackMask.Update) != 0)
        {
            updates.Add(component);
        }
        if ((component.Callbacks & CallbackMask.LateUpdate) != 0)
        {
            lateUpdates.Add(component);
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
        live.Remove(component);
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
        live.Compact();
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
        // Every tree that is built wakes here, thousands in a row for a page: a small tree is looked through
        // as it is, only a large one gets a set.
        var touched = deferredObjects.ToArray();
        deferredObjects.Clear();
        var set = touched.Length > SmallTree ? new HashSet<ScreenObject>(touched, ReferenceEqualityComparer.Instance) : null;
        var woken = set == null ? null : new HashSet<ScreenObject>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < touched.Length; i++)
        {
            var screenObject = touched[i];
            var repeated = woken != null ? !woken.Add(screenObject) : Array.IndexOf(touched, screenObject) < i;
            if (screenObject.IsDestroyed || repeated || HasAncestorIn(screenObject, touched, set))
            {
                continue;
            }
            SyncSubtree(screenObject);
        }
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

    private const int SmallTree = 32;

    private static bool HasAncestorIn(ScreenObject screenObject, ScreenObject[] objects, HashSet<ScreenObject>? set)
    {
        for (var node = screenObject.Parent; node != null; node = node.Parent)
        {
            if (set?.Contains(node) ?? Array.IndexOf(objects, node) >= 0)
            {
                return true;
            }
        }
        return false;
    }

    public readonly struct DeferralScope : IDisposable
    {
        private readonly ComponentRegistry registry;

        internal DeferralScope(ComponentRegistry registry) => this.registry = registry;

        public void Dispose() => registry.EndDeferral();
    }
}
