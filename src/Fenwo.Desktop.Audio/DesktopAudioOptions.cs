using System.Diagnostics;
using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Desktop.Audio.Playback;

namespace Fenwo.Desktop.Audio;

/// <summary>How the desktop player and recorder are set up; <see cref="FromEnvironment"/> reads the settings a user can give.</summary>
public sealed record DesktopAudioOptions
{
    /// <summary>The environment variable that names a WAV file to record from instead of a microphone.</summary>
    public const string VirtualMicrophoneVariable = "FENWO_VIRTUAL_MICROPHONE";

    /// <summary>The ffmpeg program; null: FENWO_FFMPEG, else the PATH.</summary>
    public string? FfmpegPath { get; init; }

    /// <summary>A WAV file that the recorder hears as its microphone (demos, machines without one); null: a real capture device.</summary>
    public string? VirtualMicrophone { get; init; }

    /// <summary>Whether recordings are written as AAC in MP4 through ffmpeg when it is installed (else Ogg Opus).</summary>
    public bool PreferAac { get; init; } = true;

    /// <summary>Seconds now, for positions and the virtual microphone's pace; real time when null.</summary>
    public Func<double>? Clock { get; init; }

    /// <summary>Where sound goes; MonoGame's output when null.</summary>
    public IPcmOutputFactory? Outputs { get; init; }

    /// <summary>The options the process environment gives (FENWO_VIRTUAL_MICROPHONE, FENWO_FFMPEG).</summary>
    public static DesktopAudioOptions FromEnvironment() => new()
    {
        FfmpegPath = NullIfBlank(Environment.GetEnvironmentVariable(FfmpegTool.EnvironmentVariable)),
        VirtualMicrophone = NullIfBlank(Environment.GetEnvironmentVariable(VirtualMicrophoneVariable)),
    };

    internal Func<double> ResolveClock()
    {
        if (Clock is { } clock) return clock;
        var watch = Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }

    private static string? NullIfBlank(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;
}
