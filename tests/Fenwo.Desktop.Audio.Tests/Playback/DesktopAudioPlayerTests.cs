/*
 * Exercises DesktopAudioPlayer through the calls a host makes: set a source, play, pause, seek,
 * stop and ask for the position. Time comes from a TestClock that the tests advance by hand, and
 * sound goes to CapturingOutputs, so both can be checked exactly. Prepare sets the shared
 * recording and waits for its decoding, which removes thread timing from the tests that use it.
 * The recording is a ramp whose values tell the position, so a submitted buffer shows where its
 * sound was taken from. The last test works on PcmBuffer directly, to check how long recordings
 * are kept.
 */
using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Desktop.Audio.Playback;
using Fenwo.Desktop.Audio.Tests.Support;
using Fenwo.Engine;

namespace Fenwo.Desktop.Audio.Tests.Playback;

/// <summary>The desktop player keeps the native player's contract on a test clock, with or without a sound device.</summary>
public sealed class DesktopAudioPlayerTests : IDisposable
{
    /// <summary>
    /// 8000 samples a second make 8 samples a millisecond, which keeps the conversions between
    /// samples and positions whole.
    /// </summary>
    private const int Rate = 8000;
    private readonly TempFolder _folder = new();
    private readonly TestClock _clock = new();
    private readonly CapturingOutputs _outputs = new();
    private readonly DesktopAudioPlayer _player;
    /// <summary>
    /// Four seconds, 32000 samples, rising by one each millisecond. Sample 20000 lies at 2.5 s and
    /// holds 2500, and the highest value, 3999, fits a short.
    /// </summary>
    private readonly short[] _ramp;
    private readonly string _recording;

    public DesktopAudioPlayerTests()
    {
        // The ffmpeg path does not exist, so the AAC case below fails the same way on a machine
        // that has ffmpeg.
        _player = new DesktopAudioPlayer(new DesktopAudioOptions { Clock = _clock.Read, Outputs = _outputs, FfmpegPath = "/nonexistent/ffmpeg" });
        // Every sample tells where it is, so the fed sound shows the position it was taken from.
        _ramp = Enumerable.Range(0, Rate * 4).Select(i => (short)(i / 8)).ToArray();
        _recording = WriteWav("recording", _ramp);
    }

