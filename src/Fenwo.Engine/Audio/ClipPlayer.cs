namespace Fenwo.Engine;

/// <summary>
/// Plays one <see cref="AudioClip"/> on its screen object: play, stop, is-playing and the play time. It does not
/// start by itself; hiding or destroying its object stops it.
/// </summary>
public sealed class ClipPlayer : Component
{
    private IAudioVoice? _voice;
    private AudioClip? _clip;

    /// <summary>The clip to play; changing it stops what plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            _voice?.Stop();
            _clip = value;
        }
    }

    /// <summary>Whether <see cref="Play"/> plays the clip over and over.</summary>
    public bool Loop { get; set; }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Seconds played of the clip; setting it moves the position.</summary>
    public float Time
    {
        get => _voice?.Time ?? 0f;
        set => Voice.Seek(value);
    }

    /// <summary>Plays the clip from its start; nothing happens without a clip.</summary>
    public void Play()
    {
        if (_clip is null) return;
        Voice.Play(_clip, Loop, 0f);
    }

    public void Stop() => _voice?.Stop();

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    private IAudioVoice Voice => _voice ??= Audio.Device.CreateVoice();
}
