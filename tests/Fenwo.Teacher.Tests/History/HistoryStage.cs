using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Review;

namespace Fenwo.Teacher.Tests.History;

/// <summary>
/// A teacher in front of a student's history scene: the session holds the student's short record (as an
/// inbox or the student list leaves it), the scene is opened and its list answered, by the sample server
/// or by answers the test scripts.
/// </summary>
public sealed class HistoryStage : IDisposable
{
    public const string StudentId = "S1";
    public const string StudentName = "Ayu Lestari";

    private readonly bool scripted;

    private HistoryStage(InboxStage stage, bool scripted)
    {
        Stage = stage;
        this.scripted = scripted;
    }

    public InboxStage Stage { get; }

    public HeadlessHost Host => Stage.Host;

    public GameSingleton Session => Stage.Session;

    public ScriptedTransport Transport => Stage.Teacher.Transport;

    /// <summary>Opens <paramref name="scene"/> for <paramref name="studentId"/> of the sample programme, as if from <paramref name="origin"/>.</summary>
    public static HistoryStage OnServer(SampleServer server, string scene, string studentId, string name, string level,
        string origin = "StudentSelection", params string[] realScenes)
    {
        var stage = new HistoryStage(InboxStage.OnServer(server, realScenes), scripted: false);
        stage.Open(scene, studentId, name, level, origin);
        return stage;
    }

    /// <summary>
    /// Opens <paramref name="scene"/> on the scripted network; <paramref name="answers"/> gives the log answers
    /// (see <see cref="HistoryAnswers"/>) before the scene sends its request.
    /// </summary>
    public static HistoryStage Scripted(string scene, Action<ScriptedTransport> answers, string origin = "StudentSelection", bool waitForList = true)
    {
        var stage = new HistoryStage(InboxStage.Scripted(), scripted: true);
        answers(stage.Transport);
        stage.Open(scene, StudentId, StudentName, "P1", origin, waitForList);
        return stage;
    }

    /// <summary>Waits until the shown list has its answer (rows, its empty notice, or the error page) and has slid in.</summary>
    public void WaitForList()
    {
        bool Answered() => Lists.Any(list => list.ScreenObject.ActiveInHierarchy && IsAnswered(list));
        if (scripted)
        {
            Host.StepUntil(Answered, 10f, "The history answer");
        }
        else
        {
            SampleServer.StepUntilAnswered(Stage.Teacher, Answered, "The history answer");
        }
        Stage.Teacher.StepSeconds(2f);
    }

    public IEnumerable<HistoryManager> Lists => Scenes.ActiveScene.Roots
        .SelectMany(root => root.GetComponentsInChildren<HistoryManager>(includeInactive: true));

    /// <summary>The list shown.</summary>
    public HistoryManager List => Lists.First(list => list.ScreenObject.ActiveInHierarchy);

    /// <summary>The shown list's rows in screen order.</summary>
    public IReadOnlyList<Histories.History> Rows => List.historyContainer!.Children
        .Where(row => !row.IsDestroyPending)
        .Select(row => row.GetComponent<Histories.History>()!)
        .ToList();

    /// <summary>The dates of the shown rows, top to bottom: what the teacher reads down the first column.</summary>
    public IReadOnlyList<string> Dates => Rows.Select(row => row.ScreenObject.Find("Date/FenwoDate")!.GetComponent<Engine.UI.Label>()!.Text).ToList();

    /// <summary>Presses a sort button of the shown list by its object name ("SortByTry", …).</summary>
    public void Sort(string button)
    {
        Host.ClickAt(Host.CenterOf(List.ScreenObject.Find("Columns/" + button)!));
        Stage.Teacher.Step();
    }

    /// <summary>The arrow of a sort button: whether it is shown and its turn.</summary>
    public (bool Shown, float Angle) Arrow(string button)
    {
        var arrow = List.ScreenObject.Find("Columns/" + button + "/" + HistoryManager.ArrowName)!;
        return (arrow.ActiveSelf, arrow.Rect.LocalEulerAngles.Z);
    }

    public void Dispose() => Stage.Dispose();

    private void Open(string scene, string studentId, string name, string level, string origin, bool waitForList = true)
    {
        Session.setSceneToLoad(origin, GameSingleton.ContentType.NONE);
        Session.setDataTugas(AssignmentRecord.ForHistory(studentId, name, level, "LP_" + level));
        Session.setSceneToLoad(scene, GameSingleton.ContentType.NONE);
        Stage.Teacher.LoadScene(scene);
        if (waitForList) WaitForList();
    }

    private static bool IsAnswered(HistoryManager list) =>
        list.hList is { Count: > 0 } || list.emptyText is { ScreenObject.ActiveSelf: true } || list.popUp is { ScreenObject.ActiveSelf: true, isFirstTime: false };
}
