using Fenwo.Engine.UI.Rendering;

namespace Fenwo.Engine;

/// <summary>
/// A node of the screen tree: a name, a parent, ordered children, a rectangle and components.
/// A new object without a parent becomes a root of the scene being built (or of the active scene).
/// </summary>
public sealed class ScreenObject
{
    // The walks that show, hide and wake a page read these first: the arrays sit in the object itself.
    private InlineList<ScreenObject> children;
    private InlineList<Component> components;
    private ScreenObject? parent;
    private Scene? rootScene;
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private string name;
    private SubtreeBounds drawBounds;
    private long layoutStamp;
    private CallbackMask componentCallbacks;
    private ChildView? childView;
    private ComponentView? componentView;

    /// <summary>Creates an object under <paramref name="parent"/>, or as a scene root when it is null.</summary>
    public ScreenObject(string name, ScreenObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Engine = GameEngine.Current;
        this.name = name;
        Rect = new RectTransform(this);
        if (parent != null)
        {
            CheckUsable(parent, nameof(parent));
            this.parent = parent;
            parent.children.Add(this, FirstChildCapacity);
            activeInHierarchy = parent.activeInHierarchy;
        }
        else
        {
            rootScene = Engine.SceneManager.SceneForNewRoots;
            rootScene.AddRoot(this);
            activeInHierarchy = true;
        }
        Engine.OnRectChangedUnseen();
        RequestRedrawIfSeen();
        Engine.Components.OnObjectCreated(this);
        parent?.NotifyChildrenChanged();
    }

    /// <summary>The engine this object lives in.</summary>
    public GameEngine Engine { get; }

    public string Name
    {
        get => name;
        set => name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ScreenObject? Parent => parent;

    public IReadOnlyList<ScreenObject> Children => childView ??= new ChildView(this);

    /// <summary>The children as they are now, for the engine's walks that run no callback on the way.</summary>
    internal ReadOnlySpan<ScreenObject> ChildSpan => children.AsSpan();

    public int ChildCount => children.Count;

    public ScreenObject GetChild(int index) => children[index];

    /// <summary>Anchors, pivot, position, size, scale and rotation; the computed rectangles.</summary>
    public RectTransform Rect { get; }

    /// <summary>The scene whose root this object is under.</summary>
    public Scene Scene => Root.rootScene ?? throw new InvalidOperationException($"'{name}' has been destroyed and belongs to no scene.");

    /// <summary>The topmost ancestor (this object when it is a root).</summary>
    public ScreenObject Root
    {
        get
        {
            var node = this;
            while (node.parent != null)
            {
                node = node.parent;
            }
            return node;
        }
    }

    /// <summary>Whether this object itself is set active (shown), whatever its parents are.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether this object and every ancestor are active: the object is shown.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from <see cref="Destroy"/> until the end of the frame (and after).</summary>
    public bool IsDestroyPending { get; private set; }

    /// <summary>Number of ancestors; a root has depth 0.</summary>
    public int Depth
    {
        get
        {
            var depth = 0;
            for (var node = parent; node != null; node = node.parent)
            {
                depth++;
            }
            return depth;
        }
    }

    /// <summary>Names from the root down, joined by "/" ("Canvas/Login/LoginForm").</summary>
    public string Path => parent == null ? name : parent.Path + "/" + name;

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => parent != null ? parent.children.IndexOf(this) : SceneRoots.IndexOf(this);
        set => MoveInSiblings(value);
    }

    /// <summary>Whether this object's root survives scene changes.</summary>
    public bool SurvivesSceneChanges => Scene.IsSurvivorScene;

    /// <summary>True when the object exists and has not been destroyed: the engine's version of "not gone".</summary>
    public static bool Exists(ScreenObject? screenObject) => screenObject is { IsDestroyed: false };

    /// <summary>Makes a fresh object tree from <paramref name="template"/> under <paramref name="parent"/>.</summary>
    public static ScreenObject Instantiate(Template template, ScreenObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate(parent);
    }

