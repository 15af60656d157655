/*
 * Plays an MP3 held in memory through NLayer, trimmed to the recording's own length. Mp3FrameWalk
 * reads the frame headers first, and its numbers become two countdowns per channel: _toSkip for
 * leading samples to discard and _framesLeft for those still to deliver. Read decodes floats into
 * a reused buffer, runs _toSkip down to zero, then converts to 16-bit until _framesLeft is used
 * up. A decoding failure ends the sound and is told through Problem instead of being thrown.
 */
using NLayer;

namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>
/// Decodes MP3 (MPEG audio layer III) with NLayer. Where the encoder left a LAME tag, its delay and padding are cut
/// off, so the sound starts and ends where the encoded recording did.
/// </summary>
public sealed class Mp3Source : IPcmSource
{
    private readonly MpegFile _file;
    private readonly string _name;
    private float[] _floats = [];
    private long _toSkip;
    private long _framesLeft;
    private long _decoded;

    private Mp3Source(MpegFile file, Mp3FrameWalk walk, string name)
    {
        _file = file;
        _name = name;
        Format = new PcmFormat(walk.SampleRate, walk.Channels);
        DeclaredFrames = walk.PlayableFrames;
        _toSkip = walk.LeadingSamples;
        _framesLeft = walk.PlayableFrames;
        if (walk.IsCutOff) Problem = $"{name} is cut off: its last MP3 frame is incomplete.";
    }

    public AudioFormat Kind => AudioFormat.Mp3;

    public PcmFormat Format { get; }

    public long? DeclaredFrames { get; }

    public string? Problem { get; private set; }

    /// <exception cref="AudioDecodeException">The bytes are not MP3 audio.</exception>
    public static Mp3Source Open(ReadOnlyMemory<byte> file, string name)
    {
        var walk = Mp3FrameWalk.Read(file.Span) ?? throw new AudioDecodeException($"{name} is not an MP3 file.");
        if (walk.AudioFrames == 0) throw new AudioDecodeException($"{name} holds no MP3 audio frames.");
        MpegFile mpeg;
        try
        {
            mpeg = new MpegFile(new MemoryStream(file.ToArray(), writable: false));
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            throw new AudioDecodeException($"{name} is damaged: its MP3 stream cannot be opened ({failure.Message}).", failure);
        }
        return new Mp3Source(mpeg, walk, name);
    }

    public int Read(Span<short> samples)
    {
        var channels = Format.Channels;
        var written = 0;
        while (written + channels <= samples.Length && _framesLeft > 0)
        {
            var frames = (samples.Length - written) / channels;
            // While skipping, asks for up to 1152 frames even when the caller's span is small, but
            // never for more than _toSkip, so no wanted sound is discarded. With a delay of 576,
            // _toSkip starts at 576 + 529 = 1105, and so does the first request.
            if (_toSkip > 0) frames = (int)Math.Min(Math.Max(frames, 1152), _toSkip);
            var wanted = frames * channels;
            if (_floats.Length < wanted) _floats = new float[wanted];
            int read;
            try
            {
                read = _file.ReadSamples(_floats, 0, wanted) / channels;
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                // Keeps a cut-off message set by the constructor. The time includes skipped
                // samples, since _decoded grows before the skip check.
                Problem ??= $"{_name} is damaged: its MP3 audio cannot be decoded past {Format.Seconds(_decoded):0.00} s ({failure.Message}).";
                read = 0;
            }
            if (read == 0)
            {
                // Makes later calls return 0 without asking the decoder again.
                _framesLeft = 0;
                break;
            }
            _decoded += read;
            if (_toSkip > 0)
            {
                _toSkip -= read;
                continue;
            }
            // Drops what the decoder yields beyond the playable length, such as the encoder's
            // padding.
            read = (int)Math.Min(read, _framesLeft);
            SampleConvert.ToInt16(_floats.AsSpan(0, read * channels), samples[written..]);
            written += read * channels;
            _framesLeft -= read;
        }
        return written;
    }

    public void Dispose() => _file.Dispose();
}
