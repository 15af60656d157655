namespace Fenwo.Engine;

/// <summary>A sound device that makes no sound: clips get their length from the file (or a test), voices play them on the engine's clock.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly SilentSources _sources = new();
    private readonly Func<double> _clock;

    /// <param name="clock">Seconds now; the current engine's unscaled clock when null.</param>
    public SilentAudioDevice(Func<double>? clock = null) => _clock = clock ?? SilentSources.EngineClock();

    /// <summary>Makes the clip of <paramref name="path"/> last <paramref name="seconds"/>, whatever the file holds (or whether it exists).</summary>
    public void RegisterDuration(string path, double seconds) => _sources.Register(path, seconds);

    public AudioClipRequest LoadClip(string address, AudioClipFormat format)
    {
        ArgumentNullException.ThrowIfNull(address);
        var path = SilentSources.LocalPath(address);
        var (seconds, error) = _sources.LengthOf(path);
        return AudioClipRequest.Done(address, new AudioClip(Path.GetFileNameWithoutExtension(path), (float)seconds, path), error);
    }

    public IAudioVoice CreateVoice() => new SilentVoice(_clock);

    private sealed class SilentVoice(Func<double> clock) : IAudioVoice
    {
        private readonly PlaybackTimeline _timeline = new(clock);

        public bool IsPlaying => _timeline.IsPlaying;

        public float Time => (float)_timeline.Position;

        public void Play(AudioClip clip, bool loop, float from)
        {
            ArgumentNullException.ThrowIfNull(clip);
            _timeline.Length = clip.Length;
            _timeline.Play(loop, from);
        }

        public void Stop() => _timeline.Stop();

        public void Seek(float seconds) => _timeline.MoveTo(seconds);

        public void Dispose() => _timeline.Stop();
    }
}
