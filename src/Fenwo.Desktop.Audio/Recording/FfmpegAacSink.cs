/*
 * Starts the encoder in the constructor, then streams raw samples into its standard input, while
 * its error output is collected on another thread for use in a failure message. Calls go in order:
 * Write as often as needed, Finish once, then Dispose. The MP4 is usable only after Finish has
 * returned, since ffmpeg completes it after its input ends. Start and exit failures surface as
 * IOException, on which the recorder falls back to Ogg Opus.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Fenwo.Desktop.Audio.Recording;

/// <summary>
/// Encodes one channel of 16-bit samples as AAC in MP4 through an ffmpeg child process fed on its input; the index
/// goes to the front of the file, so it can be played while it is still being read.
/// </summary>
public sealed class FfmpegAacSink : IRecordingSink
{
    private readonly Process _process;
    private readonly Stream _input;
    /// <summary>
    /// Filled by the error-reading callback and read by Finish, so both lock it.
    /// </summary>
    private readonly StringBuilder _errors = new();
    private byte[] _bytes = [];

    /// <exception cref="IOException">ffmpeg cannot be started.</exception>
    public FfmpegAacSink(string ffmpeg, string path, int sampleRate)
    {
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // Raw samples carry no header, so format, rate and channel count must match what Write
        // sends. The container is named explicitly, so it does not depend on the path's extension.
        foreach (var argument in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-y", "-protocol_whitelist", "file,pipe",
                     "-f", "s16le", "-ar", sampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-ac", "1", "-i", "pipe:0",
                     "-c:a", "aac", "-b:a", "96k", "-movflags", "+faststart", "-f", "mp4", "file:" + Path.GetFullPath(path),
                 })
            start.ArgumentList.Add(argument);
        try
        {
            _process = Process.Start(start) ?? throw new IOException($"ffmpeg ({ffmpeg}) could not be started.");
        }
        catch (Exception failure) when (failure is Win32Exception or InvalidOperationException)
        {
            throw new IOException($"ffmpeg ({ffmpeg}) could not be started: {failure.Message}", failure);
        }
        // Draining the error pipe keeps ffmpeg from blocking on a full one. The length is tested
        // before appending, so the last line kept may run past 2000 characters.
        _process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is null) return;
            lock (_errors)
            {
                if (_errors.Length < 2000) _errors.AppendLine(line.Data);
            }
        };
        _process.BeginErrorReadLine();
        _input = _process.StandardInput.BaseStream;
    }

    public string Description => "AAC in MP4";

    public void Write(ReadOnlySpan<short> samples)
    {
        // Two bytes a sample: 1024 samples need 2048 bytes. The buffer only grows, so later calls
        // reuse it.
        var size = samples.Length * 2;
        if (_bytes.Length < size) _bytes = new byte[size];
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples).CopyTo(_bytes);
        _input.Write(_bytes, 0, size);
    }

    public void Finish()
    {
        // End of input is what tells ffmpeg to finish; without it the wait below would time out.
        _input.Close();
        if (!_process.WaitForExit(60_000))
        {
            _process.Kill(entireProcessTree: true);
            throw new IOException("ffmpeg did not finish the recording within a minute.");
        }
        // The wait with a timeout can return before the error callbacks have run; this one also
        // waits for them, so the message is whole.
        _process.WaitForExit();
        if (_process.ExitCode != 0)
        {
            string said;
            lock (_errors) said = _errors.ToString().Trim();
            throw new IOException($"ffmpeg could not write the recording (exit code {_process.ExitCode}): {said}");
        }
    }

    public void Dispose()
    {
        // After a successful Finish the process has already exited; an abandoned recording still
        // has it running, and it is killed so that it lets go of the file.
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own in the meantime.
        }
        _process.Dispose();
    }
}
