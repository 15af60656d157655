/*
 * Synthesises one mono speech-like signal and writes it to a folder as one file per format. Make
 * is a lazy iterator, so a file is made only when the caller asks for the next item, and a caller
 * that takes First never pays for the formats after it. WAV and Ogg Opus are written in process.
 * The other formats come from ffmpeg, which reads the WAV file, so that file has to be written
 * first.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Desktop.Audio.Recording;

namespace Fenwo.Desktop.Audio.Bench;

/// <summary>Recordings of a given length in every format, made from one speech-like signal (ffmpeg encodes the formats we only decode).</summary>
internal static class Recordings
{
    private const int Rate = 44_100;

    public static IEnumerable<(AudioFormat Kind, string Path)> Make(string folder, double seconds, string? ffmpeg)
    {
        Directory.CreateDirectory(folder);
        var samples = Speech(seconds);
        var wav = Path.Combine(folder, "recording-wav");
        File.WriteAllBytes(wav, Wav(samples));
        yield return (AudioFormat.Wav, wav);

        // The sink is finished and disposed before the yield, so the caller gets the path only
        // after writing has ended.
        var opus = Path.Combine(folder, "recording-opus");
        using (var sink = new OggOpusSink(File.Create(opus), Rate))
        {
            // Feeds the sink 4,410 samples at a time, which is 100 ms at 44.1 kHz. Math.Min
            // shortens the last block when the length is not a multiple of that.
            for (var at = 0; at < samples.Length; at += 4410) sink.Write(samples.AsSpan(at, Math.Min(4410, samples.Length - at)));
            sink.Finish();
        }
        yield return (AudioFormat.OggOpus, opus);

        // Without ffmpeg the sequence ends here, after two formats.
        if (ffmpeg is null) yield break;
        yield return (AudioFormat.OggVorbis, Encode(ffmpeg, wav, Path.Combine(folder, "recording-vorbis"), "ogg", "-c:a", "libvorbis", "-q:a", "3"));
        yield return (AudioFormat.Mp3, Encode(ffmpeg, wav, Path.Combine(folder, "recording-mp3"), "mp3", "-c:a", "libmp3lame", "-b:a", "64k"));
        yield return (AudioFormat.Mp4Aac, Encode(ffmpeg, wav, Path.Combine(folder, "recording-aac"), "mp4", "-c:a", "aac", "-b:a", "64k"));
    }

    /// <summary>Syllable-like bursts of a gliding voiced tone with noise, and pauses between phrases.</summary>
    private static short[] Speech(double seconds)
    {
        // The fixed seed repeats the same noise on each call, so recordings of equal length hold
        // equal samples.
        var random = new Random(11);
        var samples = new short[(int)(seconds * Rate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            // The first factor is positive for the first 0.25 s of every 0.5 s, which makes two
            // bursts a second. The second is a gate with a 6 s period that closes from about 3.6 s
            // to 5.4 s, which makes the pause between phrases.
            var syllable = Math.Max(0, Math.Sin(Math.PI * 4 * t)) * (Math.Sin(Math.PI * t / 3) > -0.6 ? 1 : 0);
            // The phase is summed step by step because the pitch glides between 100 and 180 Hz;
            // computing it from t and the current pitch would distort the glide.
            phase += 2 * Math.PI * (140 + 40 * Math.Sin(2 * Math.PI * 0.7 * t)) / Rate;
            var voice = 0.5 * Math.Sin(phase) + 0.25 * Math.Sin(3 * phase) + 0.12 * Math.Sin(5 * phase);
            // The three partials add up to at most 0.87, so the peak is about 6,960 plus 150 of
            // noise, well inside the range of a short.
            samples[i] = (short)(8000 * syllable * voice + 300 * (random.NextDouble() - 0.5));
        }
        return samples;
    }

    private static byte[] Wav(short[] samples)
    {
        var file = new byte[44 + samples.Length * 2];
        var f = file.AsSpan();
        "RIFF"u8.CopyTo(f);
        // The RIFF size leaves out the first 8 bytes, which are the tag and this field itself.
        BinaryPrimitives.WriteInt32LittleEndian(f[4..], file.Length - 8);
        "WAVEfmt "u8.CopyTo(f[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(f[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(f[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(f[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(f[24..], Rate);
        // Bytes per second: 44,100 frames of one 2-byte sample make 88,200.
        BinaryPrimitives.WriteInt32LittleEndian(f[28..], Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(f[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(f[34..], 16);
        "data"u8.CopyTo(f[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(f[40..], samples.Length * 2);
        Buffer.BlockCopy(samples, 0, file, 44, samples.Length * 2);
        return file;
    }

    private static string Encode(string ffmpeg, string wav, string path, string container, params string[] codec)
    {
        var start = new ProcessStartInfo(ffmpeg) { UseShellExecute = false, RedirectStandardError = true };
        // The output names have no extension, so -f has to name the container. ArgumentList passes
        // each item as one argument, so paths with spaces need no quoting.
        foreach (var argument in new[] { "-nostdin", "-hide_banner", "-loglevel", "error", "-y", "-i", wav }.Concat(codec).Concat(["-f", container, path]))
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Reading to the end before waiting keeps ffmpeg from blocking on a full error pipe.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make {path}: {errors}");
        return path;
    }
}