    public void Dispose()
    {
        _player.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Without_a_source_it_answers_zero_and_false_and_refuses_to_play()
    {
        Assert.Equal(0, _player.GetDuration());
        Assert.Equal(0, _player.GetPosition());
        Assert.False(_player.IsPlaying());
        Assert.False(_player.IsPaused());
        Assert.Throws<AudioPluginException>(() => _player.Play(false));
        Assert.Throws<AudioPluginException>(() => _player.SeekAt(100));
        // These three must do nothing without a source, unlike Play and SeekAt; the test checks
        // that they don't throw.
        _player.Stop();
        _player.Pause();
        _player.Resume();
    }

    [Fact]
    public void Position_follows_the_clock_and_playing_ends_at_the_end()
    {
        Prepare();
        Assert.Equal(4000, _player.GetDuration());

        _player.Play(false);
        Assert.True(_player.IsPlaying());
        _clock.Advance(1.25);
        Assert.Equal(1250, _player.GetPosition());
        // 1.25 s and 2.7 s make 3.95 s, still inside the 4 s recording. The next 0.1 s passes the
        // end, and the position stops at 4000 instead of reading 4050. Pump is not called, so the
        // answers come from the clock.
        _clock.Advance(2.7);
        Assert.True(_player.IsPlaying());
        _clock.Advance(0.1);

        Assert.False(_player.IsPlaying());
        Assert.False(_player.IsPaused());
        Assert.Equal(4000, _player.GetPosition());
    }

    [Fact]
    public void Pause_holds_the_position_and_resume_goes_on_from_it()
    {
        Prepare();
        _player.Play(false);
        _clock.Advance(1.0);

        _player.Pause();
        // Time spent in pause must not count: after the resume, 1000 ms and 500 ms give 1500, not
        // 6500.
        _clock.Advance(5.0);
        Assert.False(_player.IsPlaying());
        Assert.True(_player.IsPaused());
        Assert.Equal(1000, _player.GetPosition());

        _player.Resume();
        _clock.Advance(0.5);
        Assert.True(_player.IsPlaying());
        Assert.False(_player.IsPaused());
        Assert.Equal(1500, _player.GetPosition());
    }

    [Fact]
    public void Seeking_while_playing_moves_the_position_and_the_sound()
    {
        Prepare();
        _player.Play(false);
        _clock.Advance(0.2);

        _player.SeekAt(2500);
        Assert.Equal(2500, _player.GetPosition());
        Assert.True(_player.IsPlaying());
        // A seek queues three new buffers, so the third from the end is the first one with sound
        // from the new place. Its first sample is number 20000, with the value 2500.
        Assert.Equal(_ramp[(int)(2.5 * Rate)], _outputs.Last.Submitted[^3][0]);
        _clock.Advance(0.5);
        Assert.Equal(3000, _player.GetPosition());
    }

    [Fact]
    public void Seeking_while_paused_waits_there_and_resume_sounds_from_there()
    {
        Prepare();
        _player.Play(false);
        _clock.Advance(0.5);
        _player.Pause();

        _player.SeekAt(3000);
        _clock.Advance(1.0);
        Assert.Equal(3000, _player.GetPosition());
        Assert.True(_player.IsPaused());

        // Counted before the resume, so this index is the first buffer submitted afterwards. It
        // must start at sample 24000, the place of the seek, and not at the 0.5 s where the pause
        // began.
        var fed = _outputs.Last.Submitted.Count;
        _player.Resume();
        Assert.Equal(_ramp[3 * Rate], _outputs.Last.Submitted[fed][0]);
    }

    /// <summary>
    /// Stop differs from Pause in forgetting the position: after 1.5 s and a stop, another 0.25 s
    /// of playing gives 250, not 1750.
    /// </summary>
    [Fact]
    public void Stop_returns_to_the_start_and_play_starts_from_the_beginning()
    {
        Prepare();
        _player.Play(false);
        _clock.Advance(1.5);

        _player.Stop();
        Assert.False(_player.IsPlaying());
        Assert.False(_player.IsPaused());
        Assert.Equal(0, _player.GetPosition());

        _player.Play(false);
        _clock.Advance(0.25);
        Assert.Equal(250, _player.GetPosition());
    }

    [Fact]
    public void Playing_in_a_loop_goes_round()
    {
        Prepare();
        _player.Play(true);
        // Half a second past the 4 s end wraps round to 500 ms, and the player still counts as
        // playing.
        _clock.Advance(4.5);

        Assert.True(_player.IsPlaying());
        Assert.Equal(500, _player.GetPosition());
    }

    /// <summary>
    /// Plays ten frames at 60 a second, with the output using up its queue before each Pump.
    /// Between one and three buffers may wait: none would leave a gap in the sound, and many would
    /// delay a seek or stop.
    /// </summary>
    [Fact]
    public void The_output_is_fed_a_few_buffers_ahead_in_order()
    {
        Prepare();
        _player.Play(false);
        var output = _outputs.Last;

        for (var frame = 0; frame < 10; frame++)
        {
            _clock.Advance(1 / 60.0);
            output.Drain();
            _player.Pump();
        }

        Assert.InRange(output.PendingBuffers, 1, 3);
        // Joined together, the submitted buffers must equal the start of the ramp, which rules out
        // lost, repeated or swapped buffers.
        var fed = output.Submitted.SelectMany(buffer => buffer).ToArray();
        Assert.Equal(_ramp.AsSpan(0, fed.Length).ToArray(), fed);
        Assert.True(output.Playing);
    }

    [Fact]
    public async Task Without_a_sound_device_it_plays_silently_in_time()
    {
        // A second player on the same clock whose factory gives no output. Position and end must
        // still follow the clock, and Pump must cope with having nothing to feed. 2 s and 3 s pass
        // the 4 s end.
        using var silent = new DesktopAudioPlayer(new DesktopAudioOptions { Clock = _clock.Read, Outputs = new NoOutputs() });
        silent.SetAudioSource(_recording);
        await silent.Decoding!.Finished;

        silent.Play(false);
        _clock.Advance(2.0);
        silent.Pump();

        Assert.True(silent.IsPlaying());
        Assert.Equal(2000, silent.GetPosition());
        _clock.Advance(3.0);
        Assert.False(silent.IsPlaying());
    }

    [Fact]
    public void Preparing_the_same_file_again_keeps_its_decoding_and_a_changed_file_is_decoded_again()
    {
        Prepare();
        var first = _player.Decoding;

        _player.SetAudioSource(_recording);
        // The same object shows that the file was not decoded a second time.
        Assert.Same(first, _player.Decoding);

        File.WriteAllBytes(_recording, Signal.Wav(Enumerable.Repeat(0.1f, Rate).ToArray(), Rate, 1));
        // Moves the write time on by a minute, so the change is visible even if both writes fall
        // within the file system's time resolution.
        File.SetLastWriteTimeUtc(_recording, DateTime.UtcNow.AddMinutes(1));
        Prepare();
        Assert.NotSame(first, _player.Decoding);
        Assert.Equal(1000, _player.GetDuration());
    }

    [Fact]
    public void A_new_source_stops_what_plays()
    {
        Prepare();
        _player.Play(false);
        _clock.Advance(1);

        // No wait for decoding follows, so the stop, the zero position and the new length of 1000
        // ms must hold as soon as the call returns.
        _player.SetAudioSource(WriteWav("other", new short[Rate]));

        Assert.False(_player.IsPlaying());
        Assert.Equal(0, _player.GetPosition());
        Assert.Equal(1000, _player.GetDuration());
    }

    /// <summary>
    /// The error must come out of SetAudioSource itself, as the AudioPluginException that callers
    /// of the plugin handle, and keep the decoder's reason in its message.
    /// </summary>
    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("garbage", "not an audio file")]
    [InlineData("aac-without-ffmpeg", "needs ffmpeg")]
    public void A_file_that_cannot_play_fails_the_call_with_its_reason(string kind, string reason)
    {
        var path = _folder.File(kind);
        if (kind == "garbage") File.WriteAllText(path, "{\"STATUS\":\"FAILED\"}");
        if (kind == "aac-without-ffmpeg") File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone.m4a"), path);

        var failure = Assert.Throws<AudioPluginException>(() => _player.SetAudioSource(path));

        Assert.Contains(reason, failure.Message);
    }

