using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.History;

/// <summary>
/// A teacher in front of the leaderboard, signed in on the sample server (the session's levels and branches from
/// its sign-in answer) or on the scripted network (levels and branches given by the test).
/// </summary>
public sealed class LeaderboardStage : IDisposable
{
    private readonly SampleServer? server;

    private LeaderboardStage(InboxStage stage, SampleServer? server)
    {
        Inbox = stage;
        this.server = server;
    }

    public InboxStage Inbox { get; }

    public TeacherHost Teacher => Inbox.Teacher;

    public HeadlessHost Host => Inbox.Host;

    /// <summary>Signed in on the sample server, with the lists of its token sign-in answer.</summary>
    public static LeaderboardStage OnServer(SampleServer server)
    {
        var stage = new LeaderboardStage(InboxStage.OnServer(server), server);
        var answer = SampleServer.Await(stage.Teacher, callback => FenwoInstantServerAccess.TokenSignIn(callback, new ScreenObject("SignIn")));
        SessionLists.Fill(GameSingleton.instance, ServerAnswer.Read(answer).DATA);
        return stage;
    }

    /// <summary>On the scripted network, with the given levels and branches.</summary>
    public static LeaderboardStage Scripted(string[] levels, (string Id, string Name)[] branches)
    {
        var stage = new LeaderboardStage(InboxStage.Scripted(), null);
        var session = GameSingleton.instance;
        session.SetLevelList([.. levels]);
        session.SetBranchIdList([.. branches.Select(b => b.Id)]);
        session.SetBranchDict(branches.ToDictionary(b => b.Id, b => b.Name));
        return stage;
    }

    public void Open()
    {
        Teacher.LoadScene(SceneNames.Leaderboard);
        WaitForAnswer();
    }

    /// <summary>Waits until the leaderboard on show has its answer: rows, an empty list, or the failure text.</summary>
    public void WaitForAnswer()
    {
        bool Answered() => Loading is { } loading && (!loading.ScreenObject.ActiveSelf || loading.Text == TabLeaderboard.UnableToLoad);
        if (server is null) Teacher.StepUntil(Answered, 5f, "The leaderboard answer");
        else SampleServer.StepUntilAnswered(Teacher, Answered, "The leaderboard answer");
        Teacher.Step();
    }

    public Label Loading => Host.Find<Label>("Board/Loading");

    /// <summary>The panel on show.</summary>
    public TabLeaderboard Shown => Host.Find("Board").Children.Select(c => c.GetComponent<TabLeaderboard>()).Single(b => b is not null && b.ScreenObject.ActiveSelf)!;

    public IReadOnlyList<ScreenObject> Rows => Shown.ScreenObject.Find("List/Rows")!.Children.Where(r => !r.IsDestroyPending).ToList();

    public string TextOf(ScreenObject row, string child) => row.Find(child)!.GetComponent<Label>()!.Text;

    /// <summary>The rows as "rank|name|branch|points".</summary>
    public IReadOnlyList<string> RowTexts => Rows.Select(r => string.Join("|", TextOf(r, "Nomor"), TextOf(r, "Nama"), TextOf(r, "Cabang"), TextOf(r, "OverallPointText"))).ToList();

    public void Tap(string path)
    {
        Host.Click(path);
        WaitForAnswer();
    }

    /// <summary>Opens a drop-down and chooses the option with <paramref name="text"/>.</summary>
    public void Choose(string dropdown, string text)
    {
        Host.Click("Board/" + dropdown);
        Teacher.Step();
        var item = Host.Find<Dropdown>("Board/" + dropdown).OpenList!.Find("Viewport/Content")!.Children.Single(i => i.Name.EndsWith(": " + text, StringComparison.Ordinal));
        Host.ClickAt(Host.CenterOf(item));
        Teacher.Step();
        WaitForAnswer();
    }

    /// <summary>The sample server's own answer to a leaderboard request, as "rank|name|branch|points".</summary>
    public IReadOnlyList<string> ServerRows(Action<RequestCallback, ScreenObject> send)
    {
        var caller = new ScreenObject("Caller");
        var answer = SampleServer.Await(Teacher, callback => send(callback, caller));
        caller.Destroy();
        return ServerAnswer.Read(answer).DATA["data_keseluruhan"].Items
            .Select((e, i) => string.Join("|", i + 1, e["nama_siswa"].AsString, e["nama_cabang"].AsString, e["total"].AsString)).ToList();
    }

    public void Dispose() => Inbox.Dispose();
}
