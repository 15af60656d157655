namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>Conversions between float and 16-bit samples, and channel down-mixing.</summary>
internal static class SampleConvert
{
    public static short ToInt16(float sample)
    {
        var scaled = sample * 32768f;
        if (scaled >= 32767f) return short.MaxValue;
        if (scaled <= -32768f) return short.MinValue;
        return (short)MathF.Round(scaled);
    }

    public static void ToInt16(ReadOnlySpan<float> from, Span<short> to)
    {
        for (var i = 0; i < from.Length; i++) to[i] = ToInt16(from[i]);
    }

    /// <summary>Averages <paramref name="channels"/> interleaved channels of <paramref name="frames"/> frames into one, in place.</summary>
    public static void DownmixToMono(Span<float> interleaved, int channels, int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++) sum += interleaved[frame * channels + c];
            interleaved[frame] = sum / channels;
        }
    }
}
