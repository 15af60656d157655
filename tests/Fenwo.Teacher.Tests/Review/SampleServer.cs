using System.Diagnostics;
using Fenwo.Engine;
using Fenwo.Server.Hosting;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Settings;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// The server with its seeded sample programme, started in-process on loopback once for the review tests,
/// and the demo teacher signed in on it once through the application's own sign-in request. The tests only
/// read from it.
/// </summary>
public sealed class SampleServer : IAsyncLifetime
{
    public const string DemoTeacherId = "T001";

    private static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(60);

    private readonly string _dataFolder = Directory.CreateTempSubdirectory("fenwo-inbox-").FullName;
    private FenwoServerHost? _server;

    public FenwoServerOptions Options { get; } = new() { ListenUrl = "http://127.0.0.1:0", PasswordHashIterations = 1_000 };

    public string Origin => _server?.Origin ?? throw new InvalidOperationException("The server has not started.");

    /// <summary>The demo teacher's session token.</summary>
    public string Token { get; private set; } = "";

    /// <summary>The application's settings pointed at this server.</summary>
    public FenwoSettings Settings => FenwoSettings.Defaults.WithServer(Origin);

    public async Task InitializeAsync()
    {
        Options.DataFolder = _dataFolder;
        _server = await FenwoServerHost.StartAsync(Options);
        using var transport = new HttpWebTransport();
        using var host = new TeacherHost(frameSeconds: 0f, settings: Settings, transport: transport);
        host.LoadScene(TeacherHost.StartScene);
        var caller = new ScreenObject("SignIn");
        var answer = Await(host, callback => FenwoInstantServerAccess.SignIn(DemoTeacherId, Options.Seed.DemoTeacherPassword, callback, caller));
        var signedIn = ServerAnswer.Read(answer);
        if (!signedIn.IsSuccess) throw new InvalidOperationException("The demo teacher could not sign in: " + answer);
        Token = signedIn.DATA["token"].AsString;
    }

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>
    /// Steps frames of no length until <paramref name="done"/> holds: the engine clock stands still while
    /// the real transfers take wall time, so no stall is ever counted and only the answer ends the wait.
    /// </summary>
    public static void StepUntilAnswered(TeacherHost host, Func<bool> done, string description)
    {
        var frameSeconds = host.Host.FrameSeconds;
        host.Host.FrameSeconds = 0f;
        try
        {
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                if (clock.Elapsed > AnswerLimit) throw new TimeoutException($"{description} did not happen within {AnswerLimit.TotalSeconds} s.");
                host.Step();
                Thread.Yield();
            }
        }
        finally
        {
            host.Host.FrameSeconds = frameSeconds;
        }
    }

    /// <summary>Sends one request and steps until its callback has run; returns the answer text.</summary>
    public static string Await(TeacherHost host, Action<RequestCallback> send)
    {
        string? answer = null;
        send((text, _) => answer = text);
        StepUntilAnswered(host, () => answer is not null, "The answer");
        return answer!;
    }
}

[CollectionDefinition(Name)]
public sealed class SampleServerCollection : ICollectionFixture<SampleServer>
{
    public const string Name = "Sample server";
}
