using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Review;

namespace Fenwo.Teacher.Tests.History;

/// <summary>
/// A teacher in front of a student's history scene on the sample server: the session holds the student's
/// short record (as an inbox or the student list leaves it), the scene is opened and its list answered.
/// </summary>
public sealed class HistoryStage : IDisposable
{
    private HistoryStage(InboxStage stage) => Stage = stage;

    public InboxStage Stage { get; }

    public HeadlessHost Host => Stage.Host;

    public GameSingleton Session => Stage.Session;

    /// <summary>Opens <paramref name="scene"/> for <paramref name="studentId"/> of the sample programme, as if from <paramref name="origin"/>.</summary>
    public static HistoryStage Open(SampleServer server, string scene, string studentId, string level, string origin = "StudentSelection", params string[] realScenes)
    {
        var stage = new HistoryStage(InboxStage.OnServer(server, realScenes));
        stage.Session.setSceneToLoad(origin, GameSingleton.ContentType.NONE);
        stage.Session.setDataTugas(AssignmentRecord.ForHistory(studentId, "Student " + studentId, level, "LP_" + level));
        stage.Session.setSceneToLoad(scene, GameSingleton.ContentType.NONE);
        stage.Stage.Teacher.LoadScene(scene);
        stage.WaitForList();
        return stage;
    }

    /// <summary>Waits until the shown list has its answer and has slid in.</summary>
    public void WaitForList()
    {
        SampleServer.StepUntilAnswered(Stage.Teacher, () => Lists.Any(list => list.ScreenObject.ActiveInHierarchy && Answered(list)), "The history answer");
        Stage.Teacher.StepSeconds(2f);
    }

    public IEnumerable<HistoryManager> Lists => Scenes.ActiveScene.Roots
        .SelectMany(root => root.GetComponentsInChildren<HistoryManager>(includeInactive: true));

    public HistoryManager List => Lists.First(list => list.ScreenObject.ActiveInHierarchy);

    /// <summary>The shown list's rows in screen order.</summary>
    public IReadOnlyList<Histories.History> Rows => List.historyContainer!.Children
        .Where(row => !row.IsDestroyPending)
        .Select(row => row.GetComponent<Histories.History>()!)
        .ToList();

    public void Dispose() => Stage.Dispose();

    private static bool Answered(HistoryManager list) =>
        list.hList is { Count: > 0 } || list.emptyText is { ScreenObject.ActiveSelf: true } || list.popUp is { ScreenObject.ActiveSelf: true, isFirstTime: false };
}
