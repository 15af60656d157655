namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>An audio file could not be decoded: not audio of a known kind, damaged, cut off, or in need of a missing program.</summary>
public sealed class AudioDecodeException : Exception
{
    public AudioDecodeException(string message) : base(message) { }

    public AudioDecodeException(string message, Exception inner) : base(message, inner) { }
}
