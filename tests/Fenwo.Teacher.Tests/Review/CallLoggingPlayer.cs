/*
 * Wraps the silent audio player so that tests can check the order of native calls. Both Log
 * overloads note the method's name in Calls and then pass the call on to the wrapped player.
 * Arguments are not recorded.
 */
using Fenwo.Engine;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>The silent native player with every call written down, so a test sees which native methods the bridge called.</summary>
internal sealed class CallLoggingPlayer(SilentAudioPlayerPlugin inner) : IAudioPlayerPlugin
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Lets a test reach the wrapped player directly; calls made this way do not appear in Calls.
    /// </summary>
    public SilentAudioPlayerPlugin Inner => inner;

    public void SetAudioSource(string filePath) => Log("setAudioSource", () => inner.SetAudioSource(filePath));

    public void Play(bool loop) => Log("play", () => inner.Play(loop));

    public bool IsPlaying() => Log("isPlaying", inner.IsPlaying);

    public void Pause() => Log("pause", inner.Pause);

    public void Resume() => Log("resume", inner.Resume);

    public void Stop() => Log("stop", inner.Stop);

    public bool IsPaused() => Log("isPaused", inner.IsPaused);

    public int GetDuration() => Log("getDuration", inner.GetDuration);

    public int GetPosition() => Log("getPosition", inner.GetPosition);

    public void SeekAt(int msec) => Log("seekAt", () => inner.SeekAt(msec));

    private void Log(string method, Action call)
    {
        // Noted before the call is made, so a call that throws is listed too.
        Calls.Add(method);
        call();
    }

    private T Log<T>(string method, Func<T> call)
    {
        Calls.Add(method);
        return call();
    }
}
