using System.Diagnostics;
using Fenwo.Desktop.Audio.Decoding;

namespace Fenwo.Desktop.Audio.Tests.Support;

/// <summary>The system's ffmpeg as the reference decoder; tests that need it are skipped, with the reason, where it is missing.</summary>
internal static class Ffmpeg
{
    public static readonly string? Path = FfmpegTool.Locate();

    public const string MissingReason = "ffmpeg is not installed here (apt install ffmpeg): the comparison with its reference decode is skipped.";

    /// <summary>ffmpeg's decode of <paramref name="file"/> as 16-bit samples in the given shape.</summary>
    /// <param name="decoder">An ffmpeg decoder to use instead of its default one for the file.</param>
    public static short[] Decode(string file, PcmFormat format, string? decoder = null)
    {
        var start = new ProcessStartInfo(Path ?? throw new InvalidOperationException(MissingReason))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-nostdin", "-hide_banner", "-loglevel", "error" }) start.ArgumentList.Add(argument);
        if (decoder is not null)
        {
            start.ArgumentList.Add("-c:a");
            start.ArgumentList.Add(decoder);
        }
        foreach (var argument in new[]
                 {
                     "-i", file,
                     "-f", "s16le", "-acodec", "pcm_s16le", "-ac", format.Channels.ToString(), "-ar", format.SampleRate.ToString(), "pipe:1",
                 })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        using var bytes = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(bytes);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not decode {file}: {errors.Result}");
        var raw = bytes.ToArray();
        var samples = new short[raw.Length / 2];
        Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 2);
        return samples;
    }
}

/// <summary>A fact that needs ffmpeg; skipped with a clear message where it is not installed.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (Ffmpeg.Path is null) Skip = Ffmpeg.MissingReason;
    }
}

/// <summary>A theory that needs ffmpeg; skipped with a clear message where it is not installed.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (Ffmpeg.Path is null) Skip = Ffmpeg.MissingReason;
    }
}
