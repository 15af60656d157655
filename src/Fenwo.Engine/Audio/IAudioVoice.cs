namespace Fenwo.Engine;

/// <summary>One channel of sound output that plays one clip at a time; a <see cref="ClipPlayer"/> owns one.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Plays <paramref name="clip"/> from <paramref name="from"/> seconds on, once or over and over.</summary>
    void Play(AudioClip clip, bool loop, float from);

    void Stop();

    /// <summary>True while sound plays; false once the end is reached (without looping) or after <see cref="Stop"/>.</summary>
    bool IsPlaying { get; }

    /// <summary>Seconds from the start of the clip.</summary>
    float Time { get; }

    /// <summary>Moves the play position.</summary>
    void Seek(float seconds);
}
