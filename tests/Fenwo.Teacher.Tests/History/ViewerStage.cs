using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.History;

/// <summary>
/// A viewer of a reviewed recording opened as a teacher opens it: from a row of a student's history on the
/// sample server, through the loading scene, which fetches the story text. A test may then show the viewer
/// again for the same reading with other stored grading (the text is on the computer by then).
/// </summary>
public sealed class ViewerStage : IDisposable
{
    private readonly HistoryStage history;
    private Dictionary<string, string> opened = [];

    private ViewerStage(HistoryStage history) => this.history = history;

    public HeadlessHost Host => history.Host;

    public InboxStage Stage => history.Stage;

    public string Scene => Stage.Teacher.ActiveScene;

    /// <summary>Opens <paramref name="historyScene"/> of a sample student and taps a badge of the first row whose record <paramref name="pick"/> accepts.</summary>
    public static ViewerStage Open(SampleServer server, string historyScene, string studentId, string level, Func<Dictionary<string, string>, bool>? pick = null)
    {
        var stage = new ViewerStage(HistoryStage.OnServer(server, historyScene, studentId, "Student " + studentId, level, realScenes: GoToScene.LoadingScene));
        var row = stage.history.Rows.First(row => row.dataTugas.Count > 0 && (pick?.Invoke(row.dataTugas) ?? true));
        var badge = row.ScreenObject.Find("Score")!.Children.First(child => child.ActiveSelf);
        stage.Stage.Tap(badge);
        stage.opened = new Dictionary<string, string>(row.dataTugas);
        stage.WaitUntilShown();
        return stage;
    }

    /// <summary>Shows the viewer again for the same reading with <paramref name="change"/> made to its stored grading.</summary>
    public void ShowWith(params (string Key, string Value)[] change)
    {
        var record = new Dictionary<string, string>(opened);
        foreach (var (key, value) in change) record[key] = value;
        var scene = Scene;
        Stage.Session.setDataTugas(record);
        Stage.Teacher.LoadScene(scene);
        WaitUntilShown();
    }

    public IReadOnlyList<ChineseText2> Cells => Scenes.FindComponent<IChineseTextPage>(includeInactive: true)!.getChineseTextList();

    /// <summary>The cells shown red, by their place in the text.</summary>
    public IReadOnlyList<int> RedCells => Cells.Select((cell, i) => (cell, i)).Where(c => c.cell.colorImage!.FillAmount == 1f).Select(c => c.i).ToList();

    public bool Shown(string path) => Host.IsShown("Side/" + path);

    public string Text(string path) => Host.TextOf("Side/" + path);

    public void Dispose() => history.Dispose();

    private void WaitUntilShown()
    {
        bool Ready()
        {
            if (!Scene.StartsWith("SavedAudioPlayer", StringComparison.Ordinal)) return false;
            var text = Scenes.FindComponent<IChineseTextPage>(includeInactive: true);
            var section1 = Scenes.FindComponent<DailySpeakingSentence>(includeInactive: true);
            var section2 = Scenes.FindComponent<DailySpeakingSentence2>(includeInactive: true);
            return (text?.isReady() ?? false) || (section1?.isReady() ?? false) || (section2?.isReady() ?? false);
        }
        SampleServer.StepUntilAnswered(Stage.Teacher, Ready, "The viewer with its page");
        var player = Scenes.FindComponent<PlayRecordFromServer>(includeInactive: true);
        SampleServer.StepUntilAnswered(Stage.Teacher, () => player is null || !player.isDownloading(), "The viewer's recording");
        Stage.Teacher.StepSeconds(2f);
    }
}
