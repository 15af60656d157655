/*
 * Drives the Download2 screen through an AppHost whose transport answers from a script, then
 * checks the files written, the dates recorded, the messages shown and the scene reached. A test
 * builds the list with List, Category and Entry, scripts file bodies with Serve, and only then
 * calls Open, because loading the screen starts the download. Files land in the data folder under
 * directory plus name, and that same relative path is the key of the recorded date.
 */
using System.Text;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Content;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Content;

/// <summary>The full download on its screen against a scripted content list.</summary>
public sealed class Download2Tests : IDisposable
{
    private const string ListUrl = TeacherHost.MainBase + "get_content_list";

    private readonly AppState state = new();
    private readonly ScriptedTransport transport = new();
    private readonly AppHost app;

    public Download2Tests()
    {
        app = new AppHost(state, TeacherHost.TestSettings, transport);
        transport.When(TeacherHost.MainBase + "get_inbox_count").Answers("""{"STATUS":"SUCCESS","DATA":{"total":"0"}}""");
    }

    /// <summary>
    /// The app goes first because it was built on the state, which has to outlive it.
    /// </summary>
    public void Dispose()
    {
        app.Dispose();
        state.Dispose();
    }

    /// <summary>
    /// The url is built from the same directory and name that Serve takes, so an entry finds its
    /// body when both get equal arguments. Values go into the JSON unescaped, so a quote or
    /// backslash in one would break the answer.
    /// </summary>
    private static string Entry(string directory, string name, string date = "d1") =>
        "{\"directory\":\"" + directory + "\",\"file_name\":\"" + name + "\",\"date_modify\":\"" + date + "\",\"url\":\"http://files.test/" + directory + name + "\"}";

    /// <summary>
    /// Puts the entries into one group with a text_file list. The "[]" defaults of List differ from
    /// this in that they hold no group at all.
    /// </summary>
    private static string Category(params string[] entries) => "[{\"text_file\":[" + string.Join(",", entries) + "]}]";

    private static string List(string dailyReading = "[]", string dialog = "[]", string comprehension = "[]", string exam = "[]", string speaking = "[]", string extended = "[]") =>
        "{\"STATUS\":\"SUCCESS\",\"DATA\":{\"daily_reading\":" + dailyReading + ",\"daily_reading_extended\":" + extended + ",\"dialog\":" + dialog
        + ",\"comprehension\":" + comprehension + ",\"exam\":" + exam + ",\"daily_speaking\":" + speaking + "}}";

    /// <summary>
    /// The scene must be set before the screen loads, because it decides the route: DownloadScreen
    /// runs the download and ends on the main menu, while Login moves on without asking for the
    /// list. Null leaves GameSingleton as it was.
    /// </summary>
    private void Open(string? sceneToLoad = SceneNames.DownloadScreen)
    {
        if (sceneToLoad is not null) GameSingleton.instance.setSceneToLoad(sceneToLoad, GameSingleton.ContentType.NONE);
        app.Host.LoadScene(SceneNames.DownloadScreen);
    }

    private string Local(string relative) => Path.Combine(state.DataFolder, relative);

    /// <summary>
    /// The body is the file's own directory and name, so the stored text shows which address it
    /// came from.
    /// </summary>
    private void Serve(string directory, string name) =>
        transport.When("http://files.test/" + directory + name).AnswersBytes(Encoding.UTF8.GetBytes(directory + name));

    [Fact]
    public void A_failing_file_in_the_middle_is_reported_and_every_later_file_is_still_downloaded()
    {
        transport.When(ListUrl).Answers(List(
            dailyReading: Category(Entry("dr/", "a.txt"), Entry("dr/", "b.txt")),
            dialog: Category(Entry("dl/", "c.txt")),
            speaking: Category(Entry("ds/", "d.txt"))));
        Serve("dr/", "a.txt");
        transport.When("http://files.test/dr/b.txt").Then(ScriptedReply.Status(500, "boom"));
        Serve("dl/", "c.txt");
        Serve("ds/", "d.txt");
        Open();
        var download = app.Host.Find<Download2>("DownloadScreen/Download");
        app.RunUntil(download.isDone, 10f, "The full download");

        Assert.True(File.Exists(Local("dr/a.txt")));
        Assert.False(File.Exists(Local("dr/b.txt")));
        Assert.True(File.Exists(Local("dl/c.txt")));
        Assert.True(File.Exists(Local("ds/d.txt")));
        Assert.Equal("500 Internal Server Error", app.Host.TextOf("ErrorPopUp/PopUp/Message/Message"));
        // Three of the four listed files arrive, so the gauge ends at 3 / 4 = 0.75 and the text at
        // 75%.
        Assert.Equal("Downloading Assets...(75%)", app.Host.TextOf("Progress/DownloadText"));
        Assert.Equal(0.75f, download.downloadGauge!.FillAmount, 0.001f);

        app.WaitForPage("ErrorPopUp", "Message");
        // After a partly failed download Continue goes on to the main menu; after a refused list,
        // tested further down, it only closes the message.
        app.Host.Click("Message/Continue");
        app.RunUntilScene(SceneNames.MainMenu, 5f);
        Assert.Equal(SceneNames.DownloadScreen, GameSingleton.instance.getPostScene());
    }

