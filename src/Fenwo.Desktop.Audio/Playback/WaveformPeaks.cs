namespace Fenwo.Desktop.Audio.Playback;

/// <summary>
/// The loudness outline of a decoded recording: the peak of each of a fixed number of equal stretches, worked out
/// once on a worker thread when the decoding is complete, then scaled to any number of bars.
/// </summary>
public sealed class WaveformPeaks
{
    /// <summary>Stretches measured; the bars a player draws are read from these.</summary>
    public const int Resolution = 2048;

    private const int ChunkFrames = 16384;

    private readonly float[] _peaks;

    private WaveformPeaks(float[] peaks) => _peaks = peaks;

    /// <summary>Measures <paramref name="buffer"/>, which must be complete.</summary>
    public static WaveformPeaks Measure(PcmBuffer buffer)
    {
        var peaks = new float[Resolution];
        var total = buffer.AvailableFrames;
        var channels = buffer.Format?.Channels ?? 1;
        if (total == 0) return new WaveformPeaks(peaks);
        var chunk = new short[ChunkFrames * channels];
        for (long from = 0; from < total; from += ChunkFrames)
        {
            var frames = buffer.CopyFrames(from, chunk);
            if (frames == 0) break;
            for (var i = 0; i < frames; i++)
            {
                var bin = (int)((from + i) * Resolution / total);
                for (var c = 0; c < channels; c++)
                {
                    var level = Math.Abs((int)chunk[i * channels + c]);
                    if (level > peaks[bin]) peaks[bin] = level;
                }
            }
        }
        var loudest = peaks.Max();
        if (loudest > 0) for (var i = 0; i < peaks.Length; i++) peaks[i] /= loudest;
        return new WaveformPeaks(peaks);
    }

    /// <summary>The outline in <paramref name="bins"/> bars, each the loudest of its stretches.</summary>
    public float[] Bars(int bins)
    {
        var bars = new float[bins];
        for (var i = 0; i < Resolution; i++)
        {
            var bar = (int)((long)i * bins / Resolution);
            if (_peaks[i] > bars[bar]) bars[bar] = _peaks[i];
        }
        return bars;
    }
}
