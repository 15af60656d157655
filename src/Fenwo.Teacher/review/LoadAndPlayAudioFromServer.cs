using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The player of the text review scenes: it fetches the whole recording under review from the server's
/// recording download (main base, then the alternate) into the recording cache once, and plays it from
/// there, with the student's name, the upload date, the time played and a gauge. Its next button opens the
/// grading page of the scene's pop-up; a failed download shows its reason on page 0, whose retry fetches
/// again. A stalled download starts over, without limit. Grading needs the recording in the cache and a
/// ready story page: until then the next button stays unusable and the card says why. A recording that
/// downloaded but cannot be played may still be graded, after the teacher confirms it on page 2.
/// </summary>
public sealed class LoadAndPlayAudioFromServer : PlayerManager
{
    public const int ErrorPage = 0;
    public const int GradingPage = 1;
    public const int UnplayablePage = 2;
    public const string CannotBePlayed = "This recording cannot be played";
    public const string PageNotReady = "Content not ready. The reading can be graded once its story text shows.";
    public const string VoicesFolder = "Voices";

    public PopUpManager? popUp;
    public Label? errorText;

    /// <summary>The cache folder of the recording, ending in "/".</summary>
    public string fileLocation = "";

    /// <summary>The address last requested, for the error log.</summary>
    public string fileUrl = "";

    /// <summary>The cached file's name: the recording's file name without ":" and ".m4a".</summary>
    public string savedVoiceTitle = "";

    public bool isDownloading;

    public Button? nextBtn;

    /// <summary>The speed button (0.75× to 1.5×), pressed by its key too.</summary>
    public Button? playbackRateBtn;
    public Label? nameText;
    public Label? dateTimeText;

    /// <summary>The scene's story page; grading waits until it is ready (a setting; none in scenes without one).</summary>
    public StoryPageBuilder? page;

    /// <summary>Says why the recording cannot be played or graded, with its "Text" and "RetryBtn" (a setting).</summary>
    public ScreenObject? problemPanel;

    private bool hasRecording;
    private bool playable;
    private string? recordingProblem;
    private TaskHandle? pageWatch;

    private TaskHandle? downloadTask;
    private WebRequest? download;

    private string CachedFile => fileLocation + savedVoiceTitle;

    /// <summary>The play button: fetches the recording first when it is not in the cache, else plays, pauses or resumes it.</summary>
    protected override bool HasPlayableFile => !isDownloading && File.Exists(CachedFile);

    public override void playAudio()
    {
        if (!File.Exists(CachedFile))
        {
            StartDownload();
            return;
        }
        if (MP3Player.isPlaying())
        {
            MP3Player.pause();
        }
        else if (MP3Player.isPaused())
        {
            MP3Player.resume();
        }
        else
        {
            MP3Player.setAudioSource(CachedFile);
            MP3Player.play(false);
        }
    }

    /// <summary>The retry button of the download error page.</summary>
    public void retry()
    {
        popUp?.hide();
        if (hasRecording && !playable)
        {
            // The cached copy may be what is damaged: fetch it afresh.
            TryDelete(CachedFile);
            hasRecording = false;
        }
        StartDownload();
    }

    /// <summary>The next button: the playback stops and the grading page opens.</summary>
    public void nextClick()
    {
        MP3Player.stop();
        if (popUp is null)
        {
            return;
        }
        popUp.ScreenObject.SetActive(true);
        popUp.setContentToShow(playable ? GradingPage : UnplayablePage);
    }

    /// <summary>The confirmation's "Grade anyway": the grading page of a recording that cannot be played.</summary>
    public void gradeUnplayableClick() => popUp?.setContentToShow(GradingPage);

    /// <summary>The recording's length as time text.</summary>
    public string getRecordTime() => TimeText.convertSecondToTimeFormat(recordTime);

