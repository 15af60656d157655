using System.Diagnostics;
using Fenwo.Desktop.Audio;
using Fenwo.Desktop.Capture;
using Fenwo.Desktop.Input;
using Fenwo.Desktop.Rendering;
using Fenwo.Desktop.Scripting;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fenwo.Desktop.Hosting;

/// <summary>
/// The window: owns the engine, steps one engine frame per MonoGame update at 60 Hz, draws the engine's
/// draw list after the updates, queues the mouse and keyboard for it, and follows the window's size, focus
/// and minimising. It draws only when something changed (the engine asks for it, or the window was
/// uncovered): a window at rest is not drawn again. A scripted run plays its steps after each engine frame.
/// </summary>
internal sealed class DesktopGame : Game
{
    public const string Title = "Fenwo Teacher";

    /// <summary>
    /// Frames the run goes before <c>--screenshot</c> takes its picture (counted whatever scene is open by
    /// then, so that a starting scene that moves on to another still ends the run).
    /// </summary>
    public const int ScreenshotFrame = 30;

    private static readonly TimeSpan FrameDuration = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    // When a frame comes late MonoGame runs extra updates to catch up; past this much lost time it
    // gives up the rest, so one long stall (a slow load, a debugger) does not replay seconds of frames.
    private static readonly TimeSpan MaxCatchUp = TimeSpan.FromMilliseconds(100);

    private readonly GraphicsDeviceManager graphics;
    private readonly DesktopOptions options;
    private readonly WindowSizeMemory? sizeMemory;
    private readonly IReadOnlyList<ScriptStep>? script;
    private readonly GameEngine engine;
    private readonly UiSystem ui;
    private DesktopAudioInstallation? audio;
    private SceneRenderer? renderer;
    private RenderTarget2D? offscreenFrame;
    private WindowInput? input;
    private WindowScriptDriver? scriptDriver;
    private ScriptRunner? scriptRunner;
    private bool firstFrameDrawn;
    private bool startScreenshotTaken;
    private bool minimised;
    private bool closeRequested;
    private bool drawWanted = true;
    private readonly FramePacer? pacer;
    private WindowExposure? exposure;
    private DroppedSceneCollection? droppedSceneCollection;
    private long tickStarted;
    private readonly string startScene;
    private long framesRun;
    private TimeSpan stepTime;
    private FrameTimings timings;

    public DesktopGame(DesktopOptions options, SceneRegistry scenes, WindowSizeMemory? sizeMemory, IReadOnlyList<ScriptStep>? script = null)
    {
        this.options = options;
        this.sizeMemory = sizeMemory;
        this.script = script;
        var (width, height) = options.Size ?? sizeMemory?.Load() ?? (WindowSizeMemory.DefaultWidth, WindowSizeMemory.DefaultHeight);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = options.VerticalSync,
            PreferMultiSampling = false,
            // Everything is drawn back to front in two dimensions: a depth buffer would only cost clearing.
            PreferredDepthStencilFormat = DepthFormat.None,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // The pacer, not MonoGame's fixed step, keeps the 60 Hz (see FramePacer); benchmarks run unpaced.
        IsFixedTimeStep = false;
        pacer = options.VerticalSync ? new FramePacer(FrameDuration) : null;
        TargetElapsedTime = FrameDuration;
        MaxElapsedTime = MaxCatchUp;
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => engine?.SetFocused(true);
        Deactivated += (_, _) => engine?.SetFocused(false);
        Exiting += (_, _) => OnExiting();

        engine = new GameEngine(scenes, width, height);
        DesktopCanvas.Configure(engine.Display);
        ui = UiSystem.Of(engine);
        startScene = options.Scene ?? DesktopScenes.DefaultScene;
    }

    /// <summary>The process exit code: 0 unless a scripted run failed.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The window's engine; the application fills its settings, facts and stores here before the first scene loads.</summary>
    public GameEngine Engine => engine;

    /// <summary>How a script's "simulate-upload" reaches the application's server; null where there is none.</summary>
    public Func<string, WebRequest>? SimulatedUpload { get; set; }

    /// <summary>Brings the window back from minimised and in front, on the engine's thread.</summary>
    public void BringBack() => Sdl.BringBack(Window.Handle);