    [Fact]
    public async Task A_cut_off_recording_plays_what_is_there_and_its_length_becomes_exact()
    {
        var whole = Signal.Wav(Enumerable.Repeat(0.2f, Rate * 2).ToArray(), Rate, 1);
        var path = _folder.File("cut");
        // Keeps the 44-byte header and 16000 bytes, which is 8000 samples or 1 s, while the header
        // still declares 2 s.
        File.WriteAllBytes(path, whole[..(44 + Rate * 2)]);

        _player.SetAudioSource(path);
        await _player.Decoding!.Finished;

        // Once decoding has finished, the length is what was decoded, 1000 ms, and no longer the
        // declared 2000. The cut is reported as a Problem on the buffer and does not stop playing.
        Assert.Equal(1000, _player.GetDuration());
        Assert.Contains("cut off", _player.Decoding.Buffer.Problem);
        _player.Play(false);
        _clock.Advance(1.1);
        Assert.False(_player.IsPlaying());
    }

    [Fact]
    public async Task A_recording_whose_header_claims_days_is_as_long_as_what_decodes()
    {
        var path = _folder.File("claims-days");
        using (var sink = new Fenwo.Desktop.Audio.Recording.OggOpusSink(File.Create(path), 48000))
        {
            var tone = Signal.ToInt16(Signal.Tone(48000, 1.5));
            for (var at = 0; at < tone.Length; at += 960) sink.Write(tone.AsSpan(at, Math.Min(960, tone.Length - at)));
            sink.Finish();
        }
        var bytes = File.ReadAllBytes(path);
        // The last page says it ends some 596 hours in; its checksum is made right, as a faulty writer would.
        var last = bytes.AsSpan().LastIndexOf("OggS"u8);
        // Offset 6 in an Ogg page holds its end position, counted at 48000 a second for Opus.
        // 103,000,000,000 is about 2,145,833 s, which in milliseconds is just below the largest
        // int, so the claim would not give itself away by overflowing.
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(last + 6), 103_000_000_000L);
        // The checksum is computed with its own field set to zero, so the old value has to be
        // cleared first. The last page runs to the end of the file, so the span from its start
        // covers just that page.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(last + 22), 0);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(last + 22), Fenwo.Desktop.Audio.Ogg.OggCrc.Compute(bytes.AsSpan(last)));
        File.WriteAllBytes(path, bytes);

