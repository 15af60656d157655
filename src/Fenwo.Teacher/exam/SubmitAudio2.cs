/*
 * Takes one exam recording through playback, deletion or upload. Awake composes the attempt text
 * and binds the controls, initialize loads the recording and its length, and OnEnable and
 * OnDisable attach and detach the handlers for player and uploader events. playClick merely orders
 * the player; the player's events then switch the play button and start FollowPlayback, which
 * moves time and gauge frame by frame. A submit locks the controls and runs Submit for the
 * progress display, while the verdict arrives separately through the uploader's events. initialize
 * has to run before playback or a submit, as both use recordTime.
 */
using System.Collections;
using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Exam;

/// <summary>
/// The submit panel of an exam recording: the student plays the recording back (the gauge seeks), deletes it,
/// or submits it through the <see cref="UploadAudioFile"/> beside it. Success returns to the main menu; a
/// failure leaves the panel usable for another try with the same attempt text. Hiding the panel discards the
/// recording.
/// </summary>
public sealed class SubmitAudio2 : Component
{
    public const string PlayCaption = "Play";
    public const string PauseCaption = "Pause";
    public const string MainMenuScene = "MainMenu";
    /// <summary>
    /// Seconds between starting an upload and the first look at its progress; "Uploading Audio
    /// File" shows meanwhile.
    /// </summary>
    public const float ProgressPause = 0.5f;

    /// <summary>How long "Upload Success!" stays before the main menu opens, so that the student sees it.</summary>
    public const float SuccessPause = 1.5f;

    public Picture? playSprite;
    public Picture? stopSprite;

    /// <summary>The recording's length in whole seconds.</summary>
    public float recordTime;

    /// <summary>The attempt this panel submits: the same text for every try while the scene is open.</summary>
    public string session = "";

    private Button? playBtn;
    private Button? deleteBtn;
    private Button? submitBtn;
    private Button? closeBtn;
    private Label? timeText;
    private Label? fullTimeText;
    private Slider? gauge;
    private UploadAudioFile? uploader;
    private PopUpManager? popUp;
    /// <summary>
    /// The running FollowPlayback, kept so that OnPlay can stop it before starting another.
    /// </summary>
    private TaskHandle? playTask;

    protected override void Awake()
    {
        var student = GameSingleton.instance.getDataSiswaExam();
        var record = GameSingleton.instance.getDataTugas();
        // The date is formatted by the device's culture, so the shape of this text differs between
        // devices; nothing should parse it.
        session = student.Value("id_siswa") + "_" + student.Value("level") + "_U" + record.Value("unit") + "_S" + record.Value("story")
            + "_" + DateTime.Now.ToString(CultureInfo.CurrentCulture) + "_" + AppFacts.Current.Version;

        playBtn = Find<Button>("PlayBtn");
        deleteBtn = Find<Button>("DeleteBtn");
        submitBtn = Find<Button>("SubmitBtn");
        closeBtn = Find<Button>("CloseBtn");
        timeText = Find<Label>("FG1/Timelapse/TimeText");
        fullTimeText = Find<Label>("FG1/Timelapse/FullTimeText");
        gauge = Find<Slider>("FG1/Gauge");
        uploader = GetComponent<UploadAudioFile>();
        popUp = ScreenObject.GetComponentInParent<PopUpManager>();
        playBtn?.OnClick.AddListener(playClick);
        deleteBtn?.OnClick.AddListener(deleteClick);
        submitBtn?.OnClick.AddListener(submitClick);
        Find<Label>("FG1/Title").SetText("Unit " + record.Value("unit") + ", Story " + record.Value("story"));
    }

    /// <summary>Prepares the panel for the recording just made.</summary>
    public void initialize()
    {
        MP3Player.setAudioSource(RecordingManager2.RecordingFile);
        // The player reports milliseconds: 12700 gives 12, and anything under 1000 gives 0, which
        // PlayedShare handles separately.
        recordTime = MathF.Floor(MP3Player.getDuration() / 1000f);
        timeText.SetText(TimeText.convertSecondToTimeFormat(0f));
        fullTimeText.SetText("/ " + TimeText.convertSecondToTimeFormat(recordTime));
        gauge?.SetValueWithoutNotify(0f);
    }

    protected override void OnEnable()
    {
        // Undoes the lock a submit leaves behind, since success does not unlock the controls.
        SetControlsUsable(true);
        ShowPlayButton(playing: false);
        if (uploader is not null)
        {
            uploader.OnUploadSuccess += OnUploadSuccess;
            uploader.OnUploadFail += OnUploadFailed;
        }
        MP3Player.OnPlay += OnPlay;
        // Resuming shares the handler of a fresh start, because FollowPlayback ends at a pause and
        // has to be started again.
        MP3Player.OnResume += OnPlay;
        MP3Player.OnPause += OnPause;
        MP3Player.OnStop += OnPause;
    }

    protected override void OnDisable()
    {
        if (uploader is not null)
        {
            uploader.OnUploadSuccess -= OnUploadSuccess;
            uploader.OnUploadFail -= OnUploadFailed;
        }
        MP3Player.OnPlay -= OnPlay;
        MP3Player.OnResume -= OnPlay;
        MP3Player.OnPause -= OnPause;
        MP3Player.OnStop -= OnPause;
        // Stopped after the handlers are detached, so this stop does not call back into a panel
        // being hidden, and before the file under playback is deleted.
        MP3Player.stop();
        DeleteRecording();
    }

