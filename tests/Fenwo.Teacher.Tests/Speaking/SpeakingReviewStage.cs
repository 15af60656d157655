using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.Speaking;

/// <summary>
/// A daily speaking review without its grading panel: the sentence page, the correction, the player of the
/// sentence recordings and the scene's pop-up, whose page 1 ("GradingPage") stands for the grading page.
/// Page 0 of the pop-up stands for the grading panel's download error page, with its "ErrorText" and
/// "RetryBtn". The network is scripted: the connectivity check answers, and every sentence recording is a short WAV.
/// </summary>
internal sealed class SpeakingReviewStage : IDisposable
{
    public const string SceneName = "SpeakingReview";
    public const string GradingPageName = "GradingPage";

    public SpeakingReviewStage(string section, string fileText, string randomizedOrder = "", Dictionary<string, string>? record = null,
        int recordings = 6, bool scriptNetwork = true)
    {
        Teacher = new TeacherHost(scenes => scenes.Register(SceneName, Build), frameSeconds: 1f / 30f);
        Record = record ?? SpeakingFiles.Record(section, randomizedOrder);
        GameSingleton.instance.setDataTugas(Record);
        SpeakingFiles.Write(Teacher.Facts.PersistentDataPath, Record, fileText);
        if (scriptNetwork)
        {
            Teacher.Transport.When(ConnectivityUrl).Answers("<html>ok</html>");
            for (var k = 1; k <= recordings; k++)
            {
                Teacher.Transport.When(RecordingUrl(k)).AnswersBytes(SilentWav.Of(2 + k));
            }
        }
    }

    public TeacherHost Teacher { get; }

    public HeadlessHost Host => Teacher.Host;

    public Dictionary<string, string> Record { get; }

    public SpeakingReviewDesign.Parts Parts { get; private set; } = null!;

    public PopUpManager PopUp { get; private set; } = null!;

    public DailySpeakingCorrection Correction1 => (DailySpeakingCorrection)Parts.Correction;

    public DailySpeakingCorrection2 Correction2 => (DailySpeakingCorrection2)Parts.Correction;

    public DailySpeakingSentence Page1 => Correction1.manager!;

    public DailySpeakingSentence2 Page2 => Correction2.manager!;

    public string ConnectivityUrl => Fenwo.Teacher.Settings.FenwoSettings.Current.ConnectivityCheckUrl;

    public string RecordingUrl(int sentence) => Record["dir_url"] + Record["file_location"] + "/" + sentence + ".m4a";

    public string CacheFolder => Teacher.Facts.PersistentDataPath + "/Voices/" + Record["id_siswa"] + "/" + Record["file_location"] + "/";

    public bool GradingPageShown => PopUp.ScreenObject.ActiveSelf && Host.Find(GradingPageName).ActiveSelf;

    /// <summary>Loads the scene and steps its first frame, in which its components first run.</summary>
    public void Open()
    {
        Teacher.LoadScene(SceneName);
        Host.Step();
    }

    /// <summary>Opens the scene and steps until the correction has built its verdicts and the first recording is in.</summary>
    public void OpenReady()
    {
        Open();
        Host.StepUntil(() => Verdicts() is not null && !Parts.Player.isDownloading(), 10f, "the correction was ready and the recording in");
        Host.Step(2);
    }

    public bool[]? Verdicts() => Parts.Correction is DailySpeakingCorrection c1 ? c1.correction : ((DailySpeakingCorrection2)Parts.Correction).correction;

    public bool NextEnabled => Host.IsInteractable("Navigation/NextBtn");

    public bool PrevEnabled => Host.IsInteractable("Navigation/PrevBtn");

    /// <summary>Presses a sentence's judgement button as a tap would (through its listeners).</summary>
    public static void Press(Sentence sentence, bool correct) =>
        (correct ? sentence.getCorrectBtn() : sentence.getIncorrectBtn())!.OnClick.Invoke();

    /// <summary>Taps a button through the pointer routing, as a teacher would.</summary>
    public void Tap(Button button) => Host.ClickAt(Host.CenterOf(button.ScreenObject));

    public void Dispose() => Teacher.Dispose();

    private void Build(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas").Fill();
        var area = new ScreenObject(ReviewScene.SentencePageName, canvas).Place(new Vector2(0f, 0.5f), new Vector2(500f, 0f), new Vector2(960f, 980f));
        var side = new ScreenObject(ReviewScene.PlayerName, canvas).Place(new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(ReviewScene.SideWidth, 900f));
        var name = new ScreenObject("Name", canvas).Place(new Vector2(1f, 1f), new Vector2(-200f, -40f), new Vector2(300f, 40f)).AddComponent<Label>();
        var holder = new ScreenObject("ReviewPopUp", canvas).Fill();
        PopUp = holder.AddComponent<PopUpManager>();
        PopUp.setup();
        var frame = holder.FindChild(PopUpManager.FrameName)!;
        var error = new ScreenObject("DownloadError", frame).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 240f));
        new ScreenObject("ErrorText", error).Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(440f, 80f)).AddComponent<Label>();
        new ScreenObject("RetryBtn", error).Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(160f, 48f)).AddButton("Try again", () => { });
        var grading = new ScreenObject(GradingPageName, frame).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        PopUp.content = [error, grading];
        Parts = SpeakingReviewDesign.Build(area, side, PopUp, name, Record["section"]);
    }
}
