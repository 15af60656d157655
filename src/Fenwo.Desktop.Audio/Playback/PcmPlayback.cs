using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Engine;

namespace Fenwo.Desktop.Audio.Playback;

/// <summary>
/// Plays a <see cref="PcmBuffer"/>: play, pause, resume, stop and seek, with the position read from a clock. The clock
/// is the master and the sound output follows it, so the position advances in real time also without a sound device;
/// while the decoder has not reached the position yet, the position holds. <see cref="Pump"/> (once a frame, on the
/// main thread) keeps the output fed a few buffers ahead. At a rate other than 1 the sound goes through a
/// <see cref="TimeStretch"/>, so it keeps its pitch; the position stays in the recording's own time.
/// </summary>
public sealed class PcmPlayback : IDisposable
{
    private const double BufferSeconds = 0.05;
    private const int BuffersAhead = 3;

    private readonly Func<double> _clock;
    private readonly IPcmOutputFactory _outputs;
    private PcmBuffer _buffer = PcmBuffer.Silence(0);
    private IPcmOutput? _output;
    private PcmFormat? _outputFormat;
    private short[] _scratch = [];
    private double _position;
    private double _syncedAt;
    private bool _running;
    private long _feedFrame;
    private bool _outputStale;
    private bool _outputBroken;
    private double _rate = 1;
    private TimeStretch? _stretch;
    private PcmFormat? _stretchFormat;

    public PcmPlayback(Func<double> clock, IPcmOutputFactory outputs)
    {
        _clock = clock;
        _outputs = outputs;
    }

    public PcmBuffer Buffer => _buffer;

    public bool Loop { get; private set; }

    /// <summary>True from play until the end is reached (without looping), or pause, or stop.</summary>
    public bool IsPlaying
    {
        get
        {
            Sync();
            return _running;
        }
    }

    /// <summary>True between pause and resume (or stop, or a new play).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Seconds from the start.</summary>
    public double Position
    {
        get
        {
            Sync();
            return _position;
        }
    }

    public double Length => _buffer.LengthSeconds;

