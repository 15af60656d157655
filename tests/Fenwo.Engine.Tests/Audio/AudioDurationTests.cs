/*
 * Feeds AudioDuration.Read byte arrays built in memory, and expects a length in seconds for known
 * formats and null for anything else.
 */
namespace Fenwo.Engine.Tests.Audio;

public class AudioDurationTests
{
    /// <summary>
    /// Lengths follow from the content. The cut wav claims 4 s, but its 16,000 bytes after the
    /// 44-byte header last 1 s. Opus subtracts the pre-skip: (96,312 - 312) / 48,000 = 2. An mp3
    /// frame holds 1,152 samples, so 100 frames last about 2.61 s.
    /// </summary>
    public static TheoryData<string, byte[], double> Files => new()
    {
        { "silent wav of 2.5 s", SilentWav.Of(2.5), 2.5 },
        { "empty wav", SilentWav.Of(0), 0 },
        { "wav cut off half way", SilentWav.Of(4)[..(44 + 16_000)], 1 },
        { "ogg vorbis at 44.1 kHz", AudioFiles.OggVorbis(44_100, 132_300), 3 },
        { "ogg opus with pre-skip", AudioFiles.OggOpus(312, 96_312), 2 },
        { "m4a, mvhd version 0", AudioFiles.Mp4(1000, 7250), 7.25 },
        { "m4a, mvhd version 1", AudioFiles.Mp4(44_100, 441_000, version1: true), 10 },
        { "mp3 frames", AudioFiles.Mp3(100), 100 * 1152 / 44_100.0 },
        { "mp3 after an id3 tag", AudioFiles.Mp3(50, withId3: true), 50 * 1152 / 44_100.0 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_playing_time_is_read_from_the_files_content(string because, byte[] file, double seconds) =>
        Assert.True(Math.Abs(AudioDuration.Read(file)!.Value - seconds) < 1e-6, because);

    /// <summary>
    /// Null differs from zero: a complete wav without samples lasts 0 s, while one cut inside its
    /// header has no length.
    /// </summary>
    public static TheoryData<string, byte[]> NotAudio => new()
    {
        { "nothing", [] },
        { "text", "<我>的书"u8.ToArray() },
        { "wav header only", SilentWav.Of(1)[..20] },
        { "ogg of another codec", [.. "OggS"u8, .. new byte[60]] },
        { "mp4 without moov", AudioFiles.Mp4(1000, 5)[..20] },
    };

    [Theory]
    [MemberData(nameof(NotAudio))]
    public void Bytes_that_are_no_known_audio_give_no_length(string because, byte[] file) =>
        Assert.True(AudioDuration.Read(file) is null, because);
}