    /// <summary>Called after each frame has been shown, with where its time went; benchmarks listen.</summary>
    public event Action<FrameTimings>? FrameDrawn;

    /// <summary>Called at the end of every frame, drawn or not, with the time it worked (stepping and drawing, not the wait for the next).</summary>
    public event Action<TimeSpan>? FrameWorked;

    protected override void Initialize()
    {
        // LoadContent runs inside: the fonts exist before the first scene measures any text.
        base.Initialize();
        _ = AudioOutput.IsAvailable;
        audio = DesktopAudio.Install(engine);
        engine.MakeCurrent();
        FollowCanvasScale();
        ui.Clipboard = new SystemClipboard();
        input = new WindowInput(Window, ui.Events) { AcceptsMouse = script == null };
        exposure = new WindowExposure(engine);
        droppedSceneCollection = new DroppedSceneCollection(engine);
        if (script != null)
        {
            scriptDriver = new WindowScriptDriver(engine, ui.Events,
                minimised => (minimised ? (Action<IntPtr>)Sdl.Minimise : Sdl.BringBack)(Window.Handle), SimulatedUpload);
            scriptRunner = new ScriptRunner(script, scriptDriver);
        }
        engine.ReleasingUnusedAssets += () => renderer?.Pictures.ReleaseUnused();
        engine.SceneManager.LoadScene(startScene);
        engine.ApplyPendingChanges();
    }

    protected override void LoadContent()
    {
        renderer = new SceneRenderer(GraphicsDevice, FontLibrary.DefaultFolder);
    }

    protected override void UnloadContent()
    {
        offscreenFrame?.Dispose();
        offscreenFrame = null;
        renderer?.Dispose();
        renderer = null;
    }

    /// <summary>Asks the window to close at its next update, as its close button does. Safe from any thread.</summary>
    public void RequestClose() => Volatile.Write(ref closeRequested, true);

    protected override void Update(GameTime gameTime)
    {
        if (Volatile.Read(ref closeRequested))
        {
            Exit();
            return;
        }
        tickStarted = Stopwatch.GetTimestamp();
        FollowMinimised();
        var frameSeconds = (float)gameTime.ElapsedGameTime.TotalSeconds;
        var stepStarted = Stopwatch.GetTimestamp();
        engine.Step(frameSeconds);
        stepTime += Stopwatch.GetElapsedTime(stepStarted);
        framesRun++;
        drawWanted |= engine.TakeRedrawRequest() || options.DrawEveryFrame;
        if (scriptRunner != null)
        {
            scriptRunner.Advance(frameSeconds);
            if (scriptRunner.Outcome is { } outcome && scriptDriver!.PendingScreenshot == null)
            {
                if (!outcome.Succeeded)
                {
                    Fail(outcome.Message);
                }
                else
                {
                    Exit();
                }
            }
        }
        base.Update(gameTime);
        if (scriptDriver?.PendingScreenshot != null || StartScreenshotDue)
        {
            drawWanted = true;
        }
    }

    private bool StartScreenshotDue => options.ScreenshotFile != null && !startScreenshotTaken && framesRun >= ScreenshotFrame;

    /// <summary>Draws only a frame that differs from the one on screen; the frames between are stepped, not drawn.</summary>
    protected override bool BeginDraw()
    {
        if (drawWanted && base.BeginDraw())
        {
            drawWanted = false;
            return true;
        }
        EndFrame(drawing: TimeSpan.Zero);
        return false;
    }

    protected override void Draw(GameTime gameTime)
    {
        PrepareOffscreenFrame();
        GraphicsDevice.SetRenderTarget(offscreenFrame);
        var buildStarted = Stopwatch.GetTimestamp();
        var list = ui.BuildDrawList();
        var renderStarted = Stopwatch.GetTimestamp();
        renderer!.Draw(list);
        timings = new FrameTimings(stepTime, Stopwatch.GetElapsedTime(buildStarted, renderStarted), Stopwatch.GetElapsedTime(renderStarted), TimeSpan.Zero, list.Count, renderer.LastDrawCalls);
        stepTime = TimeSpan.Zero;
        if (!firstFrameDrawn)
        {
            firstFrameDrawn = true;
            Log.Debug($"First frame drawn {StartClock.SinceProcessStart.TotalSeconds:0.000} s after the process started.");
        }
        if (scriptDriver?.PendingScreenshot is { } shot)
        {
            WriteScreenshot(shot);
            scriptDriver.ScreenshotWritten();
        }
        if (options.ScreenshotFile is { } screenshot && StartScreenshotDue)
        {
            startScreenshotTaken = true;
            WriteScreenshot(screenshot);
            if (scriptRunner == null)
            {
                Exit();
            }
        }
        GraphicsDevice.SetRenderTarget(null);
        base.Draw(gameTime);
    }

