namespace Fenwo.Engine;

/// <summary>The encoding a caller expects when it loads a clip.</summary>
public enum AudioClipFormat
{
    /// <summary>Whatever the file's content shows.</summary>
    Unknown,
    Wav,
    OggVorbis,
    Mpeg,
}
