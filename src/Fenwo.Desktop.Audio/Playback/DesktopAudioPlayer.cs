using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Engine;

namespace Fenwo.Desktop.Audio.Playback;

/// <summary>
/// The desktop's native player: prepares a local file by its content, decodes it on a background thread and plays
/// it through the sound output, keeping the player contract (positions in milliseconds, <c>isPlaying</c> false at the
/// end, <c>isPaused</c> between pause and resume). Preparing the same unchanged file again reuses what is decoded.
/// </summary>
public sealed class DesktopAudioPlayer : IAudioPlayerPlugin, IPlaybackControls, IDisposable
{
    private readonly AudioDecoder _decoder;
    private readonly PcmPlayback _playback;
    private DecodeJob? _job;
    private FileIdentity? _source;
    private bool _problemReported;
    private PcmBuffer? _measured;
    private Task<WaveformPeaks>? _waveform;

    public DesktopAudioPlayer(DesktopAudioOptions? options = null)
    {
        options ??= new DesktopAudioOptions();
        _decoder = new AudioDecoder(options.FfmpegPath);
        _playback = new PcmPlayback(options.ResolveClock(), options.Outputs ?? new MonoGameOutputFactory());
    }

    /// <summary>The full path of the prepared file, or null.</summary>
    public string? Source => _source?.Path;

    /// <summary>The decoding of the prepared file (tests and benchmarks wait for it).</summary>
    public DecodeJob? Decoding => _job;

    public double PlaybackRate
    {
        get => _playback.Rate;
        set => _playback.Rate = value;
    }

    public bool TryGetWaveform(int bins, out float[] peaks)
    {
        peaks = [];
        if (_source is null || _job is not { Buffer: { IsComplete: true } buffer } || bins <= 0) return false;
        if (!ReferenceEquals(_measured, buffer))
        {
            _measured = buffer;
            _waveform = Task.Run(() => WaveformPeaks.Measure(buffer));
        }
        if (_waveform is not { IsCompletedSuccessfully: true } measured) return false;
        peaks = measured.Result.Bars(bins);
        return true;
    }

    public void SetAudioSource(string filePath)
    {
        if (string.IsNullOrEmpty(filePath)) throw new AudioPluginException("setAudioSource: no file path was given.");
        FileIdentity? identity;
        try
        {
            identity = FileIdentity.Of(filePath);
        }
        catch (Exception failure) when (failure is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            throw new AudioPluginException($"setAudioSource: {filePath} cannot be opened: {failure.Message}", failure);
        }
        if (identity is null) throw new AudioPluginException($"setAudioSource: {filePath} cannot be played: the file does not exist.");
        _playback.Stop();
        if (identity == _source && _job is { } current && current.Buffer.Problem is null)
        {
            _playback.Load(current.Buffer);
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(identity.Path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new AudioPluginException($"setAudioSource: {identity.Path} cannot be read: {failure.Message}", failure);
        }
        PreparedAudio prepared;
        try
        {
            prepared = _decoder.Prepare(bytes, identity.Path, identity.Path);
        }
        catch (AudioDecodeException failure)
        {
            throw new AudioPluginException($"setAudioSource: {failure.Message}", failure);
        }
        var previous = _job;
        // Beside the file it plays, so that it stays in the application's folder (and goes at the next start after a crash).
        _job = DecodeJob.Start(prepared, $"{identity.Path}.{Guid.NewGuid():N}{LeftoverFiles.DecodedSuffix}");
        _source = identity;
        _problemReported = false;
        _playback.Load(_job.Buffer);
        previous?.Release();
    }

    public void Play(bool loop)
    {
        if (_source is null) throw new AudioPluginException("play: no audio source has been set.");
        _playback.Play(loop);
    }

    public bool IsPlaying() => _source is not null && _playback.IsPlaying;

    public void Pause() => _playback.Pause();

    public void Resume() => _playback.Resume();

    public void Stop() => _playback.Stop();

    public bool IsPaused() => _playback.IsPaused;

    public int GetDuration() => _source is null ? 0 : Milliseconds(_playback.Length);

    public int GetPosition() => _source is null ? 0 : Milliseconds(_playback.Position);

    public void SeekAt(int msec)
    {
        if (_source is null) throw new AudioPluginException("seekAt: no audio source has been set.");
        _playback.Seek(msec / 1000.0);
    }

    /// <summary>Feeds the sound output and reports a file that turned out damaged; once a frame on the main thread.</summary>
    public void Pump()
    {
        _playback.Pump();
        if (!_problemReported && _job is { Buffer: { IsComplete: true, Problem: { } problem } })
        {
            _problemReported = true;
            Log.Warning($"The recording plays only in part: {problem}");
        }
    }

    public void Dispose()
    {
        _playback.Dispose();
        _job?.Release();
    }

    private static int Milliseconds(double seconds) => (int)Math.Min(int.MaxValue, Math.Round(seconds * 1000));

    /// <summary>A file as it is now: its path, length and last change, so a changed file is decoded again.</summary>
    private sealed record FileIdentity(string Path, long Length, DateTime Changed)
    {
        public static FileIdentity? Of(string path)
        {
            var info = new FileInfo(System.IO.Path.GetFullPath(path));
            return info.Exists ? new FileIdentity(info.FullName, info.Length, info.LastWriteTimeUtc) : null;
        }
    }
}
