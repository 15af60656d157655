/*
 * Drives the grading flow by button presses in a GradingScene against a running ReviewServer, then
 * checks which pop-up page is shown, which scene is active and what the server stored. Each test
 * picks an activity kind, opens a record from that kind's inbox and goes on to the grading page or
 * the header's back button. Where a submission or an exit leads elsewhere, the test reads the
 * target from GameSingleton, because the loading scene stands empty and does not move on by
 * itself.
 */
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// What the teacher is asked and told around a submission: before sending without a rating, before leaving a
/// review with work in it, the word that a correction was stored, and the checker id offered again.
/// </summary>
public sealed class GradingConfirmationTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test case and awaits InitializeAsync before running it,
    /// so each case has its own server and the null! is replaced before a test reads it.
    /// </summary>
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void Submitting_without_a_tone_rating_asks_first_and_choose_ratings_goes_back_with_nothing_sent()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.COMPREHENSION);
        var record = _server.Inbox("get_comprehension_inbox_content")[0];
        scene.Open(record);
        scene.OpenGrading();
        // Only the speed is rated, so the question must take its tone-only form.
        scene.Press("SpeedBtn/5");

        scene.Press("GradingPage/SubmitBtn");
        Assert.True(scene.Host.IsShown("PopUpWarning/PopUp/UnratedConfirm"));
        Assert.False(scene.Host.IsShown("PopUpWarning/PopUp/SubmitConfirmation"));
        Assert.Equal("No tone rating is chosen: it is sent as 0.", scene.Host.TextOf("UnratedConfirm/Message"));
        scene.Press("UnratedConfirm/CancelBtn");
        Assert.False(scene.Host.IsShown("PopUpWarning"));
        // Cancelling must do more than close the pop-up: the transport may hold no form for the
        // correction endpoint.
        Assert.Empty(scene.Transport.FormsTo("send_comprehension_correction"));

        // The second round starts from the same panel, so it also shows that cancelling left the
        // submission usable and the speed of 5 in place.
        scene.Press("GradingPage/SubmitBtn");
        scene.Press("UnratedConfirm/ConfirmBtn");
        Assert.True(scene.Host.IsShown("PopUpWarning/PopUp/SubmitConfirmation"));
        Assert.False(scene.Host.IsShown("PopUpWarning/PopUp/UnratedConfirm"));
        scene.Host.Type("SubmitConfirmation/InputField", ReviewServer.DemoTeacherId);
        scene.Host.PressKey(Key.Enter);
        // The correction is read from the server's store next, so the request has to be answered
        // first.
        scene.AwaitServer();

        var stored = _server.Correction(record["id_recording"])!;
        Assert.Equal((5, 0), (stored.Fluent, stored.Tone));
    }

    /// <summary>
    /// A rating of 0 means not chosen. UnratedQuestion is static and needs only the two numbers, so
    /// no scene is opened here.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "No speed or tone rating is chosen: both are sent as 0.")]
    [InlineData(0, 3, "No speed rating is chosen: it is sent as 0.")]
    [InlineData(4, 0, "No tone rating is chosen: it is sent as 0.")]
    public void The_question_names_what_is_not_rated(int speed, int nada, string question)
    {
        Assert.Equal(question, Penilaian.UnratedQuestion(speed, nada));
    }

    /// <summary>
    /// Neither row presses a rating button. The exam goes straight to submission, while the dialog
    /// first confirms a warning, which takes the place of the ratings.
    /// </summary>
    [Theory]
    [InlineData(Penilaian.Mode.FINAL_TEST, "get_exam_inbox_content", false)]
    [InlineData(Penilaian.Mode.DIALOG, "get_dialog_inbox_content", true)]
    public void Kinds_without_ratings_and_a_warned_reading_go_straight_to_the_checker_id(Penilaian.Mode mode, string inbox, bool warn)
    {
        using var scene = new GradingScene(_server, mode);
        scene.Open(_server.Inbox(inbox)[0]);
        scene.OpenGrading();
        if (warn)
        {
            scene.Press("GradingPage/WarningBtn");
            scene.Press("WarningConfirm/ConfirmBtn");
            // Press has already stepped half a second; this adds another before the same
            // PopUpWarning is needed for the submission pages.
            scene.Host.StepSeconds(0.5f);
        }

        scene.Press("GradingPage/SubmitBtn");

        Assert.True(scene.Host.IsShown("PopUpWarning/PopUp/SubmitConfirmation"));
        Assert.False(scene.Host.IsShown("PopUpWarning/PopUp/UnratedConfirm"));
    }

    [Fact]
    public void Leaving_a_review_with_marks_asks_first_stay_keeps_them_and_leave_goes_back_to_the_inbox()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        scene.Open(_server.Inbox("get_dailyreading_inbox_content")[0]);
        // Markable holds indexes of cells with pinyin, so the tap lands on a cell that can take a
        // mark. Tap itself fails if the cell's state does not change.
        scene.Tap(scene.Markable[1]);

        scene.Press("Header/BackBtn");
        Assert.True(scene.Host.IsShown("PopUpWarning/PopUp/LeaveConfirm"));
        Assert.Equal(scene.ReviewSceneName, scene.Teacher.ActiveScene);
        scene.Press("LeaveConfirm/CancelBtn");
        Assert.False(scene.Host.IsShown("PopUpWarning"));
        // Staying must keep the teacher's work, so the mark is read from the cell after the pop-up
        // has closed.
        Assert.True(scene.Cells[scene.Markable[1]].isWrong());

        scene.Press("Header/BackBtn");
        scene.Press("LeaveConfirm/ConfirmBtn");
        Assert.Equal(GradingScene.LoadingScreen, scene.Teacher.ActiveScene);
        // Leaving goes by way of the loading screen, so the inbox appears as the scene to load and
        // not yet as the active one.
        Assert.Equal(scene.InboxSceneName, GameSingleton.instance.getSceneToLoad());
    }

    /// <summary>
    /// No cell is tapped in either case. That makes the tone rating the only difference between
    /// leaving at once and being asked.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_review_without_work_goes_back_at_once_and_a_rating_alone_counts_as_work(bool rated)
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DIALOG);
        scene.Open(_server.Inbox("get_dialog_inbox_content")[0]);
        if (rated)
        {
            scene.OpenGrading();
            scene.Press("NadaBtn/2");
            // This closes the grading page only; the header's back button pressed below is the one
            // that leaves the review.
            scene.Press("GradingPage/BackBtn");
        }

        scene.Press("Header/BackBtn");

        Assert.Equal(rated ? scene.ReviewSceneName : GradingScene.LoadingScreen, scene.Teacher.ActiveScene);
        if (rated)
        {
            Assert.True(scene.Host.IsShown("PopUpWarning/PopUp/LeaveConfirm"));
        }
    }

    [Fact]
    public void After_a_submission_the_inbox_names_the_student_and_the_recording_for_a_few_seconds_and_the_checker_id_is_offered_next_time()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DIALOG);
        // The list is taken before the submission, so waiting[0] can be corrected and waiting[1]
        // is still at hand as the next recording.
        var waiting = _server.Inbox("get_dialog_inbox_content");
        var record = waiting[0];
        scene.OpenFromInbox(record["id_recording"]);
        scene.OpenGrading();
        scene.Press("SpeedBtn/3");
        scene.Press("NadaBtn/3");
        scene.Submit("T002");
        Assert.Equal(scene.InboxSceneName, GameSingleton.instance.getSceneToLoad());

        // The test does the loading screen's part and opens the inbox that the submission asked
        // for.
        scene.Teacher.LoadScene(scene.InboxSceneName);
        // AwaitServer sets the frame time to 0, so waiting for the inbox uses up none of the
        // banner's seconds. The Step after it is a frame of normal length.
        scene.AwaitServer();
        scene.Host.Step();
        Assert.True(scene.Host.IsShown("Canvas/CorrectionSent"));
        Assert.Equal("Correction sent for " + record["nama_siswa"] + ":  " + Voice.TitleOf(record, StudentManager.Mode.DIALOG),
            scene.Host.TextOf("CorrectionSent/Text"));
        scene.Host.StepSeconds(CorrectionSentBanner.ShownSeconds + 0.5f);
        Assert.False(scene.Host.IsShown("Canvas/CorrectionSent"));

        // Opening the inbox a second time, with no submission in between, must not bring the
        // banner back.
        scene.Teacher.LoadScene(scene.InboxSceneName);
        scene.AwaitServer();
        scene.Host.Step();
        Assert.False(scene.Host.IsShown("Canvas/CorrectionSent"), "the word is said once");
        scene.OpenFromInbox(waiting[1]["id_recording"]);
        scene.OpenGrading();
        scene.Press("SpeedBtn/2");
        scene.Press("NadaBtn/2");
        scene.Press("GradingPage/SubmitBtn");
        // Nothing was typed in this round: the accepted id fills the field, and the submit button
        // can be pressed straight away.
        Assert.Equal("T002", scene.Host.TextOf("SubmitConfirmation/InputField"));
        Assert.True(scene.Host.IsInteractable("SubmitConfirmation/SubmitBtn"));
    }

    [Fact]
    public void A_refused_checker_id_is_not_offered_again()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DIALOG);
        scene.Open(_server.Inbox("get_dialog_inbox_content")[0]);
        scene.OpenGrading();
        // Both ratings are given so that the flow reaches the checker id without the question
        // about missing ratings.
        scene.Press("SpeedBtn/3");
        scene.Press("NadaBtn/3");
        scene.Submit("NOBODY");

        Assert.True(scene.Host.IsShown("PopUpWarning/PopUp/InvalidChecker"));
        Assert.Equal("", CheckerIdMemory.Last);
    }
}
