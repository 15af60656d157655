/*
 * Checks PcmPlayback when the decoder, the clock and the output are out of step. The tests fill a
 * PcmBuffer by hand in place of a decoder, so they decide how much sound exists at a given moment.
 * The position must not pass the sound that has arrived, and the sound must rejoin the clock after
 * a gap.
 */
using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Desktop.Audio.Playback;
using Fenwo.Desktop.Audio.Tests.Support;

namespace Fenwo.Desktop.Audio.Tests.Playback;

/// <summary>While the decoder is behind, the position waits for it instead of running ahead of the sound.</summary>
public sealed class PcmPlaybackTests
{
    private readonly TestClock _clock = new();

    [Fact]
    public void The_position_waits_where_decoding_has_got_to()
    {
        var buffer = new PcmBuffer(declaredSeconds: 3, new PcmFormat(8000, 1));
        buffer.Append(new short[8000]);
        using var playback = new PcmPlayback(_clock.Read, new NoOutputs());
        playback.Load(buffer);

        playback.Play(loop: false);
        // Just 1 s has been decoded, so the position stays at 1.0 although 2.5 s have passed. The
        // length is still the declared 3 s.
        _clock.Advance(2.5);
        Assert.Equal(1.0, playback.Position, 3);
        Assert.True(playback.IsPlaying);
        Assert.Equal(3.0, playback.Length, 3);

        buffer.Append(new short[16000]);
        buffer.Complete(null);
        // Playing goes on from where it waited: 1.0 and 0.5 make 1.5, and the time spent waiting
        // is not caught up.
        _clock.Advance(0.5);
        Assert.Equal(1.5, playback.Position, 3);
        _clock.Advance(2);
        Assert.False(playback.IsPlaying);
        Assert.Equal(3.0, playback.Position, 3);
    }

    [Fact]
    public void A_seek_ahead_of_decoding_waits_there_until_the_sound_arrives()
    {
        var buffer = new PcmBuffer(declaredSeconds: 4, new PcmFormat(8000, 1));
        buffer.Append(new short[8000]);
        var outputs = new CapturingOutputs();
        using var playback = new PcmPlayback(_clock.Read, outputs);
        playback.Load(buffer);
        playback.Play(loop: false);

        playback.Seek(3);
        _clock.Advance(1);
        Assert.Equal(3.0, playback.Position, 3);

        var samples = Enumerable.Range(0, 24000).Select(i => (short)(i + 1)).ToArray();
        buffer.Append(samples);
        outputs.Last.Drain();
        playback.Pump();
        // The buffer already held 8000 samples, so index 16000 of the new ones is sample 24000, at
        // 3 s. It is the start of the three buffers queued by Pump.
        Assert.Equal(samples[16000], outputs.Last.Submitted[^3][0]);
    }

    [Fact]
    public void After_the_output_ran_dry_the_sound_picks_up_at_the_clock()
    {
        var buffer = new PcmBuffer(null, new PcmFormat(8000, 1));
        buffer.Append(Enumerable.Range(0, 40000).Select(i => (short)i).ToArray());
        buffer.Complete(null);
        var outputs = new CapturingOutputs();
        using var playback = new PcmPlayback(_clock.Read, outputs);
        playback.Load(buffer);
        playback.Play(loop: false);

        _clock.Advance(2);
        outputs.Last.Drain();
        playback.Pump();

        // Buffers 0 to 2 were queued by Play, so index 3 is the first after the gap. At 2 s it
        // must start with sample 16000 and skip what the clock has passed.
        Assert.Equal((short)16000, outputs.Last.Submitted[3][0]);
    }
}
