using System.Buffers.Binary;

namespace Fenwo.Engine;

/// <summary>
/// Reads how long an audio file plays from its bytes alone, without decoding it: WAV (RIFF), Ogg (Vorbis or Opus),
/// MP4/M4A and MP3. The container is recognised by content, not by the file name's ending.
/// </summary>
public static class AudioDuration
{
    /// <summary>The playing time in seconds, or null when the bytes are no audio file this reader knows or are cut off.</summary>
    public static double? Read(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 12 && file[..4].SequenceEqual("RIFF"u8) && file[8..12].SequenceEqual("WAVE"u8)) return Wav(file);
        if (file.Length >= 4 && file[..4].SequenceEqual("OggS"u8)) return Ogg(file);
        if (file.Length >= 8 && file[4..8].SequenceEqual("ftyp"u8)) return Mp4(file);
        return Mp3(file);
    }

    private static double? Wav(ReadOnlySpan<byte> file)
    {
        int byteRate = 0;
        for (var at = 12; at + 8 <= file.Length;)
        {
            var id = file.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            var body = at + 8;
            if (id.SequenceEqual("fmt "u8) && body + 12 <= file.Length)
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 8, 4));
            else if (id.SequenceEqual("data"u8))
            {
                // A recorder that was cut off leaves the size unset or too large: count the bytes that are there.
                var present = Math.Min(size, (uint)(file.Length - body));
                return byteRate > 0 ? (double)present / byteRate : null;
            }
            at = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        return null;
    }

    private static double? Ogg(ReadOnlySpan<byte> file)
    {
        // The first page's packet names the codec and its rate; the last page's granule position counts the samples.
        const int firstPacket = 28;
        if (file.Length < firstPacket + 19) return null;
        var segments = file[26];
        var packet = file[(27 + segments)..];
        double rate;
        long preSkip = 0;
        if (packet.Length >= 16 && packet[0] == 1 && packet[1..7].SequenceEqual("vorbis"u8))
            rate = BinaryPrimitives.ReadUInt32LittleEndian(packet.Slice(12, 4));
        else if (packet.Length >= 12 && packet[..8].SequenceEqual("OpusHead"u8))
        {
            rate = 48_000;
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(packet.Slice(10, 2));
        }
        else return null;

        var last = file.LastIndexOf("OggS"u8);
        if (rate <= 0 || last < 0 || last + 14 > file.Length) return null;
        var granule = BinaryPrimitives.ReadInt64LittleEndian(file.Slice(last + 6, 8));
        return granule < 0 ? null : Math.Max(0, granule - preSkip) / rate;
    }

    private static double? Mp4(ReadOnlySpan<byte> file)
    {
        var moov = FindBox(file, "moov"u8);
        if (moov.IsEmpty) return null;
        var mvhd = FindBox(moov, "mvhd"u8);
        if (mvhd.Length < 20) return null;
        var version = mvhd[0];
        uint timescale;
        ulong duration;
        if (version == 1 && mvhd.Length >= 32)
        {
            timescale = BinaryPrimitives.ReadUInt32BigEndian(mvhd.Slice(20, 4));
            duration = BinaryPrimitives.ReadUInt64BigEndian(mvhd.Slice(24, 8));
        }
        else
        {
            timescale = BinaryPrimitives.ReadUInt32BigEndian(mvhd.Slice(12, 4));
            duration = BinaryPrimitives.ReadUInt32BigEndian(mvhd.Slice(16, 4));
        }
        return timescale > 0 ? (double)duration / timescale : null;
    }

    /// <summary>The body of the first box of type <paramref name="type"/> among the boxes of <paramref name="boxes"/>.</summary>
    private static ReadOnlySpan<byte> FindBox(ReadOnlySpan<byte> boxes, ReadOnlySpan<byte> type)
    {
        for (var at = 0; at + 8 <= boxes.Length;)
        {
            long size = BinaryPrimitives.ReadUInt32BigEndian(boxes.Slice(at, 4));
            var header = 8;
            if (size == 1 && at + 16 <= boxes.Length)
            {
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(boxes.Slice(at + 8, 8));
                header = 16;
            }
            else if (size == 0) size = boxes.Length - at;
            if (size < header || at + size > boxes.Length) return [];
            if (boxes.Slice(at + 4, 4).SequenceEqual(type)) return boxes.Slice(at + header, (int)size - header);
            at += (int)size;
        }
        return [];
    }

    private static readonly int[] Mpeg1Bitrates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] Mpeg2Bitrates = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] Mpeg1Rates = [44_100, 48_000, 32_000];

    private static double? Mp3(ReadOnlySpan<byte> file)
    {
        var at = 0;
        if (file.Length >= 10 && file[..3].SequenceEqual("ID3"u8))
            at = 10 + (file[6] << 21 | file[7] << 14 | file[8] << 7 | file[9]);

        // Walks the frames of MPEG audio layer III and adds up their samples; a tag or noise ends the walk.
        double seconds = 0;
        var frames = 0;
        while (at + 4 <= file.Length)
        {
            var header = BinaryPrimitives.ReadUInt32BigEndian(file.Slice(at, 4));
            if ((header & 0xFFE00000) != 0xFFE00000) break;
            var versionBits = (header >> 19) & 3;
            var layerBits = (header >> 17) & 3;
            var bitrateIndex = (int)((header >> 12) & 15);
            var rateIndex = (int)((header >> 10) & 3);
            if (versionBits == 1 || layerBits != 1 || bitrateIndex is 0 or 15 || rateIndex == 3) break;

            var mpeg1 = versionBits == 3;
            var rate = Mpeg1Rates[rateIndex] / (mpeg1 ? 1 : versionBits == 2 ? 2 : 4);
            var bitrate = (mpeg1 ? Mpeg1Bitrates : Mpeg2Bitrates)[bitrateIndex] * 1000;
            var samples = mpeg1 ? 1152 : 576;
            var padding = (int)((header >> 9) & 1);
            var length = samples / 8 * bitrate / rate + padding;
            if (length <= 4) break;
            seconds += (double)samples / rate;
            frames++;
            at += length;
        }
        return frames > 0 ? seconds : null;
    }
}
