using System.Diagnostics;
using Fenwo.Engine;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Settings;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// The server with its seeded sample programme, started in-process on loopback once for the review tests,
/// and the demo teacher signed in on it once through the application's own sign-in request. The tests only
/// read from it; tests that write start a <see cref="ReviewServer"/> of their own.
/// </summary>
public sealed class SampleServer : IAsyncLifetime
{
    public const string DemoTeacherId = EmbeddedServer.DemoTeacherId;

    private static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(60);

    private readonly EmbeddedServer _server = new();

    public string Origin => _server.Origin;

    /// <summary>The demo teacher's session token.</summary>
    public string Token { get; private set; } = "";

    /// <summary>The application's settings pointed at this server.</summary>
    public FenwoSettings Settings => _server.Settings;

    public async Task InitializeAsync()
    {
        await _server.InitializeAsync();
        using var transport = new HttpWebTransport();
        using var host = new TeacherHost(frameSeconds: 0f, settings: Settings, transport: transport);
        host.LoadScene(TeacherHost.StartScene);
        var caller = new ScreenObject("SignIn");
        var answer = Await(host, callback => FenwoInstantServerAccess.SignIn(DemoTeacherId, _server.DemoPassword, callback, caller));
        var signedIn = ServerAnswer.Read(answer);
        if (!signedIn.IsSuccess) throw new InvalidOperationException("The demo teacher could not sign in: " + answer);
        Token = signedIn.DATA["token"].AsString;
    }

    public Task DisposeAsync() => _server.DisposeAsync();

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
