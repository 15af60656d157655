namespace Fenwo.Engine;

/// <summary>
/// The native audio player, one per process (the plugin class "com.pelvanto.audioplayer2.AudioPlayer"). Each member
/// is the native static method of the same name in lower camel case ("setAudioSource", "play", "isPlaying",
/// "pause", "resume", "stop", "isPaused", "getDuration", "getPosition", "seekAt") with its argument and result.
/// A failing call throws <see cref="AudioPluginException"/>.
/// </summary>
public interface IAudioPlayerPlugin
{
    /// <summary>Names a local audio file by its full path and prepares it.</summary>
    void SetAudioSource(string filePath);

    /// <summary>Starts the prepared file from its beginning; <c>Play(false)</c> plays it once.</summary>
    void Play(bool loop);

    /// <summary>True while sound plays; false once the end is reached or after pause or stop.</summary>
    bool IsPlaying();

    /// <summary>Holds playback at its position.</summary>
    void Pause();

    /// <summary>Continues from the held position.</summary>
    void Resume();

    /// <summary>Ends playback, also when nothing plays.</summary>
    void Stop();

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>.</summary>
    bool IsPaused();

    /// <summary>Length of the prepared file in milliseconds; 0 without one.</summary>
    int GetDuration();

    /// <summary>Position in milliseconds from the start.</summary>
    int GetPosition();

    /// <summary>Moves the position to <paramref name="msec"/> milliseconds from the start.</summary>
    void SeekAt(int msec);
}
