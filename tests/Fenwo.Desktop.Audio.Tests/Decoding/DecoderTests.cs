/*
 * Runs AudioDecoder over generated, encoded and fixture audio and checks the kind, format, length
 * and samples that come back. The input is built by Signal.Wav, OggOpusSink or a copy from the
 * Fixtures folder, and is stored in a temporary folder under a name without its usual ending, so
 * the format has to be found in the bytes. AssertMatchesReference compares a result with ffmpeg's
 * decode of the same path. Damaged input has to end in an AudioDecodeException that gives the
 * cause, while a cut-off MP4 read in pieces through Open keeps its sound and reports a Problem.
 * xUnit builds a new instance for each case, so no folder or decoder is shared between cases.
 */
using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Desktop.Audio.Recording;
using Fenwo.Desktop.Audio.Tests.Support;

namespace Fenwo.Desktop.Audio.Tests.Decoding;

/// <summary>Every format decodes by content to the right length and the samples of a reference decode.</summary>
public sealed class DecoderTests : IDisposable
{
    /// <summary>
    /// In seconds. A 1.25 s tone may come out between 1.20 and 1.30 s, which leaves room for the
    /// padding that lossy codecs add.
    /// </summary>
    private const double DurationTolerance = 0.050;
    /// <summary>
    /// Used against ffmpeg's decode. 40 dB means the difference is a hundred times smaller in
    /// amplitude than the signal, so a shift, a swapped channel or a wrong scale fails while
    /// rounding passes.
    /// </summary>
    private const double MinimumSnrDb = 40;
    private readonly TempFolder _folder = new();
    private readonly AudioDecoder _decoder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The columns are rate, channels, bits and whether the samples are floats. The last one is
    /// needed because 32 bits occurs both as integer and as float.
    /// </summary>
    public static TheoryData<int, int, int, bool> WavShapes => new()
    {
        { 8000, 1, 16, false },
        { 44100, 1, 16, false },
        { 48000, 2, 16, false },
        { 22050, 1, 8, false },
        { 44100, 2, 24, false },
        { 16000, 1, 32, false },
        { 44100, 1, 32, true },
        { 32000, 2, 64, true },
    };

    [Theory]
    [MemberData(nameof(WavShapes))]
    public void Wav_decodes_to_the_samples_it_holds(int rate, int channels, int bits, bool asFloat)
    {
        var tone = Signal.Tone(rate, 1.25, channels);
        var path = Write("wav-recording", Signal.Wav(tone, rate, channels, bits, asFloat));

        var audio = _decoder.DecodeAll(path);

        Assert.Equal(AudioFormat.Wav, audio.Kind);
        Assert.Equal(new PcmFormat(rate, channels), audio.Format);
        Assert.InRange(audio.Seconds, 1.25 - DurationTolerance, 1.25 + DurationTolerance);
        // 16-bit and wider come out exactly as 16-bit rounding of the tone; 8-bit within its coarser step.
        var expected = Signal.ToInt16(tone);
        // 80 dB allows an error 10,000 times smaller in amplitude than the tone, 35 dB one about
        // 56 times smaller.
        Assert.True(Signal.SnrDb(expected, audio.Samples) > (bits == 8 ? 35 : 80), $"SNR {Signal.SnrDb(expected, audio.Samples):0.0} dB");
    }

    /// <summary>
    /// One rate lies above the playable range and one below, and each must land on the nearer
    /// limit. The length check shows that the samples were converted and not just relabelled: 96000
    /// samples merely marked as 48000 Hz would last 2 s instead of 1 s.
    /// </summary>
    [Theory]
    [InlineData(96000, 48000)]
    [InlineData(6000, 8000)]
    public void Wav_at_a_rate_the_output_cannot_play_is_resampled(int rate, int playedRate)
    {
        var path = Write("fast", Signal.Wav(Signal.Tone(rate, 1.0), rate, 1));

        var audio = _decoder.DecodeAll(path);

        Assert.Equal(playedRate, audio.Format.SampleRate);
        Assert.InRange(audio.Seconds, 1.0 - DurationTolerance, 1.0 + DurationTolerance);
    }

    /// <summary>
    /// Six channels become one, not two, and the rate stays. If the interleaved samples were passed
    /// on unmixed as mono, the 0.5 s tone would last 3 s.
    /// </summary>
    [Fact]
    public void Wav_with_more_than_two_channels_is_mixed_to_one()
    {
        var path = Write("surround", Signal.Wav(Signal.Tone(48000, 0.5, 6), 48000, 6));

        var audio = _decoder.DecodeAll(path);

        Assert.Equal(new PcmFormat(48000, 1), audio.Format);
        Assert.InRange(audio.Seconds, 0.5 - DurationTolerance, 0.5 + DurationTolerance);
    }

