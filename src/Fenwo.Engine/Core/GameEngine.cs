using System.Collections.Concurrent;
using System.Numerics;

namespace Fenwo.Engine;

/// <summary>
/// One engine per host (a window, or a test): the object tree of the loaded scenes, the clock, the frame
/// loop, the frame-task scheduler and the layout queue. Everything runs on the thread that steps it;
/// <see cref="Post"/> is the one door open to other threads.
/// </summary>
/// <remarks>
/// One <see cref="Step"/> runs these phases in order:
/// <list type="number">
/// <item>the clock advances by the host's frame duration;</item>
/// <item><see cref="FrameStarting"/> handlers, then actions queued with <see cref="Post"/>;</item>
/// <item>Start of every component that is shown and has not started;</item>
/// <item>0..n physics steps of 0.02 s (FixedUpdate), from an accumulator of frame time;</item>
/// <item>Update; then frame tasks and delayed calls; then LateUpdate;</item>
/// <item>the layout pass (<see cref="LayoutSystem"/>);</item>
/// <item>end of frame: destruction of what was destroyed during the frame, then a requested scene change.</item>
/// </list>
/// A component created during a frame is woken (Awake, OnEnable) at once and starts at the next frame's
/// Start phase, so its first Update is in the next frame. Every callback runs guarded: an exception is
/// logged and the frame goes on with the next component.
/// </remarks>
public sealed class GameEngine
{
    [ThreadStatic]
    private static GameEngine? current;

    private readonly ConcurrentQueue<Action> posted = new();
    private readonly ComponentRegistry components;
    private int stepping;
    private bool redrawRequested = true;
    private bool promptFrameRequested;

    public GameEngine(SceneRegistry? scenes = null, int screenWidth = 1920, int screenHeight = 1080)
    {
        Display = new Display(this, screenWidth, screenHeight);
        components = new ComponentRegistry(this);
        Tasks = new TaskScheduler(this);
        Layout = new LayoutSystem(this);
        SceneManager = new SceneManager(this, scenes ?? new SceneRegistry());
    }

    /// <summary>The engine whose frame runs on this thread, or the one a host made current here.</summary>
    public static GameEngine Current =>
        current ?? throw new InvalidOperationException(
            "No engine is current on this thread. Engine calls belong on the thread that steps the engine; " +
            "a host outside a frame calls GameEngine.Enter() or MakeCurrent() first.");

    /// <summary>The current engine, or null when none is.</summary>
    public static GameEngine? CurrentOrNull => current;

