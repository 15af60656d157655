using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Settings;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// A review scene of one activity kind against the server on loopback: the story page of the kind's
/// builder on the left, the mistake counter, a next button that opens the grading page as the player's
/// does, and the grading of <see cref="GradingDesign"/> on page 1 of the scene's pop-up; the loading
/// scene stands empty so that a test sees where the panel routes. Laid out in a 1280 × 800 window.
/// </summary>
public sealed class GradingScene : IDisposable
{
    public const string LoadingScreen = InboxModes.LoadingScene;

    /// <summary>A daily speaking review as far as grading goes: its panel over sentence verdicts the test sets.</summary>
    public const string SpeakingReviewScene = "SpeakingReview";

    private readonly ReviewServer _server;
    private readonly float _frameSeconds;

    public GradingScene(ReviewServer server, Penilaian.Mode mode, float frameSeconds = 1f / 30f, int width = 1280, int height = 800,
        HeadlessApplicationFacts? facts = null)
    {
        _server = server;
        _frameSeconds = frameSeconds;
        Mode = mode;
        Transport = new ServerTransport();
        Teacher = new TeacherHost(scenes =>
            {
                TeacherScenes.RegisterAll(scenes);
                foreach (var standIn in InboxStage.StandIns)
                {
                    scenes.Register(standIn, _ => { });
                }
                scenes.Register(SpeakingReviewScene, BuildSpeakingReview);
            },
            frameSeconds, facts: facts, settings: FenwoSettings.Defaults.WithServer(server.Origin), transport: Transport);
        var display = Host.Engine.Display;
        display.SetSize(width, height);
        display.ReferenceResolution = new Vector2(1280f, 800f);
        display.MatchWidthOrHeight = 0.5f;
        AccountData.IdGuru = ReviewServer.DemoTeacherId;
        AccountData.Token = server.Token;
    }

    public Penilaian.Mode Mode { get; }

    public TeacherHost Teacher { get; }

    public HeadlessHost Host => Teacher.Host;

    public ServerTransport Transport { get; }

    public Dictionary<string, string> Record { get; private set; } = [];

    public Penilaian Panel => Host.Find<Penilaian>("GradingPage");

    public ChineseTextBuilder Page => Host.Find<ChineseTextBuilder>("PageArea/StoryPage");

    /// <summary>The review scene a recording of this kind opens.</summary>
    public string ReviewSceneName => InboxModes.ReviewRouteOf(Penilaian.InboxMode(Mode), Record.GetValueOrDefault("section", ""))!.Scene;

    public IReadOnlyList<ChineseText2> Cells => Page.getChineseTextList();

    /// <summary>Cells a teacher can mark (they have pinyin), in text order.</summary>
    public IReadOnlyList<int> Markable => [.. Cells.Select((cell, index) => (cell, index)).Where(c => c.cell.getLatin().Length > 0).Select(c => c.index)];

    /// <summary>The sentence verdicts a daily speaking scene gives the panel.</summary>
    public SentenceVerdicts Verdicts => Host.Find<SentenceVerdicts>("SentenceVerdicts");

    /// <summary>
    /// Makes <paramref name="record"/> (with <paramref name="changes"/> laid over it; a null value removes the
    /// key) the one under review, fetches its story and opens the review scene until the page has settled.
    /// </summary>
    public void Open(Dictionary<string, string> record, params (string Key, string? Value)[] changes)
    {
        record = new Dictionary<string, string>(record);
        foreach (var (key, value) in changes)
        {
            if (value is null)
            {
                record.Remove(key);
            }
            else
            {
                record[key] = value;
            }
        }
        Record = record;
        GameSingleton.instance.setDataTugas(record);
        if (Mode == Penilaian.Mode.DAILY_SPEAKING)
        {
            Teacher.LoadScene(SpeakingReviewScene);
            Host.StepSeconds(1f);
            return;
        }
        FetchStory(record);
        Teacher.LoadScene(ReviewSceneName);
        AwaitServer();
        Host.StepUntil(() => Page.isReady(), 10f, "the story page is ready");
        Host.StepSeconds(4f);
    }

