using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Desktop.Audio.Playback;
using Fenwo.Desktop.Audio.Recording;
using Fenwo.Engine;
using Engine = Fenwo.Engine;

namespace Fenwo.Desktop.Audio;

/// <summary>
/// Puts the desktop sound device, player, recorder and microphone access into an engine in place of its silent ones, and feeds
/// them at the start of every frame. The host calls <see cref="Install"/> once after making the engine and disposes
/// the result when the window closes (a recording still running is finished then).
/// </summary>
public static class DesktopAudio
{
    public static DesktopAudioInstallation Install(GameEngine engine, DesktopAudioOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        options ??= DesktopAudioOptions.FromEnvironment();
        var clock = options.ResolveClock();
        options = options with { Clock = clock };
        var virtualMicrophone = options.VirtualMicrophone;
        var player = new DesktopAudioPlayer(options);
        var device = new DesktopAudioDevice(engine, options);
        var recorder = new DesktopAudioRecorder(() => OpenCapture(virtualMicrophone, clock, options.FfmpegPath), options);
        var microphone = new DesktopMicrophoneAccess(() => virtualMicrophone is not null
            ? File.Exists(virtualMicrophone)
            : MicrophoneCapture.DefaultDevice() is not null);
        using (engine.Enter())
        {
            Engine.Audio.Device = device;
            Engine.Audio.PlayerPlugin = player;
            Engine.Audio.RecorderPlugin = recorder;
            Engine.Audio.Microphone = microphone;
        }
        return new DesktopAudioInstallation(engine, device, player, recorder, microphone);
    }

    private static ICaptureSource? OpenCapture(string? virtualMicrophone, Func<double> clock, string? ffmpeg)
    {
        if (virtualMicrophone is null) return MicrophoneCapture.DefaultDevice() is { } device ? new MicrophoneCapture(device) : null;
        try
        {
            return new FileMicrophone(virtualMicrophone, clock, new AudioDecoder(ffmpeg));
        }
        catch (AudioDecodeException failure)
        {
            Log.Warning($"The virtual microphone {virtualMicrophone} cannot be heard: {failure.Message}");
            return null;
        }
    }
}

/// <summary>The desktop audio of one engine; disposing it finishes a running recording and lets the sound output go.</summary>
public sealed class DesktopAudioInstallation : IDisposable
{
    private readonly GameEngine _engine;

    internal DesktopAudioInstallation(GameEngine engine, DesktopAudioDevice device, DesktopAudioPlayer player, DesktopAudioRecorder recorder, DesktopMicrophoneAccess microphone)
    {
        _engine = engine;
        Device = device;
        Player = player;
        Recorder = recorder;
        Microphone = microphone;
        engine.FrameStarting += Pump;
    }

    /// <summary>The sound device of the engine's clips (the read-along sounds).</summary>
    public DesktopAudioDevice Device { get; }

    public DesktopAudioPlayer Player { get; }

    public DesktopAudioRecorder Recorder { get; }

    public DesktopMicrophoneAccess Microphone { get; }

    /// <summary>Feeds the output and takes the microphone's sound; the engine calls it at the start of every frame.</summary>
    public void Pump()
    {
        Device.Pump();
        Player.Pump();
        Recorder.Pump();
    }

    public void Dispose()
    {
        _engine.FrameStarting -= Pump;
        try
        {
            Recorder.Stop();
        }
        catch (AudioPluginException failure)
        {
            Log.Error(failure.Message);
        }
        Recorder.Dispose();
        Player.Dispose();
        Device.Dispose();
    }
}
