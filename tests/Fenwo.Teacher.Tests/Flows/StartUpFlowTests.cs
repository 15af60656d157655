/*
 * Follows a teacher through whole sessions over real HTTP: first start, restart by stored token,
 * wrong password, signing out, a server that is down, and the device limit. The tests act through
 * the screen and then compare it with AccountData and, where needed, with the server's own
 * replies. AppState lives as long as the test, so a second AppHost on the same state plays the
 * part of a restarted application. Most tests share the fixture's server; the two that stop it or
 * change its options run their own, so the others are not disturbed.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Flows;

/// <summary>A teacher starting the application against the server on loopback: the splash, signing in, the menus, signing out.</summary>
public sealed class StartUpFlowTests(EmbeddedServer server) : IClassFixture<EmbeddedServer>, IDisposable
{
    /// <summary>
    /// State and transport outlive the hosts: a test may dispose one AppHost and start another on
    /// the same pair.
    /// </summary>
    private readonly AppState state = new();
    private readonly HttpWebTransport transport = new();

    public void Dispose()
    {
        transport.Dispose();
        state.Dispose();
    }

    private AppHost Start() => new AppHost(state, server.Settings, transport).Start();

    [Fact]
    public void A_fresh_start_shows_the_form_signs_in_with_the_demo_account_and_shows_the_servers_counts()
    {
        using (var app = Start())
        {
            Assert.Equal(SceneNames.Splash, app.ActiveScene);
            app.WaitForForm();
            app.SignIn(EmbeddedServer.DemoTeacherId, server.DemoPassword);
            app.WaitForMainMenu();

            Assert.Equal(EmbeddedServer.DemoTeacherName, app.Host.TextOf("MainMenu/Name"));
            Assert.Equal("v1.0.0", app.Host.TextOf("MainMenu/Version"));
            var counts = ServerCounts();
            Assert.Equal(counts["total"].AsString, app.Host.TextOf("CountPill/Count"));
            Assert.Equal(EmbeddedServer.DemoTeacherId, AccountData.IdGuru);
            Assert.NotEmpty(AccountData.Token);

            app.Host.Click("ReviewBtn");
            // The counts show a dash until the answer arrives, so the comparisons have to wait for
            // the first real number.
            app.RunUntil(() => app.Host.TextOf("SubMenu/Menu/DailyReading/Count") != "–", 10f, "The sub-menu's counts");
            Assert.Equal(counts["daily_reading"].AsString, app.Host.TextOf("Menu/DailyReading/Count"));
            Assert.Equal(counts["daily_reading_extended"].AsString, app.Host.TextOf("Menu/DailyReadingExtended/Count"));
            Assert.Equal(counts["exam"].AsString, app.Host.TextOf("Menu/FinalTest/Count"));
            Assert.Equal(counts["dialog"].AsString, app.Host.TextOf("Menu/Dialog/Count"));
            Assert.Equal(counts["comprehension"].AsString, app.Host.TextOf("Menu/Comprehension/Count"));
            Assert.Equal(counts["daily_speaking"].AsString, app.Host.TextOf("Menu/DailySpeaking/Count"));
            Assert.Empty(app.Host.CaughtExceptions);
        }

        // Uses the stored token, so it can be called only after signing in. It blocks instead of
        // awaiting, which keeps the test on the thread where the engine is current.
        JsonData ServerCounts() =>
            JsonData.Parse(server.PostAsync("get_inbox_count", ("token", AccountData.Token)).GetAwaiter().GetResult())["DATA"];
    }

    [Fact]
    public void A_restart_signs_in_by_token_without_showing_the_form()
    {
        using (var first = Start())
        {
            first.WaitForForm();
            first.SignIn(EmbeddedServer.DemoTeacherId, server.DemoPassword);
            first.WaitForMainMenu();
        }

        using var again = Start();
        var formShown = false;
        again.RunUntil(() =>
        {
            // Sampled on every pass and gathered with |=, so even a form that is visible for a
            // moment is remembered. FindAll gives an empty result in scenes without a form, which
            // counts as not shown.
            formShown |= again.Host.FindAll("Login/LoginForm").Any(form => form.ActiveInHierarchy);
            return again.ActiveScene == SceneNames.MainMenu;
        }, 60f, "The main menu after the restart");
        again.WaitForMainMenu();

        Assert.False(formShown, "the sign-in form was shown although the stored token holds");
        Assert.Equal(EmbeddedServer.DemoTeacherName, again.Host.TextOf("MainMenu/Name"));
        // The restart got by on the token alone; no password is held afterwards.
        Assert.Equal("", AccountData.Password);
    }

    [Fact]
    public void A_wrong_password_says_so_and_keeps_the_form()
    {
        using var app = Start();
        app.WaitForForm();
        // The prefix guarantees that the password differs from the right one, whatever the server
        // uses.
        app.SignIn(EmbeddedServer.DemoTeacherId, "not " + server.DemoPassword);
        app.WaitForPage("ErrorPopUp", "Message");

        Assert.Equal(Login.WrongIdOrPassword, app.Host.TextOf("ErrorPopUp/PopUp/Message/Message"));
        Assert.Equal("", AccountData.Token);
        // Here Retry only closes the message and leaves the form for another attempt; in the
        // unreachable-server test the same button signs in again with the stored account.
        app.Host.Click("Message/Retry");
        app.RunUntil(() => !app.Host.IsShown("ErrorPopUp"), 5f, "The pop-up closing");
        Assert.True(app.Host.IsShown("LoginForm"));
        Assert.Equal(SceneNames.Login, app.ActiveScene);
    }

    [Fact]
    public void Signing_out_returns_to_the_form_forgets_the_account_and_ends_the_session_on_the_server()
    {
        using var app = Start();
        app.WaitForForm();
        app.SignIn(EmbeddedServer.DemoTeacherId, server.DemoPassword);
        app.WaitForMainMenu();
        // Copied now because signing out empties AccountData, and the last step needs the old
        // token.
        var token = AccountData.Token;

        app.Host.Click("MainMenu/OptionsBtn");
        // Waits for the animation to end as well, so the button is pressed on a panel at rest.
        app.RunUntil(() => app.Host.IsShown("OptionsPanel") && !app.Host.Find<Fenwo.Teacher.UI.CanvasAnimation>("OptionsPanel").isPlaying(), 5f, "The options panel");
        app.Host.Click("OptionsPanel/SignOutBtn");
        app.WaitForPage("MenuPopUp", "SignOutConfirm");
        app.Host.Click("SignOutConfirm/SignOut");
        app.WaitForForm();

        Assert.Equal("", AccountData.IdGuru);
        Assert.Equal("", AccountData.Token);
        Assert.Equal("", app.Host.TextOf("LoginForm/Password"));
        // The sign-out request runs on without the application waiting for it; the token it carried stops working.
        app.RunUntil(() => TokenRefused(token), 10f, "The server refusing the signed-out token");
    }

    /// <summary>
    /// Asks the server with the old token and looks for the refusal in the raw reply. It is polled,
    /// since the sign-out request may reach the server after the form is back.
    /// </summary>
    private bool TokenRefused(string token) =>
        server.PostAsync("get_inbox_count", ("token", token)).GetAwaiter().GetResult().Contains("INVALID_TOKEN", StringComparison.Ordinal);

    [Fact]
    public async Task An_unreachable_server_shows_unstable_connection_and_trying_again_works_once_it_is_back()
    {
        await using var own = new EmbeddedServer();
        await own.InitializeAsync();
        // Taken while the server runs and used again after the stop. They stay valid because
        // RestartAsync is given the same origin.
        var settings = own.Settings;
        // This first run leaves a stored account and token behind for the second to use.
        using (var first = new AppHost(state, settings, transport).Start())
        {
            first.WaitForForm();
            first.SignIn(EmbeddedServer.DemoTeacherId, own.DemoPassword);
            first.WaitForMainMenu();
        }
        var origin = own.Origin;
        await own.StopAsync();

        using var app = new AppHost(state, settings, transport).Start();
        app.RunUntilScene(SceneNames.Login);
        app.WaitForPage("ErrorPopUp", "Message");
        Assert.Equal(Login.UnstableConnection, app.Host.TextOf("ErrorPopUp/PopUp/Message/Message"));
        // A failed connection must not forget the account, unlike the device limit; that is why
        // Retry reaches the menu below without SignIn.
        Assert.Equal(EmbeddedServer.DemoTeacherId, AccountData.IdGuru);

        await own.RestartAsync(origin);
        app.Host.Click("Message/Retry");
        app.WaitForMainMenu();
        Assert.Equal(EmbeddedServer.DemoTeacherName, app.Host.TextOf("MainMenu/Name"));
    }

    [Fact]
    public async Task Reaching_the_device_limit_says_so_and_clears_the_stored_account()
    {
        await using var limited = new EmbeddedServer();
        // Set before the server is initialised. With a limit of 1, the sign-in posted below as
        // another tablet uses up the only place.
        limited.Options.DeviceLimit = 1;
        await limited.InitializeAsync();
        var other = await limited.PostAsync("sign_in", ("id_guru", EmbeddedServer.DemoTeacherId), ("password", limited.DemoPassword),
            ("device_type", "Another tablet"), ("device_uid", "another-device"));
        Assert.Contains("SUCCESS", other);

        // Built but not started, so the old account can be stored before start-up reads it.
        using var app = new AppHost(state, limited.Settings, transport);
        // An account stored by an earlier run whose token the server no longer knows.
        AccountData.IdGuru = EmbeddedServer.DemoTeacherId;
        AccountData.Token = "an-expired-token";
        AccountData.Nama = EmbeddedServer.DemoTeacherName;
        app.Start();
        // The form appears because the server does not accept the stored token.
        app.WaitForForm();
        app.SignIn(EmbeddedServer.DemoTeacherId, limited.DemoPassword);
        app.WaitForPage("ErrorPopUp", "Message");

        Assert.Equal(Login.DeviceLimitReached, app.Host.TextOf("ErrorPopUp/PopUp/Message/Message"));
        Assert.Contains('\n', Login.DeviceLimitReached);
        // Id, token and name are all emptied, so the next start has no old account to sign in
        // with.
        Assert.Equal("", AccountData.IdGuru);
        Assert.Equal("", AccountData.Token);
        Assert.Equal("", AccountData.Nama);
        Assert.Equal(SceneNames.Login, app.ActiveScene);
    }
}
