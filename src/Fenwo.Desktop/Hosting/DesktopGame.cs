using Fenwo.Desktop.Audio;
using Fenwo.Desktop.Capture;
using Fenwo.Desktop.Rendering;
using Fenwo.Engine;
using Microsoft.Xna.Framework;

namespace Fenwo.Desktop.Hosting;

/// <summary>
/// The window: owns the engine, steps one engine frame per MonoGame update at 60 Hz, draws the shown
/// objects after every update, and follows the window's size, focus and minimising.
/// </summary>
internal sealed class DesktopGame : Game
{
    public const string Title = "Fenwo Teacher";

    /// <summary>Frames the starting scene runs before <c>--screenshot</c> takes its picture.</summary>
    public const int ScreenshotFrame = 30;

    private static readonly TimeSpan FrameDuration = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    // When a frame comes late MonoGame runs extra updates to catch up; past this much lost time it
    // gives up the rest, so one long stall (a slow load, a debugger) does not replay seconds of frames.
    private static readonly TimeSpan MaxCatchUp = TimeSpan.FromMilliseconds(100);

    private readonly GraphicsDeviceManager graphics;
    private readonly DesktopOptions options;
    private readonly WindowSizeMemory? sizeMemory;
    private readonly GameEngine engine;
    private SceneRenderer? renderer;
    private bool firstFrameDrawn;
    private bool minimised;
    private long framesInStartScene;

    public DesktopGame(DesktopOptions options, SceneRegistry scenes, WindowSizeMemory? sizeMemory)
    {
        this.options = options;
        this.sizeMemory = sizeMemory;
        var (width, height) = options.Size ?? sizeMemory?.Load() ?? (WindowSizeMemory.DefaultWidth, WindowSizeMemory.DefaultHeight);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = options.VerticalSync,
            PreferMultiSampling = false,
            GraphicsProfile = Microsoft.Xna.Framework.Graphics.GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = options.VerticalSync;
        TargetElapsedTime = FrameDuration;
        MaxElapsedTime = MaxCatchUp;
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => engine?.SetFocused(true);
        Deactivated += (_, _) => engine?.SetFocused(false);
        Exiting += (_, _) => RememberSize();

        engine = new GameEngine(scenes, width, height);
        engine.Display.ReferenceResolution = new System.Numerics.Vector2(WindowSizeMemory.DefaultWidth, WindowSizeMemory.DefaultHeight);
        StartScene = options.Scene ?? DesktopScenes.DefaultScene;
    }

    /// <summary>The process exit code: 0 unless a scripted run failed.</summary>
    public int ExitCode { get; private set; }

    public GameEngine Engine => engine;

    public string StartScene { get; }

    /// <summary>Called after each drawn frame with the time the draw took; benchmarks listen.</summary>
    public event Action<TimeSpan>? FrameDrawn;

    protected override void Initialize()
    {
        base.Initialize();
        _ = AudioOutput.IsAvailable;
        engine.MakeCurrent();
        engine.SceneManager.LoadScene(StartScene);
        engine.ApplyPendingChanges();
    }

    protected override void LoadContent()
    {
        renderer = new SceneRenderer(GraphicsDevice, FontLibrary.DefaultFolder);
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        renderer = null;
    }

    protected override void Update(GameTime gameTime)
    {
        FollowMinimised();
        engine.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
        if (engine.SceneManager.ActiveScene.Name == StartScene)
        {
            framesInStartScene++;
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        renderer!.Draw(engine);
        if (!firstFrameDrawn)
        {
            firstFrameDrawn = true;
            Log.Debug($"First frame drawn {StartClock.SinceProcessStart.TotalSeconds:0.000} s after the process started.");
        }
        if (options.ScreenshotFile is { } screenshot && framesInStartScene >= ScreenshotFrame)
        {
            BackBufferCapture.SavePng(GraphicsDevice, screenshot);
            Log.Debug($"Screenshot written to {screenshot}.");
            Exit();
        }
        FrameDrawn?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(started));
        base.Draw(gameTime);
    }

    /// <summary>Ends the run with a failure exit code after saying why on the standard error.</summary>
    public void Fail(string message)
    {
        Console.Error.WriteLine(message);
        ExitCode = 1;
        Exit();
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

    private void RememberSize()
    {
        if (options.Size != null || sizeMemory == null)
        {
            return;
        }
        sizeMemory.Save(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
    }
}
