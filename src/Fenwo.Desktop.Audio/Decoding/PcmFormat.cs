namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>The shape of 16-bit interleaved samples: how many per second and how many channels (1 or 2).</summary>
public readonly record struct PcmFormat(int SampleRate, int Channels)
{
    /// <summary>The sample rates the sound output plays without resampling.</summary>
    public const int MinPlayableRate = 8000;

    public const int MaxPlayableRate = 48000;

    public bool IsPlayable => SampleRate is >= MinPlayableRate and <= MaxPlayableRate && Channels is 1 or 2;

    /// <summary>Seconds that <paramref name="frames"/> sample frames (one sample per channel) last.</summary>
    public double Seconds(long frames) => SampleRate > 0 ? (double)frames / SampleRate : 0;

    /// <summary>The whole sample frame at <paramref name="seconds"/>.</summary>
    public long FrameAt(double seconds) => (long)Math.Floor(Math.Max(0, seconds) * SampleRate + 1e-6);

    public override string ToString() => $"{SampleRate} Hz, {(Channels == 1 ? "mono" : Channels == 2 ? "stereo" : $"{Channels} channels")}";
}
