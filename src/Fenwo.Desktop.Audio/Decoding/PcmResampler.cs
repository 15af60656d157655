using Concentus;

namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>Changes the rate of 16-bit interleaved samples (the Speex resampler of the Opus package), with the tail flushed at the end.</summary>
internal sealed class PcmResampler : IDisposable
{
    private const int Quality = 5;
    private readonly IResampler _resampler;
    private readonly int _channels;

    public PcmResampler(int channels, int fromRate, int toRate)
    {
        _channels = channels;
        _resampler = ResamplerFactory.CreateResampler(channels, fromRate, toRate, Quality, TextWriter.Null);
        _resampler.SkipZeroes();
        FromRate = fromRate;
        ToRate = toRate;
    }

    public int FromRate { get; }

    public int ToRate { get; }

    /// <summary>Room the output needs for <paramref name="inputSamples"/> input samples.</summary>
    public int OutputRoom(int inputSamples) => (int)((long)inputSamples * ToRate / FromRate) + 64 * _channels;

    /// <summary>Resamples all of <paramref name="input"/> into <paramref name="output"/>; returns the samples written.</summary>
    public int Process(Span<short> input, Span<short> output)
    {
        var written = 0;
        var consumed = 0;
        while (consumed < input.Length && written < output.Length)
        {
            var inFrames = (input.Length - consumed) / _channels;
            var outFrames = (output.Length - written) / _channels;
            _resampler.ProcessInterleaved(input[consumed..], ref inFrames, output[written..], ref outFrames);
            if (inFrames == 0 && outFrames == 0) break;
            consumed += inFrames * _channels;
            written += outFrames * _channels;
        }
        return written;
    }

    /// <summary>Pushes the samples still held inside the resampler out with silence after them.</summary>
    public int Flush(Span<short> output)
    {
        var zeros = new short[_resampler.InputLatency * _channels];
        return Process(zeros, output);
    }

    public void Dispose() => (_resampler as IDisposable)?.Dispose();
}