    /// <summary>
    /// The reference here is ffmpeg instead of the generated tone, so a mistake shared by
    /// Signal.Wav and the decoder can't hide.
    /// </summary>
    [FfmpegTheory]
    [InlineData(16)]
    [InlineData(24)]
    public void Wav_matches_ffmpegs_decode(int bits)
    {
        var path = Write("wav-vs-ffmpeg", Signal.Wav(Signal.Tone(44100, 1.0, 2), 44100, 2, bits));

        var audio = _decoder.DecodeAll(path);

        AssertMatchesReference(path, audio);
    }

    /// <summary>
    /// The decoded rate is OpusSource.Rate whatever rate was recorded, so the length has to hold
    /// across that change.
    /// </summary>
    [Theory]
    [InlineData(48000, 1.5)]
    [InlineData(44100, 2.0)]
    [InlineData(16000, 0.7)]
    public void Ogg_opus_from_our_encoder_decodes_to_the_recorded_length(int rate, double seconds)
    {
        var path = EncodeOpus(rate, seconds);

        var audio = _decoder.DecodeAll(path);

        Assert.Equal(AudioFormat.OggOpus, audio.Kind);
        Assert.Equal(new PcmFormat(OpusSource.Rate, 1), audio.Format);
        Assert.InRange(audio.Seconds, seconds - DurationTolerance, seconds + DurationTolerance);
        // The engine reads the duration from the bytes by itself and must agree to two decimals,
        // which is stricter than the 50 ms allowed for the decoded samples.
        Assert.Equal(seconds, Fenwo.Engine.AudioDuration.Read(File.ReadAllBytes(path))!.Value, 2);
    }

    [FfmpegFact]
    public void Ogg_opus_matches_ffmpegs_decode()
    {
        var path = EncodeOpus(48000, 1.5);

        AssertMatchesReference(path, _decoder.DecodeAll(path));
    }

