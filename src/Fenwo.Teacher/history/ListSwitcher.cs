using System.Collections;
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Histories;

/// <summary>
/// The switch between the quiz list and the recording list of a history screen: a button with a sliding
/// knob ("SwitchBtn/Toggle", holding the pictures "Quiz" and "Recording") and a tag naming the list shown.
/// A switch slides the knob across, slides the old list out downwards and the tag out to the right, then
/// brings in the tag with its new text and the new list, which loads itself afresh. Presses during a switch
/// are ignored. The two switchers differ only in their panels and tag texts.
/// </summary>
public abstract class ListSwitcher : Component
{
    public const string KnobPath = "SwitchBtn/Toggle";

    /// <summary>How fast the knob moves, in units per second.</summary>
    public const float KnobSpeed = 200f;

    public static readonly Vector2 QuizKnob = new(-20f, 0.5f);
    public static readonly Vector2 RecordingKnob = new(20f, 0.5f);

    /// <summary>The label that names the list shown; its text sits in a child label.</summary>
    public CanvasAnimation? tagLabel;

    public bool isRecordingMode;
    public bool isBusy;

    private ScreenObject? knob;
    private ScreenObject? quizPicture;
    private ScreenObject? recordingPicture;
    private Label? tagText;

    protected abstract CanvasAnimation? QuizList { get; }

    protected abstract CanvasAnimation? RecordingList { get; }

    protected abstract string QuizTag { get; }

    protected abstract string RecordingTag { get; }

    /// <summary>The tag text set when the switcher is created; none leaves the design's text.</summary>
    protected virtual string? StartingTag => null;

    public void toggleClick()
    {
        if (isBusy) return;
        isRecordingMode = !isRecordingMode;
        StartTask(isRecordingMode ? SwitchTo(RecordingList, QuizList, RecordingKnob, RecordingTag) : SwitchTo(QuizList, RecordingList, QuizKnob, QuizTag));
    }

    protected override void Awake()
    {
        RecordingList?.ScreenObject.SetActive(false);
        knob = ScreenObject.Find(KnobPath);
        quizPicture = knob?.FindChild("Quiz");
        recordingPicture = knob?.FindChild("Recording");
        tagText = tagLabel?.ScreenObject.GetComponentInChildren<Label>(includeInactive: true);
        GetComponent<Button>()?.OnClick.AddListener(toggleClick);
        quizPicture?.SetActive(true);
        recordingPicture?.SetActive(false);
        if (knob is not null) knob.Rect.LocalPosition = QuizKnob;
        if (StartingTag is { } tag && tagText is not null) tagText.Text = tag;
    }

    private IEnumerator SwitchTo(CanvasAnimation? shown, CanvasAnimation? left, Vector2 target, string tag)
    {
        isBusy = true;
        var toRecording = target.X > 0f;
        while (knob is not null && Vector2.Distance(knob.Rect.LocalPosition, target) > 0.001f)
        {
            var position = knob.Rect.LocalPosition;
            var step = target - position;
            var most = KnobSpeed * Time.DeltaTime;
            knob.Rect.LocalPosition = step.Length() <= most ? target : position + Vector2.Normalize(step) * most;
            var x = knob.Rect.LocalPosition.X;
            if (!toRecording && x <= 0f && quizPicture is { ActiveSelf: false })
            {
                quizPicture.SetActive(true);
                recordingPicture?.SetActive(false);
            }
            else if (toRecording && x >= 0f && recordingPicture is { ActiveSelf: false })
            {
                quizPicture?.SetActive(false);
                recordingPicture.SetActive(true);
            }
            yield return null;
        }
        if (knob is not null) knob.Rect.LocalPosition = target;
        left?.slideOut(Posisi.BAWAH);
        tagLabel?.slideOut(Posisi.KANAN);
        while ((left?.isPlaying() ?? false) || (tagLabel?.isPlaying() ?? false))
        {
            yield return null;
        }
        if (tagText is not null) tagText.Text = tag;
        if (tagLabel is not null)
        {
            tagLabel.ScreenObject.SetActive(true);
            tagLabel.slideIn(Posisi.KANAN);
        }
        shown?.ScreenObject.SetActive(true);
        isBusy = false;
    }
}
