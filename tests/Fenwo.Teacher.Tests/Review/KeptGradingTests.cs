/*
 * Drives the grading panel of the review scenes against a running review server and checks which
 * choices survive leaving the grading page. xUnit makes a new instance for each test, so each one
 * starts its own server in InitializeAsync and stops it in DisposeAsync. A test takes a record
 * from the server's inbox, opens it in a GradingScene and presses controls by their path. Results
 * are read from the panel's fields, from the screen and, after submitting, from the correction the
 * server stored.
 */
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// The choices a teacher makes for the open recording stay with it: going back to listen or to mark more and
/// opening the grading page again keeps the ratings, the warning and the note, and the recording can be
/// played again beside the grading page without going back at all.
/// </summary>
public sealed class KeptGradingTests : IAsyncLifetime
{
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Picks the first daily reading record on its first try. First throws when the inbox holds
    /// none, so a change in the sample data fails here and not in a later assertion.
    /// </summary>
    private Dictionary<string, string> Waiting() => _server.Inbox("get_dailyreading_inbox_content").First(r => r["try"] == "1");

    [Fact]
    public void Ratings_and_note_chosen_stay_over_back_and_a_new_mark_and_are_sent_as_chosen()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        var record = Waiting();
        scene.Open(record);
        scene.OpenGrading();
        scene.Press("SpeedBtn/4");
        scene.Press("NadaBtn/2");
        scene.Press("GradingPage/CommentBtn");
        scene.Host.Type("CommentField", "Read the title again");

        scene.Press("GradingPage/BackBtn");
        scene.Host.StepSeconds(1f);
        // This mark, made between the two visits to the grading page, is the single mistake
        // expected below: the page has to count again on reopening while it keeps the ratings and
        // the note.
        scene.Tap(scene.Markable[0]);
        scene.OpenGrading();

        var panel = scene.Panel;
        Assert.Equal((4, 2), (panel.scoreSpeed, panel.scoreNada));
        Assert.Equal(Penilaian.ChosenSpeed, scene.Host.Find<Image>("SpeedBtn/4").Color);
        Assert.Equal(Penilaian.InactiveRating, scene.Host.Find<Image>("SpeedBtn/5").Color);
        Assert.Equal(Penilaian.ChosenNada, scene.Host.Find<Image>("NadaBtn/2").Color);
        Assert.Equal(Penilaian.InactiveRating, scene.Host.Find<Image>("NadaBtn/3").Color);
        Assert.Equal("Read the title again", scene.Host.TextOf("CommentField"));
        Assert.Equal("1", scene.Host.TextOf("GradingPage/TotalSalah"));

        scene.Submit(ReviewServer.DemoTeacherId);
        var stored = _server.Correction(record["id_recording"])!;
        Assert.Equal((4, 2, 1, "Read the title again"), (stored.Fluent, stored.Tone, stored.TotalMistakes, stored.Note));
    }

    [Fact]
    public void A_warning_stays_over_back_with_its_ratings_out_of_reach()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DIALOG);
        scene.Open(_server.Inbox("get_dialog_inbox_content")[0]);
        scene.OpenGrading();
        // A rating is chosen before the warning so that the zeros below show the warning cleared
        // it, not that none was ever set.
        scene.Press("SpeedBtn/3");
        scene.Press("GradingPage/WarningBtn");
        scene.Press("WarningConfirm/ConfirmBtn");

        scene.Press("GradingPage/BackBtn");
        scene.OpenGrading();

        Assert.True(scene.Panel.isWarning);
        Assert.Equal((0, 0), (scene.Panel.scoreSpeed, scene.Panel.scoreNada));
        Assert.False(scene.Host.IsInteractable("SpeedBtn/3"));
    }

    [Fact]
    public void The_recording_plays_again_beside_the_open_grading_page_and_the_story_stays_out_of_reach()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        scene.Open(Waiting());
        scene.OpenGrading();
        scene.Press("SpeedBtn/5");

        scene.Host.Click("RecordingPlayer/PlayBtn");
        scene.Host.StepSeconds(1f);

        Assert.True(MP3Player.isPlaying());
        Assert.True(scene.Host.IsShown("ReviewPopUp/PopUp/GradingPage"));
        Assert.Equal(5, scene.Panel.scoreSpeed);
        LayoutAssert.ApartFromEachOther([scene.Host.Find("ReviewPopUp/PopUp/GradingPage"), scene.Host.Find("Side/Player")]);
        var cell = scene.Cells[scene.Markable[0]];
        // The click goes to a screen position and not to the cell itself, so whatever guards the
        // story while grading gets to take it.
        scene.Host.ClickAt(scene.Host.CenterOf(cell.ScreenObject));
        Assert.False(cell.isWrong(), "the story cannot be marked while it is graded");

        // Submitting stops the playback: the player beside is back at its start, not shown as played to the end.
        scene.Press("GradingPage/SubmitBtn");
        Assert.False(MP3Player.isPlaying());
        Assert.Equal(0f, scene.Host.SliderValue("RecordingPlayer/Gauge"));
        Assert.Equal("00:00", scene.Host.TextOf("RecordingPlayer/Timelapse/TimeText"));
    }
}