    /// <summary>
    /// SDL's offscreen driver keeps the drawing surface at the size the window was first made with (before
    /// the wanted size applies), so there the frame is drawn into a texture of the window's size instead,
    /// which is also what screenshots read. On a real or virtual display the back buffer is drawn directly.
    /// </summary>
    private void PrepareOffscreenFrame()
    {
        if (!DisplayEnvironment.IsOffscreen)
        {
            return;
        }
        var width = graphics.PreferredBackBufferWidth;
        var height = graphics.PreferredBackBufferHeight;
        if (offscreenFrame != null && offscreenFrame.Width == width && offscreenFrame.Height == height)
        {
            return;
        }
        offscreenFrame?.Dispose();
        offscreenFrame = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
    }

    protected override void EndDraw()
    {
        var presentStarted = Stopwatch.GetTimestamp();
        base.EndDraw();
        timings = timings with { Present = Stopwatch.GetElapsedTime(presentStarted) };
        FrameDrawn?.Invoke(timings);
        EndFrame(drawing: timings.Build + timings.Render + timings.Present);
    }

    // A frame that drew nothing holds no picture back from the display: when work waits only for the next
    // frame (a page being made while hidden), that frame starts at once instead of at the display's next turn.
    private void EndFrame(TimeSpan drawing)
    {
        var work = Stopwatch.GetElapsedTime(tickStarted);
        engine.ReportFrameWork(work, drawing);
        FrameWorked?.Invoke(work);
        var prompt = engine.TakePromptFrameRequest();
        if (drawing == TimeSpan.Zero && prompt)
        {
            pacer?.GoOnAtOnce();
            return;
        }
        pacer?.WaitForNextFrame();
    }

    /// <summary>Ends the run with a failure exit code after saying why on the standard error.</summary>
    public void Fail(string message)
    {
        Console.Error.WriteLine(message);
        ExitCode = 1;
        Exit();
    }

    private void WriteScreenshot(string file)
    {
        try
        {
            BackBufferCapture.SavePng(GraphicsDevice, offscreenFrame, file);
            Log.Debug($"Screenshot written to {file}.");
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            Fail($"The screenshot {file} cannot be written: {problem.Message}");
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        if (graphics.PreferredBackBufferWidth != bounds.Width || graphics.PreferredBackBufferHeight != bounds.Height)
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
        }
        engine.Display.SetSize(bounds.Width, bounds.Height);
        FollowCanvasScale();
    }

    /// <summary>Gives the labels metrics at the window's scale whenever the scale changes.</summary>
    private void FollowCanvasScale()
    {
        var scale = engine.Display.ScaleFactor;
        if (renderer == null || (ui.TextMeasurer is DesktopTextMeasurer current && current.Scale == scale))
        {
            return;
        }
        ui.TextMeasurer = new DesktopTextMeasurer(renderer.Fonts, scale);
    }

    private void FollowMinimised()
    {
        var now = Sdl.IsMinimised(Window.Handle);
        if (now != minimised)
        {
            minimised = now;
            engine.SetPaused(now);
        }
    }

    private void OnExiting()
    {
        input?.Dispose();
        exposure?.Dispose();
        droppedSceneCollection?.Dispose();
        // Finishes a recording that is still running, so its file is complete.
        audio?.Dispose();
        RememberSize();
        if (scriptRunner is { Outcome: null })
        {
            // Closing the window is not the script's success: an end-to-end run that was cut short failed.
            Console.Error.WriteLine("The window was closed before the script ended.");
            ExitCode = 1;
        }
    }

    private void RememberSize()
    {
        if (options.Size != null || sizeMemory == null)
        {
            return;
        }
        sizeMemory.Save(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
    }
}
