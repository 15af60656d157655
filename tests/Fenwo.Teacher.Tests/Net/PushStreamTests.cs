using System.Diagnostics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Net;

/// <summary>
/// New recordings announced by the server's real push stream to a signed-in teacher on the main menu: the count rises
/// without a click, the stream comes back after the server went away, and a new sign-in announces itself again.
/// While the application waits for something from the network its clock stands still; the reconnection pauses are
/// counted on that clock.
/// </summary>
public sealed class PushStreamTests(EmbeddedServer server) : IClassFixture<EmbeddedServer>, IDisposable
{
    // A guard against a hung run, not a timing: every wait ends as soon as its event happened.
    private static readonly TimeSpan WallLimit = TimeSpan.FromSeconds(60);

    private readonly AppState state = new();
    private readonly ServerTransport transport = new();

    public void Dispose()
    {
        transport.Dispose();
        state.Dispose();
    }

    private AppHost SignedIn()
    {
        var app = new AppHost(state, server.Settings, transport).Start();
        app.WaitForForm();
        app.SignIn(EmbeddedServer.DemoTeacherId, server.DemoPassword);
        app.WaitForMainMenu();
        WaitForNetwork(app, () => app.PushStream.State == PushStreamState.Connected, "The push stream to open");
        return app;
    }

    /// <summary>Steps frames that take no time until <paramref name="condition"/> holds: the network acts, the application's clock waits.</summary>
    private static void WaitForNetwork(AppHost app, Func<bool> condition, string description)
    {
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed > WallLimit) throw new TimeoutException($"{description} did not happen within {WallLimit.TotalSeconds} s.");
            app.Host.Engine.MakeCurrent();
            app.Host.Engine.Step(0f);
            Thread.Yield();
        }
    }

    private static int Count(AppHost app) => int.Parse(app.Host.TextOf("CountPill/Count"), System.Globalization.CultureInfo.InvariantCulture);

    private void UploadAndWatchTheCountRise(AppHost app)
    {
        var before = Count(app);
        var arrived = 0;
        void Arrived(PushMessage message) => Interlocked.Increment(ref arrived);
        app.PushStream.MessageReceived += Arrived;
        try
        {
            Assert.Contains("\"SUCCESS\"", server.SimulateUploadAsync("dialog").GetAwaiter().GetResult());
            WaitForNetwork(app, () => Volatile.Read(ref arrived) > 0, "The push message");
        }
        finally
        {
            app.PushStream.MessageReceived -= Arrived;
        }
        app.RunUntil(() => Count(app) == before + 1, 5f, "The waiting count to rise");
    }

    [Fact]
    public void A_students_upload_raises_the_waiting_count_on_the_main_menu_without_a_click()
    {
        using var app = SignedIn();

        Assert.Equal(["teacherT001"], app.PushStream.Topics);
        UploadAndWatchTheCountRise(app);
        Assert.Equal(Fenwo.Teacher.SceneDesigns.SceneNames.MainMenu, app.ActiveScene);
        Assert.Empty(app.Host.CaughtExceptions);
    }

    // The engine belongs to the test's thread, so the server is stopped and started again without leaving it:
    // an await could go on on another thread, where no engine is current.
    private static void OnThisThread(Task serverChange) => serverChange.GetAwaiter().GetResult();

    [Fact]
    public void A_dropped_stream_is_opened_again_after_pauses_that_double_and_then_delivers_again()
    {
        using var app = SignedIn();
        var origin = server.Origin;
        var attempts = app.PushStream.Attempts;

        OnThisThread(server.StopAsync());
        float[] pauses = [1f, 2f, 4f];
        foreach (var pause in pauses)
        {
            WaitForNetwork(app, () => app.PushStream.State == PushStreamState.WaitingToRetry, "The stream to close");
            Assert.Equal(pause, app.PushStream.NextAttemptAt - Time.TimeSinceStart, 3);
            app.Host.StepSeconds(pause - 0.05f);
            Assert.Equal(attempts, app.PushStream.Attempts);
            app.RunUntil(() => app.PushStream.Attempts == attempts + 1, 0.1f, "The next attempt");
            attempts++;
        }

        OnThisThread(server.RestartAsync(origin));
        WaitForNetwork(app, () => app.PushStream.State is PushStreamState.Connected or PushStreamState.WaitingToRetry, "The attempt to end");
        app.RunUntil(() => app.PushStream.State is PushStreamState.Connecting or PushStreamState.Connected, 10f, "The stream to open again");
        WaitForNetwork(app, () => app.PushStream.State == PushStreamState.Connected, "The stream to open again");
        UploadAndWatchTheCountRise(app);
    }

    [Fact]
    public void After_signing_out_the_next_sign_in_sends_the_sign_in_notification_again()
    {
        using var app = SignedIn();
        Assert.Single(transport.FormsTo("sign_in_notify"));
        Assert.Equal(1, AccountData.Store.GetInt(FirebaseCloudMessaging.FcmRegisterKey, 0));

        app.Host.Find<Options>("Canvas/Options").logOut();
        app.WaitForForm();
        Assert.Equal(0, AccountData.Store.GetInt(FirebaseCloudMessaging.FcmRegisterKey, -1));
        Assert.Empty(app.PushStream.Topics);

        app.SignIn(EmbeddedServer.DemoTeacherId, server.DemoPassword);
        app.WaitForMainMenu();

        Assert.Equal(2, transport.FormsTo("sign_in_notify").Count);
        Assert.Equal(1, AccountData.Store.GetInt(FirebaseCloudMessaging.FcmRegisterKey, 0));
        Assert.Equal(["teacherT001"], app.PushStream.Topics);
        UploadAndWatchTheCountRise(app);
    }
}
