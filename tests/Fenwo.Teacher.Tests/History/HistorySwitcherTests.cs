/*
 * Drives the history scenes on a scripted network, where `Open` gives the quiz log and the
 * recording log different answers. Each test presses the switcher, steps time until the knob has
 * settled, then waits for the list before reading tag, rows and knob position. Counting the
 * requests sent to each log shows when a list is really loaded again and when a press was ignored.
 */
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Histories;
using static Fenwo.Teacher.Tests.History.HistoryAnswers;

namespace Fenwo.Teacher.Tests.History;

/// <summary>The switch between the quiz list and the recording list of the dialog and comprehension histories.</summary>
public sealed class HistorySwitcherTests
{
    /// <summary>
    /// One quiz record against two recording records lets the row count alone tell which log filled
    /// the list.
    /// </summary>
    private static HistoryStage Open(string scene, string quizLog, string recordingLog) => HistoryStage.Scripted(scene, t =>
    {
        t.When(Url(quizLog)).Answers(Log(Record(("score", "90"))));
        t.When(Url(recordingLog)).Answers(Log(Record(("real_status", "CORRECTION")), Record(("real_status", "WARNING"))));
    });

    private static string Tag(HistoryStage stage) => stage.Host.TextOf("Actions/Tag/Text");

    [Theory]
    [InlineData("HistoryD", DialogQuizLog, DialogRecordingLog, "Dialog")]
    [InlineData("HistoryC", ComprehensionQuizLog, ComprehensionRecordingLog, "Comprehension")]
    public void The_first_press_shows_the_recording_list_and_the_second_the_quiz_list_again_each_loaded_afresh(string scene, string quizLog, string recordingLog, string head)
    {
        using var stage = Open(scene, quizLog, recordingLog);
        Assert.Equal(head + "\nQuiz", Tag(stage));
        Assert.True(stage.Host.IsShown("QuizList"));
        Assert.False(stage.Host.IsShown("RecordingList"));
        // Nothing is asked of the recording log until the switcher is pressed.
        Assert.Empty(stage.Transport.SentTo(Url(recordingLog)));

        stage.Host.Click("Actions/Switcher");
        stage.Stage.Teacher.StepSeconds(3f);
        stage.WaitForList();

        Assert.Equal(head + "\nRecording", Tag(stage));
        Assert.False(stage.Host.IsShown("QuizList"));
        Assert.Equal("RecordingList", stage.List.ScreenObject.Name);
        Assert.Equal(2, stage.Rows.Count);
        Assert.Single(stage.Transport.SentTo(Url(recordingLog)));
        Assert.True(stage.Host.IsShown("Actions/Switcher/SwitchBtn/Toggle/Recording"));
        Assert.False(stage.Host.IsShown("Actions/Switcher/SwitchBtn/Toggle/Quiz"));
        Assert.Equal(ListSwitcher.RecordingKnob, stage.Host.Find("Actions/Switcher/SwitchBtn/Toggle").Rect.LocalPosition);

        stage.Host.Click("Actions/Switcher");
        stage.Stage.Teacher.StepSeconds(3f);
        stage.WaitForList();

        Assert.Equal(head + "\nQuiz", Tag(stage));
        Assert.Equal("QuizList", stage.List.ScreenObject.Name);
        Assert.Single(stage.Rows);
        // One request comes from opening the scene and one from switching back, so the quiz list
        // is not kept from the first visit.
        Assert.Equal(2, stage.Transport.SentTo(Url(quizLog)).Count);
        Assert.True(stage.Host.IsShown("Actions/Switcher/SwitchBtn/Toggle/Quiz"));
        Assert.Equal(ListSwitcher.QuizKnob, stage.Host.Find("Actions/Switcher/SwitchBtn/Toggle").Rect.LocalPosition);
    }

    [Fact]
    public void A_press_while_the_knob_is_still_moving_does_nothing()
    {
        using var stage = Open("HistoryD", DialogQuizLog, DialogRecordingLog);
        var switcher = stage.Host.Find<DialogHistorySwitcher>("Actions/Switcher");

        stage.Host.Click("Actions/Switcher");
        // Two frames are enough to start the move but not to finish it, so the next click lands
        // while `isBusy` is true.
        stage.Stage.Teacher.Step(2);
        Assert.True(switcher.isBusy);
        stage.Host.Click("Actions/Switcher");
        stage.Stage.Teacher.StepSeconds(3f);
        stage.WaitForList();

        Assert.True(switcher.isRecordingMode);
        Assert.False(switcher.isBusy);
        Assert.Equal("RecordingList", stage.List.ScreenObject.Name);
        // Had the second press counted, the scene would have ended in quiz mode with a second
        // request to this log.
        Assert.Single(stage.Transport.SentTo(Url(DialogQuizLog)));
    }
}