    public void playClick()
    {
        if (MP3Player.isPlaying()) MP3Player.pause();
        else if (MP3Player.isPaused()) MP3Player.resume();
        else MP3Player.play(false);
    }

    public void OnPlay()
    {
        ShowPlayButton(playing: true);
        // Without this, a second play event could leave two loops writing to the same label and
        // gauge.
        StopTask(playTask);
        playTask = StartTask(FollowPlayback());
    }

    public void OnPause() => ShowPlayButton(playing: false);

    public void deleteClick()
    {
        MP3Player.stop();
        popUp?.hide();
        DeleteRecording();
    }

    public void submitClick()
    {
        MP3Player.stop();
        // The close button is locked too: hiding the panel deletes the recording, which the upload
        // may still have to read.
        SetControlsUsable(false);
        StartTask(Submit());
    }

    public void OnUploadSuccess(string message)
    {
        Log.Debug(message);
        timeText.SetText("Upload");
        fullTimeText.SetText("Success!");
        // The controls stay locked during this pause, so a finished attempt cannot be submitted
        // twice.
        Invoke(ReturnToMainMenu, SuccessPause);
    }

    private static void ReturnToMainMenu()
    {
        // The target is stored first, because the scene loaded next is the loading scene and not
        // the menu itself.
        GameSingleton.instance.setSceneToLoad(MainMenuScene, GameSingleton.ContentType.NONE);
        Scenes.LoadScene(GoToScene.LoadingScene);
    }

    public void OnUploadFailed(string message)
    {
        Log.Debug(message);
        timeText.SetText("Upload Failed,");
        // A recording that can no longer be read cannot be sent again: it has to be made anew.
        var lost = !FileSystem.Current.FileExists(RecordingManager2.RecordingFile) || uploader?.readError.Length > 0;
        fullTimeText.SetText(lost ? "Please Record Again." : "Please Try Again.");
        SetControlsUsable(true);
        // Comes after the general unlock, which would otherwise enable this button again; play,
        // delete and close stay usable.
        if (lost && submitBtn is not null) submitBtn.Interactable = false;
    }

    private IEnumerator FollowPlayback()
    {
        while (true)
        {
            if (!MP3Player.isPlaying())
            {
                // Neither playing nor paused means playback has ended or was stopped, so the gauge
                // goes to full; a pause leaves it where it is.
                if (!MP3Player.isPaused()) gauge?.SetValueWithoutNotify(1f);
                OnPause();
                yield break;
            }
            var played = MathF.Floor(MP3Player.getPosition() / 1000f);
            timeText.SetText(TimeText.convertSecondToTimeFormat(played));
            // Set without raising the slider's change event, so this update is not taken for the
            // student moving the gauge.
            gauge?.SetValueWithoutNotify(PlayedShare(played));
            yield return null;
        }
    }

    /// <summary>
    /// The gauge's share for <paramref name="played"/> whole seconds; a recording shorter than a second (whose
    /// whole length is 0) follows the position in milliseconds instead.
    /// </summary>
    private float PlayedShare(float played)
    {
        // 5 seconds of 20 give 0.25; the clamp holds the share at 1 if the position runs past the
        // floored length.
        if (recordTime > 0f) return Math.Clamp(played / recordTime, 0f, 1f);
        var duration = MP3Player.getDuration();
        // 400 ms of 800 give 0.5; an unknown or zero duration gives 0 instead of a division by
        // zero.
        return duration > 0 ? Math.Clamp(MP3Player.getPosition() / (float)duration, 0f, 1f) : 0f;
    }

    private IEnumerator Submit()
    {
        timeText.SetText("Uploading");
        fullTimeText.SetText("Audio File");
        uploader?.upload(RecordingManager2.RecordingFile, GameSingleton.instance.getDataTugas().Value("unit"),
            GameSingleton.instance.getDataTugas().Value("story"), TimeText.convertSecondToTimeFormat(recordTime), session);
        // The uploader also counts as done while it has no request, as when it is still reading
        // the file, so an immediate check would end the loop below at once.
        yield return Wait.Seconds(ProgressPause);
        while (uploader is not null && !uploader.isDone())
        {
            gauge?.SetValueWithoutNotify(uploader.progress());
            yield return null;
        }
    }

    private void SetControlsUsable(bool usable)
    {
        foreach (var button in new[] { playBtn, deleteBtn, submitBtn, closeBtn })
            if (button is not null) button.Interactable = usable;
        if (gauge is null) return;
        gauge.Interactable = usable;
        // The handle is hidden while locked, leaving the gauge as a plain progress bar for the
        // upload.
        gauge.HandleRect?.ScreenObject.SetActive(usable);
    }

    private void ShowPlayButton(bool playing)
    {
        if (playBtn?.ScreenObject.FindChild("Icon")?.GetComponent<Image>() is { } icon) icon.Picture = playing ? stopSprite : playSprite;
        playBtn?.ScreenObject.FindChild("Text")?.GetComponent<Label>().SetText(playing ? PauseCaption : PlayCaption);
    }

    private static void DeleteRecording()
    {
        var file = RecordingManager2.RecordingFile;
        // deleteClick and OnDisable both come here, so the file may already be gone.
        if (FileSystem.Current.FileExists(file)) FileSystem.Current.DeleteFile(file);
    }

    private T? Find<T>(string path)
        where T : class => ScreenObject.Find(path)?.GetComponent<T>();
}
