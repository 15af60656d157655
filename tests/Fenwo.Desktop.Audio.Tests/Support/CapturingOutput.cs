using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Desktop.Audio.Playback;

namespace Fenwo.Desktop.Audio.Tests.Support;

/// <summary>A sound output that keeps what it is fed; a test plays buffers out with <see cref="Drain"/>.</summary>
internal sealed class CapturingOutput : IPcmOutput
{
    private readonly Queue<short[]> _queue = new();

    public CapturingOutput(PcmFormat format) => Format = format;

    public PcmFormat Format { get; }

    public List<short[]> Submitted { get; } = [];

    public bool Playing { get; private set; }

    public int Stops { get; private set; }

    public int PendingBuffers => _queue.Count;

    public void Submit(ReadOnlySpan<short> samples)
    {
        var copy = samples.ToArray();
        Submitted.Add(copy);
        _queue.Enqueue(copy);
    }

    public void Play() => Playing = true;

    public void Pause() => Playing = false;

    public void Stop()
    {
        Playing = false;
        Stops++;
        _queue.Clear();
    }

    /// <summary>Lets the queued buffers play out, as the sound device does while the clock runs.</summary>
    public void Drain() => _queue.Clear();

    public void Dispose() => _queue.Clear();
}

internal sealed class CapturingOutputs : IPcmOutputFactory
{
    public List<CapturingOutput> Made { get; } = [];

    public CapturingOutput Last => Made[^1];

    public IPcmOutput? Create(PcmFormat format)
    {
        var output = new CapturingOutput(format);
        Made.Add(output);
        return output;
    }
}

/// <summary>A computer without a sound device.</summary>
internal sealed class NoOutputs : IPcmOutputFactory
{
    public IPcmOutput? Create(PcmFormat format) => null;
}
