namespace Fenwo.Engine;

/// <summary>
/// The native audio recorder (the plugin class "com.pelvanto.audiorecorder.AudioRecorder"): the native static methods
/// "record" (the file path), "stop" and "isRecording" (a boolean). A failing call throws <see cref="AudioPluginException"/>.
/// </summary>
public interface IAudioRecorderPlugin
{
    /// <summary>Starts filling <paramref name="filePath"/> (a full local path) with the microphone's sound.</summary>
    void Record(string filePath);

    /// <summary>Ends the recording; afterwards the file is complete and can be read and uploaded.</summary>
    void Stop();

    /// <summary>True between <see cref="Record"/> and <see cref="Stop"/>.</summary>
    bool IsRecording();
}
