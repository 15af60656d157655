using System.Diagnostics;
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Settings;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>
/// The whole application in a headless engine, as the desktop runs it: every scene design registered, the
/// canvas laid out for the designed window size, and the data folder and both preference stores in files under
/// <see cref="AppState"/>, so that a second host on the same state is a restart. Over a real transport the clock
/// stands still while a transfer runs (the server on loopback takes wall time, the application sees none) and
/// moves by whole frames otherwise.
/// </summary>
public sealed class AppHost : IDisposable
{
    public static readonly Vector2 DesignSize = new(1280f, 800f);

    // A guard against a hung run, not a timing: each wait ends as soon as its condition holds.
    private static readonly TimeSpan WallLimit = TimeSpan.FromSeconds(120);

    private readonly PacedTransport? paced;

    public AppHost(AppState state, FenwoSettings settings, IWebTransport? transport = null, int width = 1280, int height = 800)
    {
        var scenes = TeacherScenes.CreateRegistry();
        Host = new HeadlessHost(scenes, width, height, 1f / 60f);
        Host.Engine.Display.ReferenceResolution = DesignSize;
        Host.Engine.Display.MatchWidthOrHeight = 0.5f;
        Scripted = transport as ScriptedTransport;
        paced = transport is null or ScriptedTransport ? null : new PacedTransport(transport);
        WebTransport.Current = paced ?? transport ?? new ScriptedTransport();
        Facts = new HeadlessApplicationFacts { PersistentDataPath = state.DataFolder, Version = state.Version };
        AppFacts.Current = Facts;
        Preferences.Plain = new PreferenceStore(state.PlainStoreFile);
        Preferences.TamperChecked = new TamperCheckedStore(state.CheckedStoreFile, settings.StorePrivateKey);
        FenwoSettings.Current = settings;
        // Over a scripted network the push stream has no server to reach either.
        PushClients.Current = PushMessaging.CreateClient(Host.Engine, paced is null ? new OfflineHandler() : null);
        Log = new LogCapture();
    }

    public HeadlessHost Host { get; }

    public ScriptedTransport? Scripted { get; }

    public HeadlessApplicationFacts Facts { get; }

    public LogCapture Log { get; }

    public string ActiveScene => Scenes.ActiveSceneName;

    /// <summary>Opens the first scene, as the application does when it starts.</summary>
    public AppHost Start()
    {
        Host.LoadScene(TeacherScenes.FirstScene);
        return this;
    }

    /// <summary>Lets the application run until <paramref name="condition"/> holds, for at most <paramref name="maxSeconds"/> of its own time.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string description)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Host.FrameSeconds);
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            if (frames-- <= 0)
                throw new TimeoutException($"{description} did not happen within {maxSeconds} s; active scene '{ActiveScene}'. Log:\n{string.Join("\n", Log.Lines.TakeLast(15))}");
            if (wall.Elapsed > WallLimit) throw new TimeoutException($"{description}: the server did not answer within {WallLimit.TotalSeconds} s.");
            if (paced is { IsBusy: true })
            {
                frames++;
                Host.Engine.MakeCurrent();
                Host.Engine.Step(0f);
                Thread.Yield();
            }
            else
            {
                Host.Step();
            }
        }
    }

    /// <summary>Lets the application run for <paramref name="seconds"/> of its own time (answers from a real server arrive meanwhile).</summary>
    public void Run(float seconds)
    {
        var until = Time.TimeSinceStart + seconds;
        RunUntil(() => Time.TimeSinceStart >= until - 1e-4f, seconds + 1f, $"{seconds} s of running");
    }

    public void RunUntilScene(string scene, float maxSeconds = 30f) => RunUntil(() => ActiveScene == scene, maxSeconds, $"The scene '{scene}'");

    /// <summary>The push client's stream, under its notification tray.</summary>
    public PushStreamClient PushStream => (PushStreamClient)((PushNotificationTray)PushClients.Current!).Inner;

    public void Dispose()
    {
        Host.Engine.MakeCurrent();
        (PushClients.Current as IDisposable)?.Dispose();
        Log.Dispose();
        Host.Dispose();
    }
}

/// <summary>What the application keeps between runs: the data folder and the two preference store files, in a temporary folder.</summary>
public sealed class AppState : IDisposable
{
    public AppState(string version = "1.0.0")
    {
        Folder = Directory.CreateTempSubdirectory("fenwo-app-").FullName;
        Version = version;
    }

    public string Folder { get; }

    public string Version { get; }

    public string DataFolder => Path.Combine(Folder, "data");

    public string PlainStoreFile => Path.Combine(Folder, "config", "preferences.prefs");

    public string CheckedStoreFile => Path.Combine(Folder, "config", "account.prefs");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
