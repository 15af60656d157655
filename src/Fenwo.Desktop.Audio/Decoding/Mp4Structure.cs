/*
 * Steps through the top-level boxes by their declared sizes without looking inside them, counting
 * an index (moov) only when it lies wholly in the file but media (mdat) even when its end is
 * missing.
 */
using System.Buffers.Binary;

namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>The top-level boxes of an MP4 (M4A) file: whether it has its index and its media data, and whether it is cut off.</summary>
internal readonly record struct Mp4Structure(bool HasIndex, bool HasMedia, bool IsCutOff)
{
    public static bool LooksLikeMp4(ReadOnlySpan<byte> file) => file.Length >= 12 && file[4..8].SequenceEqual("ftyp"u8);

    public static Mp4Structure Read(ReadOnlySpan<byte> file)
    {
        bool index = false, media = false;
        long at = 0;
        while (at + 8 <= file.Length)
        {
            long size = BinaryPrimitives.ReadUInt32BigEndian(file[(int)at..]);
            var type = file.Slice((int)at + 4, 4);
            var header = 8;
            if (size == 1)
            {
                if (at + 16 > file.Length) return new Mp4Structure(index, media, true);
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(file[((int)at + 8)..]);
                header = 16;
            }
            else if (size == 0) size = file.Length - at;
            // A size smaller than its own header would stall the walk or send it backwards; a
            // 64-bit size that turns negative in the cast also lands here.
            if (size < header) return new Mp4Structure(index, media, true);
            var fits = at + size <= file.Length;
            if (type.SequenceEqual("moov"u8)) index |= fits;
            if (type.SequenceEqual("mdat"u8)) media = true;
            if (!fits) return new Mp4Structure(index, media, true);
            at += size;
        }
        // One to seven leftover bytes are too few for a box header and count as cut off.
        return new Mp4Structure(index, media, at != file.Length);
    }
}
