/*
 * Opening walks the whole file as Ogg pages, and only when the first packet is a Vorbis head and
 * at least three packets exist does it give a copy of the bytes to NVorbis. The page check
 * supplies the length and the first Problem; NVorbis supplies rate, channels and samples. Read
 * then pulls interleaved floats into a reused buffer, folds them to mono if needed and converts
 * them to 16 bits, until an empty read or a decoder fault ends the source for good.
 */
using Fenwo.Desktop.Audio.Ogg;
using NVorbis;

namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>
/// Decodes Ogg Vorbis with NVorbis. The Ogg pages are checked first, so a damaged or cut-off file plays up to the
/// fault and names it; more than two channels are mixed down to one.
/// </summary>
public sealed class VorbisSource : IPcmSource
{
    private readonly VorbisReader _reader;
    private readonly string _name;
    private readonly int _fileChannels;
    private float[] _floats = [];
    private bool _ended;

    private VorbisSource(VorbisReader reader, string name, OggStream pages)
    {
        _reader = reader;
        _name = name;
        _fileChannels = reader.Channels;
        Problem = pages.Problem;
        Format = new PcmFormat(reader.SampleRate, _fileChannels > 2 ? 1 : _fileChannels);
        // In Vorbis a granule position counts frames, so the last one is the length. It is -1 when
        // no page carried one, and the length is then unknown.
        DeclaredFrames = pages.FinalGranule >= 0 ? pages.FinalGranule : null;
    }

    public AudioFormat Kind => AudioFormat.OggVorbis;

    public PcmFormat Format { get; }

    public long? DeclaredFrames { get; }

    public string? Problem { get; private set; }

    /// <summary>Whether the first packet of the Ogg file is a Vorbis identification header.</summary>
    public static bool IsVorbisHead(ReadOnlySpan<byte> packet) => packet.Length >= 30 && packet[0] == 1 && packet[1..7].SequenceEqual("vorbis"u8);

    /// <exception cref="AudioDecodeException">The Ogg file holds no playable Vorbis stream.</exception>
    public static VorbisSource Open(ReadOnlyMemory<byte> file, string name)
    {
        var pages = OggStream.Read(file, name);
        if (pages.Packets.Count == 0 || !IsVorbisHead(pages.Packets[0].Data.Span))
            throw new AudioDecodeException(pages.Problem ?? $"{name} is an Ogg file without a Vorbis stream.");
        // Vorbis needs three header packets (identification, comment, setup) before any sound can
        // be decoded.
        if (pages.Packets.Count < 3) throw new AudioDecodeException(pages.Problem ?? $"{name} is damaged: its Vorbis headers are incomplete.");
        VorbisReader reader;
        try
        {
            reader = new VorbisReader(new MemoryStream(file.ToArray(), writable: false), closeOnDispose: true);
            if (reader.Channels < 1 || reader.SampleRate <= 0) throw new InvalidDataException($"{reader.Channels} channels at {reader.SampleRate} Hz");
        }
        catch (Exception failure) when (failure is not AudioDecodeException and not OutOfMemoryException)
        {
            throw new AudioDecodeException($"{name} is damaged: its Vorbis headers cannot be read ({failure.Message}).", failure);
        }
        return new VorbisSource(reader, name, pages);
    }

    public int Read(Span<short> samples)
    {
        if (_ended) return 0;
        var frames = samples.Length / Format.Channels;
        if (frames == 0) return 0;
        // Frames are counted on the output side but floats on the file side: 1000 shorts asked of
        // a six-channel file are 1000 mono frames, which take 6000 floats.
        var wanted = frames * _fileChannels;
        if (_floats.Length < wanted) _floats = new float[wanted];
        int read;
        try
        {
            read = _reader.ReadSamples(_floats.AsSpan(0, wanted));
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            // A fault found by the page check at opening is kept, as it names the cause better
            // than the decoder error that follows from it.
            Problem ??= $"{_name} is damaged: its Vorbis audio cannot be decoded past {Format.Seconds(_reader.SamplePosition):0.00} s ({failure.Message}).";
            read = 0;
        }
        if (read == 0)
        {
            _ended = true;
            return 0;
        }
        var got = read / _fileChannels;
        if (_fileChannels > 2) SampleConvert.DownmixToMono(_floats, _fileChannels, got);
        SampleConvert.ToInt16(_floats.AsSpan(0, got * Format.Channels), samples);
        return got * Format.Channels;
    }

    public void Dispose() => _reader.Dispose();
}
