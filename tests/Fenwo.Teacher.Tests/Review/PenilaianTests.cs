/*
 * Grades recordings through the Penilaian panel in a GradingScene while a real ReviewServer stores
 * the result. A typical test takes a waiting record from the inbox, opens it with some values
 * replaced, taps cells as mistakes, opens the grading page, rates and submits. It then compares
 * the panel's fields and visible pages with the correction the server holds. Some tests also read
 * the form that was sent, to see the values before the server handled them. Goal, warning,
 * confirmation and refusal pages share one pop-up, so a test closes the one on show before it goes
 * on.
 */
using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>The grading panel in a review scene against the server: what a teacher does, what the panel shows and what the server stores.</summary>
public sealed class PenilaianTests : IAsyncLifetime
{
    private const string DailyInbox = "get_dailyreading_inbox_content";
    private const string DailyCorrection = "send_dailyreading_correction";

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test runs. Each test has its own class
    /// instance and so its own server, and stored corrections do not carry over.
    /// </summary>
    private ReviewServer _server = null!;
    private GradingScene? _scene;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync()
    {
        // The scene may be missing if a test fails early. It is disposed before the server, while
        // its requests still have somewhere to go.
        _scene?.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Keeps the scene in the field so that DisposeAsync can find it. A second call in one test
    /// would drop the first scene undisposed.
    /// </summary>
    private GradingScene Scene(Penilaian.Mode mode = Penilaian.Mode.DAILY_READING) => _scene = new GradingScene(_server, mode);

    /// <summary>
    /// Takes the first waiting record. Indexing fails the test when the inbox is empty.
    /// </summary>
    private Dictionary<string, string> Waiting(string inbox = DailyInbox) => _server.Inbox(inbox)[0];

    private static bool IsRating(Button? button, Color color) => button!.GetComponent<Image>()!.Color == color;

    [Theory]
    [InlineData(Penilaian.Mode.DAILY_READING, DailyInbox)]
    [InlineData(Penilaian.Mode.FINAL_TEST, "get_exam_inbox_content")]
    public void No_mark_gives_a_text_of_zeros_as_long_as_the_cell_list_a_count_of_0_and_a_goal_button_that_takes_presses(Penilaian.Mode mode, string inbox)
    {
        var scene = Scene(mode);
        var record = Waiting(inbox);
        // The named pairs replace values of the record before the scene opens. A count of 0
        // earlier clean recordings keeps this one short of its goal.
        scene.Open(record, ("total_no_mistakes", "0"));

        scene.OpenGrading();

        var zeros = new string('0', scene.Cells.Count);
        // Guards the comparisons around it: with an empty cell list a text of no zeros would match
        // too.
        Assert.True(scene.Cells.Count > 10);
        Assert.Equal(zeros, scene.Panel.posisiSalah);
        Assert.Equal(0, scene.Panel.jumlahSalah);
        Assert.Equal("0", scene.Host.TextOf("GradingPage/TotalSalah"));
        Assert.True(scene.Panel.goalBtn!.Interactable);

        scene.Submit(ReviewServer.DemoTeacherId);

        var stored = _server.Correction(record["id_recording"])!;
        Assert.Equal(zeros, stored.Mistakes);
        Assert.Equal(0, stored.TotalMistakes);
    }

    [Fact]
    public void Marks_are_sent_in_cell_order_and_the_panel_shows_their_count()
    {
        var scene = Scene();
        var record = Waiting();
        scene.Open(record);
        // Markable holds indexes into Cells, not cells. That is why the same numbers address
        // characters in the expected text further down.
        var marked = new[] { scene.Markable[0], scene.Markable[2], scene.Markable[3] };
        scene.Tap(marked);
        // A second tap on a marked cell takes the mark back, so of three marks two remain, at the
        // first and the last position.
        scene.Tap(scene.Markable[2]);

        scene.OpenGrading();

        var expected = new string('0', scene.Cells.Count).ToCharArray();
        expected[scene.Markable[0]] = '1';
        expected[scene.Markable[3]] = '1';
        Assert.Equal(new string(expected), scene.Panel.posisiSalah);
        Assert.Equal("2", scene.Host.TextOf("GradingPage/TotalSalah"));
        // With mistakes present the goal button takes no presses, unlike in the case without
        // marks.
        Assert.False(scene.Panel.goalBtn!.Interactable);
    }

    /// <summary>The rule's cases against the panel: the goal button's look, the result page and what is stored.</summary>
    [Theory]
    [InlineData("5", "5", "3", "2", 0, 2, "Goal !", "Great, this student has\nreach goal for this story !")]
    [InlineData("5", "5", "3", "2", 1, 1, "Pass.", "Oh no, this student\nunable to reach goal for this story !")]
    [InlineData("2", "5", "3", "2", 0, 3, "Goal !", "Great, this student has\nreach goal for this story !")]
    [InlineData("4", "5", "3", "2", 0, 2, "Goal !", "Great, this student has\nreach goal for this story !")]
    [InlineData("2", "5", "3", "1", 0, 0, null, null)]
    [InlineData("2", "5", "3", "2", 1, 0, null, null)]
    public void The_goal_rule_decides_the_goal_of_daily_reading(string t, string l, string g, string n, int mistakes, int rating, string? title, string? text)
    {
        // In the rows a clean recording counts on top of n. With g = 3 and n = 2 it reaches the
        // goal: rating 3 on try 2, rating 2 on try 4 or 5. One mistake on try 5 of 5 leaves a
        // pass, rating 1, while on try 2 it gives 0. With n = 1 a clean recording only makes 2 of
        // 3, also 0.
        var scene = Scene();
        var record = Waiting();
        // The server gets the same try and count as the opened record, so both sides hold the same
        // history when the correction is stored.
        _server.ArrangeGoalCase(record["id_recording"], int.Parse(t), int.Parse(n));
        scene.Open(record, ("try", t), ("submit_limit", l), ("goal_target", g), ("total_no_mistakes", n));
        // Taps as many cells as the row has mistakes. Zero taps leave the recording clean.
        scene.Tap([.. scene.Markable.Take(mistakes)]);

        scene.OpenGrading();

        var panel = scene.Panel;
        Assert.Equal(rating, panel.goalRating);
        // A pass counts as a goal here too: isGoal is true for rating 1, although its text says
        // that the goal was not reached.
        Assert.Equal(rating > 0, panel.isGoal);
        Assert.Equal(rating > 0, scene.Host.IsShown("GradingPage/GoalBtn"));
        // Rows without a title are those with rating 0, where neither the goal button nor a pop-up
        // may appear.
        if (title is not null)
        {
            // The same picture and crown colour are expected on the goal button and in the pop-up,
            // so they are chosen once for both.
            var (picture, colour) = rating switch
            {
                3 => (ReviewPictures.SuperGoal, panel.goldCrown),
                2 => (ReviewPictures.Goal, panel.silverCrown),
                _ => (ReviewPictures.Pass, panel.bronzeCrown),
            };
            var goalLook = panel.goalBtn!.GetComponent<Image>()!;
            Assert.Same(picture, goalLook.Picture);
            Assert.Equal(colour, goalLook.Color);
            Assert.True(scene.Host.IsShown("PopUpWarning/PopUp/GoalConfirm"));
            Assert.Equal(title, scene.Host.TextOf("GoalConfirm/Title"));
            Assert.Equal(text, scene.Host.TextOf("GoalConfirm/ConfirmText"));
            var image = scene.Host.Find<Image>("GoalConfirm/Image");
            Assert.Same(picture, image.Picture);
            Assert.Equal(colour, image.Color);
            // The confirmation of the submission is a page of the same pop-up, so this one has to
            // be closed first.
            scene.CloseWarningPopUp("GoalConfirm");
        }
        else
        {
            Assert.False(scene.Host.IsShown("PopUpWarning"));
        }

        scene.Submit(ReviewServer.DemoTeacherId);

        var stored = _server.Correction(record["id_recording"])!;
        Assert.Equal(rating > 0, stored.Goal);
        Assert.Equal(rating, stored.Rating);
        Assert.Equal(mistakes, stored.TotalMistakes);
    }

    [Theory]
    [InlineData("try", "")]
    [InlineData("submit_limit", "five")]
    [InlineData("goal_target", "3.5")]
    [InlineData("total_no_mistakes", null)]
    public void A_goal_value_that_is_empty_or_no_number_awards_nothing_and_is_logged(string key, string? value)
    {
        var scene = Scene();
        var record = Waiting();
        // The tested pair comes last so that it replaces the valid value given before it. The
        // other values would earn rating 2 for a clean recording, so the missing goal can only
        // come from the bad one.
        scene.Open(record, ("try", "5"), ("submit_limit", "5"), ("goal_target", "3"), ("total_no_mistakes", "2"), (key, value));

        scene.OpenGrading();

        Assert.False(scene.Host.IsShown("GradingPage/GoalBtn"));
        Assert.False(scene.Host.IsShown("PopUpWarning"));
        Assert.False(scene.Panel.isGoal);
        Assert.Equal(0, scene.Panel.goalRating);
        // The log line has to name both the recording and the faulty key, so that the bad value
        // can be found.
        Assert.Contains(scene.Teacher.Log.Of(LogKind.Error), line =>
            line.StartsWith("Goal rule not applied to recording " + record["id_recording"], StringComparison.Ordinal) && line.Contains(key, StringComparison.Ordinal));
        // A bad value is handled inside the rule. An exception here would mean that opening the
        // page had been cut short.
        Assert.Empty(scene.Host.CaughtExceptions);

        scene.Submit(ReviewServer.DemoTeacherId);

        var stored = _server.Correction(record["id_recording"])!;
        Assert.False(stored.Goal);
        Assert.Equal(0, stored.Rating);
    }

    [Fact]
    public void A_panel_shown_before_its_page_is_ready_keeps_the_ratings_and_leaves_the_rest_as_it_was()
    {
        var scene = Scene();
        // Without a story the page does not become ready and the next button stays off, so the
        // test shows the grading page directly and not through OpenGrading.
        scene.OpenWithoutStory(Waiting());
        Assert.False(scene.Page.isReady());
        Assert.False(scene.Host.IsInteractable("RecordingPlayer/NextBtn"));

        scene.ShowGradingPage();
        scene.Press("SpeedBtn/3");
        // Going back and showing the page again must not reset the rating of 3 that was just
        // given.
        scene.Press("GradingPage/BackBtn");
        scene.ShowGradingPage();

        var panel = scene.Panel;
        Assert.Equal((3, 0), (panel.scoreSpeed, panel.scoreNada));
        // Empty, not a row of zeros: without a ready page there are no cells to read, so the
        // mistake text is left untouched.
        Assert.Equal("", panel.posisiSalah);
        Assert.Equal(0, panel.jumlahSalah);
        Assert.Equal("0", scene.Host.TextOf("GradingPage/TotalSalah"));
        // The goal rule has not run, so the button keeps its visibility from the scene and no
        // pop-up opens.
        Assert.True(scene.Host.IsShown("GradingPage/GoalBtn"));
        Assert.False(scene.Host.IsShown("PopUpWarning"));
        // A rating alone does not open the way to a submission while the page is not ready.
        Assert.False(scene.Host.IsInteractable("GradingPage/SubmitBtn"));
        Assert.Empty(scene.Host.CaughtExceptions);
    }

    [Fact]
    public void Pressing_a_rating_colours_the_buttons_up_to_it_and_a_lower_one_takes_the_rest_back()
    {
        var scene = Scene();
        scene.Open(Waiting());
        scene.OpenGrading();

        scene.Press("SpeedBtn/5");
        // Going from 5 down to 2 has to turn buttons 3 to 5 back to grey, which a rating that only
        // rises would not show.
        scene.Press("SpeedBtn/2");
        scene.Press("NadaBtn/6");

        var panel = scene.Panel;
        Assert.Equal(2, panel.scoreSpeed);
        Assert.Equal(6, panel.scoreNada);
        // Listed in the order of their scores, so position i stands for score i + 1 in the
        // patterns below.
        Button?[] speed = [panel.speed1, panel.speed2, panel.speed3, panel.speed4, panel.speed5, panel.speed6];
        Button?[] nada = [panel.nada1, panel.nada2, panel.nada3, panel.nada4, panel.nada5, panel.nada6];
        Assert.Equal([true, true, false, false, false, false], speed.Select(b => IsRating(b, Color.Parse("#FFC81FFF"))));
        Assert.Equal([false, false, true, true, true, true], speed.Select(b => IsRating(b, Color.Parse("#B5B5B5FF"))));
        // The tone row has a colour of its own for chosen buttons, so the two rows are checked
        // against different values.
        Assert.All(nada, b => Assert.True(IsRating(b, Color.Parse("#225B8BFF"))));
    }

    [Fact]
    public void A_warning_asks_first_then_sends_ratings_0_and_no_goal()
    {
        var scene = Scene();
        var record = Waiting();
        // These values earn a goal for a clean recording, so there is a goal for the warning to
        // take away.
        scene.Open(record, ("try", "5"), ("submit_limit", "5"), ("goal_target", "3"), ("total_no_mistakes", "2"));
        scene.OpenGrading();
        scene.CloseWarningPopUp("GoalConfirm");
        // Ratings other than 0 are given first. Otherwise the reset to 0 after the warning would
        // prove nothing.
        scene.Press("SpeedBtn/4");
        scene.Press("NadaBtn/3");

        scene.Press("GradingPage/WarningBtn");

        Assert.True(scene.Host.IsShown("PopUpWarning/PopUp/WarningConfirm"));
        Assert.Equal("Do you want to give warning to " + record["nama_siswa"] + "?", scene.Host.TextOf("WarningConfirm/Message"));
        scene.Press("WarningConfirm/ConfirmBtn");
        // Gives the pop-up time to close before the test checks that it is gone.
        scene.Host.StepSeconds(0.5f);

        var panel = scene.Panel;
        Assert.True(panel.isWarning);
        Assert.Same(ReviewPictures.Warning, panel.warningBtn!.GetComponent<Image>()!.Picture);
        Assert.False(panel.isGoal);
        Assert.False(scene.Host.IsShown("GradingPage/GoalBtn"));
        Assert.Equal((0, 0), (panel.scoreSpeed, panel.scoreNada));
        // The rating buttons are locked while the warning stands, so the zeros cannot be changed
        // before the submission.
        Assert.False(scene.Host.IsInteractable("SpeedBtn/4"));
        Assert.False(scene.Host.IsInteractable("NadaBtn/1"));
        Assert.False(scene.Host.IsShown("PopUpWarning"));

        scene.Submit(ReviewServer.DemoTeacherId);

        var stored = _server.Correction(record["id_recording"])!;
        Assert.True(stored.Warning);
        Assert.False(stored.Goal);
        Assert.Equal((0, 0), (stored.Fluent, stored.Tone));
        // The form is read as well as the stored correction, since it shows that the panel itself
        // sent the zeros. Flags travel as the texts "1" and "0".
        var form = scene.LastForm(DailyCorrection);
        Assert.Contains(("warning", "1"), form);
        Assert.Contains(("goal", "0"), form);
        Assert.Contains(("fluent", "0"), form);
        Assert.Contains(("tone", "0"), form);
    }

    [Fact]
    public void A_warning_taken_back_leaves_the_ratings_at_0_to_be_chosen_again()
    {
        var scene = Scene();
        var record = Waiting();
        scene.Open(record);
        scene.OpenGrading();
        scene.Press("SpeedBtn/6");
        scene.Press("NadaBtn/6");
        scene.Press("GradingPage/WarningBtn");
        scene.Press("WarningConfirm/ConfirmBtn");

        // Taking the warning back needs no confirmation: this single press ends it.
        scene.Press("GradingPage/WarningBtn");

        var panel = scene.Panel;
        Assert.False(panel.isWarning);
        Assert.Same(ReviewPictures.NotWarning, panel.warningBtn!.GetComponent<Image>()!.Picture);
        // The earlier ratings of 6 are not restored, so the teacher has to choose again.
        Assert.Equal((0, 0), (panel.scoreSpeed, panel.scoreNada));
        Assert.True(scene.Host.IsInteractable("SpeedBtn/6"));
        Assert.True(scene.Host.IsInteractable("GradingPage/CommentBtn"));

        scene.Press("SpeedBtn/3");
        scene.Submit(ReviewServer.DemoTeacherId);

        var stored = _server.Correction(record["id_recording"])!;
        Assert.False(stored.Warning);
        // Only the speed was rated anew, so the tone is stored as 0 and not as its value from
        // before the warning.
        Assert.Equal((3, 0), (stored.Fluent, stored.Tone));
    }

    [Fact]
    public void A_warning_stands_when_the_panel_is_shown_again_and_the_goal_rule_awards_nothing_over_it()
    {
        var scene = Scene();
        var record = Waiting();
        // The same goal-earning values again: without the warning, the second opening would award
        // rating 2 and show the pop-up.
        scene.Open(record, ("try", "5"), ("submit_limit", "5"), ("goal_target", "3"), ("total_no_mistakes", "2"));
        scene.OpenGrading();
        scene.CloseWarningPopUp("GoalConfirm");
        scene.Press("GradingPage/WarningBtn");
        scene.Press("WarningConfirm/ConfirmBtn");
        scene.Press("GradingPage/BackBtn");
        scene.Host.StepSeconds(0.5f);

        // Opening the page runs the goal rule again, and the standing warning has to win over its
        // result.
        scene.OpenGrading();

        Assert.True(scene.Panel.isWarning);
        Assert.False(scene.Panel.isGoal);
        Assert.False(scene.Host.IsShown("PopUpWarning"));
        Assert.False(scene.Host.IsShown("GradingPage/GoalBtn"));
        scene.Submit(ReviewServer.DemoTeacherId);
        var stored = _server.Correction(record["id_recording"])!;
        Assert.True(stored.Warning);
        Assert.False(stored.Goal);
    }

    [Fact]
    public void A_submission_without_any_rating_sends_0_for_both()
    {
        var scene = Scene();
        var record = Waiting();
        scene.Open(record);
        scene.OpenGrading();

        // Missing ratings do not block the submission. They are sent as 0 and not left out of the
        // form.
        scene.Submit(ReviewServer.DemoTeacherId);

        var form = scene.LastForm(DailyCorrection);
        Assert.Contains(("fluent", "0"), form);
        Assert.Contains(("tone", "0"), form);
        Assert.Equal((0, 0), (_server.Correction(record["id_recording"])!.Fluent, _server.Correction(record["id_recording"])!.Tone));
    }

    [Fact]
    public void The_checker_id_enables_the_confirmation_once_typed_and_auto_fill_puts_the_teachers_own_id()
    {
        var scene = Scene();
        scene.Open(Waiting());
        scene.OpenGrading();
        scene.Press("SpeedBtn/4");
        scene.Press("NadaBtn/4");

        scene.Press("GradingPage/SubmitBtn");
        Assert.True(scene.Host.IsShown("PopUpWarning/PopUp/SubmitConfirmation"));
        Assert.Equal("", scene.Host.TextOf("SubmitConfirmation/InputField"));
        // The confirmation stays locked while the field is empty, so no correction can leave
        // without a checker id.
        Assert.False(scene.Host.IsInteractable("SubmitConfirmation/SubmitBtn"));

        // Editing ends with a tap beside the field.
        var beside = scene.Host.CenterOf("SubmitConfirmation/Heading");
        scene.Host.Type("SubmitConfirmation/InputField", "T002");
        scene.Host.ClickAt(beside);
        Assert.True(scene.Host.IsInteractable("SubmitConfirmation/SubmitBtn"));
        // Clears the field and ends this edit with Enter, the other way to finish besides a tap.
        // The button has to lock again when the id is gone.
        scene.Host.Type("SubmitConfirmation/InputField", "");
        scene.Host.PressKey(Key.Backspace);
        scene.Host.PressKey(Key.Enter);
        Assert.False(scene.Host.IsInteractable("SubmitConfirmation/SubmitBtn"));
        // Up to here only the field was edited, and neither way of ending an edit may send the
        // correction.
        Assert.Empty(scene.Transport.FormsTo("send_dailyreading_correction"));

        // Auto-fill unlocks the button by itself, with no edit to finish.
        scene.Press("SubmitConfirmation/AutoFill");
        Assert.Equal(ReviewServer.DemoTeacherId, scene.Host.TextOf("SubmitConfirmation/InputField"));
        Assert.True(scene.Host.IsInteractable("SubmitConfirmation/SubmitBtn"));
    }

    [Fact]
    public void A_checker_id_the_server_refuses_shows_its_page_after_the_confirmation_has_closed_and_clears_the_id()
    {
        var scene = Scene();
        var record = Waiting();
        scene.Open(record);
        scene.OpenGrading();
        scene.Press("SpeedBtn/4");

        scene.Submit("NOBODY");

        // The refusal is a page of the same pop-up as the confirmation, so the confirmation must
        // have closed before it can be shown.
        Assert.True(scene.Host.IsShown("PopUpWarning/PopUp/InvalidChecker"));
        Assert.False(scene.Host.IsShown("PopUpWarning/PopUp/SubmitConfirmation"));
        // The refused id is cleared, so the next attempt needs an id of its own.
        Assert.Equal("", scene.Host.TextOf("SubmitConfirmation/InputField"));
        Assert.True(scene.Host.IsInteractable("GradingPage/SubmitBtn"));
        Assert.Contains("Invalid ID", scene.Teacher.Log.Of(LogKind.Debug));
        Assert.Null(_server.Correction(record["id_recording"]));

        scene.CloseWarningPopUp("InvalidChecker");
        // The checker may be a teacher other than the one signed in. The server stores the id that
        // was typed.
        scene.Submit(ReviewServer.OtherTeacherId);

        var stored = _server.Correction(record["id_recording"])!;
        Assert.Equal(ReviewServer.OtherTeacherId, stored.CheckerId);
        // The speed rating of 4 was given before the refusal and was not entered again, so it
        // survived the failed attempt.
        Assert.Equal(4, stored.Fluent);
    }

    [Fact]
    public async Task A_submission_that_fails_while_the_server_is_down_keeps_the_grading_and_goes_through_on_the_second_press()
    {
        var scene = Scene();
        var record = Waiting();
        scene.Open(record);
        // Marks, both ratings and a comment are all set before the server stops, so any part lost
        // by the failure would show up below.
        var marked = new[] { scene.Markable[1], scene.Markable[2] };
        scene.Tap(marked);
        scene.OpenGrading();
        scene.Press("SpeedBtn/5");
        scene.Press("NadaBtn/4");
        scene.Press("GradingPage/CommentBtn");
        scene.Host.Type("CommentField", "Slow down at the commas");
        await _server.StopAsync();
        // The test may go on on another thread after an await: the engine is current per thread.
        scene.Host.Engine.MakeCurrent();

        scene.Submit(ReviewServer.DemoTeacherId);

        var panel = scene.Panel;
        // A failed connection is reported in the time label and opens no page, so the grading page
        // stays usable.
        Assert.Equal(Penilaian.UnstableConnection, scene.Host.TextOf("FG1/TimeText"));
        Assert.True(scene.Host.IsInteractable("GradingPage/SubmitBtn"));
        Assert.True(scene.Host.IsShown("GradingPage"));
        Assert.Equal((5, 4), (panel.scoreSpeed, panel.scoreNada));
        Assert.Equal("Slow down at the commas", scene.Host.TextOf("CommentField"));
        Assert.Equal(2, panel.jumlahSalah);
        Assert.All(marked, index => Assert.True(scene.Cells[index].isWrong()));

        await _server.StartAgainAsync();
        // StartAgainAsync was awaited, so the thread may have changed once more and the engine has
        // to be made current again.
        scene.Host.Engine.MakeCurrent();
        // Null leaves the id field alone. The stored checker id below is the one typed for the
        // failed attempt.
        scene.Submit(null);

        var expected = new string('0', scene.Cells.Count).ToCharArray();
        foreach (var index in marked) expected[index] = '1';
        // The whole correction is compared at once, so a field that was lost or changed between
        // the two presses fails the test.
        Assert.Equal(new StoredCorrection(ReviewServer.DemoTeacherId, 5, 4, 2, new string(expected), false, false, 0, "Slow down at the commas"),
            _server.Correction(record["id_recording"]));
        // The leaderboard appears only after the second press, once the server has accepted the
        // correction.
        Assert.True(scene.Host.IsShown("Leaderboard"));
    }

    [Fact]
    public void A_refusal_shows_its_reason_in_the_time_label_and_leaves_the_submit_button_usable()
    {
        var scene = Scene();
        var record = Waiting();
        // The server knows no recording with this id, so the checker id passes but the correction
        // itself is refused.
        scene.Open(record, ("id_recording", "999999"));
        scene.OpenGrading();

        scene.Submit(ReviewServer.DemoTeacherId);

        // The server's reason is shown word for word. Unlike a wrong checker id, which is logged
        // as a debug line, this one is logged as an error.
        Assert.Equal("RECORDING_NOT_FOUND", scene.Host.TextOf("FG1/TimeText"));
        Assert.True(scene.Host.IsInteractable("GradingPage/SubmitBtn"));
        Assert.Contains("RECORDING_NOT_FOUND", scene.Teacher.Log.Of(LogKind.Error));
    }

    [Fact]
    public void The_history_button_parks_the_marks_and_the_review_scene_built_again_shows_them_once()
    {
        var scene = Scene();
        var record = Waiting();
        scene.Open(record);
        var marked = new[] { scene.Markable[0], scene.Markable[3] };
        scene.Tap(marked);
        scene.OpenGrading();
        // Read before the press, because the panel is left behind when the scene changes.
        var parked = scene.Panel.posisiSalah;

        scene.Press("GradingPage/HistoryBtn");

        var session = GameSingleton.instance;
        Assert.Equal(GradingScene.LoadingScreen, scene.Teacher.ActiveScene);
        Assert.Equal("History", session.getSceneToLoad());
        // The history needs no content download, so the loading scene is told NONE.
        Assert.Equal(GameSingleton.ContentType.NONE, session.GetContentToDownload());
        Assert.Equal(parked, session.dataKesalahan);
        // The assignment stays in the session, so the way back leads to the same recording.
        Assert.Equal(scene.Record, session.getDataTugas());

        // Builds the scene again, as a return from the history would. The parked text is turned
        // back into marks and the counter follows them.
        scene.Open(record);
        Assert.Equal(parked, string.Concat(scene.Cells.Select(c => c.isWrong() ? '1' : '0')));
        Assert.Equal("2", scene.Host.TextOf("TotalSalahCounter/Salah"));
        // The parked text is used up by this opening. If it stayed, the marks would turn up again
        // at the next one.
        Assert.Equal("", session.dataKesalahan);

        // A third opening of the same record starts without marks, which shows that they are
        // restored only once.
        scene.Open(record);
        Assert.DoesNotContain(scene.Cells, c => c.isWrong());
        Assert.Equal("0", scene.Host.TextOf("TotalSalahCounter/Salah"));
    }
}