    /// <summary>Opens the review scene of <paramref name="record"/> with no story file in place, so that its page never becomes ready.</summary>
    public void OpenWithoutStory(Dictionary<string, string> record)
    {
        Record = new Dictionary<string, string>(record);
        GameSingleton.instance.setDataTugas(Record);
        Teacher.LoadScene(ReviewSceneName);
        AwaitServer();
        Host.StepSeconds(3f);
    }

    /// <summary>The inbox scene of this kind.</summary>
    public string InboxSceneName => InboxModes.InboxScene(Penilaian.InboxMode(Mode));

    /// <summary>
    /// What a teacher does from the inbox: opens it, taps the student of the recording with <paramref name="recordingId"/>
    /// and the recording itself; then what the loading scene does: the story file, and the review scene it was asked for.
    /// </summary>
    public void OpenFromInbox(string recordingId)
    {
        var session = GameSingleton.instance;
        session.setSceneToLoad(InboxSceneName, GameSingleton.ContentType.NONE);
        Teacher.LoadScene(InboxSceneName);
        AwaitServer();
        Host.StepSeconds(1f);
        var manager = Host.Find<StudentManager>("Canvas");
        var studentId = manager.getInboxContent().Single(s => s.Value.Any(r => r["id_recording"] == recordingId)).Key;
        TapInList(Host.Find("StudentList/Viewport/Students").Children.Single(row => row.GetComponent<Student>()?.studentId == studentId));
        Host.StepSeconds(1f);
        TapInList(Host.Find("Recordings/List/Body/Voices").Children.Single(row => row.GetComponent<Voice>()?.dataTugas["id_recording"] == recordingId));
        Assert.Equal(LoadingScreen, Teacher.ActiveScene);
        Assert.Equal(InboxModes.ReviewRouteOf(Penilaian.InboxMode(Mode), session.getDataTugas()!["section"])!.Scene, session.getSceneToLoad());

        Record = session.getDataTugas()!;
        FetchStory(Record);
        Teacher.LoadScene(session.getSceneToLoad()!);
        AwaitServer();
        Host.StepUntil(() => Page.isReady(), 10f, "the story page is ready");
        Host.StepSeconds(4f);
    }

    /// <summary>The waiting recordings of this kind's inbox as the inbox scene holds them once it has been opened.</summary>
    public IReadOnlyCollection<string> WaitingInInbox()
    {
        Teacher.LoadScene(InboxSceneName);
        AwaitServer();
        return [.. Host.Find<StudentManager>("Canvas").getInboxContent().Values.SelectMany(records => records).Select(r => r["id_recording"])];
    }

    private void TapInList(ScreenObject row)
    {
        var scroll = row.GetComponentInParent<ScrollView>();
        for (var attempt = 0; attempt < 200 && scroll is not null && !InView(row, scroll); attempt++)
        {
            Host.Ui().Input.PointerMove(Host.CenterOf(scroll.ScreenObject));
            Host.Ui().Input.Scroll(new Vector2(0f, -1f));
            Host.Step();
        }
        Host.ClickAt(Host.CenterOf(row));
        Host.Step();
    }

    private static bool InView(ScreenObject target, ScrollView scroll)
    {
        var view = scroll.ScreenObject.Rect.ScreenRect;
        var rect = target.Rect.ScreenRect;
        return rect.Y >= view.Y && rect.Y + rect.Height <= view.Y + view.Height;
    }

    /// <summary>Taps cells of the page, by their place in the cell list.</summary>
    public void Tap(params int[] cells)
    {
        foreach (var index in cells)
        {
            var cell = Cells[index];
            var before = cell.isWrong();
            Host.ClickAt(Host.CenterOf(cell.ScreenObject));
            Assert.True(cell.isWrong() != before, $"the tap on cell {index} did not reach it");
        }
        Host.Step();
    }

    /// <summary>The player's next button: the playback stops, the grading page opens and its opening bounce settles.</summary>
    public void OpenGrading()
    {
        if (Mode == Penilaian.Mode.DAILY_SPEAKING)
        {
            ShowGradingPage();
            return;
        }
        Host.Click("RecordingPlayer/NextBtn");
        Host.StepSeconds(1f);
    }

