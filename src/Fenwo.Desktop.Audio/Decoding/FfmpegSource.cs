using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>
/// Decodes a file through an ffmpeg child process, which writes 16-bit WAV to its output; used for AAC in MP4.
/// The path goes to ffmpeg as one argument with the file protocol only, so no name can make it read anything else.
/// </summary>
public sealed class FfmpegSource : IPcmSource
{
    private readonly Process _process;
    private readonly WavSource _wav;
    private readonly StringBuilder _errors;
    private readonly string _name;
    private readonly bool _cutOff;
    private bool _ended;

    private FfmpegSource(Process process, WavSource wav, StringBuilder errors, string name, double? seconds, bool cutOff)
    {
        _process = process;
        _wav = wav;
        _errors = errors;
        _name = name;
        _cutOff = cutOff;
        DeclaredFrames = seconds is { } s ? (long)Math.Round(s * wav.Format.SampleRate) : null;
    }

    public AudioFormat Kind => AudioFormat.Mp4Aac;

    public PcmFormat Format => _wav.Format;

    public long? DeclaredFrames { get; }

    public string? Problem { get; private set; }

    /// <param name="ffmpeg">The ffmpeg program's path.</param>
    /// <param name="path">The file to decode.</param>
    /// <param name="seconds">How long the file's header says it plays, when known.</param>
    /// <param name="cutOff">Whether the file is known to be cut off.</param>
    /// <exception cref="AudioDecodeException">ffmpeg cannot be started or cannot decode the file.</exception>
    public static FfmpegSource Open(string ffmpeg, string path, string name, double? seconds = null, bool cutOff = false)
    {
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var argument in new[]
                 {
                     "-nostdin", "-hide_banner", "-loglevel", "error", "-protocol_whitelist", "file",
                     "-i", "file:" + Path.GetFullPath(path), "-vn", "-map", "0:a:0", "-f", "wav", "-acodec", "pcm_s16le", "pipe:1",
                 })
            start.ArgumentList.Add(argument);

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new AudioDecodeException($"ffmpeg ({ffmpeg}) could not be started to decode {name}.");
        }
        catch (Exception failure) when (failure is Win32Exception or InvalidOperationException)
        {
            throw new AudioDecodeException($"ffmpeg ({ffmpeg}) could not be started to decode {name}: {failure.Message}", failure);
        }
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is null) return;
            lock (errors)
            {
                if (errors.Length < 2000) errors.AppendLine(line.Data);
            }
        };
        process.BeginErrorReadLine();
        try
        {
            var wav = WavSource.Open(process.StandardOutput.BaseStream, name, ownsStream: false);
            return new FfmpegSource(process, wav, errors, name, seconds, cutOff);
        }
        catch (AudioDecodeException)
        {
            process.WaitForExit(10_000);
            var said = Said(errors);
            Stop(process);
            throw new AudioDecodeException(said.Length > 0 ? $"{name} cannot be decoded: ffmpeg says \"{said}\"." : $"{name} cannot be decoded by ffmpeg.");
        }
    }

    public int Read(Span<short> samples)
    {
        if (_ended) return 0;
        var read = _wav.Read(samples);
        if (read > 0) return read;
        _ended = true;
        _process.WaitForExit(10_000);
        var said = Said(_errors);
        if (_process.HasExited && _process.ExitCode != 0)
            Problem = $"{_name} could not be decoded to its end: ffmpeg says \"{(said.Length > 0 ? said : $"exit code {_process.ExitCode}")}\".";
        else if (_cutOff)
            Problem = $"{_name} is cut off: its MP4 data ends early.";
        return 0;
    }

    public void Dispose()
    {
        Stop(_process);
        _wav.Dispose();
    }

    private static string Said(StringBuilder errors)
    {
        lock (errors) return errors.ToString().Trim().Split('\n')[0].Trim();
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own in the meantime.
        }
        process.Dispose();
    }
}
