using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>One whole review per activity kind against the server, read back from its store field by field.</summary>
public sealed class FullReviewTests : IAsyncLifetime
{
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_daily_reading_review_stores_what_the_teacher_did_and_shows_the_fastest_reader()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        var record = _server.Inbox("get_dailyreading_inbox_content").First(r => r["try"] == "1");
        scene.Open(record);

        var marked = new[] { scene.Markable[1], scene.Markable[4] };
        scene.Tap(marked);
        scene.OpenGrading();
        scene.Press("SpeedBtn/4");
        scene.Press("NadaBtn/5");
        scene.Press("CommentBtn");
        scene.Host.Type("CommentField", "Watch the tones");
        scene.Host.PressKey(Fenwo.Engine.Input.Key.Enter);
        scene.Submit(ReviewServer.DemoTeacherId);

        var expected = new string('0', scene.Cells.Count).ToCharArray();
        foreach (var index in marked) expected[index] = '1';
        var stored = _server.Correction(record["id_recording"]);
        Assert.Equal(new StoredCorrection(ReviewServer.DemoTeacherId, 4, 5, 2, new string(expected), false, false, 0, "Watch the tones"), stored);
        Assert.True(scene.Host.IsShown("Leaderboard/Panel"));
        Assert.Empty(scene.Host.CaughtExceptions);
    }
}
