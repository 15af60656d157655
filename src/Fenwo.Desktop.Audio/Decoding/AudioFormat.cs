namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>The kinds of audio file the desktop player knows, told apart by their content.</summary>
public enum AudioFormat
{
    Wav,
    OggVorbis,
    OggOpus,
    Mp3,

    /// <summary>AAC in an MP4 (M4A) file, as phones record; decoded by ffmpeg.</summary>
    Mp4Aac,
}

public static class AudioFormatNames
{
    public static string Describe(this AudioFormat format) => format switch
    {
        AudioFormat.Wav => "WAV",
        AudioFormat.OggVorbis => "Ogg Vorbis",
        AudioFormat.OggOpus => "Ogg Opus",
        AudioFormat.Mp3 => "MP3",
        AudioFormat.Mp4Aac => "AAC in MP4",
        _ => format.ToString(),
    };
}
