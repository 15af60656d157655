/*
 * Checks that story texts land in the data folder, run through the real HTTP transport against a
 * server on loopback. SignedIn brings a new application to the main menu; from there one test
 * sends a recording through the loading scene several times, and the other presses the download
 * button in the options. Both then compare the files on disk with what the server names. The
 * server is shared by the tests of the class, while the application state and its data folder are
 * new for each.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Flows;

/// <summary>Story texts fetched from the server on loopback: for one recording through the loading scene, and all of them from the options.</summary>
public sealed class ContentFlowTests(EmbeddedServer server) : IClassFixture<EmbeddedServer>, IDisposable
{
    private const string Target = "ReviewStandIn";

    private readonly AppState state = new();
    private readonly HttpWebTransport transport = new();

    public void Dispose()
    {
        transport.Dispose();
        state.Dispose();
    }

    private AppHost SignedIn()
    {
        var app = new AppHost(state, server.Settings, transport).Start();
        // An empty scene stands in as the destination, so the loading scene can hand over without
        // a review screen being built.
        app.Host.Engine.SceneManager.Registry.Register(Target, _ => { });
        app.WaitForForm();
        app.SignIn(EmbeddedServer.DemoTeacherId, server.DemoPassword);
        app.WaitForMainMenu();
        return app;
    }

    private IEnumerable<string> DownloadedFiles() =>
        Directory.Exists(state.DataFolder) ? Directory.EnumerateFiles(state.DataFolder, "*.txt", SearchOption.AllDirectories) : [];

    [Fact]
    public async Task The_loading_scene_fetches_the_story_text_of_a_waiting_recording_once_and_clearing_makes_it_fetch_again()
    {
        using var app = SignedIn();
        var inbox = JsonData.Parse(await server.PostAsync("get_dailyreading_inbox_content", ("token", AccountData.Token)));
        // The test may go on on another thread after an await: the engine is current per thread.
        app.Host.Engine.MakeCurrent();
        var student = inbox["DATA"][0];
        var record = AssignmentRecord.FromInbox(student, student["list_tugas"][0]);
        var session = GameSingleton.instance;
        session.setDataTugas(record);

        // Destination and content type are read by the loading scene, so they are set before it is
        // loaded.
        session.setSceneToLoad(Target, GameSingleton.ContentType.TEXTBOOK);
        Scenes.LoadScene(SceneNames.LoadingScreen);
        app.RunUntilScene(Target, 30f);

        // The path and the code are joined without a separator, so content_path has to end with
        // its own.
        var path = Path.Combine(state.DataFolder, record["content_path"] + record["product_code"] + ".txt");
        Assert.True(File.Exists(path), $"the story text is at {path}");
        // One Chinese character is enough to tell a story text from an empty file or a plain
        // English error.
        Assert.Contains(File.ReadAllText(path), c => c >= '\u4e00' && c <= '\u9fff');
        var stamp = File.GetLastWriteTimeUtc(path);

        session.setSceneToLoad(Target, GameSingleton.ContentType.TEXTBOOK);
        Scenes.LoadScene(SceneNames.LoadingScreen);
        // Target is still the scene being left here. Waiting for the loading scene first keeps the
        // next wait from being met by that old scene.
        app.RunUntilScene(SceneNames.LoadingScreen, 1f);
        app.RunUntilScene(Target, 30f);
        // An unchanged write time shows that the file on disk was used and not written again.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));

        session.setSceneToLoad(SceneNames.MainMenu, GameSingleton.ContentType.NONE);
        Scenes.LoadScene(SceneNames.LoadingScreen);
        app.WaitForMainMenu();
        app.Host.Find<Options>("Canvas/Options").clearData();
        // Clearing goes through the login scene and on to the menu without SignIn being called, so
        // the texts are deleted but the account is kept.
        app.RunUntilScene(SceneNames.Login, 5f);
        Assert.False(File.Exists(path));
        app.WaitForMainMenu();

        session.setSceneToLoad(Target, GameSingleton.ContentType.TEXTBOOK);
        Scenes.LoadScene(SceneNames.LoadingScreen);
        app.RunUntilScene(SceneNames.LoadingScreen, 1f);
        app.RunUntilScene(Target, 30f);
        Assert.True(File.Exists(path), "the cleared text is fetched again when it is needed");
        Assert.Empty(app.Host.CaughtExceptions);
    }

    [Fact]
    public async Task Download_all_stories_fetches_every_listed_text_and_returns_to_the_menu()
    {
        using var app = SignedIn();
        app.Host.Click("MainMenu/OptionsBtn");
        app.Run(1.5f);
        app.Host.Click("OptionsPanel/DownloadBtn");
        app.RunUntilScene(SceneNames.DownloadScreen, 5f);
        app.WaitForMainMenu();

        var list = JsonData.Parse(await server.PostAsync("get_content_list", ("token", AccountData.Token)))["DATA"];
        app.Host.Engine.MakeCurrent();
        // Distinct is needed for the count below: a file listed twice exists once on disk.
        var listed = Fenwo.Teacher.Content.Download2.FilesOf(list).Select(file => file.Directory + file.Name).Distinct().ToList();
        Assert.NotEmpty(listed);
        Assert.All(listed, relative => Assert.True(File.Exists(Path.Combine(state.DataFolder, relative)), relative));
        // The list names the model readings' pages and group audio beside the story texts.
        Assert.Contains(listed, relative => relative.EndsWith(".ogg", StringComparison.Ordinal));
        // Together with the check that each listed file exists, equal counts prove that nothing
        // else was left in the data folder.
        Assert.Equal(listed.Count, Directory.EnumerateFiles(state.DataFolder, "*", SearchOption.AllDirectories).Count());
        Assert.False(app.Host.IsShown("MenuPopUp"));
        Assert.Equal(SceneNames.DownloadScreen, GameSingleton.instance.getPostScene());
    }
}
