/*
 * Runs the client's request code end to end over HTTP: a fresh server and data folder per test, a
 * TeacherHost with the real transport, and the FenwoInstantServerAccess calls between them. Await
 * sends one request and steps the host until the callback has delivered an answer, which
 * ServerAnswer then parses. Requests after sign-in take their credentials from the static
 * AccountData, so a test must fill it before sending them.
 */
using System.Diagnostics;
using Fenwo.Engine;
using Fenwo.Server.Hosting;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Settings;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Net;

/// <summary>
/// Real requests through the runner and the catalogue against the server started in-process on loopback,
/// with the settings file's own addresses pointed at it.
/// </summary>
public sealed class ServerLoopbackTests : IAsyncLifetime
{
    /// <summary>
    /// Has to be the id of the teacher the server seeds, since the password that goes with it is
    /// read from the seed options.
    /// </summary>
    private const string DemoTeacherId = "T001";

    // Frames of no length: the engine clock stands still while the real transfers take wall time,
    // so no stall is ever counted and only the answer ends the wait.
    private const float StillFrames = 0f;

    /// <summary>
    /// Measured in wall time, because the engine clock does not move in these tests and could never
    /// end a wait.
    /// </summary>
    private static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(60);

    private readonly string _dataFolder = Directory.CreateTempSubdirectory("fenwo-loopback-").FullName;
    private readonly FenwoServerOptions _options;
    private FenwoServerHost? _server;

    /// <summary>
    /// Port 0 lets the system pick a free port, so runs do not collide. The real address is known
    /// only after the start and is read from the server's Origin.
    /// </summary>
    public ServerLoopbackTests() => _options = new FenwoServerOptions
    {
        DataFolder = _dataFolder,
        ListenUrl = "http://127.0.0.1:0",
        PasswordHashIterations = 1_000,
    };

    /// <summary>
    /// xUnit awaits this after the constructor and before the test body, which is why the tests may
    /// use _server without a null check.
    /// </summary>
    public async Task InitializeAsync() => _server = await FenwoServerHost.StartAsync(_options);

    public async Task DisposeAsync()
    {
        // The server is stopped before its data folder is deleted, as it may still hold files
        // there. The null check covers a start that failed.
        if (_server is not null) await _server.DisposeAsync();
        Directory.Delete(_dataFolder, recursive: true);
    }

    [Fact]
    public void Sign_in_token_sign_in_and_an_inbox_request_go_through_the_runner()
    {
        // Declared before the host so that it is disposed after it: using declarations unwind in
        // reverse order, and the host must not outlive its transport.
        using var transport = new HttpWebTransport();
        using var host = new TeacherHost(RunnerScene.Register, frameSeconds: StillFrames,
            settings: FenwoSettings.Defaults.WithServer(_server!.Origin), transport: transport);
        host.LoadScene(RunnerScene.Name);
        host.Step();
        var caller = RunnerScene.Caller(host);

        var signIn = Await(host, callback => FenwoInstantServerAccess.SignIn(DemoTeacherId, _options.Seed.DemoTeacherPassword, callback, caller));
        Assert.True(signIn.IsSuccess, signIn.Answer);
        var signedIn = ServerAnswer.Read(signIn.Answer);
        Assert.Equal(ServerAnswer.SUCCESS, signedIn.STATUS);
        // The calls below have no parameters for id or token, so without these two lines the
        // server would not know the teacher.
        AccountData.IdGuru = DemoTeacherId;
        AccountData.Token = signedIn.DATA["token"].AsString;
        Assert.NotEmpty(AccountData.Token);
        Assert.NotEmpty(signedIn.DATA["data_guru"]["nama_guru"].AsString);

        var tokenSignIn = ServerAnswer.Read(Await(host, callback => FenwoInstantServerAccess.TokenSignIn(callback, caller)).Answer);
        Assert.Equal(ServerAnswer.SUCCESS, tokenSignIn.STATUS);
        Assert.Equal(DemoTeacherId, tokenSignIn.DATA["id_guru"].AsString);

        var inbox = ServerAnswer.Read(Await(host, callback => FenwoInstantServerAccess.GetDailyReadingInboxContent(callback, caller)).Answer);
        Assert.Equal(ServerAnswer.SUCCESS, inbox.STATUS);
        Assert.True(inbox.DATA.IsArray);

        // A valid token leaves the user where they were; a refused one moves to the login scene,
        // as the next test shows.
        Assert.Equal(RunnerScene.Name, host.ActiveScene);
        Assert.DoesNotContain(host.Log.Lines, line => line.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void A_refused_password_and_a_wrong_token_read_as_refusals_and_the_wrong_token_signs_out()
    {
        using var transport = new HttpWebTransport();
        using var host = new TeacherHost(RunnerScene.Register, frameSeconds: StillFrames,
            settings: FenwoSettings.Defaults.WithServer(_server!.Origin), transport: transport);
        host.LoadScene(RunnerScene.Name);
        host.Step();
        var caller = RunnerScene.Caller(host);

        var refused = ServerAnswer.Read(Await(host, callback => FenwoInstantServerAccess.SignIn(DemoTeacherId, "not the password", callback, caller)).Answer);
        // A wrong password is still a proper answer with a status and a reason in ADD_INFO, not a
        // transport failure.
        Assert.Equal(ServerAnswer.FAILED, refused.STATUS);
        Assert.Equal("SIGNIN_FAILED", refused.ADD_INFO);

        AccountData.IdGuru = DemoTeacherId;
        // The id is a real one, so the token alone is the cause of the refusal.
        AccountData.Token = "no-such-token";
        var inbox = Await(host, callback => FenwoInstantServerAccess.GetInboxCount(callback, caller));
        // The callback has run by now, but the change to the login scene needs one more frame to
        // take effect.
        host.Step();

        Assert.False(ServerAnswer.Read(inbox.Answer).IsSuccess);
        // Searched for in the raw text, so the check does not depend on which field carries the
        // marker.
        Assert.Contains(FenwoInstantServerAccess.InvalidToken, inbox.Answer);
        Assert.Equal(TeacherHost.LoginScene, host.ActiveScene);
        Assert.Equal("", AccountData.Token);
    }

    /// <summary>Starts one request and steps frames until its callback has run.</summary>
    private static (string Answer, bool IsSuccess) Await(TeacherHost host, Action<RequestCallback> send)
    {
        (string Answer, bool IsSuccess)? outcome = null;
        send((answer, isSuccess) => outcome = (answer, isSuccess));
        var clock = Stopwatch.StartNew();
        while (outcome is null)
        {
            if (clock.Elapsed > AnswerLimit) throw new TimeoutException($"No answer from the server within {AnswerLimit.TotalSeconds} s.");
            // Answers reach callbacks through the engine's frames, so blocking here without
            // stepping would wait until the limit.
            host.Step();
            // Gives the threads that do the transfer a chance to run, as the loop otherwise spins
            // without a pause.
            Thread.Yield();
        }
        return outcome.Value;
    }
}
