using Fenwo.Engine;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The process-wide front of the native player (<see cref="pluginClassName"/>): every operation is one call of the
/// native method of its name, made only on Android, followed by its event. A failing native call reaches the caller
/// unchanged and raises no event. The listener lists belong to the running engine, so every host starts without any.
/// </summary>
public static class MP3Player
{
    public const string pluginClassName = "com.pelvanto.audioplayer2.AudioPlayer";

    private static readonly EngineLocal<Listeners> listeners = new(() => new Listeners());

    public static event Action OnPlay
    {
        add => Current.OnPlay += value;
        remove => Current.OnPlay -= value;
    }

    public static event Action OnPause
    {
        add => Current.OnPause += value;
        remove => Current.OnPause -= value;
    }

    public static event Action OnResume
    {
        add => Current.OnResume += value;
        remove => Current.OnResume -= value;
    }

    public static event Action OnStop
    {
        add => Current.OnStop += value;
        remove => Current.OnStop -= value;
    }

    public static event Action OnSeek
    {
        add => Current.OnSeek += value;
        remove => Current.OnSeek -= value;
    }

    public static void setAudioSource(string filePath)
    {
        if (NativeAudioPlatform.IsAndroid) Native.SetAudioSource(filePath);
    }

    /// <summary>Starts the prepared file; <see cref="OnPlay"/> only when the player reports playing right after.</summary>
    public static void play(bool loop)
    {
        if (!NativeAudioPlatform.IsAndroid) return;
        Native.Play(loop);
        if (isPlaying()) Current.OnPlay?.Invoke();
    }

    public static bool isPlaying() => NativeAudioPlatform.IsAndroid && Native.IsPlaying();

    public static void pause()
    {
        if (NativeAudioPlatform.IsAndroid) Native.Pause();
        else if (!NativeAudioPlatform.IsIPhone) return;
        Current.OnPause?.Invoke();
    }

    public static void resume()
    {
        if (NativeAudioPlatform.IsAndroid) Native.Resume();
        else if (!NativeAudioPlatform.IsIPhone) return;
        Current.OnResume?.Invoke();
    }

    public static void stop()
    {
        if (NativeAudioPlatform.IsAndroid) Native.Stop();
        else if (!NativeAudioPlatform.IsIPhone) return;
        Current.OnStop?.Invoke();
    }

    public static bool isPaused() => NativeAudioPlatform.IsAndroid && Native.IsPaused();

    /// <summary>The prepared file's length in milliseconds.</summary>
    public static int getDuration() => NativeAudioPlatform.IsAndroid ? Native.GetDuration() : 0;

    /// <summary>Milliseconds from the start of the prepared file.</summary>
    public static int getPosition() => NativeAudioPlatform.IsAndroid ? Native.GetPosition() : 0;

    public static void seekAt(int msec)
    {
        if (!NativeAudioPlatform.IsAndroid) return;
        Native.SeekAt(msec);
        Current.OnSeek?.Invoke();
    }

    /// <summary>How fast the recording plays (1 as recorded), where the player can change it; positions stay in recording time.</summary>
    public static double getPlaybackRate() => NativeAudioPlatform.IsAndroid && Native is IPlaybackControls controls ? controls.PlaybackRate : 1;

    public static void setPlaybackRate(double rate)
    {
        if (NativeAudioPlatform.IsAndroid && Native is IPlaybackControls controls) controls.PlaybackRate = rate;
    }

    /// <summary>The loudness outline of the prepared recording in <paramref name="bins"/> bars, once the player has it.</summary>
    public static bool tryGetWaveform(int bins, out float[] peaks)
    {
        peaks = [];
        return NativeAudioPlatform.IsAndroid && Native is IPlaybackControls controls && controls.TryGetWaveform(bins, out peaks);
    }

    private static IAudioPlayerPlugin Native => Audio.PlayerPlugin;

    private static Listeners Current => listeners.Value!;

    private sealed class Listeners
    {
        public Action? OnPlay;
        public Action? OnPause;
        public Action? OnResume;
        public Action? OnStop;
        public Action? OnSeek;
    }
}