        _player.SetAudioSource(path);
        // Asked while decoding may still be running: the false claim must not show even for a
        // moment, though a shorter length may.
        Assert.InRange(_player.GetDuration(), 0, 1600);
        await _player.Decoding!.Finished;

        Assert.InRange(_player.GetDuration(), 1400, 1600);
    }

    /// <summary>
    /// Appends four times as many chunks as may stay in memory, so older ones have to go to the
    /// spill file. Each piece is filled with its own number, which tells on reading whether the
    /// right one came back.
    /// </summary>
    [Fact]
    public void A_long_recording_keeps_a_bounded_part_in_memory_in_its_own_folder_and_plays_every_part_of_it()
    {
        var spill = _folder.File("long" + LeftoverFiles.DecodedSuffix);
        var chunk = 1 << 16;
        using var buffer = new PcmBuffer(spillPath: spill, format: new PcmFormat(48000, 1));
        var piece = new short[chunk];
        for (var n = 0; n < 4 * PcmBuffer.MaxResidentChunks; n++)
        {
            Array.Fill(piece, (short)n);
            buffer.Append(piece);
        }
        buffer.Complete(null);

        // Some chunks beyond the limit are tolerated, but the count must not grow with the length
        // of the recording.
        Assert.InRange(buffer.ResidentChunks, 1, PcmBuffer.MaxResidentChunks + 2);
        Assert.True(File.Exists(spill));
        var read = new short[4];
        // The order jumps from the start to the middle and the end and then back to chunk 1, so
        // parts no longer in memory must be read again from the file.
        foreach (var n in new[] { 0, 3, 2 * PcmBuffer.MaxResidentChunks, 4 * PcmBuffer.MaxResidentChunks - 1, 1 })
        {
            // Starts ten samples into the piece, so the four samples lie inside it. The cast makes
            // the frame position a long.
            Assert.Equal(4, buffer.CopyFrames((long)n * chunk + 10, read));
            Assert.All(read, sample => Assert.Equal(n, sample));
        }

        // Disposing must delete the spill file. The using declaration disposes the buffer again at
        // the end, so a second call has to be harmless.
        buffer.Dispose();
        Assert.False(File.Exists(spill));
    }

    /// <summary>
    /// Blocks until the decoder is done, so that tests comparing submitted samples never catch it
    /// halfway.
    /// </summary>
    private void Prepare()
    {
        _player.SetAudioSource(_recording);
        _player.Decoding!.Finished.Wait();
    }

    /// <summary>
    /// Dividing by 32768 is exact in a float for 16-bit values, so no precision is lost on the way
    /// into Signal.Wav. Tests that compare with the ramp need the same integers back.
    /// </summary>
    private string WriteWav(string name, short[] samples)
    {
        var path = _folder.File(name);
        File.WriteAllBytes(path, Signal.Wav(samples.Select(s => s / 32768f).ToArray(), Rate, 1));
        return path;
    }
}
