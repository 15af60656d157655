namespace Fenwo.Engine;

/// <summary>The engine's sound output: loads clips from local files and hands out voices to play them.</summary>
public interface IAudioDevice
{
    /// <summary>Starts loading the clip at a file:// address (or a plain local path).</summary>
    AudioClipRequest LoadClip(string address, AudioClipFormat format);

    IAudioVoice CreateVoice();
}
