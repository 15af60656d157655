using System.Collections;

namespace Fenwo.Engine;

/// <summary>
/// Behaviour attached to a <see cref="ScreenObject"/>. The engine calls the lifecycle methods:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the component is created on a shown object, or when its object is first shown;</item>
/// <item><see cref="OnEnable"/> each time it becomes shown and enabled, right after Awake the first time;</item>
/// <item><see cref="Start"/> once, at the Start phase of the first frame in which it is shown, before its first Update;</item>
/// <item><see cref="FixedUpdate"/> every physics step, <see cref="Update"/> and <see cref="LateUpdate"/> every frame while shown;</item>
/// <item><see cref="OnDisable"/> each time it is hidden or disabled; its frame tasks and delayed calls stop first;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it (or its object) was destroyed, if it was ever awake.</item>
/// </list>
/// After <see cref="Destroy"/> (of the component or its object) it gets no further Start, Update or task steps.
/// </summary>
public abstract class Component
{
    private static readonly List<TaskHandle> NoTasks = new();

    // Made with the first task: most components never start one, and a page makes tens of thousands of them.
    private List<TaskHandle>? tasks;
    private ScreenObject? screenObject;
    private bool enabled = true;

    protected Component()
    {
        Callbacks = CallbackMasks.Of(GetType());
        ((Span<int>)Slots).Fill(-1);
    }

    /// <summary>The object this component is on.</summary>
    public ScreenObject ScreenObject => screenObject ?? throw new InvalidOperationException($"{GetType().Name} is not on a screen object yet.");

    /// <summary>The object this component is on, or null before it is added to one.</summary>
    internal ScreenObject? Owner => screenObject;

    /// <summary>The rectangle of the component's object.</summary>
    public RectTransform Rect => ScreenObject.Rect;

    public string Name => ScreenObject.Name;

