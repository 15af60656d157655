using System.Buffers.Binary;

namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>
/// Walks the frames of an MPEG audio layer III file without decoding them: rate, channels, the number of samples,
/// the encoder's delay and padding from a LAME tag in the first frame, and whether the last frame is cut off.
/// </summary>
internal sealed class Mp3FrameWalk
{
    /// <summary>Samples that every layer III decoder's filter bank lags behind the encoded signal.</summary>
    public const int DecoderDelay = 529;

    private static readonly int[] Mpeg1Bitrates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] Mpeg2Bitrates = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] Mpeg1Rates = [44_100, 48_000, 32_000];

    public int SampleRate { get; private init; }

    public int Channels { get; private init; }

    /// <summary>Frames of audio (the Xing/Info frame not counted).</summary>
    public int AudioFrames { get; private init; }

    public int SamplesPerFrame { get; private init; }

    /// <summary>Whether the first frame is a Xing/Info frame, which holds no sound.</summary>
    public bool HasInfoFrame { get; private init; }

    /// <summary>The encoder's delay and padding in samples, when a LAME tag tells them.</summary>
    public (int Delay, int Padding)? Gapless { get; private init; }

    /// <summary>True when the last frame reaches past the end of the file.</summary>
    public bool IsCutOff { get; private init; }

    /// <summary>Samples per channel that the file plays, with the encoder's delay and padding left out when known.</summary>
    public long PlayableFrames => Gapless is { } g
        ? Math.Max(0, (long)AudioFrames * SamplesPerFrame - g.Delay - g.Padding)
        : (long)AudioFrames * SamplesPerFrame;

    /// <summary>Samples per channel to drop from the start of a plain frame-by-frame decode.</summary>
    public int LeadingSamples => Gapless is { } g ? g.Delay + DecoderDelay : 0;

    /// <summary>The walk of the file's frames, or null when the bytes do not start (after ID3 tags) with two MP3 frames in a row.</summary>
    public static Mp3FrameWalk? Read(ReadOnlySpan<byte> file)
    {
        var at = SkipId3(file);
        if (!TryHeader(file, at, out var first)) return null;
        if (at + first.Length < file.Length && !TryHeader(file, at + first.Length, out _)) return null;

        var info = InfoTag(file.Slice(at, Math.Min(first.Length, file.Length - at)), first);
        var frames = 0;
        var cutOff = false;
        var walk = at;
        while (TryHeader(file, walk, out var header))
        {
            if (walk + header.Length > file.Length)
            {
                cutOff = true;
                break;
            }
            frames++;
            walk += header.Length;
        }
        var hasInfo = info.IsInfo;
        return new Mp3FrameWalk
        {
            SampleRate = first.Rate,
            Channels = first.Channels,
            SamplesPerFrame = first.Samples,
            AudioFrames = Math.Max(0, frames - (hasInfo ? 1 : 0)),
            HasInfoFrame = hasInfo,
            Gapless = info.Gapless,
            IsCutOff = cutOff,
        };
    }

    private static int SkipId3(ReadOnlySpan<byte> file)
    {
        var at = 0;
        while (file.Length - at >= 10 && file.Slice(at, 3).SequenceEqual("ID3"u8))
        {
            var size = (file[at + 6] & 0x7F) << 21 | (file[at + 7] & 0x7F) << 14 | (file[at + 8] & 0x7F) << 7 | (file[at + 9] & 0x7F);
            var footer = (file[at + 5] & 0x10) != 0 ? 10 : 0;
            at += 10 + size + footer;
        }
        return Math.Min(at, file.Length);
    }

    private readonly record struct FrameHeader(int Rate, int Channels, int Samples, int Length, bool Mpeg1, bool Protected);

    private static bool TryHeader(ReadOnlySpan<byte> file, int at, out FrameHeader header)
    {
        header = default;
        if (at < 0 || at + 4 > file.Length) return false;
        var bits = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
        if ((bits & 0xFFE00000) != 0xFFE00000) return false;
        var version = (bits >> 19) & 3;
        var layer = (bits >> 17) & 3;
        var bitrateIndex = (int)((bits >> 12) & 15);
        var rateIndex = (int)((bits >> 10) & 3);
        if (version == 1 || layer != 1 || bitrateIndex is 0 or 15 || rateIndex == 3 || (bits & 3) == 2) return false;
        var mpeg1 = version == 3;
        var rate = Mpeg1Rates[rateIndex] / (mpeg1 ? 1 : version == 2 ? 2 : 4);
        var bitrate = (mpeg1 ? Mpeg1Bitrates : Mpeg2Bitrates)[bitrateIndex] * 1000;
        var samples = mpeg1 ? 1152 : 576;
        var padding = (int)((bits >> 9) & 1);
        var channels = ((bits >> 6) & 3) == 3 ? 1 : 2;
        header = new FrameHeader(rate, channels, samples, samples / 8 * bitrate / rate + padding, mpeg1, (bits & 0x10000) == 0);
        return true;
    }

    private static (bool IsInfo, (int, int)? Gapless) InfoTag(ReadOnlySpan<byte> frame, FrameHeader header)
    {
        var sideInfo = header.Mpeg1 ? (header.Channels == 1 ? 17 : 32) : (header.Channels == 1 ? 9 : 17);
        var at = 4 + (header.Protected ? 2 : 0) + sideInfo;
        if (at + 8 > frame.Length) return (false, null);
        var tag = frame.Slice(at, 4);
        if (!tag.SequenceEqual("Xing"u8) && !tag.SequenceEqual("Info"u8)) return (false, null);
        var flags = BinaryPrimitives.ReadUInt32BigEndian(frame[(at + 4)..]);
        var lame = at + 8 + ((flags & 1) != 0 ? 4 : 0) + ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
        if (lame + 24 > frame.Length || !frame.Slice(lame, 4).SequenceEqual("LAME"u8) && !frame.Slice(lame, 3).SequenceEqual("Lav"u8)) return (true, null);
        var delay = frame[lame + 21] << 4 | frame[lame + 22] >> 4;
        var padding = (frame[lame + 22] & 0x0F) << 8 | frame[lame + 23];
        return (true, (delay, padding));
    }
}
