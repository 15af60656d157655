using System.Buffers.Binary;

namespace Fenwo.Desktop.Audio.Tests.Support;

/// <summary>Generated sound for tests: tones, WAV files of them, and the comparison of two decodes.</summary>
internal static class Signal
{
    /// <summary>A tone of two partials with a slow swell, <paramref name="channels"/> interleaved, as floats in -1..1.</summary>
    public static float[] Tone(int rate, double seconds, int channels = 1)
    {
        var frames = (int)Math.Round(rate * seconds);
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / rate;
            for (var c = 0; c < channels; c++)
            {
                var value = 0.35 * Math.Sin(2 * Math.PI * (440 + 220 * c) * t) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 3 * t))
                            + 0.2 * Math.Sin(2 * Math.PI * 1250 * t + Math.Sin(2 * Math.PI * 5 * t));
                samples[i * channels + c] = (float)value;
            }
        }
        return samples;
    }

    public static short[] ToInt16(float[] samples) => samples.Select(s => (short)Math.Round(Math.Clamp(s, -1f, 32767f / 32768f) * 32768)).ToArray();

    /// <summary>A WAV file of the samples: integer PCM of <paramref name="bits"/> bits, or float when <paramref name="asFloat"/>.</summary>
    public static byte[] Wav(float[] samples, int rate, int channels, int bits = 16, bool asFloat = false)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[samples.Length * bytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var span = data.AsSpan(i * bytesPerSample);
            var s = Math.Clamp(samples[i], -1f, 1f);
            switch (asFloat, bits)
            {
                case (true, 32): BinaryPrimitives.WriteSingleLittleEndian(span, s); break;
                case (true, _): BinaryPrimitives.WriteDoubleLittleEndian(span, s); break;
                case (false, 8): span[0] = (byte)Math.Clamp(Math.Round(s * 128) + 128, 0, 255); break;
                case (false, 16): BinaryPrimitives.WriteInt16LittleEndian(span, (short)Math.Clamp(Math.Round(s * 32768), -32768, 32767)); break;
                case (false, 24):
                    var v = (int)Math.Clamp(Math.Round(s * 8388608), -8388608, 8388607);
                    span[0] = (byte)v; span[1] = (byte)(v >> 8); span[2] = (byte)(v >> 16);
                    break;
                default: BinaryPrimitives.WriteInt32LittleEndian(span, (int)Math.Clamp(Math.Round(s * 2147483648.0), int.MinValue, int.MaxValue)); break;
            }
        }
        var file = new byte[44 + data.Length];
        var f = file.AsSpan();
        "RIFF"u8.CopyTo(f);
        BinaryPrimitives.WriteInt32LittleEndian(f[4..], 36 + data.Length);
        "WAVE"u8.CopyTo(f[8..]);
        "fmt "u8.CopyTo(f[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(f[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(f[20..], (short)(asFloat ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(f[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(f[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(f[28..], rate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(f[32..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(f[34..], (short)bits);
        "data"u8.CopyTo(f[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(f[40..], data.Length);
        data.CopyTo(f[44..]);
        return file;
    }

    /// <summary>Signal-to-noise ratio in dB of <paramref name="actual"/> against <paramref name="reference"/>, over their common length.</summary>
    public static double SnrDb(ReadOnlySpan<short> reference, ReadOnlySpan<short> actual)
    {
        var n = Math.Min(reference.Length, actual.Length);
        double signal = 0, noise = 0;
        for (var i = 0; i < n; i++)
        {
            double r = reference[i], d = r - actual[i];
            signal += r * r;
            noise += d * d;
        }
        return noise == 0 ? double.PositiveInfinity : 10 * Math.Log10(signal / noise);
    }
}

/// <summary>A folder of its own for a test's files, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fenwo-audio-tests", Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still hold a file for a moment; the temporary folder is cleaned by the system.
        }
    }
}

/// <summary>A clock that moves only when a test says.</summary>
internal sealed class TestClock
{
    public double Now { get; set; }

    public void Advance(double seconds) => Now += seconds;

    public Func<double> Read => () => Now;
}
