/*
 * Drives a desktop audio player on a hand-moved clock against an output that keeps the samples it
 * is given, and checks rate changes, positions and waveform peaks. Each test writes generated
 * samples as a mono WAV through Prepare, which returns once decoding has finished. Time passes
 * only when a test advances the clock, and fresh sound is queued when Pump runs or the rate
 * changes. ffmpeg is pointed at a path that does not exist, so these tests do not rely on it.
 */
using Fenwo.Desktop.Audio.Playback;
using Fenwo.Desktop.Audio.Tests.Support;
using Fenwo.Engine;

namespace Fenwo.Desktop.Audio.Tests.Playback;

/// <summary>
/// Faster or slower playback keeps the pitch and the recording's own time; the waveform comes from the decoded
/// sound, worked out once per file.
/// </summary>
public sealed class PlaybackSpeedTests : IDisposable
{
    private const int Rate = 16000;
    private const double ToneHz = 440;
    private readonly TempFolder _folder = new();
    private readonly TestClock _clock = new();
    private readonly CapturingOutputs _outputs = new();
    private readonly DesktopAudioPlayer _player;

    public PlaybackSpeedTests() =>
        _player = new DesktopAudioPlayer(new DesktopAudioOptions { Clock = _clock.Read, Outputs = _outputs, FfmpegPath = "/nonexistent/ffmpeg" });

    public void Dispose()
    {
        _player.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(0.75)]
    [InlineData(1.25)]
    [InlineData(1.5)]
    public void A_tone_keeps_its_pitch_and_the_position_runs_at_the_rate(double rate)
    {
        Prepare(Sine(4));
        _player.PlaybackRate = rate;
        _player.Play(false);
        // Twenty steps of 0.05 s make one second of clock, so the expected position is 750, 1250
        // or 1500 ms of the recording.
        for (var i = 0; i < 20; i++)
        {
            _clock.Advance(0.05);
            _outputs.Last.Drain();
            _player.Pump();
        }

        Assert.Equal((int)Math.Round(1000 * rate), _player.GetPosition());
        // Submitted keeps its buffers after Drain, so the whole output can be read here. The first
        // 0.1 s is skipped and the next 0.5 s, 8000 samples, is measured.
        var heard = _outputs.Last.Submitted.SelectMany(b => b).Skip(Rate / 10).Take(Rate / 2).ToArray();
        Assert.InRange(Frequency(heard, Rate), ToneHz * 0.97, ToneHz * 1.03);
    }

    [Fact]
    public void A_speed_change_while_playing_drops_what_was_queued_and_is_heard_with_the_next_buffer()
    {
        Prepare(Sine(4));
        _player.Play(false);
        _player.Pump();
        _clock.Advance(0.5);
        var stopsBefore = _outputs.Last.Stops;

        _player.PlaybackRate = 1.5;

        Assert.Equal(stopsBefore + 1, _outputs.Last.Stops);
        Assert.True(_outputs.Last.PendingBuffers > 0, "the new speed is queued at once");
        Assert.Equal(500, _player.GetPosition());
        _clock.Advance(1);
        // 500 ms at normal speed plus one second at 1.5 gives 500 + 1500 = 2000 ms.
        Assert.Equal(2000, _player.GetPosition());
    }

    [Fact]
    public void The_waveform_follows_the_loudness_of_the_recording()
    {
        // Silent first half, loud second half.
        var samples = new float[Rate * 2];
        var tone = Sine(1);
        Array.Copy(tone, 0, samples, Rate, Rate);
        Prepare(samples);

        var peaks = Array.Empty<float>();
        // Polls because the waveform may not be ready on the first call; 200 tries 10 ms apart
        // give up after about two seconds.
        for (var i = 0; i < 200 && !_player.TryGetWaveform(10, out peaks); i++) Thread.Sleep(10);

        Assert.Equal(10, peaks.Length);
        Assert.All(peaks.Take(5), p => Assert.Equal(0f, p));
        // The tone's amplitude is only 0.5, so peaks near 1 show that they are scaled to the
        // loudest part.
        Assert.All(peaks.Skip(5), p => Assert.InRange(p, 0.9f, 1f));
    }

    private void Prepare(float[] samples)
    {
        var path = _folder.File("recording");
        File.WriteAllBytes(path, Signal.Wav(samples, Rate, 1));
        _player.SetAudioSource(path);
        _player.Decoding!.Finished.Wait();
    }

    private static float[] Sine(double seconds) =>
        Enumerable.Range(0, (int)(Rate * seconds)).Select(i => (float)(0.5 * Math.Sin(2 * Math.PI * ToneHz * i / Rate))).ToArray();

    /// <summary>The frequency of a steady tone, by its zero crossings.</summary>
    private static double Frequency(short[] samples, int rate)
    {
        var crossings = 0;
        // A tone changes sign twice per cycle: 440 changes in 8000 samples at 16000 Hz give 440 /
        // 2 * 16000 / 8000 = 440 Hz.
        for (var i = 1; i < samples.Length; i++) if (samples[i - 1] < 0 != samples[i] < 0) crossings++;
        return crossings / 2.0 * rate / samples.Length;
    }
}
