using System.Diagnostics;
using Fenwo.Desktop.Audio;
using Fenwo.Desktop.Audio.Bench;
using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Desktop.Audio.Playback;
using Microsoft.Xna.Framework;

// Decode speed of a 5-minute recording per format (as a multiple of real time), the time from "play" on a fresh
// 2-minute recording to its first sample reaching the sound output, and the memory a 60-minute recording holds
// while it plays.
//   dotnet run -c Release --project bench/Fenwo.Desktop.Audio.Bench
// Run with ALSOFT_DRIVERS=null on a machine without a sound card: OpenAL's null device then takes the samples.
const double DecodeSeconds = 300;
const double StartSeconds = 120;
const double LongSeconds = 3600;
var folder = Path.Combine(Path.GetTempPath(), "fenwo-audio-bench-" + Environment.ProcessId);
Directory.CreateDirectory(folder);
try
{
    var ffmpeg = FfmpegTool.Locate();
    if (ffmpeg is null) Console.WriteLine("ffmpeg is not installed: Ogg Vorbis, MP3 and AAC files cannot be made, only WAV and Ogg Opus are measured.");
    var decoder = new AudioDecoder();

    Console.WriteLine($"Decoding a {DecodeSeconds / 60:0}-minute recording (best of 3 runs after a warm-up):");
    Console.WriteLine($"{"format",-12} {"file",10} {"decode",10} {"speed",12}");
    foreach (var (kind, path) in Recordings.Make(folder, DecodeSeconds, ffmpeg))
    {
        Decode(decoder, path);
        var best = Enumerable.Range(0, 3).Select(_ => Decode(decoder, path)).Min();
        Console.WriteLine($"{kind.Describe(),-12} {new FileInfo(path).Length / 1024,7} KB {best.TotalMilliseconds,7:0} ms {DecodeSeconds / best.TotalSeconds,10:0}x");
    }

    Console.WriteLine();
    Console.WriteLine($"From play to the first sample at the sound output, fresh {StartSeconds / 60:0}-minute recording (median of 5):");
    Console.WriteLine($"{"format",-12} {"first sample",14} {"same file again",16}");
    FrameworkDispatcher.Update();
    foreach (var (kind, path) in Recordings.Make(Path.Combine(folder, "start"), StartSeconds, ffmpeg))
    {
        var fresh = Enumerable.Range(0, 5).Select(_ => FirstSample(path, again: false)).OrderBy(t => t).ElementAt(2);
        var again = Enumerable.Range(0, 5).Select(_ => FirstSample(path, again: true)).OrderBy(t => t).ElementAt(2);
        Console.WriteLine($"{kind.Describe(),-12} {fresh.TotalMilliseconds,11:0.0} ms {again.TotalMilliseconds,13:0.0} ms");
    }

    Console.WriteLine();
    var longOpus = Recordings.Make(Path.Combine(folder, "long"), LongSeconds, ffmpeg: null).First(r => r.Kind == AudioFormat.OggOpus).Path;
    var (held, total) = HeldWhilePlaying(longOpus);
    Console.WriteLine($"A {LongSeconds / 60:0}-minute Ogg Opus recording ({new FileInfo(longOpus).Length / 1024} KB), decoded and playing:");
    Console.WriteLine($"  memory the player holds {held / (1024 * 1024.0),7:0.0} MiB (decoded sound {total / (1024 * 1024.0):0} MiB, the rest in its spill file)");
}
finally
{
    Directory.Delete(folder, recursive: true);
}

static TimeSpan Decode(AudioDecoder decoder, string path)
{
    var watch = Stopwatch.StartNew();
    using (var source = decoder.Open(path))
    {
        var chunk = new short[16_384];
        while (source.Read(chunk) > 0)
        {
        }
    }
    return watch.Elapsed;
}

// Managed memory the player holds once the whole file is decoded and playing, against the size of the decoded sound.
static (long Held, long Decoded) HeldWhilePlaying(string path)
{
    var before = GC.GetTotalMemory(forceFullCollection: true);
    using var player = new DesktopAudioPlayer(new DesktopAudioOptions { Outputs = new TimingOutputs(new MonoGameOutputFactory()) });
    player.SetAudioSource(path);
    player.Play(false);
    player.Decoding!.Finished.Wait();
    player.Pump();
    var held = GC.GetTotalMemory(forceFullCollection: true) - before;
    var decoded = player.Decoding.Buffer.AvailableFrames * player.Decoding.Buffer.Format!.Value.Channels * sizeof(short);
    player.Stop();
    return (held, decoded);
}

// The time from SetAudioSource + Play (what the play button does) until the first buffer is handed to the output,
// pumping as fast as possible (the game loop pumps once a frame, so in the window it lands on the next frame at worst).
static TimeSpan FirstSample(string path, bool again)
{
    var outputs = new TimingOutputs(new MonoGameOutputFactory());
    using var player = new DesktopAudioPlayer(new DesktopAudioOptions { Outputs = outputs });
    if (again)
    {
        player.SetAudioSource(path);
        player.Decoding!.Finished.Wait();
    }
    var watch = Stopwatch.StartNew();
    outputs.Watch = watch;
    player.SetAudioSource(path);
    player.Play(false);
    while (outputs.FirstSubmit is null && watch.Elapsed < TimeSpan.FromSeconds(10))
    {
        player.Pump();
        Thread.SpinWait(1000);
    }
    player.Stop();
    return outputs.FirstSubmit ?? TimeSpan.FromSeconds(10);
}
