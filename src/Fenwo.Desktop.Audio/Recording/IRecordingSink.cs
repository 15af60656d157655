namespace Fenwo.Desktop.Audio.Recording;

/// <summary>Encodes a recording's samples into its file as they come; used from one thread at a time.</summary>
public interface IRecordingSink : IDisposable
{
    /// <summary>What the file holds, for messages ("AAC in MP4", "Ogg Opus").</summary>
    string Description { get; }

    void Write(ReadOnlySpan<short> samples);

    /// <summary>Writes the end of the file; afterwards it is complete.</summary>
    /// <exception cref="IOException">The encoder or the disk failed.</exception>
    void Finish();
}
