/*
 * Turns the packets of an Ogg Opus file into 16-bit samples, one packet at a time. Open checks the
 * two header packets and passes channels, pre-skip and gain to the constructor. Read copies from
 * the _decoded buffer and calls DecodeNext whenever that buffer is used up. DecodeNext drops the
 * pre-skip and applies the gain, while Read stops at the length taken from the final granule
 * position. A packet that fails to decode ends the sound and sets Problem.
 */
using System.Buffers.Binary;
using Concentus;
using Fenwo.Desktop.Audio.Ogg;

namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>
/// Decodes Ogg Opus (one or two channels) with the managed Opus decoder at 48 kHz: the header's pre-skip is dropped,
/// its output gain applied, and the end is cut at the last page's granule position.
/// </summary>
public sealed class OpusSource : IPcmSource
{
    public const int Rate = 48_000;
    /// <summary>
    /// The longest Opus packet lasts 120 ms, which is 48000 * 0.12 = 5760 samples per channel, so
    /// one decoded packet fits the buffer.
    /// </summary>
    private const int MaxFrameSamples = 5760;

    private readonly IReadOnlyList<OggPacket> _packets;
    private readonly IOpusDecoder _decoder;
    private readonly string _name;
    private readonly short[] _decoded;
    private readonly float _gain;
    /// <summary>
    /// Packets 0 and 1 are the OpusHead and OpusTags headers, so sound starts at 2.
    /// </summary>
    private int _nextPacket = 2;
    /// <summary>
    /// This and _decodedCount bound the undelivered part of _decoded in samples over all channels,
    /// whereas _toSkip and _framesLeft count per channel.
    /// </summary>
    private int _decodedAt;
    private int _decodedCount;
    private long _toSkip;
    private long _framesLeft;

    /// <summary>
    /// Runs before the first instance is built, so the switch is set by the time the constructor
    /// creates its decoder.
    /// </summary>
    static OpusSource() => OpusCodecFactory.AttemptToUseNativeLibrary = false;

    private OpusSource(OggStream stream, string name, int channels, int preSkip, short gainQ8)
    {
        _packets = stream.Packets;
        _name = name;
        Problem = stream.Problem;
        Format = new PcmFormat(Rate, channels);
        _decoder = OpusCodecFactory.CreateDecoder(Rate, channels, TextWriter.Null);
        _decoded = new short[MaxFrameSamples * channels];
        // The gain is in 1/256 dB: -1536 means -6 dB, a factor of about 0.5. Zero gives exactly 1,
        // which lets DecodeNext skip the scaling.
        _gain = gainQ8 == 0 ? 1f : MathF.Pow(10f, gainQ8 / (20f * 256f));
        _toSkip = preSkip;
        // The granule position counts the pre-skip too: 48312 with a pre-skip of 312 leaves 48000
        // frames, one second. A negative one gives no length, and the sound then runs until the
        // packets do.
        DeclaredFrames = stream.FinalGranule >= 0 ? Math.Max(0, stream.FinalGranule - preSkip) : null;
        _framesLeft = DeclaredFrames ?? long.MaxValue;
    }

    public AudioFormat Kind => AudioFormat.OggOpus;

    public PcmFormat Format { get; }

    public long? DeclaredFrames { get; }

    public string? Problem { get; private set; }

    /// <summary>Whether the first packet of the Ogg file is an Opus header.</summary>
    public static bool IsOpusHead(ReadOnlySpan<byte> packet) => packet.Length >= 19 && packet[..8].SequenceEqual("OpusHead"u8);

    /// <exception cref="AudioDecodeException">The Ogg file holds no playable Opus stream.</exception>
    public static OpusSource Open(ReadOnlyMemory<byte> file, string name)
    {
        var stream = OggStream.Read(file, name);
        if (stream.Packets.Count == 0 || !IsOpusHead(stream.Packets[0].Data.Span))
            throw new AudioDecodeException(stream.Problem ?? $"{name} is an Ogg file without an Opus stream.");
        // IsOpusHead has checked for at least 19 bytes, so the reads up to index 18 stay inside
        // the packet.
        var head = stream.Packets[0].Data.Span;
        var version = head[8];
        int channels = head[9];
        var preSkip = BinaryPrimitives.ReadUInt16LittleEndian(head[10..]);
        var gain = BinaryPrimitives.ReadInt16LittleEndian(head[16..]);
        var family = head[18];
        // Only the upper four bits matter, so versions 0 to 15 are accepted.
        if (version >> 4 != 0) throw new AudioDecodeException($"{name} is Ogg Opus of version {version}, which this player does not know.");
        if (channels is < 1 or > 2 || family > 1)
            throw new AudioDecodeException($"{name} is Ogg Opus with {channels} channels (mapping family {family}); only mono and stereo play.");
        if (stream.Packets.Count < 2 || !stream.Packets[1].Data.Span.StartsWith("OpusTags"u8))
            throw new AudioDecodeException(stream.Problem ?? $"{name} is damaged: its Opus comment header is missing.");
        return new OpusSource(stream, name, channels, preSkip, gain);
    }

    public int Read(Span<short> samples)
    {
        var channels = Format.Channels;
        var written = 0;
        while (written + channels <= samples.Length && _framesLeft > 0)
        {
            if (_decodedAt == _decodedCount && !DecodeNext()) break;
            var frames = Math.Min((_decodedCount - _decodedAt) / channels, (samples.Length - written) / channels);
            frames = (int)Math.Min(frames, _framesLeft);
            _decoded.AsSpan(_decodedAt, frames * channels).CopyTo(samples[written..]);
            _decodedAt += frames * channels;
            written += frames * channels;
            _framesLeft -= frames;
        }
        return written;
    }

    private bool DecodeNext()
    {
        while (_nextPacket < _packets.Count)
        {
            var packet = _packets[_nextPacket++];
            int frames;
            try
            {
                frames = _decoder.Decode(packet.Data.Span, _decoded, MaxFrameSamples, false);
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                // _nextPacket has already moved on, hence the minus one. Setting it to the packet
                // count then keeps later calls from decoding anything after the damage.
                Problem ??= $"{_name} is damaged: Opus packet {_nextPacket - 1} cannot be decoded ({failure.Message}).";
                _nextPacket = _packets.Count;
                return false;
            }
            // The pre-skip may span packets: 1000 with 960-frame packets swallows the first whole,
            // and the loop goes on to drop 40 from the second.
            var skip = (int)Math.Min(_toSkip, frames);
            _toSkip -= skip;
            _decodedAt = skip * Format.Channels;
            _decodedCount = frames * Format.Channels;
            if (_gain != 1f)
            {
                // Without the clamp, a positive gain could push loud samples past the 16-bit range
                // in the cast.
                for (var i = _decodedAt; i < _decodedCount; i++) _decoded[i] = (short)Math.Clamp(MathF.Round(_decoded[i] * _gain), short.MinValue, short.MaxValue);
            }
            if (_decodedCount > _decodedAt) return true;
        }
        return false;
    }

    public void Dispose() => (_decoder as IDisposable)?.Dispose();
}