    /// <summary>Whether the component wants to run; it runs while enabled and its object is shown.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value == enabled)
            {
                return;
            }
            enabled = value;
            if (screenObject != null)
            {
                // A graphic, mask or opacity group that comes or goes changes what the window shows.
                screenObject.Engine.RequestRedraw();
                screenObject.Engine.Components.SyncComponent(this);
            }
        }
    }

    /// <summary>Starts reading, ahead of a walk, the component's state that the walk reads.</summary>
    internal void HintRead() => MemoryHint.WillRead(ref enabled);

    /// <summary>Enabled, on a shown object, and OnEnable has run.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>True once the component has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment the component or its object was destroyed.</summary>
    public bool IsDestroyPending => destroyRequested || (screenObject?.IsDestroyPending ?? false);

    internal bool IsAwake { get; set; }
    internal bool IsLive { get; set; }
    internal bool HasStarted { get; set; }
    internal CallbackMask Callbacks { get; }

    /// <summary>Places in the registry's lists of shown components (a field, so the lists can write it in place).</summary>
    internal ShownSlots Slots;
    internal List<TaskHandle> OwnedTasks => tasks ??= new();

    private List<TaskHandle> TasksSoFar => tasks ?? NoTasks;
    private bool destroyRequested;

    /// <summary>True when the component exists and has not been destroyed.</summary>
    public static bool Exists(Component? component) => component is { IsDestroyed: false };

    public T? GetComponent<T>()
        where T : class => ScreenObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => ScreenObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Destroys this component (not its object) at the end of the frame.</summary>
    public void Destroy()
    {
        if (destroyRequested || screenObject == null)
        {
            return;
        }
        destroyRequested = true;
        screenObject.Engine.Components.QueueDestroy(this);
    }

    /// <summary>
    /// Starts a frame task owned by this component. It runs at once up to its first yield, then once per
    /// frame in the task phase (after Update). Yield null for the next frame, an <see cref="IWait"/> to wait
    /// until it is over (<see cref="Wait"/>, a web request, another task's handle), or an IEnumerator to run
    /// it as a nested step. A wait that is already over when yielded does not cost a frame. The task stops
    /// when the component is hidden or destroyed.
    /// </summary>
    public TaskHandle StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        CheckCanSchedule(nameof(StartTask));
        return ScreenObject.Engine.Tasks.Start(this, routine, isDelayedCall: false);
    }

    /// <summary>Stops one of this component's tasks; a finished or foreign handle is ignored.</summary>
    public void StopTask(TaskHandle? handle)
    {
        if (handle != null && handle.Owner == this && !handle.IsDelayedCall)
        {
            handle.Stop();
        }
    }

    /// <summary>Stops every frame task of this component (delayed calls stay).</summary>
    public void StopAllTasks()
    {
        foreach (var task in TasksSoFar.ToList())
        {
            if (!task.IsDelayedCall)
            {
                task.Stop();
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, timed like
    /// <see cref="Wait.Seconds"/> (no delay: next frame). Pending calls are cancelled when the component is
    /// hidden or destroyed.
    /// </summary>
    public void Invoke(Action action, float seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckCanSchedule(nameof(Invoke));
        ScreenObject.Engine.Tasks.Start(this, DelayedCall(action, seconds), isDelayedCall: true, action);
    }

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => CancelDelayedCalls(null);

    /// <summary>Cancels the pending delayed calls of <paramref name="action"/> (compared like delegates are).</summary>
    public void CancelInvoke(Action action) => CancelDelayedCalls(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Whether any delayed call is pending.</summary>
    public bool IsInvoking() => TasksSoFar.Any(t => t.IsDelayedCall && t.IsRunning);

    /// <summary>Whether a delayed call of <paramref name="action"/> is pending.</summary>
    public bool IsInvoking(Action action) => TasksSoFar.Any(t => t.IsDelayedCall && t.IsRunning && Equals(t.DelayedAction, action));

    public override string ToString() => screenObject == null ? GetType().Name : $"{GetType().Name} on {screenObject.Path}";

    /// <summary>Created: called once, when the object is first shown with this component on it.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Shown: the component became enabled on a shown object.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>First runs: once, before the first Update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Every physics step (0.02 s of scaled time), before Update.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>
    /// Leaves this component's <see cref="Update"/> out of the frames while it has nothing to do (one of thousands at
    /// rest costs a frame a little each); <see cref="ResumeUpdates"/> brings it back at the end of the frame order.
    /// </summary>
    protected void PauseUpdates() => SetUpdatesPaused(true);

    /// <summary>Calls <see cref="Update"/> every frame again, from the next frame on (or from when the component is shown).</summary>
    protected void ResumeUpdates() => SetUpdatesPaused(false);

    internal bool UpdatesPaused { get; private set; }

    private void SetUpdatesPaused(bool paused)
    {
        if (UpdatesPaused == paused)
        {
            return;
        }
        UpdatesPaused = paused;
        screenObject?.Engine.Components.OnUpdatesPaused(this);
    }

    /// <summary>Every frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Every frame, after Update and the frame tasks.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Hidden: the object was hidden or the component disabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Destroyed: at the end of the frame in which the component or its object was destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The application went to the background (true) or returned (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The window gained (true) or lost (false) the keyboard focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>The size of this object's rectangle changed (its own values, its parent, or the window).</summary>
    protected internal virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>The size of a child's rectangle changed by the child's own values (not by following this object's size).</summary>
    protected internal virtual void OnChildRectTransformDimensionsChange()
    {
    }

    /// <summary>A child was added, removed, moved among its siblings, shown or hidden.</summary>
    protected internal virtual void OnTransformChildrenChanged()
    {
    }

    /// <summary>The object moved under another parent.</summary>
    protected internal virtual void OnTransformParentChanged()
    {
    }

    internal void Attach(ScreenObject owner)
    {
        if (screenObject != null)
        {
            throw new InvalidOperationException($"{this} is already on a screen object; make a new component instead.");
        }
        screenObject = owner;
    }

    internal void StopOwnedTasks()
    {
        // Most components own no task; a page hides tens of thousands of them at once.
        if (tasks is not { Count: > 0 })
        {
            return;
        }
        foreach (var task in tasks.ToList())
        {
            task.Stop();
        }
    }

    private static IEnumerator DelayedCall(Action action, float seconds)
    {
        // A delayed call never runs inside Invoke itself: a zero delay means the next frame.
        yield return seconds > 0f ? Wait.Seconds(seconds) : null;
        action();
    }

    private void CancelDelayedCalls(Action? action)
    {
        foreach (var task in TasksSoFar.ToList())
        {
            if (task.IsDelayedCall && (action == null || Equals(task.DelayedAction, action)))
            {
                task.Stop();
            }
        }
    }

    private void CheckCanSchedule(string operation)
    {
        var owner = ScreenObject;
        if (IsDestroyPending || !owner.ActiveInHierarchy)
        {
            throw new InvalidOperationException(
                $"{operation} on {this}: a hidden or destroyed component cannot schedule work (its tasks stop when it is hidden).");
        }
    }
}