    [Fact]
    public void Files_are_fetched_category_by_category_and_current_ones_are_skipped()
    {
        // The arguments are named in reverse, but List writes the categories in its own fixed
        // order, so the JSON comes out the same either way.
        transport.When(ListUrl).Answers(List(
            speaking: Category(Entry("ds/", "e.txt")),
            exam: Category(Entry("ex/", "d.txt")),
            comprehension: Category(Entry("co/", "c.txt")),
            dialog: Category(Entry("dl/", "b.txt")),
            dailyReading: Category(Entry("dr/", "a.txt"), Entry("dr/", "current.txt", "same"))));
        foreach (var (directory, name) in new[] { ("dr/", "a.txt"), ("dl/", "b.txt"), ("co/", "c.txt"), ("ex/", "d.txt"), ("ds/", "e.txt") })
            Serve(directory, name);
        // A file is skipped when it exists and its recorded date equals the listed one, so both
        // are set up here. No body is scripted for it.
        Directory.CreateDirectory(Local("dr"));
        File.WriteAllText(Local("dr/current.txt"), "kept");
        AccountData.Store.SetString("dr/current.txt", "same");
        Open();
        app.RunUntilScene(SceneNames.MainMenu, 10f);

        // Keeps the file requests and drops those for the list and the inbox count, so that the
        // fetch order can be compared exactly.
        var fetched = transport.Transfers.Where(t => t.Url.StartsWith("http://files.test/", StringComparison.Ordinal)).Select(t => t.Url["http://files.test/".Length..]);
        Assert.Equal(["dr/a.txt", "dl/b.txt", "co/c.txt", "ex/d.txt", "ds/e.txt"], fetched);
        Assert.Equal("kept", File.ReadAllText(Local("dr/current.txt")));
        Assert.Equal("d1", AccountData.Store.GetString("ex/d.txt"));
    }

    [Fact]
    public void Two_files_of_the_same_name_in_different_folders_keep_their_own_freshness()
    {
        // With dates kept under the bare name, both files would share one entry and "two" would
        // replace "one".
        transport.When(ListUrl).Answers(List(dailyReading: Category(Entry("p1/", "s.txt", "one"), Entry("p2/", "s.txt", "two"))));
        Serve("p1/", "s.txt");
        Serve("p2/", "s.txt");
        Open();
        app.RunUntilScene(SceneNames.MainMenu, 10f);

        Assert.Equal("one", AccountData.Store.GetString("p1/s.txt"));
        Assert.Equal("two", AccountData.Store.GetString("p2/s.txt"));
        Assert.Equal("p2/s.txt", File.ReadAllText(Local("p2/s.txt")));
    }

    [Fact]
    public void Headed_for_sign_in_nothing_is_asked_and_the_screen_goes_on_to_sign_in()
    {
        Open(sceneToLoad: SceneNames.Login);
        app.RunUntilScene(SceneNames.Login, 5f);

        Assert.Empty(transport.SentTo(ListUrl));
    }

    [Fact]
    public void A_refused_list_is_shown_and_the_back_button_returns_to_the_menu()
    {
        transport.When(ListUrl).Answers("""{"STATUS":"FAILED","ADD_INFO":"NO_CONTENT"}""");
        Open();
        app.WaitForPage("ErrorPopUp", "Message");
        Assert.Equal("NO_CONTENT", app.Host.TextOf("Message/Message"));
        app.Host.Click("Message/Continue");
        // A second passes to show that closing the message does not leave the screen; the back
        // button is needed for that.
        app.Run(1f);
        Assert.Equal(SceneNames.DownloadScreen, app.ActiveScene);

        app.Host.Click("DownloadScreen/BackBtn");
        app.RunUntilScene(SceneNames.MainMenu, 5f);
    }

    [Fact]
    public void A_file_whose_path_leads_outside_the_data_folder_is_skipped_and_reported()
    {
        // The first entry resolves to the parent of the data folder. It comes before the good one
        // to show that refusing it does not stop the run.
        transport.When(ListUrl).Answers(List(dailyReading: Category(Entry("../", "escape.txt"), Entry("dr/", "a.txt"))));
        Serve("dr/", "a.txt");
        Open();
        var download = app.Host.Find<Download2>("DownloadScreen/Download");
        app.RunUntil(download.isDone, 10f, "The full download");

        Assert.Empty(transport.SentTo("http://files.test/../escape.txt"));
        Assert.True(File.Exists(Local("dr/a.txt")));
        Assert.Contains("leads outside the data folder", app.Host.TextOf("ErrorPopUp/PopUp/Message/Message"));
    }
}
