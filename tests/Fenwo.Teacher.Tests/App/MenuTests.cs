/*
 * Drives the menu scene as a user would, by clicking objects by path and running simulated time,
 * and then checks shown text, active scene, stored account values and sent requests. The
 * constructor builds the application over a scripted transport and signs a teacher in. Tests
 * script special answers first, call Open to reach the main menu, and call OpenOptions where the
 * options panel is needed. Account data, the scene singleton and the file system are reached
 * through static members, so setup has to precede the step that reads them. Waits are in simulated
 * seconds and leave time for slides and requests to finish.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.App;

/// <summary>The main menu, the sub-menu and the options against scripted answers.</summary>
public sealed class MenuTests : IDisposable
{
    /// <summary>
    /// The address under the main base that the menu asks for its counts; the failure test also
    /// scripts the same endpoint under the alternate base.
    /// </summary>
    private const string CountUrl = TeacherHost.MainBase + "get_inbox_count";
    private static readonly string UnsubscribeUrl = TeacherHost.TestSettings.PushUrl + PushMessaging.UnsubscribeEndpoint;
    /// <summary>
    /// The total is a JSON number while the counts by kind are JSON strings, so the menu has to
    /// display both forms. The seven values all differ, so a tile bound to the wrong key shows a
    /// wrong number instead of passing by chance.
    /// </summary>
    private const string Counts = """{"STATUS":"SUCCESS","DATA":{"total":41,"daily_reading":"12","daily_reading_extended":"3","exam":"5","dialog":"7","comprehension":"6","daily_speaking":"8"}}""";

    private readonly AppState state = new();
    private readonly ScriptedTransport transport = new();
    private readonly AppHost app;

    public MenuTests()
    {
        // Scripted here because signing out sends topic withdrawals to this address; the sign-out
        // tests then only have to read what was sent.
        transport.When(UnsubscribeUrl).Answers("""{"STATUS":"SUCCESS"}""");
        app = new AppHost(state, TeacherHost.TestSettings, transport);
        // The id reappears in the push topic, where T001 becomes "teacherT001", and the token
        // reappears as a form field of the count request.
        AccountData.IdGuru = "T001";
        AccountData.Token = "tok-1";
        AccountData.Nama = "Lin Mei Hua";
    }

    /// <summary>
    /// Releases in reverse order of construction: the host was given the state, so it goes first.
    /// </summary>
    public void Dispose()
    {
        app.Dispose();
        state.Dispose();
    }

    /// <summary>
    /// Scripts one count answer, enters the main menu and runs 1.5 seconds so that the answer has
    /// been handled. A test that wants a different first answer scripts it before calling this, or
    /// passes it as the argument.
    /// </summary>
    private void Open(string counts = Counts)
    {
        transport.When(CountUrl).Answers(counts);
        // The singleton's destination is set before the load, so that it and the host agree that
        // the main menu is the current goal.
        GameSingleton.instance.setSceneToLoad(SceneNames.MainMenu, GameSingleton.ContentType.NONE);
        app.Host.LoadScene(SceneNames.MainMenu);
        app.Run(1.5f);
    }

    /// <summary>
    /// Needs the main menu to be open; the 1.5 seconds let the panel finish sliding before anything
    /// on it is clicked.
    /// </summary>
    private void OpenOptions()
    {
        app.Host.Click("MainMenu/OptionsBtn");
        app.Run(1.5f);
    }

    [Fact]
    public void The_main_menu_greets_the_teacher_shows_the_version_and_the_total_as_the_server_sends_it()
    {
        app.Facts.Version = "1.4.2";
        Open();

        Assert.Equal("Lin Mei Hua", app.Host.TextOf("MainMenu/Name"));
        Assert.Equal("v1.4.2", app.Host.TextOf("MainMenu/Version"));
        Assert.Equal("41", app.Host.TextOf("CountPill/Count"));
        Assert.False(app.Host.IsShown("CountPill/CountLoading"));
        // The comparison covers the whole field list in order, so an extra, missing or reordered
        // form field fails as well as a wrong value.
        Assert.Equal([("auth", TeacherHost.TestSettings.ApiKey), ("token", "tok-1")], transport.SentTo(CountUrl).Single().Fields);
    }

    /// <summary>
    /// Matches each tile with its key in the answer; the key "exam", for example, feeds the
    /// FinalTest tile.
    /// </summary>
    [Fact]
    public void The_sub_menu_shows_each_kinds_count_and_the_counts_are_fetched_each_time_a_menu_is_shown()
    {
        Open();
        app.Host.Click("ReviewBtn");
        app.Run(1.5f);

        Assert.Equal("12", app.Host.TextOf("SubMenu/Menu/DailyReading/Count"));
        Assert.Equal("3", app.Host.TextOf("SubMenu/Menu/DailyReadingExtended/Count"));
        Assert.Equal("5", app.Host.TextOf("SubMenu/Menu/FinalTest/Count"));
        Assert.Equal("7", app.Host.TextOf("SubMenu/Menu/Dialog/Count"));
        Assert.Equal("6", app.Host.TextOf("SubMenu/Menu/Comprehension/Count"));
        Assert.Equal("8", app.Host.TextOf("SubMenu/Menu/DailySpeaking/Count"));

        app.Host.Click("SubMenu/BackBtn");
        app.Run(0.5f);
        // One request for the main menu on opening, one for the sub-menu, and one for the main
        // menu on going back make three.
        Assert.Equal(3, transport.SentTo(CountUrl).Count);
    }

    [Theory]
    [InlineData("DailyReading", "StudentSelection")]
    [InlineData("DailyReadingExtended", "StudentSelectionEx")]
    [InlineData("FinalTest", "StudentSelectionFT")]
    [InlineData("Dialog", "StudentSelectionD")]
    [InlineData("Comprehension", "StudentSelectionC")]
    [InlineData("DailySpeaking", "StudentSelectionDS")]
    public void Each_tile_routes_to_its_inbox_through_the_loading_scene(string tile, string inbox)
    {
        Open();
        app.Host.Click("ReviewBtn");
        app.Run(1.5f);
        app.Host.Click("SubMenu/Menu/" + tile);
        // Only a tenth of a second is run, because the assertions concern the route recorded by
        // the click: the inbox as destination, the main menu as the scene to return to, and
        // nothing to download.
        app.Run(0.1f);

        Assert.Equal(inbox, GameSingleton.instance.getSceneToLoad());
        Assert.Equal(SceneNames.MainMenu, GameSingleton.instance.getPostScene());
        Assert.Equal(GameSingleton.ContentType.NONE, GameSingleton.instance.GetContentToDownload());
    }

    /// <summary>
    /// Makes the full round trip, menu to inbox and back, and shows that the menu scene reopens on
    /// the sub-menu instead of its front page. One more press of back then reaches the front page.
    /// </summary>
    [Theory]
    [InlineData("DailyReading", "StudentSelection")]
    [InlineData("DailySpeaking", "StudentSelectionDS")]
    public void Menu_in_an_inbox_leads_back_to_the_inbox_chooser_it_was_opened_from(string tile, string inbox)
    {
        // Matches on part of the address so that one rule serves the inboxes of both cases; the
        // empty list lets the inbox finish loading without any students.
        transport.When(m => m.Url.Contains("_inbox_content", StringComparison.Ordinal), "an inbox").Answers("""{"STATUS":"SUCCESS","DATA":[]}""");
        Open();
        app.Host.Click("ReviewBtn");
        app.Run(1.5f);
        app.Host.Click("SubMenu/Menu/" + tile);
        app.RunUntilScene(inbox);
        app.Run(0.5f);

        app.Host.Click("Header/BackBtn");
        app.RunUntilScene(SceneNames.MainMenu);
        app.Run(1.5f);

        Assert.True(app.Host.IsShown("SubMenu/Menu/" + tile));
        Assert.False(app.Host.IsShown("MainMenu/Menu"));
        app.Host.Click("SubMenu/BackBtn");
        Assert.True(app.Host.IsShown("MainMenu/Menu"));
    }

    [Fact]
    public void A_refused_count_shows_the_reason_on_page_2_and_trying_again_asks_again()
    {
        // Scripted ahead of the good answer that Open adds, so the first request meets the
        // refusal. The server's ADD_INFO text has to reach both the page and the error log.
        transport.When(CountUrl).Answers("""{"STATUS":"FAILED","ADD_INFO":"TERM_CLOSED"}""");
        Open();
        app.WaitForPage("MenuPopUp", "Error");

        Assert.Equal("TERM_CLOSED", app.Host.TextOf("Error/Message"));
        Assert.Contains("TERM_CLOSED", app.Log.Of(LogKind.Error));
        // The pop-up holds several pages, so showing the error must not leave another of them
        // visible.
        Assert.False(app.Host.IsShown("MenuPopUp/PopUp/ClearConfirm"));
        app.Host.Click("Error/Retry");
        app.Run(1f);
        // One request from opening the menu and one from the retry.
        Assert.Equal(2, transport.SentTo(CountUrl).Count);
    }

    [Fact]
    public void A_failed_count_says_unstable_connection()
    {
        transport.When(CountUrl).Fails("Connection refused");
        // Both bases have to fail: the error page is expected only once the alternate address has
        // been refused too.
        transport.When(TeacherHost.AlternateBase + "get_inbox_count").Fails("Connection refused");
        Open();
        app.WaitForPage("MenuPopUp", "Error");

        Assert.Equal(Login.UnstableConnection, app.Host.TextOf("Error/Message"));
    }

    [Fact]
    public void An_invalid_token_signs_the_teacher_out_to_the_sign_in_scene()
    {
        // The same FAILED status as an ordinary refusal, but this reason ends the session: the
        // token is cleared and the scene changes, where TERM_CLOSED only opens the error page.
        Open("""{"STATUS":"FAILED","ADD_INFO":"INVALID_TOKEN"}""");
        app.Run(0.5f);

        Assert.Equal(SceneNames.Login, app.ActiveScene);
        Assert.Equal("", AccountData.Token);
    }

    /// <summary>
    /// A second toggle that was obeyed would reverse the slide and leave the panel hidden, so
    /// finding it shown after 1.5 seconds proves that the toggle was ignored. Closing it afterwards
    /// proves that the button works again once the slide has ended.
    /// </summary>
    [Fact]
    public void Pressing_the_options_button_again_while_the_panel_slides_does_nothing()
    {
        Open();
        var options = app.Host.Find<Options>("Canvas/Options");
        app.Host.Click("MainMenu/OptionsBtn");
        // One frame starts the slide without finishing it, which the next assertion confirms
        // before the second toggle is made.
        app.Host.Step();
        Assert.True(options.slider!.isPlaying());
        options.toggleSlide();
        app.Run(1.5f);

        Assert.True(app.Host.IsShown("OptionsPanel"));
        app.Host.Click("OptionsPanel/CloseBtn");
        app.Run(1.5f);
        Assert.False(app.Host.IsShown("OptionsPanel"));
    }

    [Fact]
    public void Signing_out_with_an_empty_teacher_list_withdraws_only_the_teachers_topic_and_opens_sign_in()
    {
        // Marks the device as registered for push messages, so that the reset to 0 at the end is a
        // visible change.
        AccountData.Store.SetInt(Options.FcmRegisterKey, 1);
        GameSingleton.instance.setListGuru([]);
        Open();
        OpenOptions();
        app.Host.Click("OptionsPanel/SignOutBtn");
        app.WaitForPage("MenuPopUp", "SignOutConfirm");
        app.Host.Click("SignOutConfirm/SignOut");
        app.RunUntilScene(SceneNames.Login, 5f);

        Assert.Equal(["teacherT001"], transport.SentTo(UnsubscribeUrl).Select(t => t.Fields.Single(f => f.Name == "topic").Value));
        // The default of -1 tells a stored 0 apart from a key that was removed.
        Assert.Equal(0, AccountData.Store.GetInt(Options.FcmRegisterKey, -1));
        Assert.Equal("", AccountData.IdGuru);
        Assert.Equal("", AccountData.Token);
    }

    /// <summary>
    /// The signed-in teacher T001 comes first, followed by the listed teachers in list order.
    /// Calling logOut directly passes over the confirmation page, which the preceding test covers.
    /// </summary>
    [Fact]
    public void Signing_out_withdraws_every_listed_teachers_topic()
    {
        GameSingleton.instance.setListGuru(["T002", "T003"]);
        Open();
        app.Host.Find<Options>("Canvas/Options").logOut();
        app.RunUntilScene(SceneNames.Login, 5f);

        Assert.Equal(["teacherT001", "teacherT002", "teacherT003"],
            transport.SentTo(UnsubscribeUrl).Select(t => t.Fields.Single(f => f.Name == "topic").Value));
    }

    [Fact]
    public void Clearing_the_content_removes_the_data_folder_keeps_the_account_and_returns_through_sign_in()
    {
        // A nested file makes the data folder non-empty, so the deletion has to be recursive to
        // succeed.
        var story = Path.Combine(state.DataFolder, "content", "P1", "P1U1S1.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(story)!);
        File.WriteAllText(story, "故事");
        Open();
        OpenOptions();
        app.Host.Click("OptionsPanel/ClearBtn");
        app.WaitForPage("MenuPopUp", "ClearConfirm");
        app.Host.Click("ClearConfirm/Clear");
        app.Run(0.5f);

        // After half a second the folder is already gone, yet the menu is still active under the
        // busy sign; the move to sign-in comes later, within the next three seconds.
        Assert.False(Directory.Exists(state.DataFolder));
        Assert.True(app.Host.IsShown("Options/Busy"));
        Assert.Equal(SceneNames.MainMenu, app.ActiveScene);
        app.RunUntilScene(SceneNames.Login, 3f);
        // Clearing content differs from signing out: id and token survive, although both paths end
        // in the sign-in scene.
        Assert.Equal("T001", AccountData.IdGuru);
        Assert.Equal("tok-1", AccountData.Token);
    }

    /// <summary>
    /// Runs the failure first and then the retry against the same disk wrapper, so one test shows
    /// both that nothing is lost and that the command recovers.
    /// </summary>
    [Fact]
    public void Clearing_that_fails_says_why_stays_on_the_menu_and_can_be_tried_again()
    {
        var story = Path.Combine(state.DataFolder, "content", "P1", "P1U1S1.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(story)!);
        File.WriteAllText(story, "故事");
        Open();
        var disk = new RefusingDeletes(FileSystem.Current);
        // Swapped in only after the menu is open, and wrapped around the disk in use, so
        // everything except folder deletion keeps working.
        FileSystem.Current = disk;
        OpenOptions();
        app.Host.Click("OptionsPanel/ClearBtn");
        app.WaitForPage("MenuPopUp", "ClearConfirm");
        app.Host.Click("ClearConfirm/Clear");
        app.WaitForPage("MenuPopUp", "ClearFailed", 3f);

        Assert.Equal(Options.ClearFailed + ":\nDevice or resource busy", app.Host.TextOf("ClearFailed/Message"));
        Assert.True(File.Exists(story));
        // Waits as long as the successful case is given to reach sign-in, to show that no delayed
        // scene change follows a failure.
        app.Run(3f);
        Assert.Equal(SceneNames.MainMenu, app.ActiveScene);
        Assert.False(app.Host.IsShown("Options/Busy"));

        disk.Refuses = false;
        app.Host.Click("ClearFailed/Retry");
        app.RunUntilScene(SceneNames.Login, 5f);
        Assert.False(Directory.Exists(state.DataFolder));
    }

    /// <summary>The computer's disk, except that deleting a folder fails as it does while another program holds a file in it.</summary>
    private sealed class RefusingDeletes(IFileSystem disk) : IFileSystem
    {
        /// <summary>
        /// Starts as true so the first attempt fails; the test sets it to false to let the retry
        /// through.
        /// </summary>
        public bool Refuses { get; set; } = true;

        public bool FileExists(string path) => disk.FileExists(path);

        public bool DirectoryExists(string path) => disk.DirectoryExists(path);

        public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);

        public void WriteAllBytes(string path, byte[] bytes) => disk.WriteAllBytes(path, bytes);

        public void DeleteFile(string path) => disk.DeleteFile(path);

        public void CreateDirectory(string path) => disk.CreateDirectory(path);

        public void DeleteDirectory(string path)
        {
            // Thrown before the real disk is touched, so the story file survives. The message is
            // the text the test expects after the application's own heading.
            if (Refuses) throw new IOException("Device or resource busy");
            disk.DeleteDirectory(path);
        }
    }

    /// <summary>
    /// The unchanged token and scene show that opening the question does nothing by itself; only
    /// its confirming button signs out.
    /// </summary>
    [Fact]
    public void Cancelling_a_question_closes_it_and_changes_nothing()
    {
        Open();
        OpenOptions();
        app.Host.Click("OptionsPanel/SignOutBtn");
        app.WaitForPage("MenuPopUp", "SignOutConfirm");
        app.Host.Click("SignOutConfirm/Cancel");
        app.Run(1f);

        Assert.False(app.Host.IsShown("MenuPopUp"));
        Assert.Equal("tok-1", AccountData.Token);
        Assert.Equal(SceneNames.MainMenu, app.ActiveScene);
    }

    [Fact]
    public void The_about_button_slides_its_panel_up_from_the_bottom_and_down_again()
    {
        Open();
        var panel = app.Host.Find<CanvasAnimation>("Canvas/AboutPanel");
        app.Host.Click("MainMenu/AboutBtn");
        app.Host.Step();
        // Checked after a single frame, while the panel is still below its resting place; later
        // the slide would have carried it up.
        Assert.True(panel.Rect.AnchoredPosition.Y < 0f, "the panel starts below the window");
        app.Run(1.5f);
        Assert.Equal("T001", app.Host.TextOf("AboutPanel/TeacherId"));
        Assert.Equal("http://api.test", app.Host.TextOf("AboutPanel/Server"));

        // The same toggle that opened the panel closes it; it is called on the button's component
        // directly instead of through a click.
        app.Host.Find<SettingsSlider>("MainMenu/AboutBtn").toggleSettings();
        app.Run(1.5f);
        Assert.False(app.Host.IsShown("Canvas/AboutPanel"));
    }
}
