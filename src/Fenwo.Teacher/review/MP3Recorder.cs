using System.Collections;
using Fenwo.Engine;

namespace Fenwo.Teacher.Review;

/// <summary>
/// Owns one recording at a time through the native recorder (<see cref="pluginClassName"/>): it waits for the
/// microphone authorization before starting, and keeps a busy window of 1.5 seconds after each start and each
/// accepted stop in which further starts and stops are refused. It stops by itself when the application goes to
/// the background or its screen is hidden.
/// </summary>
public sealed class MP3Recorder : Component
{
    public const string pluginClassName = "com.pelvanto.audiorecorder.AudioRecorder";
    public const string busyMessage = "Recorder is busy, please wait!";
    public const float busySeconds = 1.5f;

    /// <summary>A recording started (raised by every accepted start that got the microphone).</summary>
    public event Action? OnRecordingStart;

    /// <summary>A recording ended (raised by every accepted stop, also those the recorder makes by itself).</summary>
    public event Action? OnRecordingStop;

    /// <summary>True for 1.5 seconds after a recording starts or stops; <see cref="record"/> and <see cref="stop"/> are refused meanwhile.</summary>
    public bool isBusy { get; private set; }

    /// <summary>Starts recording into <paramref name="filePath"/> (a full local path) once the microphone is authorized.</summary>
    public void record(string filePath)
    {
        if (isBusy)
        {
            Log.Debug(busyMessage);
            return;
        }
        if (NativeAudioPlatform.IsAndroid && !Audio.Microphone.IsPermissionGranted) Audio.Microphone.RequestPermission();
        StopAllTasks();
        StartTask(recording(filePath));
    }

    /// <summary>Ends the recording; the flag changes nothing (every accepted stop raises <see cref="OnRecordingStop"/>).</summary>
    public void stop(bool triggerCallBack)
    {
        if (isBusy)
        {
            Log.Debug(busyMessage);
            return;
        }
        // Also cancels a start that still waits for the microphone's authorization.
        StopAllTasks();
        StartTask(busyTimer());
        stopNative();
    }

    public bool isRecording() => NativeAudioPlatform.IsAndroid && Audio.RecorderPlugin.IsRecording();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        Log.Debug("Enter Pause State");
        stop(false);
    }

    protected override void OnDisable()
    {
        // A hidden component runs no tasks, so its busy timer has ended with it; and nobody could stop a recording
        // left running behind a hidden screen, so it is stopped now, busy window or not.
        isBusy = false;
        if (isRecording()) stopNative();
    }

    private IEnumerator recording(string filePath)
    {
        var authorization = Audio.Microphone.RequestAuthorization();
        yield return authorization;
        if (!authorization.IsAuthorized)
        {
            Log.Debug("We encountered an error");
            yield break;
        }
        Log.Debug("We received the mic");
        StartTask(busyTimer());
        if (NativeAudioPlatform.IsAndroid)
        {
            Audio.RecorderPlugin.Record(filePath);
            OnRecordingStart?.Invoke();
        }
        else if (NativeAudioPlatform.IsIPhone)
        {
            OnRecordingStart?.Invoke();
        }
    }

    private void stopNative()
    {
        if (NativeAudioPlatform.IsAndroid)
        {
            Audio.RecorderPlugin.Stop();
            OnRecordingStop?.Invoke();
        }
        else if (NativeAudioPlatform.IsIPhone)
        {
            OnRecordingStop?.Invoke();
        }
    }

    private IEnumerator busyTimer()
    {
        isBusy = true;
        yield return Wait.Seconds(busySeconds);
        isBusy = false;
    }
}