    public FrameClock Clock { get; } = new();
    public Display Display { get; }
    public SceneManager SceneManager { get; }
    public LayoutSystem Layout { get; }
    internal TaskScheduler Tasks { get; }
    internal ComponentRegistry Components => components;
    internal Dictionary<object, object?> Locals { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Bumped by every change that can move a rectangle, so computed rectangles know when to recompute.</summary>
    internal long RectVersion { get; private set; }

    /// <summary>
    /// True when something that can change what the window shows happened since the host last drew: a rectangle,
    /// a graphic, a child or a visibility changed, input arrived, a scene changed. A host draws only then.
    /// </summary>
    public bool RedrawRequested => redrawRequested;

    /// <summary>Asks the host to draw the window again after this frame. Safe from any thread.</summary>
    public void RequestRedraw() => Volatile.Write(ref redrawRequested, true);

    /// <summary>
    /// Work that waits for nothing but the next frame (a page made over several frames, a layout settling) asks
    /// for that frame to come as soon as it can: a host whose last frame drew nothing need not wait for the
    /// display's next turn, as no picture is held back.
    /// </summary>
    public void RequestPromptFrame() => promptFrameRequested = true;

    /// <summary>Whether anything asked for a prompt next frame since the last call; clears the request.</summary>
    public bool TakePromptFrameRequest()
    {
        var requested = promptFrameRequested;
        promptFrameRequested = false;
        return requested;
    }

    /// <summary>The host is about to draw: answers whether it needs to, and forgets the request.</summary>
    public bool TakeRedrawRequest()
    {
        var requested = Volatile.Read(ref redrawRequested);
        Volatile.Write(ref redrawRequested, false);
        return requested;
    }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame => Volatile.Read(ref stepping) != 0;

    public bool IsPaused { get; private set; }
    public bool IsFocused { get; private set; } = true;

    /// <summary>The application is in front: neither in the background (minimised) nor without the keyboard focus.</summary>
    public bool IsInForeground => !IsPaused && IsFocused;

    /// <summary>Raised on the engine's thread, after the components heard of it, when <see cref="IsInForeground"/> changes.</summary>
    public event Action<bool>? ForegroundChanged;

    /// <summary>Runs at the very start of every frame, before any component: services publish results of work done on other threads here.</summary>
    public event Action? FrameStarting;

    /// <summary>
    /// How long the host's last frame worked, stepping and drawing (not waiting for the next); zero from a host
    /// that does not say. Work spread over frames sizes its share by it (<see cref="FrameBudget"/>).
    /// </summary>
    public TimeSpan LastFrameWork { get; private set; }

    /// <summary>The drawing part of <see cref="LastFrameWork"/>: zero when the last frame drew nothing.</summary>
    public TimeSpan LastFrameDrawing { get; private set; }

    /// <summary>How long the latest frame that drew took to draw: what a frame that will draw can expect.</summary>
    public TimeSpan LastDrawing { get; private set; }

    /// <summary>
    /// What this frame's drawing may take: as long as the latest drawing when something asked for one, else nothing.
    /// Animations ask in Update, so work later in the frame knows.
    /// </summary>
    public TimeSpan ExpectedDrawing => RedrawRequested ? LastDrawing : TimeSpan.Zero;

    /// <summary>The host tells how long the frame it just ended worked, and how much of that was drawing.</summary>
    public void ReportFrameWork(TimeSpan work, TimeSpan drawing)
    {
        LastFrameWork = work;
        LastFrameDrawing = drawing;
        if (drawing > TimeSpan.Zero)
        {
            LastDrawing = drawing;
        }
    }

    /// <summary>Raised in every frame after its layout pass: work that uses what is left of the frame reads the laid-out tree.</summary>
    internal event Action? FrameLaidOut;

    /// <summary>When the frame being stepped began (a <see cref="System.Diagnostics.Stopwatch"/> timestamp).</summary>
    internal long FrameStartedAt { get; private set; }

    /// <summary>Every exception caught at the frame loop, after it has been logged.</summary>
    public event Action<Exception>? ExceptionCaught;

    /// <summary>Raised when a scene asks to release assets no longer used; hosts drop cached pictures and sounds.</summary>
    public event Action? ReleasingUnusedAssets;

    /// <summary>Makes this engine current on this thread until another engine is made current.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Stops this engine being current on this thread (when it is).</summary>
    public void LeaveCurrent()
    {
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>Makes this engine current on this thread until the returned scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = current;
        current = this;
        return new Scope(previous);
    }

    /// <summary>Queues an action for the start of the next frame, on the engine's thread. Safe from any thread.</summary>
    public void Post(Action action) => posted.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Runs one whole frame that lasts <paramref name="frameSeconds"/>.</summary>
    public void Step(float frameSeconds)
    {
        if (Interlocked.CompareExchange(ref stepping, 1, 0) != 0)
        {
            throw new InvalidOperationException("A frame is already running; an engine steps one frame at a time.");
        }
        using var scope = Enter();
        try
        {
            FrameStartedAt = System.Diagnostics.Stopwatch.GetTimestamp();
            Clock.BeginFrame(frameSeconds);
            RaiseFrameStarting();
            DrainPosted();
            components.RunStarts();
            RunFixedSteps();
            components.RunUpdates();
            Tasks.RunFrame();
            components.RunLateUpdates();
            Layout.Run();
            if (FrameLaidOut is { } laidOut)
            {
                Guard(laidOut);
            }
            EndFrame();
        }
        finally
        {
            Volatile.Write(ref stepping, 0);
        }
    }

    /// <summary>
    /// Applies, between frames, what normally waits for the end of a frame: pending destruction and a
    /// requested scene change. Hosts call it to load their first scene before stepping.
    /// </summary>
    public void ApplyPendingChanges()
    {
        if (InFrame)
        {
            throw new InvalidOperationException("Pending changes are applied by the frame itself while a frame runs.");
        }
        using var scope = Enter();
        EndFrame();
    }

    /// <summary>The host tells that the application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }
        var wasInForeground = IsInForeground;
        IsPaused = paused;
        redrawRequested = true;
        using var scope = Enter();
        components.Broadcast(CallbackMask.OnApplicationPause, c => c.OnApplicationPause(paused));
        RaiseForegroundChanged(wasInForeground);
    }

    /// <summary>The host tells that the window gained (true) or lost (false) the keyboard focus.</summary>
    public void SetFocused(bool focused)
    {
        if (focused == IsFocused)
        {
            return;
        }
        var wasInForeground = IsInForeground;
        IsFocused = focused;
        redrawRequested = true;
        using var scope = Enter();
        components.Broadcast(CallbackMask.OnApplicationFocus, c => c.OnApplicationFocus(focused));
        RaiseForegroundChanged(wasInForeground);
    }

