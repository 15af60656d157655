namespace Fenwo.Desktop.Audio.Ogg;

/// <summary>One packet of a logical Ogg stream, with the granule position of the page it ends on when it is that page's last.</summary>
internal readonly record struct OggPacket(ReadOnlyMemory<byte> Data, long Granule, bool EndsStream);
