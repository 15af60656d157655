namespace Fenwo.Desktop.Audio.Recording;

/// <summary>Where a recording's sound comes from: one channel of 16-bit samples, taken as they arrive.</summary>
public interface ICaptureSource : IDisposable
{
    int SampleRate { get; }

    void Start();

    void Stop();

    /// <summary>Copies what has arrived since the last read (up to the span's length); returns the samples copied.</summary>
    int Read(Span<short> samples);
}
