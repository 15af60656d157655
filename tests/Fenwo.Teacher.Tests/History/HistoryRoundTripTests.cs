/*
 * Follows a teacher through several real scene changes on the sample server and checks that going
 * back restores what was left. Each test starts in a review or an inbox, opens the history from
 * there and returns with the back button, waiting after most scene changes with WaitFor. The
 * session carries the current record and scene names across scenes, while components belong to
 * their scene and are looked up again after each change.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.History;

/// <summary>
/// The whole way through a student's history and back, on the sample server with the application's own
/// loading scene: from a review or an inbox to the history, to the viewer of an earlier reading, and back.
/// </summary>
[Collection(SampleServerCollection.Name)]
public sealed class HistoryRoundTripTests(SampleServer server)
{
    /// <summary>
    /// Waits for the scene to become active and then for the optional condition, which is not
    /// evaluated while another scene is shown. The two extra seconds let the scene settle before
    /// the next click.
    /// </summary>
    private static void WaitFor(InboxStage stage, string scene, Func<bool>? ready = null)
    {
        SampleServer.StepUntilAnswered(stage.Teacher, () => stage.Teacher.ActiveScene == scene && (ready?.Invoke() ?? true), "The scene " + scene);
        stage.Teacher.StepSeconds(2f);
    }

    /// <summary>
    /// Requires at least one row, so a student with an empty log would never satisfy it; the list
    /// must also be active.
    /// </summary>
    private static bool ListAnswered(InboxStage stage) =>
        Scenes.FindComponent<HistoryManager>() is { hList.Count: > 0 } list && list.historyList!.ScreenObject.ActiveInHierarchy;

    [Fact]
    public void From_a_review_to_the_history_and_a_viewer_and_back_to_the_review_with_its_marks_restored()
    {
        using var stage = InboxStage.WithLoadingScene(server);
        var review = ReviewStage.OpenFirstRecording(stage, StudentManager.Mode.DAILY_READING);
        var reviewed = stage.Session.getDataTugas();
        // Only cells with Latin text are tapped, and two different ones, so the counter must read
        // 2. The marks are stored as a string now because this scene's cells are gone after the
        // way back.
        var markable = review.Builder.getChineseTextList().Where(cell => cell.getLatin().Length > 0).Take(2).ToList();
        foreach (var cell in markable) review.Tap(cell);
        Assert.Equal("2", review.CounterText);
        var marks = MistakeString.Of(review.Builder.getChineseTextList());

        SampleServer.StepUntilAnswered(stage.Teacher, () => stage.Host.IsInteractable("RecordingPlayer/NextBtn"), "The recording");
        stage.Host.Click("RecordingPlayer/NextBtn");
        stage.Teacher.StepSeconds(1f);
        stage.Host.Click("GradingPage/HistoryBtn");
        WaitFor(stage, "History", () => ListAnswered(stage));

        Assert.Equal(reviewed!["nama_siswa"], stage.Host.TextOf("Header/Heading/Name"));
        var row = Scenes.FindComponent<HistoryManager>()!.hList![0].GetComponent<Histories.History>()!;
        // Which badge is active depends on the recording's status, so the test taps the first
        // active one instead of naming it.
        stage.Tap(row.ScreenObject.Find("Score")!.Children.First(badge => badge.ActiveSelf));
        WaitFor(stage, "SavedAudioPlayer", () => Scenes.FindComponent<IChineseTextPage>()?.isReady() ?? false);
        Assert.Equal(reviewed["nama_siswa"], stage.Host.TextOf("Side/Name"));

        stage.Host.Click("Header/BackBtn");
        WaitFor(stage, "History", () => ListAnswered(stage));
        stage.Host.Click("Header/BackBtn");
        WaitFor(stage, "AudioPlayer", () => Scenes.FindComponent<ChineseTextBuilder>()?.isReady() ?? false);
        stage.Teacher.StepSeconds(3f);

        // Tapping the row made its own record the session's, so the return must put back the very
        // same review record, not an equal copy. The marks and the counter are then read from the
        // newly loaded review.
        Assert.Same(reviewed, stage.Session.getDataTugas());
        Assert.Equal(marks, MistakeString.Of(Scenes.FindComponent<ChineseTextBuilder>()!.getChineseTextList()));
        Assert.Equal("2", stage.Host.TextOf("Side/TotalSalahCounter/Salah"));
    }

    [Fact]
    public void From_an_inbox_panel_to_the_history_and_back_to_the_inbox_with_the_students_recordings_open()
    {
        using var stage = InboxStage.WithLoadingScene(server);
        stage.Session.setSceneToLoad(InboxModes.InboxScene(StudentManager.Mode.DAILY_SPEAKING), GameSingleton.ContentType.NONE);
        stage.OpenInbox(StudentManager.Mode.DAILY_SPEAKING);
        var student = stage.Rows[0];
        stage.OpenRecordingsOf(student);
        stage.Host.Click("Recordings/History");
        WaitFor(stage, "HistoryDS", () => ListAnswered(stage));

        stage.Host.Click("Header/BackBtn");
        WaitFor(stage, "StudentSelectionDS");
        stage.WaitForAnswer();

        // Returning to the inbox scene is not enough: the recordings panel must be open again, for
        // the same student. The wait for the answer comes first because the inbox loads anew.
        Assert.True(stage.Host.IsShown("InboxPopUp/PopUp/Recordings"));
        Assert.Equal(student.nama!.Text, stage.Host.TextOf("Recordings/Name"));
    }

    [Fact]
    public void A_history_opened_from_a_rows_button_leads_back_to_its_inbox()
    {
        using var stage = InboxStage.WithLoadingScene(server);
        stage.Session.setSceneToLoad(InboxModes.InboxScene(StudentManager.Mode.DIALOG), GameSingleton.ContentType.NONE);
        stage.OpenInbox(StudentManager.Mode.DIALOG);
        stage.Tap(stage.Rows[0].ScreenObject.FindChild("HistoryBtn")!);
        Assert.Equal("HistoryD", stage.Teacher.ActiveScene);
        // Only time is stepped here, without waiting for rows, so going back does not depend on
        // the student having any history.
        stage.Teacher.StepSeconds(2f);

        stage.Host.Click("Header/BackBtn");
        WaitFor(stage, "StudentSelectionD");

        Assert.Equal("StudentSelectionD", HistoryReturn.Current?.Scene);
    }
}
