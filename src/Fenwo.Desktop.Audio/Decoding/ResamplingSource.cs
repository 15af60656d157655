/*
 * Wraps another source and passes its sound through PcmResampler in chunks of up to 4096 samples.
 * Read serves from _output and refills it only once it is drained: from the inner source while
 * that lasts, then once from the resampler's flushed tail. Kind and Problem come straight from the
 * inner source, which this object disposes along with the resampler.
 */
namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>A source whose rate the sound output cannot play, brought to the nearest rate it can.</summary>
internal sealed class ResamplingSource : IPcmSource
{
    private readonly IPcmSource _inner;
    private readonly PcmResampler _resampler;
    private readonly short[] _input = new short[4096];
    private short[] _output = [];
    private int _outputAt;
    private int _outputCount;
    private bool _innerEnded;
    private bool _flushed;

    public ResamplingSource(IPcmSource inner, int toRate)
    {
        _inner = inner;
        _resampler = new PcmResampler(inner.Format.Channels, inner.Format.SampleRate, toRate);
        Format = inner.Format with { SampleRate = toRate };
        // Scales the length to the new rate, rounding down: 96000 frames at 96000 Hz become 48000
        // at 48000 Hz.
        DeclaredFrames = inner.DeclaredFrames is { } frames ? frames * toRate / inner.Format.SampleRate : null;
    }

    public AudioFormat Kind => _inner.Kind;

    public PcmFormat Format { get; }

    public long? DeclaredFrames { get; }

    public string? Problem => _inner.Problem;

    public int Read(Span<short> samples)
    {
        // Loops because a chunk may yield no output yet, and returning 0 would tell the caller
        // that the sound is over.
        while (_outputAt == _outputCount)
        {
            if (_flushed) return 0;
            _outputAt = 0;
            if (!_innerEnded)
            {
                var read = _inner.Read(_input);
                if (read == 0) _innerEnded = true;
                else
                {
                    Grow(_resampler.OutputRoom(read));
                    _outputCount = _resampler.Process(_input.AsSpan(0, read), _output);
                    continue;
                }
            }
            Grow(_resampler.OutputRoom(_input.Length));
            _outputCount = _resampler.Flush(_output);
            _flushed = true;
        }
        // Rounds the request down to whole frames, so a stereo span of 7 takes at most 6 samples.
        var count = Math.Min(samples.Length / Format.Channels * Format.Channels, _outputCount - _outputAt);
        _output.AsSpan(_outputAt, count).CopyTo(samples);
        _outputAt += count;
        return count;
    }

    private void Grow(int size)
    {
        // The old contents are not copied, which is fine only because Read calls this with the
        // buffer drained.
        if (_output.Length < size) _output = new short[size];
    }

    public void Dispose()
    {
        _resampler.Dispose();
        _inner.Dispose();
    }
}
