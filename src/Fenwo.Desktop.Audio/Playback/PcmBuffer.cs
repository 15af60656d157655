using Fenwo.Desktop.Audio.Decoding;

namespace Fenwo.Desktop.Audio.Playback;

/// <summary>
/// Decoded samples that grow while a decoding thread appends them and are read on the main thread as far as they
/// go. The format is known from the first append (or from the start); the end carries the decoder's problem, if any.
/// </summary>
public sealed class PcmBuffer
{
    private const int ChunkSamples = 1 << 16;
    private readonly List<short[]> _chunks = [];
    private readonly object _gate = new();
    private long _samples;
    private PcmFormat? _format;
    private volatile bool _complete;
    private string? _problem;

    /// <param name="declaredSeconds">How long the file's headers say it plays, until decoding tells exactly.</param>
    public PcmBuffer(double? declaredSeconds = null, PcmFormat? format = null)
    {
        DeclaredSeconds = declaredSeconds;
        _format = format;
    }

    /// <summary>A complete buffer of silence that lasts <paramref name="seconds"/>.</summary>
    public static PcmBuffer Silence(double seconds)
    {
        var buffer = new PcmBuffer(seconds, new PcmFormat(PcmFormat.MinPlayableRate, 1));
        buffer.Append(new short[(int)Math.Round(seconds * PcmFormat.MinPlayableRate)]);
        buffer.Complete(null);
        return buffer;
    }

    public double? DeclaredSeconds { get; }

    public PcmFormat? Format
    {
        get
        {
            lock (_gate) return _format;
        }
    }

    public bool IsComplete => _complete;

    /// <summary>Why decoding ended early, once complete; null when it ran to the end.</summary>
    public string? Problem
    {
        get
        {
            lock (_gate) return _problem;
        }
    }

    /// <summary>Whole sample frames decoded so far.</summary>
    public long AvailableFrames
    {
        get
        {
            lock (_gate) return _format is { } f ? _samples / f.Channels : 0;
        }
    }

    public double AvailableSeconds => Format is { } f ? f.Seconds(AvailableFrames) : 0;

    /// <summary>The playing time: exact once complete, else what the headers say (or what is decoded, when they say nothing).</summary>
    public double LengthSeconds => IsComplete ? AvailableSeconds : Math.Max(DeclaredSeconds ?? 0, AvailableSeconds);

    /// <summary>Sets the format once the decoder has told it; from the decoding thread.</summary>
    public void SetFormat(PcmFormat format)
    {
        lock (_gate)
        {
            if (_format is { } known && known != format) throw new InvalidOperationException($"The buffer holds {known}, not {format}.");
            _format = format;
        }
    }

    /// <summary>Adds whole frames; from the decoding thread.</summary>
    public void Append(ReadOnlySpan<short> samples)
    {
        lock (_gate)
        {
            if (_format is null) throw new InvalidOperationException("The format is set before samples are appended.");
            while (!samples.IsEmpty)
            {
                var at = (int)(_samples % ChunkSamples);
                if (at == 0) _chunks.Add(new short[ChunkSamples]);
                var count = Math.Min(ChunkSamples - at, samples.Length);
                samples[..count].CopyTo(_chunks[^1].AsSpan(at));
                _samples += count;
                samples = samples[count..];
            }
        }
    }

    /// <summary>Marks the end of decoding, with the reason it ended early (or null).</summary>
    public void Complete(string? problem)
    {
        lock (_gate) _problem = problem;
        _complete = true;
    }

    /// <summary>Copies decoded frames from frame <paramref name="fromFrame"/> on; returns the frames copied.</summary>
    public int CopyFrames(long fromFrame, Span<short> to)
    {
        lock (_gate)
        {
            if (_format is not { } format) return 0;
            var channels = format.Channels;
            var start = fromFrame * channels;
            var count = (int)Math.Clamp(_samples - start, 0, to.Length / channels * channels);
            var copied = 0;
            while (copied < count)
            {
                var position = start + copied;
                var chunk = _chunks[(int)(position / ChunkSamples)];
                var at = (int)(position % ChunkSamples);
                var part = Math.Min(ChunkSamples - at, count - copied);
                chunk.AsSpan(at, part).CopyTo(to[copied..]);
                copied += part;
            }
            return count / channels;
        }
    }
}