    protected override void Awake()
    {
        var tugas = GameSingleton.instance.getDataTugas() ?? new Dictionary<string, string>();
        fileLocation = AppFacts.Current.PersistentDataPath + "/" + VoicesFolder + "/" + Field(tugas, "id_siswa") + "/" + Field(tugas, "sub_folder") + "/";
        savedVoiceTitle = Field(tugas, "file_name").Replace(":", "_").Replace(".m4a", "");
        var cacheable = StaysInCache(tugas);
        if (cacheable)
        {
            TryCreateFolder();
        }

        playBtn ??= Widget<Button>("PlayBtn");
        nextBtn ??= Widget<Button>("NextBtn");
        timeText ??= Widget<Label>("Timelapse/TimeText");
        fullTimeText ??= Widget<Label>("Timelapse/FullTimeText");
        nameText ??= Widget<Label>("Name");
        dateTimeText ??= Widget<Label>("DateTime");
        gaugeBar ??= Widget<Slider>("Gauge");
        base.Awake();
        nextBtn?.OnClick.AddListener(nextClick);
        nextBtn.SetInteractable(false);

        if (!cacheable)
        {
            playBtn.SetInteractable(false);
            return;
        }
        if (!File.Exists(CachedFile))
        {
            StartDownload();
            return;
        }
        ShowRecording(tugas);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (page is not null && this.CanRunTasks())
        {
            StopTask(pageWatch);
            pageWatch = StartTask(WatchPage());
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A download cut short by leaving the scene must not leave half a recording in the cache.
        if (isDownloading && File.Exists(CachedFile))
        {
            File.Delete(CachedFile);
        }
    }

    private void StartDownload()
    {
        if (!this.CanRunTasks())
        {
            return;
        }
        StopTask(downloadTask);
        download?.Abort();
        downloadTask = StartTask(Download());
    }

    private IEnumerator Download()
    {
        isDownloading = true;
        recordingProblem = null;
        RefreshGrading();
        playBtn.SetInteractable(false);
        nameText.SetText("");
        dateTimeText.SetText("");
        timeText.SetText("Downloading");
        fullTimeText.SetText("Audio File");
        while (popUp is not null && popUp.ScreenObject.ActiveSelf)
        {
            yield return null;
        }
        SetGaugeLive(false);

        var tugas = GameSingleton.instance.getDataTugas() ?? new Dictionary<string, string>();
        foreach (var alternate in new[] { false, true })
        {
            fileUrl = FenwoInstantServerAccess.DownloadRecordUrl(alternate, out var form, Field(tugas, "id_siswa"), Field(tugas, "file_name"), Field(tugas, "sub_folder"))
                .Replace(" ", "%20");
            var request = download = new WebRequest(fileUrl, form);
            var stall = new RequestTimeOutHandler();
            while (!request.IsDone)
            {
                if (stall.isTimeOut(request))
                {
                    // The whole download starts over, from the main base.
                    request.Abort();
                    downloadTask = StartTask(Download());
                    yield break;
                }
                gaugeBar?.SetValueWithoutNotify(request.DownloadProgress);
                yield return null;
            }
            if (request.Error.Length == 0)
            {
                Save(request.Bytes, tugas);
                yield break;
            }
            if (alternate)
            {
                Log.Error(request.Error + " " + fileUrl);
                errorText.SetText(request.Error);
                timeText.SetText("");
                fullTimeText.SetText("");
                recordingProblem = "The recording could not be fetched: " + request.Error;
                RefreshGrading();
                if (popUp is not null)
                {
                    popUp.ScreenObject.SetActive(true);
                    popUp.setContentToShow(ErrorPage);
                }
                ResetGauge();
            }
        }
    }

    private void Save(byte[] bytes, Dictionary<string, string> tugas)
    {
        try
        {
            Directory.CreateDirectory(fileLocation);
            // Written at once: a crash mid-write must not leave half a recording that counts as the whole one.
            FileSystem.Current.WriteAllBytes(CachedFile, bytes);
            Log.Debug("File Saved At " + fileLocation + savedVoiceTitle);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed To Save File");
            // Play and next stay disabled: there is no recording to play or grade against.
            TryDelete(CachedFile);
            timeText.SetText("");
            fullTimeText.SetText("");
            recordingProblem = "Failed To Save File: " + failure.Message;
            RefreshGrading();
            ResetGauge();
            return;
        }
        ShowRecording(tugas);
        ResetGauge();
    }

    /// <summary>The recording is in the cache: it goes to the native player, and the card shows it.</summary>
    private void ShowRecording(Dictionary<string, string> tugas)
    {
        hasRecording = true;
        nameText.SetText(Field(tugas, "nama_siswa"));
        dateTimeText.SetText(Field(tugas, "tgl_indo") + " - " + Field(tugas, "jam"));
        try
        {
            MP3Player.setAudioSource(CachedFile);
            playable = true;
            recordingProblem = null;
        }
        catch (AudioPluginException failure)
        {
            Log.Warning(CannotBePlayed + ": " + failure.Message);
            playable = false;
            recordingProblem = CannotBePlayed;
        }
        playBtn.SetInteractable(playable);
        recordTime = playable ? MP3Player.getDuration() / 1000 : 0f;
        fullTimeText.SetText(playable ? "/ " + TimeText.convertSecondToTimeFormat(recordTime) : "");
        timeText.SetText(playable ? "00:00" : "");
        if (playable) FollowLength();
        RefreshGrading();
    }

    /// <summary>
    /// The next button is usable once there is a recording to grade and a ready page to grade it on; otherwise
    /// the card says what is missing (with a retry when the recording is what failed).
    /// </summary>
    private void RefreshGrading()
    {
        var pageReady = page is null || page.isReady();
        nextBtn.SetInteractable(hasRecording && pageReady);
        var problem = recordingProblem ?? (page is { contentNotReady: true } ? PageNotReady : null);
        if (problemPanel is null)
        {
            return;
        }
        problemPanel.SetActive(problem is not null);
        gaugeBar?.ScreenObject.SetActive(problem is null);
        timeText?.ScreenObject.Parent?.SetActive(problem is null);
        problemPanel.Find("Text")?.GetComponent<Label>().SetText(problem ?? "");
        problemPanel.Find("RetryBtn")?.SetActive(recordingProblem is not null);
    }

    private IEnumerator WatchPage()
    {
        while (!page!.isReady() && !page.contentNotReady)
        {
            yield return null;
        }
        RefreshGrading();
    }

    private void ResetGauge()
    {
        SetGaugeLive(true);
        gaugeBar?.SetValueWithoutNotify(0f);
        isDownloading = false;
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The cached recording " + file + " could not be removed: " + failure.Message);
        }
    }

