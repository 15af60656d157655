/*
 * Plays the model reading view through the whole app against a sample server, from the inbox to
 * the closed view. OpenReview fetches the teacher's inbox, puts the chosen recording into the
 * session and goes through the loading scene, and Listen then presses the button that opens the
 * view. The server answers in real time while the app advances only by stepped frames, so the
 * tests step until a condition holds and do not count frames. ServerTransport records the
 * requests, which shows whether a second listen asks the server again.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// A teacher in the daily reading review opens "Listen to the model reading": the model reading comes from the
/// server's content list the first time, lights up group by group, and the view closes back onto the review.
/// </summary>
[Collection(SampleServerCollection.Name)]
public sealed class ModelReadingTests : IDisposable
{
    /// <summary>
    /// Resolved once from the inbox routes, so the tests follow the same route as the app. A
    /// missing route would fail the whole class.
    /// </summary>
    private static readonly string ReviewScene = InboxModes.ReviewRouteOf(StudentManager.Mode.DAILY_READING, "")!.Scene;

    private readonly ServerTransport transport = new();
    private readonly TeacherHost teacher;

    public ModelReadingTests(SampleServer server)
    {
        teacher = new TeacherHost(scenes => TeacherScenes.RegisterAll(scenes), frameSeconds: 1f / 60f, settings: server.Settings, transport: transport);
        AccountData.IdGuru = SampleServer.DemoTeacherId;
        AccountData.Token = server.Token;
    }

    public void Dispose()
    {
        // The app goes first, since it still holds the transport that is disposed after it.
        teacher.Dispose();
        transport.Dispose();
    }

    /// <summary>
    /// Opens, through the loading scene, the review of the demo teacher's waiting daily reading recording whose
    /// title holds <paramref name="place"/> (such as "_P1_2(1)_"), with the record the inbox writes for it.
    /// </summary>
    private void OpenReview(string place)
    {
        teacher.LoadScene(TeacherHost.StartScene);
        var inbox = JsonData.Parse(SampleServer.Await(teacher, callback =>
            InboxModes.SendInboxRequest(StudentManager.Mode.DAILY_READING, callback, new ScreenObject("Caller"))))["DATA"];
        // Flattens students and their tasks into pairs, because the assignment record is built
        // from both. First throws when no waiting recording matches, so wrong sample data fails
        // here and not later in the scene.
        var (student, element) = inbox.Items
            .SelectMany(s => s["list_tugas"].Items.Select(e => (Student: s, Element: e)))
            .First(pair => pair.Element["file_name"].AsString.Contains(place, StringComparison.Ordinal));
        var session = GameSingleton.instance;
        // The session has to hold the record and the target scene before the loading scene starts,
        // since it reads from there where to go.
        session.setDataTugas(AssignmentRecord.FromInbox(student, element));
        session.setSceneToLoad(ReviewScene, GameSingleton.ContentType.TEXTBOOK);
        teacher.LoadScene(GoToScene.LoadingScene);
        SampleServer.StepUntilAnswered(teacher, () => teacher.ActiveScene == ReviewScene
            && teacher.Host.Find<ChineseTextBuilder>("PageArea/StoryPage").isReady(), "The review with its story page");
        // The scene counts as ready once its story page is, while the recording may still be
        // downloading, so this waits separately until no request is open.
        SampleServer.StepUntilAnswered(teacher, () => transport.InFlight == 0, "The recording to download");
        teacher.StepSeconds(4f);
    }

    private void Listen()
    {
        teacher.Host.Click("Header/" + ModelReadingDesign.ButtonName);
        teacher.Step();
    }

    /// <summary>
    /// Looked up anew on every use: it is null until a model reading has been set up and again
    /// after the view is closed.
    /// </summary>
    private KaraokeMode1? Karaoke => teacher.Host.Find<ModelReading>(ModelReadingDesign.ButtonName).Karaoke;

    [Fact]
    public void The_first_listen_downloads_the_model_reading_and_its_first_group_lights_up_with_the_audio()
    {
        OpenReview("_P1_2(1)_");
        Listen();

        Assert.True(teacher.Host.IsShown(ModelReadingDesign.ViewName));
        SampleServer.StepUntilAnswered(teacher, () => Karaoke is { isReady: true }, "The model reading to load");
        var karaoke = Karaoke!;
        Assert.Equal(8, karaoke.audioClips.Count);
        Assert.All(karaoke.audioClips, clip => Assert.InRange(clip!.Length, 0.5f, 4f));
        // The eighth of the eight clips, so its file shows that the download was kept on disk
        // through to the last part.
        Assert.True(File.Exists(Path.Combine(teacher.Facts.PersistentDataPath, "AudioFolder", "P1U2S1(50)part8.ogg")));
        Assert.Single(transport.FormsTo("get_content_list"));

        var first = karaoke.audibleChineseTextList[0];
        Assert.Equal("我的学校", string.Concat(first.Select(cell => cell.getLatin())));
        // The cells of a group fill one after another. At 0.65 s the first two of the four are
        // full, the third is partly filled and the fourth is untouched. With equal shares that
        // means about 0.22 to 0.32 s per cell.
        teacher.StepSeconds(0.65f);
        Assert.Equal(0, karaoke.PlayingGroup);
        Assert.Equal(1f, first[0].colorImage!.FillAmount);
        Assert.Equal(1f, first[1].colorImage!.FillAmount);
        Assert.InRange(first[2].colorImage!.FillAmount, 0.01f, 0.99f);
        Assert.Equal(0f, first[3].colorImage!.FillAmount);

        teacher.Host.Click(ModelReadingDesign.ViewName + "/Sheet/CloseBtn");
        teacher.Step(2);
        Assert.False(teacher.Host.IsShown(ModelReadingDesign.ViewName));
        // Closing discards the karaoke, so the next listen builds a new one from the files on
        // disk.
        Assert.Null(Karaoke);
        Assert.Equal(ReviewScene, teacher.ActiveScene);

        // Once downloaded, the next listen starts at once without asking the server.
        Listen();
        teacher.StepUntil(() => Karaoke is { isReady: true }, 2f, "The model reading from this computer");
        // Still the one request from the first listen. A second one would mean that the stored
        // files were not used.
        Assert.Single(transport.FormsTo("get_content_list"));
    }

    [Fact]
    public void A_story_without_a_model_reading_says_so_and_the_view_still_closes()
    {
        // This story has no model reading in the sample data, so the wait ends on the status text
        // and not on a ready karaoke.
        OpenReview("_P1_1(");
        Listen();
        SampleServer.StepUntilAnswered(teacher, () => teacher.Host.TextOf(ModelReadingDesign.ViewName + "/Sheet/PageArea/Status") == ModelReading.NoModelReading,
            "The view to say there is none");

        Assert.Null(Karaoke);
        teacher.Host.Click(ModelReadingDesign.ViewName + "/Sheet/CloseBtn");
        teacher.Step(2);
        Assert.False(teacher.Host.IsShown(ModelReadingDesign.ViewName));
    }
}
