using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Histories;

/// <summary>The switch between a history screen's quiz and recording lists, whose tag begins with <see cref="tagHead"/>.</summary>
public sealed class HistorySwitcher : ListSwitcher
{
    public CanvasAnimation? historyQuiz;
    public CanvasAnimation? historyRecording;
    public string tagHead = "";

    protected override CanvasAnimation? QuizList => historyQuiz;

    protected override CanvasAnimation? RecordingList => historyRecording;

    protected override string QuizTag => tagHead + "\nQuiz";

    protected override string RecordingTag => tagHead + "\nRecording";

    protected override string? StartingTag => QuizTag;
}
