namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>
/// Opens an audio file by what its bytes are, not by its name (cached recordings have no ending): WAV, Ogg Vorbis,
/// Ogg Opus and MP3 decode in managed code, AAC in MP4 through ffmpeg where it is installed. Sources come out at a
/// rate the sound output plays.
/// </summary>
public sealed class AudioDecoder
{
    private readonly string? _configuredFfmpeg;

    /// <param name="ffmpegPath">The ffmpeg program; when null, FENWO_FFMPEG or the PATH tell where it is.</param>
    public AudioDecoder(string? ffmpegPath = null) => _configuredFfmpeg = ffmpegPath;

    /// <summary>The ffmpeg program this decoder uses, or null when there is none.</summary>
    public string? Ffmpeg => FfmpegTool.Locate(_configuredFfmpeg);

    /// <summary>What kind of audio the bytes hold, or null when they are no audio this decoder knows.</summary>
    public static AudioFormat? Detect(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 12 && file[..4].SequenceEqual("RIFF"u8) && file[8..12].SequenceEqual("WAVE"u8)) return AudioFormat.Wav;
        if (Ogg.OggStream.LooksLikeOgg(file) && file.Length >= 27 && file.Length >= 27 + file[26])
        {
            var packet = file[(27 + file[26])..];
            if (OpusSource.IsOpusHead(packet)) return AudioFormat.OggOpus;
            if (VorbisSource.IsVorbisHead(packet)) return AudioFormat.OggVorbis;
            return null;
        }
        if (Mp4Structure.LooksLikeMp4(file)) return AudioFormat.Mp4Aac;
        return Mp3FrameWalk.Read(file) is not null ? AudioFormat.Mp3 : null;
    }

    /// <summary>Opens the file at <paramref name="path"/>.</summary>
    /// <exception cref="AudioDecodeException">The file is missing, unreadable, no audio of a known kind, or needs a missing ffmpeg.</exception>
    public IPcmSource Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception failure) when (failure is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AudioDecodeException($"{path} cannot be played: the file does not exist.", failure);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new AudioDecodeException($"{path} cannot be read: {failure.Message}", failure);
        }
        return Open(bytes, path, path);
    }

    /// <summary>Opens audio held in memory; <paramref name="path"/> is where it lies on disk (ffmpeg reads it from there).</summary>
    public IPcmSource Open(byte[] file, string name, string? path = null) => Prepare(file, name, path).Open();

    /// <summary>
    /// Checks audio held in memory and readies its decoder: managed formats open at once (so a bad file fails here),
    /// AAC in MP4 checks its structure and ffmpeg here and starts ffmpeg when opened.
    /// </summary>
    /// <exception cref="AudioDecodeException">The bytes are no audio of a known kind, are damaged beyond playing, or need a missing ffmpeg.</exception>
    public PreparedAudio Prepare(byte[] file, string name, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length == 0) throw new AudioDecodeException($"{name} is empty.");
        var kind = Detect(file) ?? throw new AudioDecodeException(
            OggStream(file) ? $"{name} is an Ogg file of a codec this player does not know (Vorbis and Opus play)."
                            : $"{name} is not an audio file of a kind this player knows (WAV, Ogg Vorbis, Ogg Opus, MP3, AAC in MP4).");
        if (kind == AudioFormat.Mp4Aac) return PrepareMp4(file, name, path);
        var source = Playable(kind switch
        {
            AudioFormat.Wav => WavSource.Open(new MemoryStream(file, writable: false), name),
            AudioFormat.OggVorbis => VorbisSource.Open(file, name),
            AudioFormat.OggOpus => OpusSource.Open(file, name),
            _ => Mp3Source.Open(file, name),
        });
        double? seconds = source.DeclaredFrames is { } frames ? source.Format.Seconds(frames) : null;
        return new PreparedAudio(kind, Plausible(seconds, file.Length), () => source);
    }

    /// <summary>Decodes the whole file.</summary>
    /// <exception cref="AudioDecodeException">As <see cref="Open(string)"/>, and when the file is damaged or cut off.</exception>
    public PcmAudio DecodeAll(string path)
    {
        using var source = Open(path);
        return ReadToEnd(source);
    }

    /// <summary>Reads a source to its end; a source that ended early throws its problem.</summary>
    public static PcmAudio ReadToEnd(IPcmSource source)
    {
        var samples = new List<short>(source.DeclaredFrames is { } frames ? (int)Math.Min(frames * source.Format.Channels, int.MaxValue / 2) : 1 << 16);
        var chunk = new short[16_384];
        int read;
        while ((read = source.Read(chunk)) > 0) samples.AddRange(chunk.AsSpan(0, read));
        if (source.Problem is { } problem) throw new AudioDecodeException(problem);
        return new PcmAudio(source.Kind, source.Format, samples.ToArray());
    }

    private PreparedAudio PrepareMp4(byte[] file, string name, string? path)
    {
        var structure = Mp4Structure.Read(file);
        if (!structure.HasIndex)
            throw new AudioDecodeException(structure.IsCutOff
                ? $"{name} is cut off: the MP4 file ends before its index, so none of it can be played."
                : $"{name} is damaged: the MP4 file has no index.");
        if (!structure.HasMedia) throw new AudioDecodeException($"{name} holds no MP4 media data.");
        var ffmpeg = Ffmpeg ?? throw new AudioDecodeException(FfmpegTool.MissingMessage(name, "AAC audio in an MP4 file"));
        if (path is null) throw new AudioDecodeException($"{name} is AAC audio in an MP4 file, which plays only from a file on disk.");
        var seconds = Plausible(Fenwo.Engine.AudioDuration.Read(file), file.Length);
        return new PreparedAudio(AudioFormat.Mp4Aac, seconds, () => Playable(FfmpegSource.Open(ffmpeg, path, name, seconds, structure.IsCutOff)));
    }

    /// <summary>
    /// The length a header declares, when the file is large enough to hold it even at the lowest rate any voice
    /// codec runs at; else none, and only decoding tells (a damaged header must not claim days of sound).
    /// </summary>
    internal static double? Plausible(double? declaredSeconds, long fileBytes) =>
        declaredSeconds is { } seconds && seconds * MinBytesPerSecond <= fileBytes ? seconds : null;

    // Far below the lowest Opus or AAC rate, so that a real file's length is never doubted.
    private const double MinBytesPerSecond = 32;

    private static IPcmSource Playable(IPcmSource source)
    {
        var rate = source.Format.SampleRate;
        if (rate > PcmFormat.MaxPlayableRate) return new ResamplingSource(source, PcmFormat.MaxPlayableRate);
        if (rate < PcmFormat.MinPlayableRate) return new ResamplingSource(source, PcmFormat.MinPlayableRate);
        return source;
    }

    private static bool OggStream(ReadOnlySpan<byte> file) => Ogg.OggStream.LooksLikeOgg(file);
}
