using System.Buffers.Binary;
using System.Text;
using Concentus;
using Concentus.Enums;
using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Desktop.Audio.Ogg;

namespace Fenwo.Desktop.Audio.Recording;

/// <summary>
/// Encodes one channel of speech as Ogg Opus with the managed Opus encoder: 20 ms packets at 32 kbit/s, a page about
/// every second, and the last page's granule position cutting the padded last packet to the recorded length.
/// </summary>
public sealed class OggOpusSink : IRecordingSink
{
    private const int GranuleRate = 48_000;
    private const int PacketGranules = GranuleRate / 50;
    private const int Bitrate = 32_000;
    private const int PageBytes = 4000;
    private static readonly int[] EncoderRates = [8000, 12000, 16000, 24000, 48000];

    private readonly Stream _output;
    private readonly OggPageWriter _pages;
    private readonly IOpusEncoder _encoder;
    private readonly PcmResampler? _resampler;
    private readonly int _inputRate;
    private readonly int _frameSize;
    private readonly short[] _frame;
    private readonly byte[] _packet = new byte[4000];
    private readonly int _preSkip;
    private short[] _resampled = [];
    private int _framed;
    private long _inputSamples;
    private long _packets;

    static OggOpusSink() => OpusCodecFactory.AttemptToUseNativeLibrary = false;

    /// <param name="output">Where the file goes; the sink closes it when finished.</param>
    /// <param name="sampleRate">The rate of the samples written.</param>
    public OggOpusSink(Stream output, int sampleRate)
    {
        _output = output;
        _inputRate = sampleRate;
        var encoderRate = EncoderRates.Contains(sampleRate) ? sampleRate : GranuleRate;
        if (encoderRate != sampleRate) _resampler = new PcmResampler(1, sampleRate, encoderRate);
        _encoder = OpusCodecFactory.CreateEncoder(encoderRate, 1, OpusApplication.OPUS_APPLICATION_VOIP, TextWriter.Null);
        _encoder.Bitrate = Bitrate;
        _encoder.Complexity = 6;
        _encoder.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        _frameSize = encoderRate / 50;
        _frame = new short[_frameSize];
        _preSkip = _encoder.Lookahead * (GranuleRate / encoderRate);
        _pages = new OggPageWriter(output, Random.Shared.Next());
        WriteHeaders(sampleRate);
    }

    public string Description => "Ogg Opus";

    public void Write(ReadOnlySpan<short> samples)
    {
        _inputSamples += samples.Length;
        if (_resampler is null)
        {
            Frame(samples);
            return;
        }
        var room = _resampler.OutputRoom(samples.Length);
        if (_resampled.Length < room) _resampled = new short[room];
        var copy = samples.ToArray();
        Frame(_resampled.AsSpan(0, _resampler.Process(copy, _resampled)));
    }

    public void Finish()
    {
        if (_resampler is not null)
        {
            var room = _resampler.OutputRoom(4096);
            if (_resampled.Length < room) _resampled = new short[room];
            Frame(_resampled.AsSpan(0, _resampler.Flush(_resampled)));
        }
        // The decoder's output counts the pre-skip too, and the encoder holds back a look-ahead: silence pushes the
        // last recorded samples out, and the end granule cuts the padding off again.
        var end = _preSkip + _inputSamples * GranuleRate / _inputRate;
        while ((long)_packets * PacketGranules < end || _packets == 0)
        {
            _frame.AsSpan(_framed).Clear();
            EncodeFrame(Math.Min(end, (_packets + 1L) * PacketGranules));
        }
        _pages.Flush(endOfStream: true);
        _output.Flush();
        _output.Dispose();
    }

    public void Dispose()
    {
        (_encoder as IDisposable)?.Dispose();
        _resampler?.Dispose();
        _output.Dispose();
    }

    private void Frame(ReadOnlySpan<short> samples)
    {
        while (!samples.IsEmpty)
        {
            var take = Math.Min(_frameSize - _framed, samples.Length);
            samples[..take].CopyTo(_frame.AsSpan(_framed));
            _framed += take;
            samples = samples[take..];
            if (_framed == _frameSize) EncodeFrame((_packets + 1L) * PacketGranules);
        }
    }

    private void EncodeFrame(long granule)
    {
        var length = _encoder.Encode(_frame, _frameSize, _packet, _packet.Length);
        if (length < 0) throw new IOException($"The Opus encoder failed with code {length}.");
        _packets++;
        _framed = 0;
        // A full page goes out before the next packet, so the page being filled always holds the latest one.
        _pages.FlushIfLarger(PageBytes);
        _pages.WritePacket(_packet.AsSpan(0, length), granule);
    }

    private void WriteHeaders(int inputRate)
    {
        var head = new byte[19];
        "OpusHead"u8.CopyTo(head);
        head[8] = 1;
        head[9] = 1;
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(10), (ushort)_preSkip);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(12), (uint)inputRate);
        _pages.WritePacket(head, 0);
        _pages.Flush();

        var vendor = Encoding.UTF8.GetBytes("Fenwo recorder");
        var tags = new byte[8 + 4 + vendor.Length + 4];
        "OpusTags"u8.CopyTo(tags);
        BinaryPrimitives.WriteInt32LittleEndian(tags.AsSpan(8), vendor.Length);
        vendor.CopyTo(tags, 12);
        _pages.WritePacket(tags, 0);
        _pages.Flush();
    }
}