    private void SetGaugeLive(bool live)
    {
        if (gaugeBar is null)
        {
            return;
        }
        gaugeBar.HandleRect?.ScreenObject.SetActive(live);
        gaugeBar.Interactable = live;
    }

    /// <summary>
    /// The record's student id, sub-folder and file name come from the server: a cache path that would leave
    /// the recordings folder (".." steps, an absolute name, no student or file name) is refused, and nothing is
    /// fetched. An empty sub-folder leaves nothing: the recording lies in the student's folder itself.
    /// </summary>
    private bool StaysInCache(Dictionary<string, string> tugas)
    {
        var student = Field(tugas, "id_siswa");
        var subFolder = Field(tugas, "sub_folder");
        var studentFolder = PathGuard.Within(AppFacts.Current.PersistentDataPath + "/" + VoicesFolder, student);
        var folder = studentFolder is null || subFolder.Length == 0 ? studentFolder : PathGuard.Within(studentFolder, subFolder);
        if (folder is not null && PathGuard.Within(folder, savedVoiceTitle) is not null)
        {
            return true;
        }
        Log.Error($"Recording '{student}/{subFolder}/{savedVoiceTitle}' leaves the recordings folder; it is not fetched");
        return false;
    }

    private void TryCreateFolder()
    {
        try
        {
            Directory.CreateDirectory(fileLocation);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed To Save File");
        }
    }

    private T? Widget<T>(string path)
        where T : class => ScreenObject.Find(path)?.GetComponent<T>();

    private static string Field(Dictionary<string, string> tugas, string key) => tugas.TryGetValue(key, out var value) ? value ?? "" : "";
}
