using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Histories;

/// <summary>The switch between the dialog history's quiz and recording lists; its tag head is always "Dialog".</summary>
public sealed class DialogHistorySwitcher : ListSwitcher
{
    public CanvasAnimation? historyDialogQuiz;
    public CanvasAnimation? historyDialogRecording;

    protected override CanvasAnimation? QuizList => historyDialogQuiz;

    protected override CanvasAnimation? RecordingList => historyDialogRecording;

    protected override string QuizTag => "Dialog\nQuiz";

    protected override string RecordingTag => "Dialog\nRecording";
}
