/*
 * Opening walks the chunks of a RIFF stream forward, checks the format block and stops at the
 * sound data, leaving the stream at the first sample. Read then takes whole blocks from there, and
 * Convert turns them into 16-bit samples, directly for 16-bit PCM of one or two channels and
 * through floats otherwise. Reads share the stream position, the byte count and the scratch
 * buffers, so they must come one at a time, and nothing else may move the stream meanwhile.
 */
using System.Buffers.Binary;

namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>
/// Reads a RIFF WAVE stream: integer PCM of 8, 16, 24 or 32 bits or float of 32 or 64 bits, plain or in the
/// extensible layout; more than two channels are mixed down to one. A data size left unset (0 or all ones, as
/// streaming writers leave it) means "up to the end of the stream".
/// </summary>
public sealed class WavSource : IPcmSource
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;
    private const int FramesPerChunk = 4096;

    private readonly Stream _stream;
    private readonly bool _ownsStream;
    private readonly string _name;
    private readonly ushort _encoding;
    private readonly int _bits;
    private readonly int _fileChannels;
    private readonly int _blockAlign;
    private readonly long? _dataBytes;
    /// <summary>
    /// Counts the bytes taken from the data chunk; set against the declared size it gives what is
    /// left and whether the file was cut off.
    /// </summary>
    private long _dataRead;
    private byte[] _raw = [];
    private float[] _mix = [];
    private bool _ended;

    private WavSource(Stream stream, bool ownsStream, string name, ushort encoding, int bits, int channels, int rate, long? dataBytes, long? presentBytes)
    {
        _stream = stream;
        _ownsStream = ownsStream;
        _name = name;
        _encoding = encoding;
        _bits = bits;
        _fileChannels = channels;
        // Worked out from channels and bits, not read from the header: stereo at 24 bits gives 2 *
        // 24 / 8 = 6 bytes a frame. CheckFormat has already refused zero channels and odd sample
        // sizes, so dividing by it cannot hit zero.
        _blockAlign = channels * bits / 8;
        _dataBytes = dataBytes;
        Format = new PcmFormat(rate, channels > 2 ? 1 : channels);
        // The smaller of the declared and present sizes counts, so a cut-off file does not promise
        // sound it lacks: 1000 bytes declared and 600 present in 4-byte frames give 150 frames. If
        // only one is known it is used; if neither is, the length stays null.
        var known = dataBytes is { } declared && presentBytes is { } present ? Math.Min(declared, present) : dataBytes ?? presentBytes;
        DeclaredFrames = known / _blockAlign;
    }

    public AudioFormat Kind => AudioFormat.Wav;

    public PcmFormat Format { get; }

    public long? DeclaredFrames { get; }

    public string? Problem { get; private set; }

    /// <summary>Reads the header of the WAVE stream; the stream is left at the first sample.</summary>
    /// <param name="name">How messages name the file.</param>
    /// <exception cref="AudioDecodeException">The stream is not WAVE audio of a kind this reader plays.</exception>
    public static WavSource Open(Stream stream, string name, bool ownsStream = true)
    {
        try
        {
            return ReadHeader(stream, name, ownsStream);
        }
        catch
        {
            // Once opening succeeds the source looks after the stream and Dispose lets it go; on
            // failure there is no source to do so, so an owned stream is closed here.
            if (ownsStream) stream.Dispose();
            throw;
        }
    }

    private static WavSource ReadHeader(Stream stream, string name, bool ownsStream)
    {
        Span<byte> head = stackalloc byte[12];
        if (!ReadFully(stream, head) || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new AudioDecodeException($"{name} is not a WAV file.");

        ushort encoding = 0;
        int channels = 0, rate = 0, bits = 0;
        var sawFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        // Counted by hand because a stream that cannot seek may not tell its position; it starts
        // behind the 12 bytes of the RIFF head.
        long offset = 12;
        while (true)
        {
            if (!ReadFully(stream, chunk)) throw new AudioDecodeException($"{name} is cut off: its WAV header ends before the sound data.");
            offset += 8;
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!sawFormat) throw new AudioDecodeException($"{name} is damaged: its WAV sound data comes before its format.");
                long? declared = size is 0 or uint.MaxValue ? null : size;
                long? present = stream.CanSeek ? Math.Max(0, stream.Length - offset) : null;
                return new WavSource(stream, ownsStream, name, encoding, bits, channels, rate, declared, present);
            }
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // The fields read below reach up to byte 15, so 16 bytes are the least that will
                // do; the upper bound keeps a damaged size from asking for a huge array.
                if (size < 16 || size > 1024) throw new AudioDecodeException($"{name} is damaged: its WAV format block has {size} bytes.");
                // RIFF pads chunks of odd size with one byte that the size leaves out: a size of
                // 17 takes 18 bytes. Without it the next chunk header would be read one byte
                // early.
                var body = new byte[size + (size & 1)];
                if (!ReadFully(stream, body)) throw new AudioDecodeException($"{name} is cut off inside its WAV format block.");
                offset += body.Length;
                encoding = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(14));
                // In the extensible layout the real encoding is the first two bytes of the
                // sub-format at byte 24. A block too short to hold it keeps 0xFFFE, which
                // CheckFormat then refuses.
                if (encoding == FormatExtensible && size >= 26) encoding = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(24));
                CheckFormat(name, encoding, channels, rate, bits);
                sawFormat = true;
            }
            else
            {
                var skip = (long)size + (size & 1);
                if (!Skip(stream, skip)) throw new AudioDecodeException($"{name} is cut off: its WAV header ends before the sound data.");
                offset += skip;
            }
        }
    }

    private static void CheckFormat(string name, ushort encoding, int channels, int rate, int bits)
    {
        var supported = encoding switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported)
            throw new AudioDecodeException($"{name} holds WAV audio in encoding {encoding} with {bits}-bit samples; only integer PCM of 8 to 32 bits and float samples play.");
        if (channels < 1 || channels > 32) throw new AudioDecodeException($"{name} is damaged: its WAV format names {channels} channels.");
        // The rate was read as a signed number, so a value above the int range arrives negative
        // and fails the lower limit.
        if (rate < 1000 || rate > 384_000) throw new AudioDecodeException($"{name} is damaged: its WAV format names a rate of {rate} Hz.");
    }

    public int Read(Span<short> samples)
    {
        if (_ended) return 0;
        // One call yields at most FramesPerChunk frames, which bounds the scratch buffers; a
        // result shorter than the caller's buffer is therefore not yet the end.
        var frames = Math.Min(samples.Length / Format.Channels, FramesPerChunk);
        // Only whole frames inside the declared size are read, so chunks behind the sound data are
        // not played: with 10 bytes left and 4-byte frames, two frames are read and two bytes stay
        // unread.
        if (_dataBytes is { } declared) frames = (int)Math.Min(frames, (declared - _dataRead) / _blockAlign);
        if (frames <= 0)
        {
            _ended = true;
            return 0;
        }
        var want = frames * _blockAlign;
        if (_raw.Length < want) _raw = new byte[want];
        var got = ReadUpTo(_stream, _raw.AsSpan(0, want));
        _dataRead += got;
        var whole = got / _blockAlign;
        // ReadUpTo comes back short only at the end of the stream. The whole frames that did
        // arrive are still converted and returned below, and the next call returns 0.
        if (got < want)
        {
            _ended = true;
            if (_dataBytes is { } size && _dataRead < size)
                Problem = $"{_name} is cut off: {_dataRead} of its {size} bytes of WAV sound data are present.";
            else if (got % _blockAlign != 0)
                Problem = $"{_name} is cut off in the middle of a WAV sample.";
        }
        Convert(_raw.AsSpan(0, whole * _blockAlign), whole, samples);
        return whole * Format.Channels;
    }

    private void Convert(ReadOnlySpan<byte> raw, int frames, Span<short> output)
    {
        var bytes = _bits / 8;
        // This layout already matches the output, so the samples are copied without a detour
        // through floats.
        if (_fileChannels == Format.Channels && _encoding == FormatPcm && _bits == 16)
        {
            for (var i = 0; i < frames * _fileChannels; i++) output[i] = BinaryPrimitives.ReadInt16LittleEndian(raw[(i * 2)..]);
            return;
        }
        var count = frames * _fileChannels;
        if (_mix.Length < count) _mix = new float[count];
        for (var i = 0; i < count; i++) _mix[i] = Sample(raw.Slice(i * bytes, bytes));
        if (_fileChannels != Format.Channels) SampleConvert.DownmixToMono(_mix, _fileChannels, frames);
        SampleConvert.ToInt16(_mix.AsSpan(0, frames * Format.Channels), output);
    }

    /// <summary>
    /// Scales integers to -1 up to just below 1. 8-bit WAV is unsigned with silence at 128, so 0
    /// becomes -1 and 255 becomes 127/128. The three bytes of a 24-bit sample go to the top of an
    /// int and are shifted back by 8, which carries the sign down: FF FF FF becomes -1, not
    /// 16777215.
    /// </summary>
    private float Sample(ReadOnlySpan<byte> b) => (_encoding, _bits) switch
    {
        (FormatPcm, 8) => (b[0] - 128) / 128f,
        (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
        (FormatPcm, 24) => ((b[2] << 24 | b[1] << 16 | b[0] << 8) >> 8) / 8388608f,
        (FormatPcm, 32) => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
        (FormatFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(b),
        _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(b),
    };

    public void Dispose()
    {
        if (_ownsStream) _stream.Dispose();
    }

    private static bool ReadFully(Stream stream, Span<byte> buffer) => ReadUpTo(stream, buffer) == buffer.Length;

    private static int ReadUpTo(Stream stream, Span<byte> buffer)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            // A stream may return fewer bytes than asked before it has ended, so reading goes on
            // until the buffer is full or a read gives 0.
            var read = stream.Read(buffer[total..]);
            if (read == 0) break;
            total += read;
        }
        return total;
    }

    private static bool Skip(Stream stream, long count)
    {
        if (stream.CanSeek)
        {
            // Seeking past the end can succeed without an error, so the length is checked first to
            // notice a cut-off file.
            if (stream.Position + count > stream.Length) return false;
            stream.Seek(count, SeekOrigin.Current);
            return true;
        }
        // A stream that cannot seek is moved on by reading and dropping the bytes, at most 4096 at
        // a time.
        Span<byte> scratch = stackalloc byte[4096];
        while (count > 0)
        {
            var read = stream.Read(scratch[..(int)Math.Min(scratch.Length, count)]);
            if (read == 0) return false;
            count -= read;
        }
        return true;
    }
}
