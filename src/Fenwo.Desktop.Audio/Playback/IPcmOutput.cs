using Fenwo.Desktop.Audio.Decoding;

namespace Fenwo.Desktop.Audio.Playback;

/// <summary>A sound output fed with buffers of 16-bit interleaved samples; all calls on the main thread.</summary>
public interface IPcmOutput : IDisposable
{
    /// <summary>Buffers handed over and not yet played.</summary>
    int PendingBuffers { get; }

    void Submit(ReadOnlySpan<short> samples);

    /// <summary>Starts (or goes on) playing what is queued.</summary>
    void Play();

    /// <summary>Holds playback, keeping the queue.</summary>
    void Pause();

    /// <summary>Ends playback and drops the queue.</summary>
    void Stop();
}

/// <summary>Makes outputs for a format; null means no sound can be made (the playback goes on silently).</summary>
public interface IPcmOutputFactory
{
    IPcmOutput? Create(PcmFormat format);
}
