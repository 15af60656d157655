using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// The window draws only the frames that ask for it. Through a whole review (inbox, story page, marks, a font
/// size, the grading page with its animations, typing a note, the submission and the fastest reader) no frame
/// changes what is drawn without asking; and once a page is at rest it asks for nothing.
/// </summary>
public sealed class RedrawRequestTests : IAsyncLifetime
{
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_whole_review_redraws_every_change_and_a_page_at_rest_asks_for_no_redraw()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING, frameSeconds: 1f / 60f);
        using var watch = new RedrawWatch(scene.Host.Engine);
        var id = _server.Inbox("get_dailyreading_inbox_content").First(r => r["try"] == "1")["id_recording"];

        scene.OpenFromInbox(id);
        scene.Tap(scene.Markable[0], scene.Markable[2]);
        scene.Host.Click("StoryPage/Header/FontSizeBtn");
        scene.Host.StepSeconds(1f);
        scene.OpenGrading();
        scene.Press("SpeedBtn/3");
        scene.Press("NadaBtn/4");
        scene.Press("GradingPage/CommentBtn");
        scene.Host.Type("CommentField", "Read the second line again");
        scene.Host.PressKey(Key.Enter);
        scene.Host.StepSeconds(1f);
        scene.Submit(ReviewServer.DemoTeacherId);
        scene.Press("Leaderboard/Panel/OkBtn");
        scene.Teacher.LoadScene(scene.InboxSceneName);
        scene.Host.StepSeconds(8f);
        var atRest = watch.Requests.Count;
        scene.Host.StepSeconds(2f);

        Assert.Empty(watch.Missed);
        Assert.DoesNotContain(true, watch.Requests.Skip(atRest));
    }
}
