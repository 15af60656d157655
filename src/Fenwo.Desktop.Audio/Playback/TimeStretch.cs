namespace Fenwo.Desktop.Audio.Playback;

/// <summary>
/// Plays a <see cref="PcmBuffer"/> faster or slower without changing its pitch, by waveform-similarity overlap-add:
/// frames of 30 ms are taken from the source a rate-scaled step apart, each moved by up to 8 ms to where it best
/// continues the one before, windowed and added half over half. The similarity search compares a quarter of the
/// samples at every second offset, which keeps it to a few percent of a core.
/// </summary>
public sealed class TimeStretch
{
    private const double FrameSeconds = 0.03;
    private const double ToleranceSeconds = 0.008;
    private const int SearchStep = 2;
    private const int CompareStep = 4;

    private readonly int _channels;
    private readonly int _frame;
    private readonly int _hop;
    private readonly int _tolerance;
    private readonly float[] _window;
    private readonly float[] _tail;
    private short[] _read = [];
    private float[] _mono = [];
    private double _nominal;
    private long _previous;
    private bool _first = true;

    public TimeStretch(int sampleRate, int channels)
    {
        _channels = channels;
        _hop = Math.Max(16, (int)(sampleRate * FrameSeconds / 2));
        _frame = 2 * _hop;
        _tolerance = Math.Max(1, (int)(sampleRate * ToleranceSeconds));
        _window = new float[_frame];
        for (var i = 0; i < _frame; i++) _window[i] = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * i / _frame);
        _tail = new float[_hop * channels];
    }

    /// <summary>Frames of output one step makes; <see cref="Render"/> fills whole steps.</summary>
    public int HopFrames => _hop;

    /// <summary>The source frame the next step starts from.</summary>
    public double SourceFrame => _nominal;

    /// <summary>Starts again at <paramref name="sourceFrame"/>, forgetting what was played before.</summary>
    public void Reset(long sourceFrame)
    {
        _nominal = Math.Max(0, sourceFrame);
        _first = true;
        Array.Clear(_tail);
    }

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved) with whole steps of sound at <paramref name="rate"/>, as far as
    /// the source holds it; answers the frames written (0 while the decoder has not reached the place yet, or at the end).
    /// </summary>
    public int Render(PcmBuffer source, double rate, Span<short> output)
    {
        var written = 0;
        var steps = output.Length / (_hop * _channels);
        for (var step = 0; step < steps; step++)
        {
            if (!Step(source, rate, output.Slice(written * _channels, _hop * _channels))) break;
            written += _hop;
        }
        return written;
    }

    private bool Step(PcmBuffer source, double rate, Span<short> output)
    {
        var nominal = (long)_nominal;
        var available = source.AvailableFrames;
        if (nominal >= available) return false;
        var start = nominal;
        if (!_first)
        {
            // Read once what both the candidates and the natural continuation of the last frame need.
            var from = Math.Max(0, Math.Min(nominal - _tolerance, _previous + _hop));
            var to = Math.Max(nominal + _tolerance, _previous + _hop) + _frame;
            if (to > available && !source.IsComplete) return false;
            var span = ReadMono(source, from, (int)(to - from));
            start = BestStart(span, from, nominal, _previous + _hop);
        }
        var frames = Read(source, start, _frame);
        if (frames == 0 && !source.IsComplete) return false;
        for (var i = 0; i < _hop; i++)
        {
            for (var c = 0; c < _channels; c++)
            {
                var head = _read[i * _channels + c] * _window[i] + _tail[i * _channels + c];
                output[i * _channels + c] = (short)Math.Clamp(head, short.MinValue, short.MaxValue);
                _tail[i * _channels + c] = _read[(i + _hop) * _channels + c] * _window[i + _hop];
            }
        }
        _previous = start;
        _first = false;
        _nominal += _hop * rate;
        return true;
    }

    /// <summary>The start near <paramref name="nominal"/> whose first half sounds most like the samples at <paramref name="continuation"/>.</summary>
    private long BestStart(ReadOnlySpan<float> mono, long from, long nominal, long continuation)
    {
        var reference = mono.Slice((int)(continuation - from));
        var best = Math.Max(0, nominal);
        var bestScore = double.NegativeInfinity;
        for (var candidate = Math.Max(from, nominal - _tolerance); candidate <= nominal + _tolerance; candidate += SearchStep)
        {
            var offset = (int)(candidate - from);
            if (offset + _hop > mono.Length) break;
            double dot = 0, energy = 1e-9;
            for (var i = 0; i < _hop; i += CompareStep)
            {
                var a = mono[offset + i];
                dot += a * reference[i];
                energy += a * a;
            }
            var score = dot / Math.Sqrt(energy);
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    private ReadOnlySpan<float> ReadMono(PcmBuffer source, long from, int frames)
    {
        Read(source, from, frames);
        if (_mono.Length < frames) _mono = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var sum = 0f;
            for (var c = 0; c < _channels; c++) sum += _read[i * _channels + c];
            _mono[i] = sum;
        }
        return _mono.AsSpan(0, frames);
    }

    /// <summary>Reads <paramref name="frames"/> frames from <paramref name="from"/> into the read buffer, silence past what exists.</summary>
    private int Read(PcmBuffer source, long from, int frames)
    {
        var size = frames * _channels;
        if (_read.Length < size) _read = new short[Math.Max(size, _frame * _channels)];
        var copied = source.CopyFrames(from, _read.AsSpan(0, size));
        _read.AsSpan(copied * _channels, size - copied * _channels).Clear();
        return copied;
    }
}
