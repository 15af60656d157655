using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Text;

/// <summary>
/// Karaoke highlighting of a picture page (<see cref="ChineseTextManager"/> on the same object): plays the audio of
/// each audible group in turn and fills the overlay of the group's cells one after the other while it is heard,
/// 0.3 seconds a cell. A group that starts with a new word is heard two times (three with <see cref="repeatMode"/>),
/// every play but the last cut shortly after its cells are filled; after the last group the reading starts again.
/// The audio of group i is the session's audio file of part i + 1 in "AudioFolder/"; a group without a file is silent
/// and filled at once.
/// </summary>
public sealed class KaraokeMode1 : Component
{
    public const string AudioSourceName = "KaraokeAudioSource";
    public const string AudioFolderName = "AudioFolder";
    public const float CellSeconds = 0.3f;
    public const float PauseAfterPlay = 0.2f;
    public const float PauseBeforeRepeat = 3f;

    // The fill of a cell counts as complete from here, so a frame's rounding never leaves a cell a sliver short.
    private const float NearlyFull = 0.99f;

    /// <summary>New-word groups are heard three times instead of two (a design value).</summary>
    public bool repeatMode;

    public ChineseTextManager? manager;
    public List<List<ChineseText>> audibleChineseTextList = [];
    public bool isReady;
    public string audioFolder = "";
    public ClipPlayer? audioSource;

    /// <summary>One clip per audible group, in group order; null for a group whose file is missing.</summary>
    public List<AudioClip?> audioClips = [];

    private TaskHandle? playback;

    /// <summary>Index of the group being heard, -1 between readings.</summary>
    public int PlayingGroup { get; private set; } = -1;

    protected override void Awake()
    {
        manager = GetComponent<ChineseTextManager>()
            ?? throw new InvalidOperationException($"{ScreenObject.Path} has no {nameof(ChineseTextManager)} to highlight.");
        audioFolder = AppFacts.Current.PersistentDataPath + "/" + AudioFolderName + "/";
        audioSource = FindAudioSource();
    }

    protected override void Start() => StartTask(Load());

    /// <summary>Starts the reading from the first group once the clips are loaded; before that it does nothing.</summary>
    public void play()
    {
        if (!isReady) return;
        foreach (var group in audibleChineseTextList)
            SetFills(group, 0f);
        playback?.Stop();
        audioSource?.Stop();
        playback = StartTask(Playback());
    }

    public void stop()
    {
        playback?.Stop();
        playback = null;
        PlayingGroup = -1;
        audioSource?.Stop();
    }

    private ClipPlayer FindAudioSource()
    {
        var found = Scenes.FindComponents<ClipPlayer>(includeInactive: true).FirstOrDefault(player => player.ScreenObject.Name == AudioSourceName);
        if (found is not null) return found;
        return new ScreenObject(AudioSourceName, ScreenObject).AddComponent(new ClipPlayer { Loop = false });
    }

    private IEnumerator Load()
    {
        while (!manager!.isReady()) yield return null;
        audibleChineseTextList = manager.getAudibleChineseTextList();
        audioClips = [];
        var session = GameSingleton.instance;
        for (var i = 0; i < audibleChineseTextList.Count; i++)
        {
            // The name comes from the recording under review; one that would leave the folder has no file.
            var path = PathGuard.Within(audioFolder, session.getAudioFileName(i + 1));
            if (path is null || !FileSystem.Current.FileExists(path))
            {
                audioClips.Add(null);
                continue;
            }
            var load = Audio.Device.LoadClip("file://" + path, AudioClipFormat.OggVorbis);
            yield return load;
            if (load.Error.Length > 0) Log.Error($"The model reading {path} could not be loaded whole: {load.Error}");
            audioClips.Add(load.Clip);
        }
        isReady = true;
        play();
    }

    private IEnumerator Playback()
    {
        for (var i = 0; i < audioClips.Count && i < audibleChineseTextList.Count; i++)
        {
            var group = audibleChineseTextList[i];
            if (group.Count == 0) continue;
            PlayingGroup = i;
            var clip = audioClips[i];
            if (!group[0].isNewWord())
            {
                if (clip is not null) yield return Hear(group, clip, cutAfter: null);
            }
            else
            {
                var plays = repeatMode ? 3 : 2;
                for (var play = 1; play <= plays; play++)
                {
                    if (clip is not null)
                    {
                        var last = play == plays;
                        yield return Hear(group, clip, last ? null : CellSeconds * group.Count + CellSeconds);
                        if (!last) SetFills(group, 0f);
                    }
                    yield return Wait.Seconds(PauseAfterPlay);
                }
            }
            SetFills(group, 1f);
        }
        PlayingGroup = -1;
        yield return Wait.Seconds(PauseBeforeRepeat);
        play();
    }

    /// <summary>Plays the clip and fills the group's cells in turn while it plays, stopping it past <paramref name="cutAfter"/> seconds.</summary>
    private IEnumerator Hear(List<ChineseText> group, AudioClip clip, float? cutAfter)
    {
        var player = audioSource!;
        player.Clip = clip;
        player.Play();
        var current = 0;
        while (player.IsPlaying)
        {
            if (cutAfter is { } limit && player.Time > limit)
            {
                player.Stop();
                yield break;
            }
            if (current < group.Count && group[current].colorImage is { } overlay)
            {
                var fill = overlay.FillAmount + Time.DeltaTime / CellSeconds;
                overlay.FillAmount = fill >= NearlyFull ? 1f : fill;
                if (fill >= NearlyFull) current++;
            }
            else if (current < group.Count)
            {
                current++;
            }
            yield return null;
        }
    }

    private static void SetFills(List<ChineseText> group, float fill)
    {
        foreach (var cell in group)
        {
            if (cell.colorImage is { } overlay) overlay.FillAmount = fill;
        }
    }
}