    /// <summary>
    /// Both recordings last 1.5 s, a length the tests using this list rely on. A fixture of another
    /// length would need its own column.
    /// </summary>
    public static TheoryData<string, AudioFormat, int, int> Fixtures => new()
    {
        { "tone.mp3", AudioFormat.Mp3, 44100, 1 },
        { "tone-stereo.ogg", AudioFormat.OggVorbis, 22050, 2 },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Managed_fixtures_decode_to_their_length(string fixture, AudioFormat kind, int rate, int channels)
    {
        var path = CopyWithoutEnding(fixture);

        var audio = _decoder.DecodeAll(path);

        Assert.Equal(kind, audio.Kind);
        Assert.Equal(new PcmFormat(rate, channels), audio.Format);
        Assert.InRange(audio.Seconds, 1.5 - DurationTolerance, 1.5 + DurationTolerance);
    }

    /// <summary>
    /// Kind and format are checked first because the reference is decoded into the format our
    /// decoder reported. A wrong rate would otherwise be carried over into the reference.
    /// </summary>
    [FfmpegTheory]
    [MemberData(nameof(Fixtures))]
    public void Managed_fixtures_match_ffmpegs_decode(string fixture, AudioFormat kind, int rate, int channels)
    {
        var path = CopyWithoutEnding(fixture);

        var audio = _decoder.DecodeAll(path);

        Assert.Equal((kind, rate, channels), (audio.Kind, audio.Format.SampleRate, audio.Format.Channels));
        AssertMatchesReference(path, audio);
    }

    [FfmpegFact]
    public void Aac_in_mp4_decodes_through_ffmpeg()
    {
        var path = CopyWithoutEnding("tone.m4a");

        var audio = _decoder.DecodeAll(path);

        Assert.Equal(AudioFormat.Mp4Aac, audio.Kind);
        Assert.Equal(new PcmFormat(44100, 1), audio.Format);
        Assert.InRange(audio.Seconds, 1.5 - DurationTolerance, 1.5 + DurationTolerance);
        AssertMatchesReference(path, audio);
    }

    /// <summary>
    /// Points the decoder at an ffmpeg path that does not exist, so the outcome is the same whether
    /// or not the machine has ffmpeg. The error must come from Open, before a sample is read, and
    /// must name the environment variable that sets the path.
    /// </summary>
    [Fact]
    public void Aac_in_mp4_without_ffmpeg_says_what_to_install()
    {
        var path = CopyWithoutEnding("tone.m4a");
        var withoutFfmpeg = new AudioDecoder(Path.Combine(_folder.Path, "no-ffmpeg-here"));

        var failure = Assert.Throws<AudioDecodeException>(() => withoutFfmpeg.Open(path));

        Assert.Contains("needs ffmpeg", failure.Message);
        Assert.Contains(FfmpegTool.EnvironmentVariable, failure.Message);
    }

    /// <summary>
    /// The string only labels the case in the test results. Detect receives bytes and no path, so a
    /// file name can't help it.
    /// </summary>
    [Theory]
    [InlineData(AudioFormat.Wav, "RIFF....WAVE")]
    [InlineData(AudioFormat.OggOpus, "OggS + OpusHead")]
    [InlineData(AudioFormat.OggVorbis, "OggS + vorbis")]
    [InlineData(AudioFormat.Mp3, "MPEG frames")]
    [InlineData(AudioFormat.Mp4Aac, "ftyp box")]
    public void The_kind_comes_from_the_content_not_the_name(AudioFormat kind, string _)
    {
        var bytes = File.ReadAllBytes(MakeFile(kind));

        Assert.Equal(kind, AudioDecoder.Detect(bytes));
    }

    /// <summary>
    /// Inputs that fail at different depths. The cut WAV keeps 36 bytes, which is the RIFF header
    /// and the format chunk but no data chunk. The MP4 has a complete 24-byte ftyp box and an empty
    /// free box, so it is recognised as MP4 but has no index to decode from.
    /// </summary>
    public static TheoryData<string, byte[]> Garbage => new()
    {
        { "empty", [] },
        { "text", "<html><body>404 Not Found</body></html>"u8.ToArray() },
        { "random", RandomBytes(5000) },
        { "zeros", new byte[4096] },
        { "riff of another kind", "RIFF\u0004\0\0\0AVI LIST"u8.ToArray() },
        { "ogg of another codec", OggOfAnotherCodec() },
        { "wav without data", Signal.Wav([], 8000, 1)[..36] },
        { "mp4 without index", "\0\0\0\u0018ftypM4A \0\0\0\0M4A isom\0\0\0\u0008free"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void Garbage_gives_a_clear_error(string what, byte[] bytes)
    {
        var path = Write("garbage", bytes);

        var failure = Assert.Throws<AudioDecodeException>(() => _decoder.DecodeAll(path));

        // The message must name the file and must not leak an exception type name into text that a
        // user reads.
        Assert.Contains(path, failure.Message);
        Assert.DoesNotContain("Exception", failure.Message);
        // The label plays no part in decoding; reading it here keeps the theory parameter in use.
        Assert.False(string.IsNullOrWhiteSpace(what));
    }

    [Fact]
    public void A_missing_file_says_so()
    {
        var failure = Assert.Throws<AudioDecodeException>(() => _decoder.DecodeAll(_folder.File("nothing")));

        Assert.Contains("does not exist", failure.Message);
    }

    /// <summary>
    /// The fractions cover a cut in the middle and, for four of the formats, one near the end. The
    /// WAV has 44 header bytes and 88200 data bytes, so keeping 0.999 of it loses just 89 bytes,
    /// and that must still be reported.
    /// </summary>
    [Theory]
    [InlineData(AudioFormat.Wav, 0.5)]
    [InlineData(AudioFormat.Wav, 0.999)]
    [InlineData(AudioFormat.OggOpus, 0.5)]
    [InlineData(AudioFormat.OggOpus, 0.97)]
    [InlineData(AudioFormat.OggVorbis, 0.5)]
    [InlineData(AudioFormat.OggVorbis, 0.9)]
    [InlineData(AudioFormat.Mp3, 0.5)]
    [InlineData(AudioFormat.Mp3, 0.995)]
    [InlineData(AudioFormat.Mp4Aac, 0.05)]
    public void A_cut_off_file_gives_a_clear_error(AudioFormat kind, double kept)
    {
        // Without ffmpeg an MP4 fails with the message about installing it, so there is no cut-off
        // report to check.
        if (kind == AudioFormat.Mp4Aac && Ffmpeg.Path is null) return;
        var whole = File.ReadAllBytes(MakeFile(kind));
        var path = Write("cut-off", whole[..(int)(whole.Length * kept)]);

        var failure = Assert.Throws<AudioDecodeException>(() => _decoder.DecodeAll(path));

        Assert.Contains("cut off", failure.Message);
    }

    /// <summary>
    /// Reads through Open because DecodeAll turns a cut-off file into an exception, while a player
    /// wants the sound that is there. The fixture is mono, so samples divided by 44100 gives
    /// seconds; the range is wide because 60% of the bytes need not be 60% of the 1.5 s.
    /// </summary>
    [FfmpegFact]
    public void A_cut_off_mp4_still_plays_what_is_there()
    {
        var whole = File.ReadAllBytes(CopyWithoutEnding("tone.m4a"));
        var path = Write("cut-off-aac", whole[..(int)(whole.Length * 0.6)]);

        using var source = _decoder.Open(path);
        var samples = 0;
        var chunk = new short[4096];
        int read;
        while ((read = source.Read(chunk)) > 0) samples += read;

        Assert.InRange(samples / 44100.0, 0.4, 1.3);
        // Checked after the read loop has reached the end, and before the source is disposed.
        Assert.Contains("cut off", source.Problem);
    }

    [Fact]
    public void A_damaged_ogg_page_is_named()
    {
        var bytes = File.ReadAllBytes(EncodeOpus(48000, 1.5));
        // XOR with a nonzero value is certain to change the byte, where writing a fixed value
        // might not. The length stays the same, so the error must come from the page checksum and
        // not from missing bytes.
        bytes[bytes.Length / 2] ^= 0x5A;
        var path = Write("damaged", bytes);

        var failure = Assert.Throws<AudioDecodeException>(() => _decoder.DecodeAll(path));

        Assert.Contains("fails its checksum", failure.Message);
    }

    /// <summary>
    /// Decodes the same file with ffmpeg into the format our decoder reported, then compares length
    /// first and samples second.
    /// </summary>
    private void AssertMatchesReference(string path, PcmAudio audio)
    {
        // ffmpeg's own Opus decoder runs two samples behind the reference decoder, which it also carries.
        var reference = Ffmpeg.Decode(path, audio.Format, audio.Kind == AudioFormat.OggOpus ? "libopus" : null);
        // Samples are interleaved, so the difference is divided by the channels before it is
        // turned into time. At 22050 Hz stereo, 1000 samples are 500 frames or about 23 ms, which
        // passes.
        var frames = Math.Abs(reference.Length - audio.Samples.Length) / audio.Format.Channels;
        Assert.True(audio.Format.Seconds(frames) < DurationTolerance, $"ours {audio.Samples.Length} samples, ffmpeg {reference.Length}");
        var snr = Signal.SnrDb(reference, audio.Samples);
        Assert.True(snr > MinimumSnrDb, $"{audio.Kind}: SNR against ffmpeg's decode is {snr:0.0} dB");
    }

    /// <summary>
    /// Returns the path of a whole, valid file of the given kind, which callers then read, cut or
    /// inspect. Kinds not listed fall through to the MP4 fixture, so a new AudioFormat needs its
    /// own arm here.
    /// </summary>
    private string MakeFile(AudioFormat kind) => kind switch
    {
        AudioFormat.Wav => Write("made.wav", Signal.Wav(Signal.Tone(44100, 1.0), 44100, 1)),
        AudioFormat.OggOpus => EncodeOpus(48000, 1.0),
        AudioFormat.OggVorbis => CopyWithoutEnding("tone-stereo.ogg"),
        AudioFormat.Mp3 => CopyWithoutEnding("tone.mp3"),
        _ => CopyWithoutEnding("tone.m4a"),
    };

    /// <summary>
    /// Records a tone through the real sink, so these tests cover encoder and decoder together.
    /// </summary>
    private string EncodeOpus(int rate, double seconds)
    {
        var path = _folder.File($"opus-{rate}-{seconds}");
        using (var sink = new OggOpusSink(File.Create(path), rate))
        {
            var tone = Signal.ToInt16(Signal.Tone(rate, seconds));
            // 1000 samples is not an Opus frame length at 48000 Hz, so the sink has to carry a
            // remainder from one write to the next. The last write may be shorter: 0.7 s at 16000
            // Hz is 11200 samples, eleven full writes and one of 200.
            for (var at = 0; at < tone.Length; at += 1000) sink.Write(tone.AsSpan(at, Math.Min(1000, tone.Length - at)));
            // Finish must come before the sink is disposed, and the using block must close before
            // the path is returned, or a reader could find an incomplete file.
            sink.Finish();
        }
        return path;
    }

    /// <summary>
    /// Drops the ending so that it can't give the format away. tone.mp3 and tone.m4a both become
    /// tone-cached, so a test that needs the two at once would overwrite the first.
    /// </summary>
    private string CopyWithoutEnding(string fixture)
    {
        var path = _folder.File(Path.GetFileNameWithoutExtension(fixture) + "-cached");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", fixture), path, overwrite: true);
        return path;
    }

    private string Write(string name, byte[] bytes)
    {
        // The random suffix keeps two files written under one name apart.
        var path = _folder.File(name + "-" + Guid.NewGuid().ToString("N")[..6]);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes on each run of a given runtime, so a failure can be
        // repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Builds a well-formed Ogg page that carries a FLAC header. The container is accepted and the
    /// codec is what must be refused.
    /// </summary>
    private static byte[] OggOfAnotherCodec()
    {
        using var stream = new MemoryStream();
        var writer = new Fenwo.Desktop.Audio.Ogg.OggPageWriter(stream, 1);
        writer.WritePacket("\u007fFLAC\u0001\0\0\0fLaC"u8, 0);
        // The page has to be flushed before ToArray, or the packet could still be waiting in the
        // writer.
        writer.Flush(endOfStream: true);
        return stream.ToArray();
    }
}