    /// <summary>Shows or hides the object; components below it are told (OnEnable / OnDisable) at once.</summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed || active == activeSelf)
        {
            return;
        }
        activeSelf = active;
        InvalidateDrawBounds();
        UpdateActivity();
        parent?.NotifyChildrenChanged();
    }

    /// <summary>
    /// Finds a descendant by a path of child names separated by "/" ("Form/Buttons/Ok"), hidden objects
    /// included; null when a step is missing. With equal names the first child in order is taken.
    /// </summary>
    public ScreenObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var node = this;
        foreach (var step in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.FindChild(step);
            if (node == null)
            {
                return null;
            }
        }
        return node;
    }

    /// <summary>A direct child by name, or null.</summary>
    public ScreenObject? FindChild(string childName)
    {
        foreach (var child in children.AsSpan())
        {
            if (child.name == childName)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>Adds a new component; it is woken at once when the object is shown, else when it is first shown.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Adds a component made by the caller, so that its settings can be given before it wakes:
    /// <c>obj.AddComponent(new Label { Text = "Hello" })</c>.
    /// </summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        CheckUsable(this, "this");
        component.Attach(this);
        components.Add(component, FirstComponentCapacity);
        componentCallbacks |= component.Callbacks;
        InvalidateDrawBounds();
        Engine.Components.SyncComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components.AsSpan())
        {
            if (component is T match)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IReadOnlyList<T> GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        AddOwnComponents(found);
        return found;
    }

    /// <summary>All components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => componentView ??= new ComponentView(this);

    /// <summary>The components as they are now, for the engine's walks that run no callback on the way.</summary>
    internal ReadOnlySpan<Component> ComponentSpan => components.AsSpan();

    /// <summary>Every callback that one of the components overrides.</summary>
    internal CallbackMask ComponentCallbacks => componentCallbacks;

    /// <summary>Whether the object waits in the registry's queue to wake at the end of a template or scene build.</summary>
    internal bool WakingQueued { get; set; }

    /// <summary>The latest release of held layout invalidations whose walk up reached this object (<see cref="LayoutInvalidation"/>).</summary>
    internal long LayoutRelease { get; set; }

    /// <summary>The first component of type T on this object or a descendant, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in children.AsSpan())
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth-first.</summary>
    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectComponents(found, includeInactive);
        return found;
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var node = this; node != null; node = node.parent)
        {
            var found = node.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Destroys this object and its descendants at the end of the frame; from now on they get no frame callbacks.</summary>
    public void Destroy()
    {
        if (IsDestroyPending)
        {
            return;
        }
        MarkDestroyPending();
        Engine.Components.QueueDestroy(this);
    }

    /// <summary>
    /// Moves the object under another parent (or to the scene roots when null). With
    /// <paramref name="worldPositionStays"/> it keeps its place, scale and turn on screen; otherwise it
    /// keeps its anchored values and moves with the new parent.
    /// </summary>
    public void SetParent(ScreenObject? newParent, bool worldPositionStays = true)
    {
        CheckUsable(this, "this");
        if (newParent == parent && (newParent != null || rootScene != null))
        {
            return;
        }
        if (newParent != null)
        {
            CheckUsable(newParent, nameof(newParent));
            for (var node = newParent; node != null; node = node.parent)
            {
                if (node == this)
                {
                    throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant '{newParent.Path}'.");
                }
            }
        }
        var placement = worldPositionStays ? Rect.CaptureWorldPlacement() : default;
        var oldParent = parent;
        var scene = Scene;
        oldParent?.InvalidateDrawBounds();
        LeaveSiblings();
        if (oldParent == null)
        {
            rootScene = null;
        }
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this, FirstChildCapacity);
        }
        else
        {
            rootScene = scene;
            scene.AddRoot(this);
        }
        Engine.OnRectChangedUnseen();
        // Seen from where it lands: moved out from under a transparent group, the window changes.
        RequestRedrawIfSeen();
        if (worldPositionStays)
        {
            Rect.RestoreWorldPlacement(placement);
        }
        UpdateActivity();
        Engine.Components.Notify(this, CallbackMask.OnTransformParentChanged);
        NotifyDimensionsChanged(RectAxes.Both);
        oldParent?.NotifyChildrenChanged();
        newParent?.NotifyChildrenChanged();
    }

    public void SetAsFirstSibling() => MoveInSiblings(0);

    public void SetAsLastSibling() => MoveInSiblings(int.MaxValue);

    /// <summary>Marks the object's root to survive scene changes (the whole tree it belongs to moves along).</summary>
    public void SurviveSceneChanges()
    {
        CheckUsable(this, "this");
        var root = Root;
        var survivors = Engine.SceneManager.Survivors;
        if (root.rootScene == survivors)
        {
            return;
        }
        root.rootScene!.RemoveRoot(root);
        root.rootScene = survivors;
        survivors.AddRoot(root);
    }

    /// <summary>Walks this object and its shown descendants depth-first in sibling order (draw order).</summary>
    public void VisitShown(IScreenVisitor visitor)
    {
        if (!activeInHierarchy || !visitor.Enter(this))
        {
            return;
        }
        for (var i = 0; i < children.Count; i++)
        {
            children[i].VisitShown(visitor);
        }
        visitor.Exit(this);
    }

    /// <summary>This object and every descendant, depth-first, hidden ones included.</summary>
    public IEnumerable<ScreenObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.AsSpan().ToArray())
        {
            foreach (var node in child.SelfAndDescendants())
            {
                yield return node;
            }
        }
    }

    public override string ToString() => Path;

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        componentCallbacks = CallbackMask.None;
        foreach (var remaining in components.AsSpan())
        {
            componentCallbacks |= remaining.Callbacks;
        }
        InvalidateDrawBounds();
    }

    /// <summary>What this object and its shown descendants draw, as the draw walker measured it (see <see cref="SubtreeBounds"/>).</summary>
    internal ref SubtreeBounds DrawBounds => ref drawBounds;

    /// <summary>
    /// Forgets the measured drawing area of this object and of every ancestor, whose areas hold it: called
    /// for every change to what the object draws, to its own rectangle or to its children.
    /// </summary>
    internal void InvalidateDrawBounds()
    {
        // No stop at an ancestor already forgotten: ancestors are measured without their hidden children,
        // so a forgotten object may sit under a measured one, and must still reach it when it is shown.
        var epoch = Engine.Layout.Epoch;
        var seen = true;
        for (var node = this; node != null; node = node.parent)
        {
            node.drawBounds.Known = false;
            node.layoutStamp = epoch;
            seen &= !node.HidesDrawing;
        }
        if (seen)
        {
            Engine.RequestRedraw();
        }
    }

    /// <summary>
    /// Set by an opacity group at 0 on this object: nothing of the subtree is drawn, so a change in it leaves the
    /// window as it is (a page made over many frames behind a transparent group asks for no drawing).
    /// </summary>
    internal bool HidesDrawing { get; set; }

    /// <summary>Asks for the window to be drawn again, unless an opacity group at 0 here or above hides this object.</summary>
    internal void RequestRedrawIfSeen()
    {
        for (var node = this; node != null; node = node.parent)
        {
            if (node.HidesDrawing)
            {
                return;
            }
        }
        Engine.RequestRedraw();
    }

    /// <summary>
    /// The layout epoch (<see cref="LayoutSystem.Epoch"/>) of the latest change to a rectangle, a graphic, a child
    /// or the visibility of anything in this object's subtree: the changes that <see cref="InvalidateDrawBounds"/> hears of.
    /// </summary>
    internal long LayoutStamp => layoutStamp;

    internal void DetachDestroyed()
    {
        LeaveSiblings();
        var oldParent = parent;
        oldParent?.InvalidateDrawBounds();
        parent = null;
        rootScene = null;
        oldParent?.NotifyChildrenChanged();
    }

    /// <summary>Marks this object and its descendants destroyed, and adds their components, depth-first, to <paramref name="components"/>.</summary>
    internal void MarkSubtreeDestroyed(SnapshotBuffer<Component> components)
    {
        IsDestroyed = true;
        activeInHierarchy = false;
        components.AddRange(this.components.AsSpan());
        foreach (var child in children.AsSpan())
        {
            child.MarkSubtreeDestroyed(components);
        }
    }

    internal void MarkDestroyPending()
    {
        IsDestroyPending = true;
        foreach (var child in children.AsSpan())
        {
            child.MarkDestroyPending();
        }
    }

    /// <summary>Tells the components below that the rectangle's size changed along the given axes.</summary>
    /// <remarks>
    /// The parent hears of a change that starts at this object (layouts that leave their children's sizes
    /// alone place them by those sizes); children that merely follow their parent's new size do not tell it.
    /// </remarks>
    internal void NotifyDimensionsChanged(RectAxes axes, bool followingParent = false)
    {
        if (axes == RectAxes.None || IsDestroyed)
        {
            return;
        }
        InvalidateDrawBounds();
        Engine.Components.Notify(this, CallbackMask.OnRectTransformDimensionsChange);
        if (!followingParent && parent != null)
        {
            Engine.Components.Notify(parent, CallbackMask.OnChildRectTransformDimensionsChange);
        }
        if (children.Count == 0)
        {
            return;
        }
        // The callbacks below may add, move or remove children: each child there now is told once.
        var pool = Engine.Components.ObjectSnapshots;
        var snapshot = pool.Rent();
        snapshot.AddRange(children.AsSpan());
        foreach (var child in snapshot)
        {
            child.NotifyDimensionsChanged(child.Rect.AxesFollowingParent(axes), followingParent: true);
        }
        pool.Return(snapshot);
    }

    private const int FirstChildCapacity = 4;

    // Most objects have one component; a cell has three.
    private const int FirstComponentCapacity = 2;

    private List<ScreenObject> SceneRoots => rootScene?.RootList ?? throw new InvalidOperationException($"'{name}' has been destroyed.");

    private void LeaveSiblings()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
        }
        else
        {
            SceneRoots.Remove(this);
        }
    }

    private void NotifyChildrenChanged() => Engine.Components.Notify(this, CallbackMask.OnTransformChildrenChanged);

    private void MoveInSiblings(int index)
    {
        CheckUsable(this, "this");
        var currentIndex = SiblingIndex;
        if (parent != null)
        {
            index = Math.Clamp(index, 0, parent.children.Count - 1);
            if (currentIndex == index)
            {
                return;
            }
            parent.children.RemoveAt(currentIndex);
            parent.children.Insert(index, this);
            parent.NotifyChildrenChanged();
            return;
        }
        var roots = SceneRoots;
        index = Math.Clamp(index, 0, roots.Count - 1);
        if (currentIndex != index)
        {
            roots.RemoveAt(currentIndex);
            roots.Insert(index, this);
        }
    }

    private void UpdateActivity()
    {
        var shown = activeSelf && (parent?.activeInHierarchy ?? true) && !IsDestroyed;
        if (shown == activeInHierarchy)
        {
            return;
        }
        Engine.Components.ChangeActivity(this, shown);
    }

    /// <summary>
    /// Sets whether this object is shown, and its descendants with it, and adds their components, depth-first,
    /// to <paramref name="components"/>.
    /// </summary>
    internal void SetHierarchyActivity(bool shown, SnapshotBuffer<Component> components)
    {
        activeInHierarchy = shown;
        components.AddRange(this.components.AsSpan());
        foreach (var child in children.AsSpan())
        {
            child.SetHierarchyActivity(shown && child.activeSelf, components);
        }
    }

    /// <summary>Adds the components of this object and its descendants, depth-first, to <paramref name="components"/>.</summary>
    internal void CollectSubtreeComponents(SnapshotBuffer<Component> components)
    {
        components.AddRange(this.components.AsSpan());
        foreach (var child in children.AsSpan())
        {
            child.CollectSubtreeComponents(components);
        }
    }

    private void CollectComponents<T>(List<T> found, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        AddOwnComponents(found);
        foreach (var child in children.AsSpan())
        {
            child.CollectComponents(found, includeInactive);
        }
    }

    private void AddOwnComponents<T>(List<T> found)
        where T : class
    {
        foreach (var component in components.AsSpan())
        {
            if (component is T match)
            {
                found.Add(match);
            }
        }
    }

    private void CheckUsable(ScreenObject screenObject, string argument)
    {
        if (screenObject.IsDestroyed)
        {
            throw new InvalidOperationException($"'{screenObject.name}' ({argument}) has been destroyed.");
        }
        if (screenObject.Engine != Engine)
        {
            throw new InvalidOperationException($"'{screenObject.Path}' ({argument}) belongs to another engine.");
        }
    }

    private sealed class ChildView(ScreenObject owner) : InlineListView<ScreenObject>
    {
        protected override ref InlineList<ScreenObject> Items => ref owner.children;
    }

    private sealed class ComponentView(ScreenObject owner) : InlineListView<Component>
    {
        protected override ref InlineList<Component> Items => ref owner.components;
    }
}
