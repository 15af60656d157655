namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>An audio file checked and ready to decode: its kind, how long its headers say it plays, and how to open its decoder (once).</summary>
public sealed class PreparedAudio
{
    private Func<IPcmSource>? _open;

    internal PreparedAudio(AudioFormat kind, double? seconds, Func<IPcmSource> open)
    {
        Kind = kind;
        Seconds = seconds;
        _open = open;
    }

    public AudioFormat Kind { get; }

    /// <summary>Playing time from the file's headers; null when only decoding tells.</summary>
    public double? Seconds { get; }

    /// <summary>Opens the decoder; may take a while (ffmpeg starts), so decoding threads call it.</summary>
    /// <exception cref="AudioDecodeException">The decoder cannot start.</exception>
    public IPcmSource Open()
    {
        var open = Interlocked.Exchange(ref _open, null) ?? throw new InvalidOperationException("A prepared file opens once.");
        return open();
    }
}
