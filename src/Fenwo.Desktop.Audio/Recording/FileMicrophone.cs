using Fenwo.Desktop.Audio.Decoding;

namespace Fenwo.Desktop.Audio.Recording;

/// <summary>
/// A microphone that "hears" an audio file, paced by a clock as a real one would deliver it; after the file's end it
/// hears silence. Demos and tests on computers without a microphone record through it.
/// </summary>
public sealed class FileMicrophone : ICaptureSource
{
    private readonly short[] _sound;
    private readonly Func<double> _clock;
    private double _startedAt;
    private long _delivered;
    private bool _started;

    /// <exception cref="AudioDecodeException">The file cannot be decoded.</exception>
    public FileMicrophone(string path, Func<double> clock, AudioDecoder? decoder = null)
    {
        var audio = (decoder ?? new AudioDecoder()).DecodeAll(path);
        _clock = clock;
        SampleRate = audio.Format.SampleRate;
        _sound = audio.Format.Channels == 1 ? audio.Samples : Mono(audio.Samples);
    }

    public int SampleRate { get; }

    public void Start()
    {
        _startedAt = _clock();
        _delivered = 0;
        _started = true;
    }

    public void Stop() => _started = false;

    public int Read(Span<short> samples)
    {
        if (!_started) return 0;
        var due = (long)Math.Floor((_clock() - _startedAt) * SampleRate + 1e-6);
        var count = (int)Math.Clamp(due - _delivered, 0, samples.Length);
        for (var i = 0; i < count; i++)
        {
            var at = _delivered + i;
            samples[i] = at < _sound.Length ? _sound[at] : (short)0;
        }
        _delivered += count;
        return count;
    }

    public void Dispose() => _started = false;

    private static short[] Mono(short[] stereo)
    {
        var mono = new short[stereo.Length / 2];
        for (var i = 0; i < mono.Length; i++) mono[i] = (short)((stereo[2 * i] + stereo[2 * i + 1]) / 2);
        return mono;
    }
}
