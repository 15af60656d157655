using System.Buffers.Binary;

namespace Fenwo.Desktop.Audio.Ogg;

/// <summary>Writes one logical Ogg stream: each packet is laced into pages, with checksums and granule positions.</summary>
internal sealed class OggPageWriter(Stream output, int serial)
{
    private const int MaxSegments = 255;
    private readonly List<byte> _body = [];
    private readonly List<byte> _lacing = [];
    private int _sequence;
    private bool _begun;
    private long _granule = -1;
    private bool _pageContinued;

    /// <summary>Adds a packet to the page being filled; <paramref name="granule"/> is the position after it.</summary>
    public void WritePacket(ReadOnlySpan<byte> packet, long granule)
    {
        var remaining = packet.Length;
        var offset = 0;
        while (true)
        {
            if (_lacing.Count == MaxSegments)
            {
                // A full page goes out; a packet that has not ended on it goes on, flagged as continued, on the next.
                var midPacket = offset > 0;
                FlushPage(endOfStream: false);
                _pageContinued = midPacket;
            }
            while (_lacing.Count < MaxSegments && remaining >= 255)
            {
                _lacing.Add(255);
                _body.AddRange(packet.Slice(offset, 255));
                offset += 255;
                remaining -= 255;
            }
            if (_lacing.Count < MaxSegments)
            {
                _lacing.Add((byte)remaining);
                _body.AddRange(packet.Slice(offset, remaining));
                _granule = granule;
                return;
            }
        }
    }

    /// <summary>Writes what is gathered as a page of its own (headers go on pages of their own).</summary>
    public void Flush(bool endOfStream = false)
    {
        if (_lacing.Count == 0 && !endOfStream) return;
        FlushPage(endOfStream);
    }

    /// <summary>Flushes when the page being filled has grown past about <paramref name="bytes"/>.</summary>
    public void FlushIfLarger(int bytes)
    {
        if (_body.Count >= bytes) Flush();
    }

    private void FlushPage(bool endOfStream)
    {
        var header = new byte[27 + _lacing.Count];
        "OggS"u8.CopyTo(header);
        header[4] = 0;
        header[5] = (byte)((_pageContinued ? 1 : 0) | (_begun ? 0 : 2) | (endOfStream ? 4 : 0));
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), _granule);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(14), serial);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(18), _sequence++);
        header[26] = (byte)_lacing.Count;
        for (var i = 0; i < _lacing.Count; i++) header[27 + i] = _lacing[i];
        var body = _body.ToArray();
        var crc = OggCrc.Compute(header);
        crc = OggCrc.Compute(body, crc);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(22), crc);
        output.Write(header);
        output.Write(body);
        _begun = true;
        _lacing.Clear();
        _body.Clear();
        _granule = -1;
        _pageContinued = false;
    }
}
