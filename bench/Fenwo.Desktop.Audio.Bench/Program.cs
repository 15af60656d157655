using System.Diagnostics;
using Fenwo.Desktop.Audio;
using Fenwo.Desktop.Audio.Bench;
using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Desktop.Audio.Playback;
using Microsoft.Xna.Framework;

// Decode speed of a 5-minute recording per format (as a multiple of real time), the time from "play" on a fresh
// 2-minute recording to its first sample reaching the sound output, and the memory a 60-minute recording holds
// while it plays; the time from a playback speed change to the first sound at the new speed reaching the output,
// the time to measure the waveform of a 5-minute recording, and the share of one core that playing time-stretched
// sound takes.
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
    var fiveMinutes = Recordings.Make(Path.Combine(folder, "speed"), DecodeSeconds, ffmpeg: null).First(r => r.Kind == AudioFormat.Wav).Path;
    var changes = Enumerable.Range(0, 9).Select(_ => SpeedChange(fiveMinutes)).OrderBy(t => t).ToList();
    Console.WriteLine($"From a speed change (1x to 1.5x) while playing to the first sound at the new speed at the output (median of 9, worst):");
    Console.WriteLine($"  {changes[4].TotalMilliseconds:0.00} ms, {changes[^1].TotalMilliseconds:0.00} ms; in the window add at most one frame (16.7 ms) until the next pump");
    var waveform = Enumerable.Range(0, 5).Select(_ => WaveformOf(fiveMinutes)).OrderBy(t => t).ToList();
    Console.WriteLine($"Waveform of a {DecodeSeconds / 60:0}-minute recording, from decoded to bars ready (median of 5, worst): {waveform[2].TotalMilliseconds:0.0} ms, {waveform[^1].TotalMilliseconds:0.0} ms");
    foreach (var rate in new[] { 0.75, 1.25, 1.5 })
    {
        Console.WriteLine($"Time-stretched playback at {rate}x (44.1 kHz mono): {StretchShare(fiveMinutes, rate) * 100:0.00} % of one core");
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

// Plays the decoded recording, changes the speed after a second and times the change up to the first buffer at the
// new speed handed to the output (the queued buffers of the old speed are dropped, so it is the next one heard).
static TimeSpan SpeedChange(string path)
{
    var outputs = new TimingOutputs(new MonoGameOutputFactory());
    using var player = new DesktopAudioPlayer(new DesktopAudioOptions { Outputs = outputs });
    player.SetAudioSource(path);
    player.Decoding!.Finished.Wait();
    player.Play(false);
    player.Pump();
    outputs.Rearm();
    var watch = Stopwatch.StartNew();
    outputs.Watch = watch;
    player.PlaybackRate = 1.5;
    while (outputs.FirstSubmit is null && watch.Elapsed < TimeSpan.FromSeconds(1))
    {
        player.Pump();
    }
    player.Stop();
    return outputs.FirstSubmit ?? TimeSpan.FromSeconds(1);
}

// What the waveform under the gauge waits for: from a decoded recording to its bars, measured on a worker thread.
static TimeSpan WaveformOf(string path)
{
    using var player = new DesktopAudioPlayer(new DesktopAudioOptions { Outputs = new TimingOutputs(new MonoGameOutputFactory()) });
    player.SetAudioSource(path);
    player.Decoding!.Finished.Wait();
    var watch = Stopwatch.StartNew();
    while (!player.TryGetWaveform(96, out _))
    {
        Thread.Sleep(0);
    }
    return watch.Elapsed;
}

// The processor time the stretch takes for the whole recording, against the time that sound plays for.
static double StretchShare(string path, double rate)
{
    using var player = new DesktopAudioPlayer(new DesktopAudioOptions { Outputs = new TimingOutputs(new MonoGameOutputFactory()) });
    player.SetAudioSource(path);
    player.Decoding!.Finished.Wait();
    var buffer = player.Decoding.Buffer;
    var format = buffer.Format!.Value;
    var stretch = new TimeStretch(format.SampleRate, format.Channels);
    var block = new short[stretch.HopFrames * 4 * format.Channels];
    stretch.Reset(0);
    stretch.Render(buffer, rate, block);
    stretch.Reset(0);
    long played = 0;
    var cpu = Process.GetCurrentProcess().TotalProcessorTime;
    int frames;
    while ((frames = stretch.Render(buffer, rate, block)) > 0)
    {
        played += frames;
    }
    var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
    return used.TotalSeconds / format.Seconds(played);
}
