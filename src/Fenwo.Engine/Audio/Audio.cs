namespace Fenwo.Engine;

/// <summary>
/// The running engine's audio services: the sound device for clips, the native player and recorder plugins and the
/// microphone access. Silent ones, whose positions follow the engine's clock, until the host sets real ones.
/// </summary>
public static class Audio
{
    private static readonly EngineLocal<IAudioDevice> DeviceSlot = new(() => new SilentAudioDevice());
    private static readonly EngineLocal<IAudioPlayerPlugin> PlayerSlot = new(() => new SilentAudioPlayerPlugin());
    private static readonly EngineLocal<IAudioRecorderPlugin> RecorderSlot = new(() => new SilentAudioRecorderPlugin());
    private static readonly EngineLocal<IMicrophoneAccess> MicrophoneSlot = new(() => new SilentMicrophoneAccess());

    public static IAudioDevice Device
    {
        get => DeviceSlot.Value!;
        set => DeviceSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAudioPlayerPlugin PlayerPlugin
    {
        get => PlayerSlot.Value!;
        set => PlayerSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAudioRecorderPlugin RecorderPlugin
    {
        get => RecorderSlot.Value!;
        set => RecorderSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IMicrophoneAccess Microphone
    {
        get => MicrophoneSlot.Value!;
        set => MicrophoneSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }
}
