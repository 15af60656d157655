/*
 * Lays out the start-up screens at three window sizes and has LayoutCheck examine each state. Open
 * builds a host on a scripted transport with a font-like text measurer, and the tests load scenes
 * directly instead of signing in. States that would need a particular failure or moment are forced
 * by hand, through the pop-ups' ShowMessage or by switching objects on. Check then examines one
 * subtree against the window, and CheckPage does so for a pop-up page after giving it time to
 * open. Requests are stalled where an answer would move the application on to another scene.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Content;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.Flows;

/// <summary>
/// Every start-up screen in the states a teacher meets, at the smallest, the designed and a large window: no
/// text clipped or breaking inside a word, nothing outside the window, no texts or controls on top of each other.
/// Texts are measured like the desktop's interface font, and the texts that come from outside are given long values.
/// </summary>
public sealed class SceneLayoutTests : IDisposable
{
    /// <summary>
    /// Width and height; each test runs once per pair.
    /// </summary>
    public static readonly TheoryData<int, int> WindowSizes = new() { { 1024, 640 }, { 1280, 800 }, { 1920, 1080 } };

    private const string LongName = "Fransiska Wulandari Santoso";
    private const string LongCount = "1284";
    private const string OfflineMessage = "The Fenwo service is under maintenance. Please try again later.";
    private const string CountRefusal = "The counts of this teacher are being recalculated, please wait a moment.";

    private readonly AppState state = new();

    public void Dispose() => state.Dispose();

    /// <summary>
    /// The script runs before the host exists, so answers are ready for the first request. The
    /// measurer is replaced before a scene is loaded, so the texts are measured with it from the
    /// start. The host is returned without being started.
    /// </summary>
    private AppHost Open(int width, int height, Action<ScriptedTransport>? script = null)
    {
        var transport = new ScriptedTransport();
        script?.Invoke(transport);
        var app = new AppHost(state, TeacherHost.TestSettings, transport, width, height);
        UiSystem.Of(app.Host.Engine).TextMeasurer = new FontLikeMeasurer();
        return app;
    }

    /// <summary>
    /// The bounds are the whole window, not the parent, and the state's name is passed on to
    /// identify a failing check.
    /// </summary>
    private static void Check(AppHost app, string path, string state) =>
        LayoutCheck.AssertTidy(app.Host.Find(path), new RectF(0, 0, app.Host.Engine.Display.Width, app.Host.Engine.Display.Height), state);

    private static void CheckPage(AppHost app, PopUpManager popUp, int page, string state)
    {
        app.Run(1f);
        // Without this, a page that never opened could pass the layout check unseen.
        Assert.True(popUp.content[page].ActiveInHierarchy, $"{state}: the page is shown");
        Check(app, popUp.content[page].Path, state);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_splash_with_both_marks_the_offline_notice_and_the_update_offer(int width, int height)
    {
        using var app = Open(width, height, transport =>
        {
            // With no answer to the server selection, the splash stays up while its states are
            // examined.
            transport.When(TeacherHost.TestSettings.SelectServerUrl).Stalls();
            transport.When(TeacherHost.MainBase + "get_lattest_app_version").Answers("""{"STATUS":"SUCCESS","DATA":{"android":"v1.0.0"}}""");
        });
        app.Start();
        app.Run(1.6f);
        Check(app, "Canvas/ProgrammeMark", "the programme's mark");
        // The second mark is made fully opaque by hand, so the test does not depend on when its
        // fade takes place.
        app.Host.Find<OpacityGroup>("Canvas/ApplicationMark").Alpha = 1f;
        Check(app, "Canvas/ApplicationMark", "the application's mark");

        var select = app.Host.Find<SelectServer>("ServerSelection");
        select.popUp.ShowMessage(select.infoText, OfflineMessage);
        CheckPage(app, select.popUp!, 0, "the offline notice");

        var checker = Scenes.FindComponent<VersionChecker>()!;
        // Opened directly, whatever the version comparison decided.
        checker.popUp.ShowPage(0);
        CheckPage(app, checker.popUp!, 0, "the update offer");
        Check(app, "Init/Canvas", "the busy indicator");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_sign_in_form_and_its_longest_message(int width, int height)
    {
        using var app = Open(width, height);
        app.Host.LoadScene(SceneNames.Login);
        app.Run(3f);
        Assert.True(app.Host.IsShown("LoginForm"));
        Check(app, "Canvas/Login", "the sign-in form");

        // Both fields are filled to check the form with typed text as well as with its empty
        // fields.
        app.Host.Type("LoginForm/Username", "T001");
        app.Host.Type("LoginForm/Password", "a rather long password");
        Check(app, "Canvas/Login/LoginForm", "the filled-in form");

        var login = app.Host.Find<Login>("Canvas/Login");
        login.popUp.ShowMessage(login.errorText, Login.DeviceLimitReached);
        CheckPage(app, login.popUp!, 0, "the device-limit message");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_main_menu_its_panels_its_sub_menu_and_its_pop_up_pages(int width, int height)
    {
        // Replace is case-sensitive, and a capital N occurs in this template just as the seven
        // values, so each count becomes 1284. A new key or status with a capital N would be
        // damaged.
        using var app = Open(width, height, transport => transport.When(TeacherHost.MainBase + "get_inbox_count").Answers(
            """{"STATUS":"SUCCESS","DATA":{"total":"N","daily_reading":"N","daily_reading_extended":"N","exam":"N","dialog":"N","comprehension":"N","daily_speaking":"N"}}""".Replace("N", LongCount)));
        // No sign-in takes place here, so the name and id the menu shows are stored before the
        // scene is loaded.
        AccountData.IdGuru = "T001";
        AccountData.Nama = LongName;
        app.Host.LoadScene(SceneNames.MainMenu);
        app.Run(3f);
        // Makes sure the long count has arrived; otherwise the layout would be checked with a
        // shorter text.
        Assert.Equal(LongCount, app.Host.TextOf("CountPill/Count"));
        Check(app, "Canvas/MainMenu", "the main menu");

        app.Host.Click("MainMenu/AboutBtn");
        app.Run(2f);
        Check(app, "Canvas/AboutPanel", "the about panel");
        app.Host.Click("Canvas/AboutScrim");
        app.Run(1.5f);
        Assert.False(app.Host.IsShown("Canvas/AboutPanel"), "a press beside the about panel closes it");

        app.Host.Click("MainMenu/OptionsBtn");
        app.Run(2f);
        Check(app, "Canvas/Options/OptionsPanel", "the options panel");
        var popUp = app.Host.Find<PopUpManager>("MenuPopUp");
        app.Host.Click("OptionsPanel/ClearBtn");
        CheckPage(app, popUp, 0, "the question before clearing");
        // Hiding the question leaves it unanswered, so nothing is cleared, and the pause lets the
        // pop-up go before the next button is pressed. The sign-out question below is treated
        // alike, which keeps the test in the menu.
        popUp.hide();
        app.Run(1f);
        app.Host.Click("OptionsPanel/SignOutBtn");
        CheckPage(app, popUp, 1, "the question before signing out");
        popUp.hide();
        app.Run(1f);
        app.Host.Click("OptionsPanel/CloseBtn");
        app.Run(2f);

        app.Host.Click("ReviewBtn");
        app.Run(3f);
        Assert.Equal(LongCount, app.Host.TextOf("DailySpeaking/Count"));
        Check(app, "Canvas/SubMenu", "the sub-menu");

        var subMenu = app.Host.Find<SubMenu>("Canvas/SubMenu");
        // The message is sent through the sub-menu's own reference but checked on MenuPopUp, so
        // both must be the same pop-up.
        subMenu.popUp.ShowMessage(subMenu.errorText, CountRefusal, InboxCountMenu.ErrorPage);
        CheckPage(app, popUp, InboxCountMenu.ErrorPage, "the count error");
        Check(app, "Canvas/Options/Busy", "the busy overlay");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_download_cards_and_their_errors(int width, int height)
    {
        using var app = Open(width, height, transport =>
        {
            // Neither list is ever answered, so both download scenes stay open while their cards
            // are measured.
            transport.When(TeacherHost.MainBase + "get_dailyreading_contentlist").Stalls();
            transport.When(TeacherHost.MainBase + "get_content_list").Stalls();
        });
        GameSingleton.instance.setSceneToLoad(SceneNames.MainMenu, GameSingleton.ContentType.TEXTBOOK);
        app.Host.LoadScene(SceneNames.LoadingScreen);
        var download = app.Host.Find<DownloadContent>("LoadingScreen/Download");
        // No progress arrives from a stalled request, so the card around the gauge is switched on
        // and given its text by hand. The single step afterwards lets the layout take up the
        // change.
        download.downloadGauge!.ScreenObject.Parent!.SetActive(true);
        download.downloadText!.Text = DownloadProgress.TextFor(0.42f);
        app.Host.Step();
        Check(app, "LoadingScreen/Progress", "the story text's download");
        // A long content code and a line break make this a demanding text for the card.
        download.popUp.ShowMessage(download.errorText,
            "Content not found!\nContact admin to make sure that content with code : DR-L7-U12-S10 exists.");
        CheckPage(app, download.popUp!, 0, "the missing content");

        GameSingleton.instance.setSceneToLoad(SceneNames.DownloadScreen, GameSingleton.ContentType.NONE);
        app.Host.LoadScene(SceneNames.DownloadScreen);
        var full = app.Host.Find<Download2>("DownloadScreen/Download");
        full.downloadGauge!.ScreenObject.Parent!.SetActive(true);
        // The end of the progress range, where the first card was checked at 0.42.
        full.downloadText!.Text = DownloadProgress.TextFor(1f);
        app.Host.Step();
        Check(app, "Canvas/DownloadScreen", "the full download");
        full.popUp.ShowMessage(full.errorText, "404 Not Found");
        CheckPage(app, full.popUp!, 0, "a failing story text");
    }
}
