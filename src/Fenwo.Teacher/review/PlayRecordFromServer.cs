using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Settings;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The player widget that first fetches its file from a plain address into a cache folder, showing the
/// download on its gauge; a file already in the cache plays without a request. A failed fetch shows its
/// reason on the scene's pop-up page 0.
/// </summary>
public class PlayRecordFromServer : PlayerManager
{
    /// <summary>The pop-up page that shows a failed fetch.</summary>
    public const int ErrorPage = 0;

    /// <summary>Seconds without progress after which a sentence recording is asked for again.</summary>
    public const float DownloadStallSeconds = 60f;

    public const string UnstableConnection = "Unstable Connection";

    /// <summary>Time label sizes while a download runs, and otherwise.</summary>
    public const int DownloadingFontSize = 20;
    public const int PlayerFontSize = 30;

    public PopUpManager? popUp;
    public Label? errorText;
    public bool downloading;

    private TaskHandle? downloadTask;
    private Fetch? currentFetch;

    public bool isDownloading() => downloading;

    /// <summary>Makes the file at <paramref name="url"/> playable from <paramref name="localDir"/> (ending in "/"), fetching it when it is not there.</summary>
    public void loadAudio(string url, string localDir)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(localDir);
        var fileName = url[(url.LastIndexOf('/') + 1)..];
        // The file asked for last is the one to play: a fetch still under way for an earlier one is given up,
        // so that it cannot finish later and put its file in the player.
        CancelDownload();
        if (File.Exists(localDir + fileName) && TryPrepare(localDir + fileName, showFailure: false))
        {
            return;
        }
        if (this.CanRunTasks())
        {
            downloadTask = StartTask(Download(url, localDir, fileName));
        }
    }

    private IEnumerator Download(string url, string localDir, string fileName)
    {
        downloading = true;
        playBtn.SetInteractable(false);
        SetTimeLook(DownloadingFontSize, "Downloading", "Audio File");

        var check = currentFetch = new Fetch(FenwoSettings.Current.ConnectivityCheckUrl, RequestTimeOutHandler.DefaultMaxWaitTime);
        yield return check.Run();
        if (check.Request.Error.Length > 0)
        {
            errorText.SetText(UnstableConnection);
            ShowErrorPage();
            // The player keeps its downloading look, but no download runs: whoever waits for it goes on.
            downloading = false;
            yield break;
        }
        while (popUp is not null && popUp.ScreenObject.ActiveSelf)
        {
            yield return null;
        }

        SetGaugeLive(false);
        var fetch = currentFetch = new Fetch(url.Replace(" ", "%20"), DownloadStallSeconds, gaugeBar);
        yield return fetch.Run();
        var request = fetch.Request;
        if (request.Error.Length == 0 || request.Error.Contains("java.io.EOFException", StringComparison.Ordinal))
        {
            // A file that cannot be written leaves the player disabled; the download is over all the same,
            // so whoever waits for it goes on.
            if (Save(localDir, fileName, request.Bytes) && TryPrepare(localDir + fileName, showFailure: true))
            {
                playBtn.SetInteractable(true);
            }
        }
        else
        {
            Log.Error(request.Text + " " + request.Error);
            errorText.SetText(request.Error);
            ShowErrorPage();
        }
        EndDownload();
    }

    private void CancelDownload()
    {
        if (downloadTask is not { IsRunning: true })
        {
            return;
        }
        StopTask(downloadTask);
        currentFetch?.Request.Abort();
        EndDownload();
    }

    private void EndDownload()
    {
        SetGaugeLive(true);
        gaugeBar?.SetValueWithoutNotify(0f);
        downloading = false;
        currentFetch = null;
        SetTimeLook(PlayerFontSize, null, null);
    }

    private static bool Save(string localDir, string fileName, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(localDir);
            FileSystem.Current.WriteAllBytes(localDir + fileName, bytes);
            Log.Debug("File Saved At " + localDir + fileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed To Save File");
            return false;
        }
    }

    /// <summary>
    /// Gives the file to the native player. A file it cannot open is no recording: it leaves the cache, so
    /// that it is fetched afresh, and the reason is logged (and shown, for a file just fetched).
    /// </summary>
    private bool TryPrepare(string path, bool showFailure)
    {
        try
        {
            setAudioSource(path);
            return true;
        }
        catch (AudioPluginException failure)
        {
            Log.Error("Recording " + path + " cannot be played: " + failure.Message);
            File.Delete(path);
            if (showFailure)
            {
                errorText.SetText(failure.Message);
                ShowErrorPage();
            }
            return false;
        }
    }

    private void ShowErrorPage()
    {
        if (popUp is null)
        {
            return;
        }
        popUp.ScreenObject.SetActive(true);
        popUp.setContentToShow(ErrorPage);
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

    private void SetTimeLook(int fontSize, string? time, string? fullTime)
    {
        foreach (var label in new[] { timeText, fullTimeText })
        {
            if (label is not null)
            {
                label.FontSize = fontSize;
            }
        }
        if (time is not null)
        {
            timeText.SetText(time);
        }
        if (fullTime is not null)
        {
            fullTimeText.SetText(fullTime);
        }
    }

    /// <summary>
    /// One plain request watched by a stall detector: a stalled request is replaced by a fresh one for the
    /// same address, without limit, and the gauge (when given) follows the download.
    /// </summary>
    private sealed class Fetch(string url, float stallSeconds, Slider? gauge = null)
    {
        public WebRequest Request { get; private set; } = new(url);

        public IEnumerator Run()
        {
            var stall = new RequestTimeOutHandler();
            while (!Request.IsDone)
            {
                if (stall.isTimeOut(Request, stallSeconds))
                {
                    Request.Abort();
                    Request = new WebRequest(url);
                }
                else
                {
                    gauge?.SetValueWithoutNotify(Request.DownloadProgress);
                }
                yield return null;
            }
        }
    }
}
