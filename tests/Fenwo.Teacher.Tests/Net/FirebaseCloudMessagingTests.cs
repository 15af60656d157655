/*
 * Drives the main menu's push handling with scripted server answers and a recording notification
 * service, and judges it by the active scene, the requests sent, the notifications shown and the
 * log. Messages pass from the threaded client through a PushNotificationTray to the front, and the
 * tests step frames to let them take effect. Many tests note the number of count requests first
 * and compare it afterwards. The push client, notification service and account data are static, so
 * the constructor sets them again for every test.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Net;

/// <summary>
/// The push front on the main menu with a push client that delivers from its own thread, under the notification tray
/// the desktop uses: what a new-recording message does in the front, in the background and right after returning.
/// </summary>
public sealed class FirebaseCloudMessagingTests : IDisposable
{
    private const string CountUrl = TeacherHost.MainBase + "get_inbox_count";
    private const string NotifyUrl = TeacherHost.MainBase + "sign_in_notify";
    /// <summary>
    /// The six inbox counts add up to the total: 12 + 3 + 5 + 7 + 6 + 8 = 41, the number the count
    /// pill has to show.
    /// </summary>
    private const string Counts = """{"STATUS":"SUCCESS","DATA":{"total":41,"daily_reading":"12","daily_reading_extended":"3","exam":"5","dialog":"7","comprehension":"6","daily_speaking":"8"}}""";

    private readonly AppState state = new();
    private readonly ScriptedTransport transport = new();
    private readonly AppHost app;
    private readonly ThreadedPushClient push = new();
    private readonly RecordingNotifications notifications = new();

    public FirebaseCloudMessagingTests()
    {
        transport.When(CountUrl).Answers(Counts);
        transport.When(NotifyUrl).Answers("""{"STATUS":"SUCCESS"}""");
        app = new AppHost(state, TeacherHost.TestSettings, transport);
        (PushClients.Current as IDisposable)?.Dispose();
        // The tray needs this host's engine, so the host has to be created first. It wraps the
        // threaded client, which is how push.Send reaches both the front and the notifications.
        PushClients.Current = new PushNotificationTray(app.Host.Engine, push);
        SystemNotifications.Current = notifications;
        // The id has to be set before the menu opens, because the subscribed topic is built from
        // it: T001 gives teacherT001.
        AccountData.IdGuru = "T001";
        AccountData.Token = "tok-1";
    }

    public void Dispose()
    {
        // The host was built on the state, so it goes first.
        app.Dispose();
        state.Dispose();
    }

    private FirebaseCloudMessaging OpenMainMenu()
    {
        // The game's own record of the scene is set along with the actual load. The 1.5 seconds
        // let the menu settle, so that requests counted afterwards come from what the test does.
        GameSingleton.instance.setSceneToLoad(SceneNames.MainMenu, GameSingleton.ContentType.NONE);
        app.Host.LoadScene(SceneNames.MainMenu);
        app.Run(1.5f);
        return FirebaseCloudMessaging.Instance!;
    }

    private void GoToBackground() => app.Host.Engine.SetPaused(true);

    private void ComeBack() => app.Host.Engine.SetPaused(false);

    [Fact]
    public void Initialising_subscribes_the_teachers_topic_and_sends_the_sign_in_notification_once()
    {
        var front = OpenMainMenu();

        Assert.True(front.IsInitialized);
        Assert.Equal(["teacherT001"], push.Topics);
        Assert.Equal([("auth", TeacherHost.TestSettings.ApiKey), ("topic", "teacherT001")], transport.SentTo(NotifyUrl).Single().Fields);
        Assert.Equal(1, AccountData.Store.GetInt(FirebaseCloudMessaging.FcmRegisterKey, 0));
        Assert.Contains(FirebaseCloudMessaging.InitializedLine, app.Log.Of(LogKind.Debug));

        // The menu is opened a second time with the register key already stored as 1: no second
        // notification may go out, and the front has to be the same object as before.
        OpenMainMenu();
        Assert.Single(transport.SentTo(NotifyUrl));
        Assert.Same(front, FirebaseCloudMessaging.Instance);
    }

    [Fact]
    public void A_message_from_the_clients_thread_touches_the_scene_only_in_the_next_frame()
    {
        OpenMainMenu();
        var asked = transport.SentTo(CountUrl).Count;

        push.Send("dialog");
        // No frame has run since the message was sent, so a request here would mean that the
        // client's thread had acted on its own.
        Assert.Equal(asked, transport.SentTo(CountUrl).Count);

        app.Host.Step(2);
        Assert.Equal(asked + 1, transport.SentTo(CountUrl).Count);
        Assert.Equal(SceneNames.MainMenu, app.ActiveScene);
        Assert.Contains("Received Registration Token", app.Log.Of(LogKind.Debug));
        // Receiving a token is logged, but its value must stay out of the log.
        Assert.DoesNotContain(app.Log.Of(LogKind.Debug), line => line.Contains("token-1"));
    }

    [Fact]
    public void A_dialog_message_that_arrived_in_the_background_opens_the_dialog_inbox_on_return()
    {
        OpenMainMenu();
        GoToBackground();
        // The inbox word sits inside a longer text, so it has to be found there and not compared
        // with the whole message.
        push.Send("rekaman dialog baru");
        app.Run(3f);

        // Frames still run while the application is paused, yet the scene may not change until the
        // return.
        Assert.Equal(SceneNames.MainMenu, app.ActiveScene);
        Assert.Equal([("New recording", "A student sent a new recording.")], notifications.Shown.Select(n => (n.Title, n.Body)));

        ComeBack();
        app.RunUntilScene(SceneNames.DialogInbox, FirebaseCloudMessaging.FreshSeconds);
        // The notification was never clicked, so coming back has to close it.
        Assert.True(notifications.Shown.Single().Closed);
    }

    [Fact]
    public void The_clicked_notification_decides_which_inbox_opens()
    {
        OpenMainMenu();
        GoToBackground();
        push.Send("comprehension");
        push.Send("daily_speaking");
        push.Send("exam");
        app.Host.Step(2);

        // Index 1 is the daily_speaking message, the middle of three, so a rule that simply took
        // the oldest or the newest would fail here.
        notifications.Shown[1].Click();
        ComeBack();
        app.RunUntilScene(SceneNames.DailySpeakingInbox, FirebaseCloudMessaging.FreshSeconds);
        // A further second shows that the two messages not clicked don't move the teacher on to
        // their inboxes.
        app.Run(1f);
        Assert.Equal(SceneNames.DailySpeakingInbox, app.ActiveScene);
    }

    [Fact]
    public void The_same_message_while_the_dialog_inbox_is_shown_reloads_that_inbox()
    {
        OpenMainMenu();
        app.Host.LoadScene(SceneNames.DialogInbox);
        app.Run(1f);
        // The root object is kept from before the message, since the scene name alone can't tell a
        // reload from no change.
        var inbox = app.Host.Engine.Roots.First(root => root.Name == "Canvas");

        push.Send("dialog");
        app.Host.Step(3);

        Assert.Equal(SceneNames.DialogInbox, app.ActiveScene);
        Assert.True(inbox.IsDestroyPending || !app.Host.Engine.Roots.Contains(inbox), "the inbox was built anew");
    }

    [Fact]
    public void The_same_message_two_seconds_after_returning_only_refreshes_the_count()
    {
        OpenMainMenu();
        GoToBackground();
        app.Run(1f);
        ComeBack();
        // This pause has to outlast the window in which a message opens an inbox; if FreshSeconds
        // grew past it, the test would fail.
        app.Run(2f);
        var asked = transport.SentTo(CountUrl).Count;

        push.Send("dialog");
        app.Run(1f);

        Assert.Equal(SceneNames.MainMenu, app.ActiveScene);
        Assert.Equal(asked + 1, transport.SentTo(CountUrl).Count);
    }

    [Fact]
    public void On_the_sub_menu_the_sub_menus_counts_are_refreshed()
    {
        OpenMainMenu();
        app.Host.Click("ReviewBtn");
        app.Run(1.5f);
        var asked = transport.SentTo(CountUrl).Count;

        push.Send("tugas");
        app.Run(0.5f);

        Assert.Equal(asked + 1, transport.SentTo(CountUrl).Count);
        Assert.True(app.Host.IsShown("SubMenu/Menu"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("a note about nothing in particular")]
    public void A_message_that_names_no_inbox_only_writes_the_debug_log(string? word)
    {
        OpenMainMenu();
        GoToBackground();
        push.Send(word, title: "Hello");
        ComeBack();
        // Counted after the return, so that only requests made while the message is handled in the
        // following frames would show.
        var asked = transport.SentTo(CountUrl).Count;
        app.Run(2f);

        Assert.Equal(SceneNames.MainMenu, app.ActiveScene);
        Assert.Equal(asked, transport.SentTo(CountUrl).Count);
        Assert.Contains("Title: Hello", app.Log.Of(LogKind.Debug));
    }

    [Theory]
    [InlineData("tugas_extended", SceneNames.DailyReadingExtendedInbox)]
    [InlineData("tugas", SceneNames.DailyReadingInbox)]
    [InlineData("exam", SceneNames.FinalTestInbox)]
    [InlineData("dialog", SceneNames.DialogInbox)]
    [InlineData("comprehension", SceneNames.ComprehensionInbox)]
    [InlineData("daily_speaking", SceneNames.DailySpeakingInbox)]
    [InlineData("exam dialog", SceneNames.FinalTestInbox)]
    public void A_fresh_message_opens_the_inbox_of_the_first_word_it_holds(string word, string inbox)
    {
        // Two rows fix which word wins: tugas_extended also contains tugas but has to open the
        // extended inbox, and "exam dialog" holds two words but opens the final test.
        OpenMainMenu();
        GoToBackground();
        push.Send(word);
        ComeBack();
        app.RunUntilScene(inbox, FirebaseCloudMessaging.FreshSeconds);
    }

    [Fact]
    public void Without_a_push_client_the_front_reports_it_and_the_menu_works_as_before()
    {
        (PushClients.Current as IDisposable)?.Dispose();
        // Cleared before the menu opens, so that the front finds no client when it initialises.
        PushClients.Current = null;
        var front = OpenMainMenu();

        Assert.False(front.IsInitialized);
        Assert.Equal(PushAvailability.UnavailableMissing, front.dependencyStatus);
        Assert.Contains(FirebaseCloudMessaging.UnavailableError + "UnavailableMissing", app.Log.Of(LogKind.Error));
        Assert.Equal("41", app.Host.TextOf("CountPill/Count"));
        Assert.Empty(transport.SentTo(NotifyUrl));
    }

    /// <summary>A notification service that remembers what it was asked to show.</summary>
    private sealed class RecordingNotifications : ISystemNotifications
    {
        public List<Shown> Shown { get; } = [];

        /// <summary>
        /// Entries stay in the order shown, so a test can pick one by its index, and the click
        /// callback is kept to be run later.
        /// </summary>
        public ISystemNotification Show(string title, string body, Action clicked)
        {
            var shown = new Shown(title, body, clicked);
            Shown.Add(shown);
            return shown;
        }
    }

    private sealed class Shown(string title, string body, Action clicked) : ISystemNotification
    {
        public string Title { get; } = title;

        public string Body { get; } = body;

        public bool Closed { get; private set; }

        /// <summary>
        /// Runs the callback at once on the test's thread and leaves Closed as it is, so Closed
        /// turns true only through Close.
        /// </summary>
        public void Click() => clicked();

        public void Close() => Closed = true;
    }
}
