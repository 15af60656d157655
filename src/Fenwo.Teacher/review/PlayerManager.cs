using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// A player widget for one local file through the native player: a play button that plays, pauses and
/// resumes, the time played and the full time, and a gauge that follows the playback.
/// </summary>
public class PlayerManager : Component
{
    public Picture? playSprite;
    public Picture? pauseSprite;
    public Button? playBtn;
    public Label? timeText;
    public Label? fullTimeText;
    public Slider? gaugeBar;

    /// <summary>Whole seconds of the file.</summary>
    public float recordTime;

    public string filePath = "";

    private const float LengthSettleSeconds = 1f;

    private TaskHandle? progressTask;

    // Set by a stop (the grading page's submit, a hidden player), which is no end of the playback.
    private bool stopped;
    private TaskHandle? lengthTask;

    /// <summary>Prepares <paramref name="path"/> in the native player and shows its length.</summary>
    public virtual void setAudioSource(string path)
    {
        // The follower of the last file would take its stop for an ended playback and fill the new file's gauge.
        StopTask(progressTask);
        progressTask = null;
        filePath = path;
        MP3Player.setAudioSource(path);
        recordTime = getDuration() / 1000;
        timeText.SetText("00:00");
        fullTimeText.SetText(TimeText.convertSecondToTimeFormat(recordTime));
        gaugeBar?.SetValueWithoutNotify(0f);
        FollowLength();
    }

    /// <summary>
    /// Keeps <see cref="recordTime"/> and the full time up with the player's length while it still changes: a file
    /// whose header cannot be trusted is measured by what decodes, which grows until decoding is done.
    /// </summary>
    protected void FollowLength()
    {
        if (!this.CanRunTasks()) return;
        StopTask(lengthTask);
        lengthTask = StartTask(FollowLengthTask());
    }

    /// <summary>The play button: pauses what plays, resumes what is paused, or plays the file from the start.</summary>
    public virtual void playAudio()
    {
        if (filePath.Length == 0 || !File.Exists(filePath))
        {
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
            MP3Player.play(false);
        }
    }

    /// <summary>Moves the playback <paramref name="seconds"/> on (back when negative), within the recording.</summary>
    public void seekBy(float seconds) => SeekToMilliseconds(MP3Player.getPosition() + (int)(seconds * 1000f));

    /// <summary>Moves the playback to <paramref name="fraction"/> (0 to 1) of the recording.</summary>
    public void seekTo(float fraction) => SeekToMilliseconds((int)(Math.Clamp(fraction, 0f, 1f) * (double)getDuration()));

    /// <summary>
    /// A playing or paused recording goes on from <paramref name="milliseconds"/>; one that stands plays from
    /// there. The time and the gauge show the new place at once, also while paused.
    /// </summary>
    private void SeekToMilliseconds(int milliseconds)
    {
        if (!HasPlayableFile)
        {
            return;
        }
        var target = Math.Clamp(milliseconds, 0, Math.Max(0, getDuration()));
        if (!MP3Player.isPlaying() && !MP3Player.isPaused())
        {
            playAudio();
        }
        MP3Player.seekAt(target);
        ShowPosition(target / 1000);
    }

    private void ShowPosition(int playedSeconds)
    {
        timeText.SetText(TimeText.convertSecondToTimeFormat(playedSeconds));
        gaugeBar?.SetValueWithoutNotify(recordTime > 0f ? playedSeconds / recordTime : 0f);
    }

    /// <summary>Whether the file to play is in place.</summary>
    protected virtual bool HasPlayableFile => filePath.Length > 0 && File.Exists(filePath);

    public virtual void OnPlay()
    {
        stopped = false;
        SetPlayLook(pauseSprite);
        if (this.CanRunTasks())
        {
            StopTask(progressTask);
            progressTask = StartTask(Progress());
        }
    }

    public virtual void OnPause() => SetPlayLook(playSprite);

    /// <summary>The native player's duration in milliseconds.</summary>
    public int getDuration() => MP3Player.getDuration();

    public string getTimeFormatDuration() => TimeText.convertSecondToTimeFormat(recordTime);

    protected override void Awake() => playBtn?.OnClick.AddListener(playAudio);

    protected override void OnEnable()
    {
        MP3Player.OnPlay += OnPlay;
        MP3Player.OnResume += OnPlay;
        MP3Player.OnPause += OnPause;
        MP3Player.OnStop += OnStopped;
    }

    protected override void OnDisable()
    {
        MP3Player.stop();
        MP3Player.OnPlay -= OnPlay;
        MP3Player.OnResume -= OnPlay;
        MP3Player.OnPause -= OnPause;
        MP3Player.OnStop -= OnStopped;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            MP3Player.pause();
        }
    }

    private IEnumerator Progress()
    {
        fullTimeText.SetText("/ " + TimeText.convertSecondToTimeFormat(recordTime));
        while (true)
        {
            if (!MP3Player.isPlaying())
            {
                // Not playing and not paused either: stopped, and back at the start for the next play, or else
                // at the end, which it reached by itself.
                if (stopped)
                {
                    timeText.SetText("00:00");
                    gaugeBar?.SetValueWithoutNotify(0f);
                }
                else if (!MP3Player.isPaused())
                {
                    gaugeBar?.SetValueWithoutNotify(1f);
                }
                OnPause();
                yield break;
            }
            ShowPosition(MP3Player.getPosition() / 1000);
            yield return null;
        }
    }

    private IEnumerator FollowLengthTask()
    {
        var unchanged = 0f;
        while (unchanged < LengthSettleSeconds)
        {
            yield return null;
            var length = getDuration() / 1000;
            if (length == recordTime)
            {
                unchanged += Time.DeltaTime;
                continue;
            }
            unchanged = 0f;
            recordTime = length;
            var prefix = fullTimeText?.Text.StartsWith("/ ", StringComparison.Ordinal) == true ? "/ " : "";
            fullTimeText.SetText(prefix + TimeText.convertSecondToTimeFormat(recordTime));
        }
    }

    private void OnStopped()
    {
        stopped = true;
        OnPause();
    }

    private void SetPlayLook(Picture? look)
    {
        if (look is not null && playBtn?.GetComponent<Image>() is { } image)
        {
            image.Picture = look;
        }
    }
}
