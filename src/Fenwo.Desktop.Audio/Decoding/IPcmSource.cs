namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>
/// Decoded sound read in order as 16-bit interleaved samples. A source never throws for bad data once open: damage
/// or a cut-off end ends the sound early and is told by <see cref="Problem"/>.
/// </summary>
public interface IPcmSource : IDisposable
{
    AudioFormat Kind { get; }

    PcmFormat Format { get; }

    /// <summary>How many sample frames the file says it holds, when its headers tell; null when only decoding tells.</summary>
    long? DeclaredFrames { get; }

    /// <summary>Fills <paramref name="samples"/> with whole frames; returns the number of samples written, 0 at the end.</summary>
    int Read(Span<short> samples);

    /// <summary>Why the sound ended early (damage, a cut-off file), or null. Final once <see cref="Read"/> returned 0.</summary>
    string? Problem { get; }
}
