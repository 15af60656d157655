/*
 * Gives audio tests files of known length without real audio: the public methods write their
 * arguments into the header and granule fields from which a duration is worked out. The Ogg
 * methods wrap packets in pages, Mp4 nests boxes, and Mp3 writes bare frames. Separate endian
 * helpers are needed because Ogg numbers are little-endian and MP4 numbers big-endian.
 */
using System.Buffers.Binary;
using System.Text;

namespace Fenwo.Engine.Tests.Audio;

/// <summary>Small audio files built byte by byte, just far enough for their playing time to be read.</summary>
internal static class AudioFiles
{
    public static byte[] OggVorbis(int sampleRate, long lastGranule) =>
        [.. OggPage(0, [1, .. "vorbis"u8, 0, 0, 0, 0, 1, .. LittleEndian32(sampleRate), .. new byte[16]]),
         .. OggPage(lastGranule, new byte[20])];

    /// <summary>
    /// Opus granules count at 48 kHz and include the pre-skip, so preSkip 312 with a last granule
    /// of 48,312 means one second.
    /// </summary>
    public static byte[] OggOpus(int preSkip, long lastGranule) =>
        [.. OggPage(0, [.. "OpusHead"u8, 1, 1, (byte)preSkip, (byte)(preSkip >> 8), .. LittleEndian32(48_000), 0, 0, 0]),
         .. OggPage(lastGranule, new byte[20])];

    public static byte[] Mp4(uint timescale, ulong duration, bool version1 = false)
    {
        // Version 1 widens the two times and the duration to 64 bits, which moves the timescale
        // from body offset 12 to 20. Version 0 keeps only the low 32 bits of the duration.
        byte[] mvhd = version1
            ? [1, 0, 0, 0, .. new byte[16], .. BigEndian32(timescale), .. BigEndian64(duration), .. new byte[80]]
            : [0, 0, 0, 0, .. new byte[8], .. BigEndian32(timescale), .. BigEndian32((uint)duration), .. new byte[80]];
        return [.. Box("ftyp", [.. "M4A "u8, 0, 0, 0, 0]), .. Box("free", new byte[8]), .. Box("moov", Box("mvhd", mvhd))];
    }

    /// <summary>MPEG-1 layer III frames at 128 kbit/s and 44.1 kHz, each 1152 samples, optionally after an ID3 tag.</summary>
    public static byte[] Mp3(int frames, bool withId3 = false)
    {
        var file = new List<byte>();
        // The size byte 20 leaves out the 10-byte tag header, so the first frame starts at byte
        // 30.
        if (withId3) file.AddRange([.. "ID3"u8, 3, 0, 0, 0, 0, 0, 20, .. new byte[20]]);
        for (var i = 0; i < frames; i++)
        {
            file.AddRange([0xFF, 0xFB, 0x90, 0x00]);
            // 144 * 128,000 / 44,100 is 417.96, cut to 417 for a frame without padding; the 4
            // header bytes are part of it.
            file.AddRange(new byte[417 - 4]);
        }
        return [.. file];
    }

    /// <summary>
    /// The page has one segment with a one-byte length, so a packet must stay below 255 bytes.
    /// </summary>
    private static byte[] OggPage(long granule, byte[] packet) =>
        [.. "OggS"u8, 0, 0, .. LittleEndian64(granule), .. new byte[12], 1, (byte)packet.Length, .. packet];

    /// <summary>
    /// The size field counts its own 8 header bytes, so an 8-byte body is written as 16.
    /// </summary>
    private static byte[] Box(string type, byte[] body) => [.. BigEndian32((uint)(body.Length + 8)), .. Encoding.ASCII.GetBytes(type), .. body];

    private static byte[] LittleEndian32(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    private static byte[] LittleEndian64(long value)
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        return bytes;
    }

    private static byte[] BigEndian32(uint value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, value);
        return bytes;
    }

    private static byte[] BigEndian64(ulong value)
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteUInt64BigEndian(bytes, value);
        return bytes;
    }
}
