namespace Fenwo.Engine;

/// <summary>
/// The native player without sound: it prepares a file by reading its length (or the one a test registered) and
/// plays, pauses, resumes, moves and stops on the engine's clock exactly as the native player's contract says.
/// </summary>
public sealed class SilentAudioPlayerPlugin : IAudioPlayerPlugin, IPlaybackControls
{
    private readonly SilentSources _sources = new();
    private readonly PlaybackTimeline _timeline;
    private string? _source;

    /// <param name="clock">Seconds now; the current engine's unscaled clock when null.</param>
    public SilentAudioPlayerPlugin(Func<double>? clock = null) => _timeline = new PlaybackTimeline(clock ?? SilentSources.EngineClock());

    /// <summary>The prepared file, or null.</summary>
    public string? Source => _source;

    private readonly Dictionary<string, float[]> _waveforms = new();

    public double PlaybackRate
    {
        get => _timeline.Rate;
        set
        {
            if (!double.IsFinite(value) || value is < 0.5 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A playback rate lies within 0.5 and 2.");
            _timeline.Rate = value;
        }
    }

    /// <summary>Gives <paramref name="path"/> the loudness outline a test draws; a file without one has none.</summary>
    public void RegisterWaveform(string path, float[] peaks) => _waveforms[path] = peaks;

    public bool TryGetWaveform(int bins, out float[] peaks)
    {
        peaks = [];
        if (_source is null || !_waveforms.TryGetValue(_source, out var known) || known.Length == 0 || bins <= 0) return false;
        peaks = new float[bins];
        for (var i = 0; i < bins; i++) peaks[i] = known[(int)((long)i * known.Length / bins)];
        return true;
    }

    /// <summary>Makes <paramref name="path"/> last <paramref name="seconds"/>, whatever the file holds (or whether it exists).</summary>
    public void RegisterDuration(string path, double seconds) => _sources.Register(path, seconds);

    public void SetAudioSource(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        var (seconds, error) = _sources.LengthOf(filePath);
        if (error.Length > 0) throw new AudioPluginException(error);
        _timeline.Stop();
        _timeline.Length = seconds;
        _source = filePath;
    }

    public void Play(bool loop)
    {
        if (_source is null) throw new AudioPluginException("play: no audio source has been set");
        _timeline.Play(loop);
    }

    public bool IsPlaying() => _source is not null && _timeline.IsPlaying;

    public void Pause() => _timeline.Pause();

    public void Resume() => _timeline.Resume();

    public void Stop() => _timeline.Stop();

    public bool IsPaused() => _timeline.IsPaused;

    public int GetDuration() => _source is null ? 0 : Milliseconds(_timeline.Length);

    public int GetPosition() => _source is null ? 0 : Milliseconds(_timeline.Position);

    public void SeekAt(int msec)
    {
        if (_source is null) throw new AudioPluginException("seekAt: no audio source has been set");
        _timeline.MoveTo(msec / 1000.0);
    }

    private static int Milliseconds(double seconds) => (int)Math.Min(int.MaxValue, Math.Round(seconds * 1000));
}
