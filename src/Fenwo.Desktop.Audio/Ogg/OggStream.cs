/*
 * Read walks the file page by page: header, segment table, size, checksum, and only then the
 * packets. The first page's serial picks the stream; pages of other serials are checked too, but
 * their packets are passed over. A packet that runs past the end of its page is gathered in a side
 * buffer until a later page of the stream ends it. Each exit hands back the packets finished so
 * far, so a fault costs only what comes after it.
 */
using System.Buffers.Binary;

namespace Fenwo.Desktop.Audio.Ogg;

/// <summary>
/// The packets of the first logical stream of an Ogg file held in memory, checked page by page: a page whose checksum
/// fails, a file that ends inside a page or before the stream's last page ends the packets and names the fault.
/// </summary>
internal sealed class OggStream
{
    private const int HeaderSize = 27;

    private OggStream(List<OggPacket> packets, long finalGranule, string? problem)
    {
        Packets = packets;
        FinalGranule = finalGranule;
        Problem = problem;
    }

    public IReadOnlyList<OggPacket> Packets { get; }

    /// <summary>The granule position of the last good page that has one; -1 when none has.</summary>
    public long FinalGranule { get; }

    /// <summary>Why the packets end early, or null when the stream ends with its last page.</summary>
    public string? Problem { get; }

    public static bool LooksLikeOgg(ReadOnlySpan<byte> file) => file.Length >= 4 && file[..4].SequenceEqual("OggS"u8);

    /// <param name="name">How messages name the file.</param>
    public static OggStream Read(ReadOnlyMemory<byte> file, string name)
    {
        var bytes = file.Span;
        var packets = new List<OggPacket>();
        var partial = new List<byte>();
        var carrying = false;
        int? serial = null;
        long finalGranule = -1;
        var at = 0;
        var page = 0;
        while (true)
        {
            // The pages fit the file exactly but none of the chosen stream was flagged as its
            // last; an empty file ends here too.
            if (at == bytes.Length) return new OggStream(packets, finalGranule, $"{name} is cut off: its Ogg stream ends without its last page.");
            if (bytes.Length - at < HeaderSize || !bytes.Slice(at, 4).SequenceEqual("OggS"u8))
                return new OggStream(packets, finalGranule, bytes.Length - at < HeaderSize && "OggS"u8.StartsWith(bytes[at..])
                    ? $"{name} is cut off inside Ogg page {page}."
                    : $"{name} is damaged: Ogg page {page} does not start where the previous one ends (byte {at}).");
            // Byte 26 counts the segments; as many length bytes follow the fixed header, and their
            // sum is the size of the body.
            var segments = bytes[at + 26];
            var headerLength = HeaderSize + segments;
            if (at + headerLength > bytes.Length) return new OggStream(packets, finalGranule, $"{name} is cut off inside Ogg page {page}.");
            var lacing = bytes.Slice(at + HeaderSize, segments);
            var bodyLength = 0;
            foreach (var value in lacing) bodyLength += value;
            if (at + headerLength + bodyLength > bytes.Length) return new OggStream(packets, finalGranule, $"{name} is cut off inside Ogg page {page}.");

            var pageBytes = bytes.Slice(at, headerLength + bodyLength);
            // Checked before the flags, granule or serial are used, so a damaged page cannot add
            // packets or move the final position.
            if (!ChecksumHolds(pageBytes)) return new OggStream(packets, finalGranule, $"{name} is damaged: Ogg page {page} fails its checksum.");
            var flags = pageBytes[5];
            var granule = BinaryPrimitives.ReadInt64LittleEndian(pageBytes[6..]);
            var pageSerial = BinaryPrimitives.ReadInt32LittleEndian(pageBytes[14..]);
            serial ??= pageSerial;
            if (pageSerial == serial)
            {
                var continued = (flags & 1) != 0;
                // An unfinished packet whose next page does not continue it has lost its rest; it
                // is dropped so that its bytes are not joined to a new packet.
                if (!continued && carrying)
                {
                    partial.Clear();
                    carrying = false;
                }
                var bodyStart = at + headerLength;
                var offset = 0;
                var packetStart = 0;
                var lastComplete = -1;
                // The page's granule belongs to the last packet that ends on it, so that one is
                // found first: lengths 255, 10, 255 give index 1, as the final 255 runs on.
                for (var i = 0; i < segments; i++) if (lacing[i] < 255) lastComplete = i;
                for (var i = 0; i < segments; i++)
                {
                    offset += lacing[i];
                    // A length of 255 means the packet goes on, and anything less ends it: 255,
                    // 255, 40 is one packet of 550 bytes, and 255, 0 is one of exactly 255.
                    if (lacing[i] == 255) continue;
                    // A packet that lies within one page is a view into the file's memory, not a
                    // copy, so that memory must not change while the packets are in use.
                    var piece = file.Slice(bodyStart + packetStart, offset - packetStart);
                    ReadOnlyMemory<byte> data;
                    if (carrying)
                    {
                        partial.AddRange(piece.Span);
                        data = partial.ToArray();
                        partial.Clear();
                        carrying = false;
                    }
                    else data = piece;
                    var last = i == lastComplete;
                    packets.Add(new OggPacket(data, last ? granule : -1, last && (flags & 4) != 0));
                    packetStart = offset;
                }
                if (packetStart < offset)
                {
                    // Segments of 255 at the end of the page belong to a packet still open; a
                    // packet over several pages adds to the same buffer on each.
                    partial.AddRange(file.Span.Slice(bodyStart + packetStart, offset - packetStart));
                    carrying = true;
                }
                // A page on which no packet ends has no position of its own to give, so the
                // earlier one stands.
                if (granule != -1 && lastComplete >= 0) finalGranule = granule;
                // The only exit without a problem; bytes behind the stream's last page are not
                // looked at.
                if ((flags & 4) != 0) return new OggStream(packets, finalGranule, null);
            }
            at += headerLength + bodyLength;
            page++;
        }
    }

    private static bool ChecksumHolds(ReadOnlySpan<byte> page)
    {
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(page[22..]);
        // The stored checksum was made with its own four bytes (22 to 25) as zero. Feeding the
        // page in three parts, each going on from the last result, gives the same value without
        // copying the page to blank them.
        Span<byte> zero = stackalloc byte[4];
        var crc = OggCrc.Compute(page[..22]);
        crc = OggCrc.Compute(zero, crc);
        crc = OggCrc.Compute(page[26..], crc);
        return crc == stored;
    }
}
