using Fenwo.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Fenwo.Desktop.Audio;

/// <summary>Whether this machine can play sound; a machine without a sound device runs silently.</summary>
internal static class AudioOutput
{
    private static bool? available;

    /// <summary>Opens the sound device once; on a machine without one logs a single line and reports false.</summary>
    public static bool IsAvailable => available ??= Probe();

    private static bool Probe()
    {
        try
        {
            // Creating an instance opens the OpenAL device, which is where a missing device shows.
            using var probe = new DynamicSoundEffectInstance(44100, AudioChannels.Mono);
            return true;
        }
        catch (NoAudioHardwareException)
        {
            Log.Warning("No sound device was found; the application runs without sound.");
            return false;
        }
    }
}
