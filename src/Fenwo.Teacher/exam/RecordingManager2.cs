using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Exam;

/// <summary>
/// The record button of the exam's recording scene. It becomes pressable one second after the exam text is on
/// screen; a press starts the recorder into the one exam recording file, the next press stops it. While it
/// records the elapsed time counts up; when the recorder stops (by a press or by itself) the submit panel is
/// prepared and shown.
/// </summary>
public sealed class RecordingManager2 : Component
{
    public const string StartCaption = "Start recording";
    public const string StopCaption = "Stop recording";
    public const float ReadyPause = 1f;

    public Button? recordBtn;
    public Label? timerText;
    public RecordingAnimation? recordingAnimation;

    /// <summary>A pop-up whose page 0 is the submit panel.</summary>
    public PopUpManager? popUp;

    /// <summary>The record button's caption (a setting).</summary>
    public Label? recordCaption;

    private IChineseTextPage? page;
    private MP3Recorder? recorder;
    private SubmitAudio2? submitAudio;
    private TaskHandle? timer;

    /// <summary>The one exam recording on this computer: the persistent data folder + "/upload.m4a".</summary>
    public static string RecordingFile => AppFacts.Current.PersistentDataPath + "/upload.m4a";

    protected override void Awake()
    {
        DeleteRecording();
        page = GetComponentInChildren<ChineseTextManagerFinalTest>(includeInactive: true);
        recorder = GetComponentInChildren<MP3Recorder>(includeInactive: true);
        submitAudio = GetComponentInChildren<SubmitAudio2>(includeInactive: true);
        if (recordBtn is not null)
        {
            recordBtn.Interactable = false;
            recordBtn.OnClick.AddListener(record);
        }
    }

    protected override void Start() => StartTask(BecomeReady());

    protected override void OnEnable()
    {
        if (recorder is null) return;
        recorder.OnRecordingStart += OnStartRecording;
        recorder.OnRecordingStop += OnStopRecording;
    }

    protected override void OnDisable()
    {
        if (recorder is null) return;
        recorder.OnRecordingStart -= OnStartRecording;
        recorder.OnRecordingStop -= OnStopRecording;
    }

    public void record()
    {
        if (recorder is null) return;
        if (!recorder.isRecording())
        {
            recorder.record(RecordingFile);
            return;
        }
        recorder.stop(true);
        timerText.SetText("");
    }

    public void OnStartRecording()
    {
        recordingAnimation?.SetBool(RecordingAnimation.IsRecording, true);
        recordCaption.SetText(StopCaption);
        StopTask(timer);
        timer = StartTask(CountElapsedTime());
    }

    public void OnStopRecording()
    {
        recordingAnimation?.SetBool(RecordingAnimation.IsRecording, false);
        recordCaption.SetText(StartCaption);
        StopTask(timer);
        timer = null;
        submitAudio?.initialize();
        popUp.ShowPage(0);
    }

    public static string convertSecondToTimeFormat(float seconds) => TimeText.convertSecondToTimeFormat(seconds);

    private IEnumerator BecomeReady()
    {
        while (page is null || !page.isReady()) yield return null;
        yield return Wait.Seconds(ReadyPause);
        if (recordBtn is not null) recordBtn.Interactable = true;
    }

    private IEnumerator CountElapsedTime()
    {
        var elapsed = 0f;
        while (recorder is not null && recorder.isRecording())
        {
            elapsed += Time.DeltaTime;
            timerText.SetText(convertSecondToTimeFormat(elapsed));
            yield return null;
        }
        timerText.SetText("");
    }

    private static void DeleteRecording()
    {
        var file = RecordingFile;
        if (FileSystem.Current.FileExists(file)) FileSystem.Current.DeleteFile(file);
    }
}
