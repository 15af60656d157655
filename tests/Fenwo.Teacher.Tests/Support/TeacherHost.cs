using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Settings;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>
/// A headless engine set up as the application runs it, with a scripted network: settings whose main,
/// alternate and error-log addresses sit on hosts of their own, headless device facts and in-memory
/// preference stores (unless a test hands in a store file to survive a restart).
/// </summary>
public sealed class TeacherHost : IDisposable
{
    public const string StartScene = "Start";
    public const string OtherScene = "Other";
    public const string LoginScene = "Login";

    public const string MainBase = "http://api.test/fenwo_mandarin_ci/api/Guru/";
    public const string AlternateBase = "http://alt.test/fenwo_mandarin_ci/app_call_api/Dev_Guru/";
    public const string ErrorLogUrl = "http://log.test/ErrorLogCollector/error_collector.php";
    public const string ErrorLogAlternateUrl = "http://log-alt.test/ErrorLogCollector/error_collector.php";

    public static readonly FenwoSettings TestSettings = FenwoSettings.Load(overrides:
    [
        new("MainUrl", MainBase),
        new("AlternateUrl", AlternateBase),
        new("ErrorLogUrl", ErrorLogUrl),
        new("ErrorLogAlternateUrl", ErrorLogAlternateUrl),
    ]).WithServer("http://server.test");

    public TeacherHost(Action<SceneRegistry>? scenes = null, float frameSeconds = 0.5f, TamperCheckedStore? store = null,
        HeadlessApplicationFacts? facts = null, FenwoSettings? settings = null, IWebTransport? transport = null)
    {
        var registry = new SceneRegistry()
            .Register(StartScene, _ => { })
            .Register(OtherScene, _ => { })
            .Register(LoginScene, _ => { });
        scenes?.Invoke(registry);
        Host = new HeadlessHost(registry, frameSeconds: frameSeconds);
        Transport = new ScriptedTransport();
        WebTransport.Current = transport ?? Transport;
        Facts = facts ?? new HeadlessApplicationFacts();
        AppFacts.Current = Facts;
        Preferences.TamperChecked = store ?? TamperCheckedStore.InMemory();
        FenwoSettings.Current = settings ?? TestSettings;
        PushClients.Current = PushMessaging.CreateClient(Host.Engine, transport is null ? new OfflineHandler() : null);
        Log = new LogCapture();
    }

    public HeadlessHost Host { get; }

    /// <summary>The scripted network, unless the host was given a real transport.</summary>
    public ScriptedTransport Transport { get; }

    public HeadlessApplicationFacts Facts { get; }

    public LogCapture Log { get; }

    public string ActiveScene => Scenes.ActiveSceneName;

    public void LoadScene(string name) => Host.LoadScene(name);

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void StepUntil(Func<bool> condition, float maxSeconds, string? description = null) =>
        Host.StepUntil(condition, maxSeconds, description);

    public void Dispose()
    {
        Host.Engine.MakeCurrent();
        (PushClients.Current as IDisposable)?.Dispose();
        Log.Dispose();
        Host.Dispose();
    }
}