    private void RaiseForegroundChanged(bool wasInForeground)
    {
        if (IsInForeground == wasInForeground || ForegroundChanged is not { } handlers)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList().Cast<Action<bool>>())
        {
            Guard(() => handler(IsInForeground));
        }
    }

    /// <summary>Roots of the loaded scenes in draw order: the active scene's, then those that survive scene changes.</summary>
    public IEnumerable<ScreenObject> Roots => SceneManager.LoadedScenes.SelectMany(s => s.Roots);

    /// <summary>Walks every shown object depth-first in sibling order, which is the draw order (later draws on top).</summary>
    public void VisitShown(IScreenVisitor visitor)
    {
        ArgumentNullException.ThrowIfNull(visitor);
        foreach (var scene in SceneManager.LoadedScenes)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                roots[i].VisitShown(visitor);
            }
        }
    }

    /// <summary>Every shown object in draw order.</summary>
    public IReadOnlyList<ScreenObject> ShownInDrawOrder()
    {
        var collector = new ShownCollector();
        VisitShown(collector);
        return collector.Objects;
    }

    /// <summary>Shown objects whose rectangle (rotation and scale included) holds the y-down window point, topmost first.</summary>
    public IReadOnlyList<ScreenObject> HitTest(Vector2 screenPoint)
    {
        var hits = ShownInDrawOrder().Where(o => o.Rect.ContainsScreenPoint(screenPoint)).ToList();
        hits.Reverse();
        return hits;
    }

    /// <summary>Logs an exception caught at the frame loop and tells <see cref="ExceptionCaught"/>.</summary>
    internal void ReportException(Exception exception)
    {
        Log.Exception(exception);
        var handlers = ExceptionCaught;
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList().Cast<Action<Exception>>())
        {
            try
            {
                handler(exception);
            }
            catch (Exception inHandler)
            {
                Log.Exception(inHandler);
            }
        }
    }

    /// <summary>Runs one callback so that its exception is reported instead of stopping the frame.</summary>
    internal void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            ReportException(exception);
        }
    }

    internal void OnRectChanged()
    {
        RectVersion++;
        redrawRequested = true;
    }

    /// <summary>
    /// A rectangle changed whose object asks for the drawing itself (<see cref="ScreenObject.InvalidateDrawBounds"/>),
    /// so that a change no one can see, under an opacity group at 0, draws nothing.
    /// </summary>
    internal void OnRectChangedUnseen() => RectVersion++;

    internal void OnCanvasChanged()
    {
        RectVersion++;
        redrawRequested = true;
        using var scope = Enter();
        foreach (var root in Roots.ToList())
        {
            root.NotifyDimensionsChanged(RectAxes.Both);
        }
    }

    internal void RaiseReleasingUnusedAssets()
    {
        var handlers = ReleasingUnusedAssets;
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList().Cast<Action>())
        {
            Guard(handler);
        }
    }

    private void RaiseFrameStarting()
    {
        var handlers = FrameStarting;
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList().Cast<Action>())
        {
            Guard(handler);
        }
    }

    private void DrainPosted()
    {
        // Only what was queued before this frame: an action that posts again runs next frame, not in a loop now.
        var count = posted.Count;
        for (var i = 0; i < count && posted.TryDequeue(out var action); i++)
        {
            Guard(action);
        }
    }

    private void RunFixedSteps()
    {
        var steps = Clock.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Clock.InFixedStep = true;
            try
            {
                components.RunFixedUpdates();
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
    }

    private void EndFrame()
    {
        components.DestroyPending();
        if (SceneManager.ApplyPendingLoad())
        {
            // The new scene is drawn after this frame: its components first run now, so that nothing is drawn
            // as designed before their start-up (a pop-up that starts closed never shows open for a frame).
            components.RunStarts();
            Layout.Run();
            // The new scene's Awake and Start may destroy objects (a second single instance destroys itself).
            components.DestroyPending();
        }
    }

    /// <summary>Restores the engine that was current before <see cref="Enter"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly GameEngine? previous;

        internal Scope(GameEngine? previous) => this.previous = previous;

        public void Dispose() => current = previous;
    }

    private sealed class ShownCollector : IScreenVisitor
    {
        public List<ScreenObject> Objects { get; } = new();

        public bool Enter(ScreenObject screenObject)
        {
            Objects.Add(screenObject);
            return true;
        }

        public void Exit(ScreenObject screenObject)
        {
        }
    }
}