    /// <summary>How fast the recording plays (1 as recorded); a change is heard with the next buffer, the queued ones are dropped.</summary>
    public double Rate
    {
        get => _rate;
        set
        {
            if (!double.IsFinite(value) || value is < 0.5 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A playback rate lies within 0.5 and 2.");
            if (value == _rate) return;
            Sync();
            _rate = value;
            if (_running)
            {
                RestartOutput();
            }
            else
            {
                _outputStale = true;
            }
        }
    }

    /// <summary>Takes <paramref name="buffer"/> as what plays, stopped at its start.</summary>
    public void Load(PcmBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        Stop();
        _buffer = buffer;
    }

    public void Play(bool loop, double from = 0)
    {
        Loop = loop;
        IsPaused = false;
        _running = true;
        _position = Math.Clamp(from, 0, Length);
        _syncedAt = _clock();
        RestartOutput();
    }

    public void Pause()
    {
        Sync();
        if (!_running) return;
        _running = false;
        IsPaused = true;
        Guard(output => output.Pause());
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _running = true;
        _syncedAt = _clock();
        if (_outputStale) RestartOutput();
        else
        {
            Guard(output => output.Play());
            Pump();
        }
    }

    public void Stop()
    {
        _running = false;
        IsPaused = false;
        _position = 0;
        Guard(output => output.Stop());
    }

    /// <summary>Moves the position; playing goes on from there, a paused or stopped playback waits there.</summary>
    public void Seek(double seconds)
    {
        Sync();
        _position = Math.Clamp(seconds, 0, Length);
        if (_running)
        {
            _syncedAt = _clock();
            RestartOutput();
        }
        else
        {
            _outputStale = true;
            Guard(output => output.Stop());
        }
    }

    /// <summary>Feeds the output up to a few buffers ahead of what it plays; once a frame on the main thread.</summary>
    public void Pump()
    {
        Sync();
        if (!_running || EnsureOutput() is not { } output || _buffer.Format is not { } format) return;
        var positionFrame = format.FrameAt(_position);
        if (_rate != 1)
        {
            PumpStretched(output, format, positionFrame);
            return;
        }
        // After the output ran dry (a long frame, a slow decoder) the sound picks up where the clock is, not where it stopped.
        if (output.PendingBuffers == 0 && _feedFrame < positionFrame) _feedFrame = positionFrame;
        var framesPerBuffer = Math.Max(1, (int)(format.SampleRate * BufferSeconds));
        var size = framesPerBuffer * format.Channels;
        if (_scratch.Length < size) _scratch = new short[size];
        var submitted = 0;
        while (output.PendingBuffers < BuffersAhead && submitted < BuffersAhead)
        {
            var frames = _buffer.CopyFrames(_feedFrame, _scratch.AsSpan(0, size));
            if (frames == 0)
            {
                if (Loop && _buffer.IsComplete && _buffer.AvailableFrames > 0 && _feedFrame >= _buffer.AvailableFrames)
                {
                    _feedFrame = 0;
                    continue;
                }
                break;
            }
            if (!Guard(o => o.Submit(_scratch.AsSpan(0, frames * format.Channels)))) return;
            _feedFrame += frames;
            submitted++;
        }
        if (submitted > 0) Guard(o => o.Play());
    }

    private void PumpStretched(IPcmOutput output, PcmFormat format, long positionFrame)
    {
        var stretch = Stretch(format);
        if (output.PendingBuffers == 0 && stretch.SourceFrame < positionFrame) stretch.Reset(positionFrame);
        var steps = Math.Max(1, (int)Math.Round(format.SampleRate * BufferSeconds / stretch.HopFrames));
        var size = steps * stretch.HopFrames * format.Channels;
        if (_scratch.Length < size) _scratch = new short[size];
        var submitted = 0;
        while (output.PendingBuffers < BuffersAhead && submitted < BuffersAhead)
        {
            var frames = stretch.Render(_buffer, _rate, _scratch.AsSpan(0, size));
            if (frames == 0) break;
            if (!Guard(o => o.Submit(_scratch.AsSpan(0, frames * format.Channels)))) return;
            submitted++;
        }
        if (submitted > 0) Guard(o => o.Play());
    }

    private TimeStretch Stretch(PcmFormat format)
    {
        if (_stretch is null || _stretchFormat != format)
        {
            _stretch = new TimeStretch(format.SampleRate, format.Channels);
            _stretchFormat = format;
            _stretch.Reset(format.FrameAt(_position));
        }
        return _stretch;
    }

    public void Dispose()
    {
        Stop();
        _output?.Dispose();
        _output = null;
    }

    private void Sync()
    {
        if (!_running) return;
        var now = _clock();
        var elapsed = (now - _syncedAt) * _rate;
        _syncedAt = now;
        if (elapsed <= 0) return;
        var complete = _buffer.IsComplete;
        var length = _buffer.LengthSeconds;
        var next = _position + elapsed;
        if (complete && next >= length)
        {
            if (Loop && length > 0)
            {
                _position = next % length;
                return;
            }
            _position = length;
            _running = false;
            Guard(output => output.Stop());
            return;
        }
        // Only as far as the decoder has got; a position past it (a seek ahead of decoding) waits there.
        var available = complete ? length : _buffer.AvailableSeconds;
        if (_position < available) _position = Math.Min(next, available);
    }

    private void RestartOutput()
    {
        _outputStale = false;
        Guard(output => output.Stop());
        _feedFrame = _buffer.Format is { } format ? format.FrameAt(_position) : 0;
        if (_buffer.Format is { } stretched && _rate != 1) Stretch(stretched).Reset(_feedFrame);
        Pump();
    }

    private IPcmOutput? EnsureOutput()
    {
        if (_outputBroken || _buffer.Format is not { } format) return null;
        if (_outputFormat == format) return _output;
        _output?.Dispose();
        _output = _outputs.Create(format);
        _outputFormat = format;
        return _output;
    }

    /// <summary>Runs a call on the output; an output that fails is dropped and the playback goes on silently.</summary>
    private bool Guard(Action<IPcmOutput> call)
    {
        if (_output is not { } output) return false;
        try
        {
            call(output);
            return true;
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            Log.Warning($"The sound output failed ({failure.Message}); playback goes on silently.");
            output.Dispose();
            _output = null;
            _outputBroken = true;
            return false;
        }
    }
}