    /// <summary>Shows the grading page of the scene's pop-up directly, as the daily speaking pages do, whatever the player allows.</summary>
    public void ShowGradingPage()
    {
        var popUp = Host.Find<PopUpManager>(GradingDesign.PopUpName);
        Host.Engine.Post(() =>
        {
            popUp.ScreenObject.SetActive(true);
            popUp.setContentToShow(1);
        });
        Host.StepSeconds(1f);
    }

    public void Press(string path)
    {
        Host.Click(path);
        Host.StepSeconds(0.5f);
    }

    /// <summary>Puts the story file of <paramref name="record"/> where this kind's page builder reads it, as the loading scene would.</summary>
    private void FetchStory(Dictionary<string, string> record)
    {
        var storyFile = Mode == Penilaian.Mode.FINAL_TEST
            ? "/Exam/" + record["level"] + "/" + GameSingleton.instance.getExamFileName()
            : null;
        _server.FetchContent(record, Teacher.Facts.PersistentDataPath, storyFile);
    }

    /// <summary>Closes the page of the warning pop-up that is open, by its OK button.</summary>
    public void CloseWarningPopUp(string page)
    {
        Press(page + "/OkBtn");
        Host.StepSeconds(0.5f);
    }

    /// <summary>The form of the last request to <paramref name="endpoint"/>, as field name and value pairs.</summary>
    public IReadOnlyList<(string Name, string Value)> LastForm(string endpoint) =>
        [.. Transport.FormsTo(endpoint)[^1].Fields.Select(f => (f.Name, f.Value))];

    /// <summary>
    /// Submit (past the question about a missing rating, if it comes), type the checker id and send it with Enter
    /// (or auto-fill it and confirm), and wait for the server's answer.
    /// </summary>
    public void Submit(string? checker)
    {
        Press("GradingPage/SubmitBtn");
        if (Host.IsShown("UnratedConfirm"))
        {
            Press("UnratedConfirm/ConfirmBtn");
        }
        if (checker is null)
        {
            Press("SubmitConfirmation/AutoFill");
            Host.Click("SubmitConfirmation/SubmitBtn");
        }
        else
        {
            Host.Type("SubmitConfirmation/InputField", checker);
            Host.PressKey(Key.Enter);
        }
        AwaitServer();
        // Between a failed attempt and the next (the alternate address) nothing may be in flight for a frame.
        for (var frame = 0; frame < 10 && Host.FindAll("SubmitStatus/Sending").Any(cover => cover.ActiveInHierarchy) && Transport.InFlight == 0; frame++)
        {
            Host.Step();
            AwaitServer();
        }
        Host.StepSeconds(1f);
    }

    /// <summary>Steps still frames until no transfer is in flight, so that the engine clock stands while the server answers.</summary>
    public void AwaitServer()
    {
        Host.FrameSeconds = 0f;
        try
        {
            Host.Step();
            while (Transport.InFlight > 0)
            {
                Transport.WaitForOutcome();
                Host.Step();
                Host.Step();
            }
        }
        finally
        {
            Host.FrameSeconds = _frameSeconds;
        }
    }

    public void Dispose()
    {
        Teacher.Dispose();
        Transport.Dispose();
    }

    private static void BuildSpeakingReview(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas").Fill();
        canvas.AddComponent(new Image { Color = Theme.Paper });
        new ScreenObject("SentenceVerdicts", canvas).AddComponent<SentenceVerdicts>();
        var side = new ScreenObject("Side", canvas);
        side.Rect.SetAnchors(new Vector2(1f, 0f), Vector2.One);
        side.Rect.Pivot = new Vector2(1f, 0.5f);
        side.Rect.SizeDelta = new Vector2(ReviewScene.SideWidth, -6f * Theme.Unit);
        side.Rect.AnchoredPosition = new Vector2(-3f * Theme.Unit, 0f);
        GradingDesign.Build(canvas, side, Penilaian.Mode.DAILY_SPEAKING);
    }
}

/// <summary>The sentence verdicts of a daily speaking review, set by the test.</summary>
public sealed class SentenceVerdicts : Component, IDailySpeakingCorrection
{
    public string correction = "";
    public string note = "";

    public string getCorrection() => correction;

    public int getTotalIncorrect() => correction.Count(c => c != '0');

    public string getNote() => note;
}
