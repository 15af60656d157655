namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>A whole decoded sound: 16-bit interleaved samples and their format.</summary>
public sealed record PcmAudio(AudioFormat Kind, PcmFormat Format, short[] Samples)
{
    public long Frames => Samples.Length / Format.Channels;

    public double Seconds => Format.Seconds(Frames);
}
