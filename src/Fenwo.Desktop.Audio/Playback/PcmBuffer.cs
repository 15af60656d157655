using System.Runtime.InteropServices;
using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Engine;

namespace Fenwo.Desktop.Audio.Playback;

/// <summary>
/// Decoded samples that grow while a decoding thread appends them and are read on the main thread as far as they
/// go. The format is known from the first append (or from the start); the end carries the decoder's problem, if any.
/// Memory stays bounded whatever the length: beyond <see cref="MaxResidentChunks"/> chunks, the oldest ones move to
/// a spill file (when the buffer has one) and are read back from it as playback reaches them.
/// </summary>
public sealed class PcmBuffer : IDisposable
{
    /// <summary>Chunks kept in memory: 8 MiB of samples, about 87 seconds of 48 kHz mono.</summary>
    public const int MaxResidentChunks = 64;

    private const int ChunkSamples = 1 << 16;
    private const int ChunkBytes = ChunkSamples * sizeof(short);
    private readonly List<short[]?> _chunks = [];
    private readonly Queue<int> _resident = new();
    private readonly string? _spillPath;
    private readonly object _gate = new();
    private FileStream? _spill;
    private bool _spillBroken;
    private int _cachedChunk = -1;
    private short[]? _cached;
    private long _samples;
    private PcmFormat? _format;
    private volatile bool _complete;
    private string? _problem;

    /// <param name="declaredSeconds">How long the file's headers say it plays, until decoding tells exactly.</param>
    /// <param name="spillPath">Where chunks beyond the memory bound go; without one every chunk stays in memory.</param>
    public PcmBuffer(double? declaredSeconds = null, PcmFormat? format = null, string? spillPath = null)
    {
        DeclaredSeconds = declaredSeconds;
        _format = format;
        _spillPath = spillPath;
    }

    /// <summary>Chunks held in memory now (the chunk being filled and the last one read back included).</summary>
    public int ResidentChunks
    {
        get
        {
            lock (_gate) return _chunks.Count(chunk => chunk is not null) + (_cached is null ? 0 : 1);
        }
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
                if (at == 0) StartChunk();
                var count = Math.Min(ChunkSamples - at, samples.Length);
                samples[..count].CopyTo(_chunks[^1]!.AsSpan(at));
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
                var chunk = Chunk((int)(position / ChunkSamples));
                var at = (int)(position % ChunkSamples);
                var part = Math.Min(ChunkSamples - at, count - copied);
                chunk.AsSpan(at, part).CopyTo(to[copied..]);
                copied += part;
            }
            return count / channels;
        }
    }

    /// <summary>Lets go of the spill file, which goes with it; what was spilled then reads as silence.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _spill?.Dispose();
            _spill = null;
            _spillBroken = true;
        }
    }

    // Under the gate. A new chunk to fill; the oldest full chunks in memory beyond the bound move to the spill file.
    private void StartChunk()
    {
        if (_chunks.Count > 0) _resident.Enqueue(_chunks.Count - 1);
        _chunks.Add(new short[ChunkSamples]);
        while (_resident.Count > MaxResidentChunks && Spill())
        {
            _chunks[_resident.Dequeue()] = null;
        }
    }

    private bool Spill()
    {
        if (_spillPath is null || _spillBroken) return false;
        try
        {
            _spill ??= new FileStream(_spillPath, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            var index = _resident.Peek();
            _spill.Position = (long)index * ChunkBytes;
            _spill.Write(MemoryMarshal.AsBytes(_chunks[index].AsSpan()));
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // The sound still plays from memory; only the bound is lost.
            Log.Warning($"Decoded sound stays in memory: {_spillPath} cannot be written ({failure.Message}).");
            _spillBroken = true;
            return false;
        }
    }

    // Under the gate. A chunk from memory, or read back from the spill file into the one chunk kept for that.
    private short[] Chunk(int index)
    {
        if (_chunks[index] is { } resident) return resident;
        if (_cachedChunk == index) return _cached!;
        _cached ??= new short[ChunkSamples];
        _cachedChunk = index;
        if (_spill is null)
        {
            Array.Clear(_cached);
            return _cached;
        }
        _spill.Position = (long)index * ChunkBytes;
        _spill.ReadExactly(MemoryMarshal.AsBytes(_cached.AsSpan()));
        return _cached;
    }
}
