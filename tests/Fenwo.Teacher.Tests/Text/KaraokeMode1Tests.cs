/*
 * Checks how karaoke reading fills the characters of a picture page in time with its clips, cuts
 * and replays a new word, copes with a missing clip and repeats the whole reading. A test
 * registers clips first, then opens the story, which waits until the karaoke reports ready, and
 * then steps the shared engine clock while reading player time and fill amounts. The level and
 * title set in the constructor must agree with the clip and story file names used here.
 */
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Text;

/// <summary>
/// Karaoke highlighting of a picture page on the engine's clock: the silent sound device plays each group's clip for
/// the length the test gives it, so every fill and every cut can be read frame by frame.
/// </summary>
public sealed class KaraokeMode1Tests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly StoryPageScene<ChineseTextManager> scene;

    public KaraokeMode1Tests()
    {
        scene = new StoryPageScene<ChineseTextManager>(canvas =>
        {
            var builder = StoryPageDesign.AddPicturePage(canvas);
            builder.ScreenObject.AddComponent<KaraokeMode1>();
            return builder;
        }, Frame);
        // The group audio is named after the recording under review: level L1, unit 1, story 1.
        GameSingleton.instance.voiceTitle = StoryPageScene<ChineseTextManager>.Record["file_name"];
        GameSingleton.instance.setLevel("L1");
    }

    public void Dispose() => scene.Dispose();

    private KaraokeMode1 Karaoke => scene.Builder.GetComponent<KaraokeMode1>()!;

    /// <summary>
    /// Parts count from one while the group lists count from zero, so part 1 belongs to group 0.
    /// </summary>
    private string AudioPath(int part) => Path.Combine(scene.DataFolder, "AudioFolder", $"L1U1S1(50)part{part}.ogg");

    /// <summary>
    /// The single byte only makes the file exist; the playing length comes from the duration
    /// registered for the same path. Call it before Open, since the clips are loaded there.
    /// </summary>
    private void WriteAudio(int part, double seconds)
    {
        var path = AudioPath(part);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0]);
        ((SilentAudioDevice)Audio.Device).RegisterDuration(path, seconds);
    }

    private void Open(string storyLines)
    {
        scene.WriteStory("/StoryFolder/L1U1S1.txt", storyLines);
        scene.Open();
        scene.Host.StepUntil(() => Karaoke.isReady, 5f, "The clips to load");
    }

    private static float[] Fills(List<ChineseText> group) => group.Select(cell => cell.colorImage!.FillAmount).ToArray();

    [Fact]
    public void A_new_word_group_of_two_cells_is_cut_after_0_9_seconds_and_then_heard_again_in_full()
    {
        WriteAudio(1, 1.5);
        Open("< % 你 好 % > 。 \n");
        var karaoke = Karaoke;
        var player = karaoke.audioSource!;
        var group = karaoke.audibleChineseTextList.Single();
        Assert.Equal(2, group.Count);
        Assert.True(group[0].isNewWord());

        // One sample per frame: the clock, whether the clip plays, how far, and the two fills.
        var samples = new List<(double At, bool Playing, float Played, float[] Fills)>();
        scene.Host.StepUntil(() => player.IsPlaying, 1f, "The first play");
        var start = Time.TimeSinceStart;
        // The window of 3.2 s holds the cut play (0.9), the pause (0.2) and the full play (1.5),
        // 2.6 s together, and leaves about 0.6 s to watch what follows.
        while (Time.TimeSinceStart - start < 3.2)
        {
            samples.Add((Time.TimeSinceStart - start, player.IsPlaying, player.Time, Fills(group)));
            scene.Host.Step();
        }

        var firstPlay = samples.TakeWhile(s => s.Playing).ToList();
        Assert.InRange(firstPlay[^1].Played, 0.9f - Frame, 0.9f + 1e-3f);
        // With 0.45 s played the first cell is full and the second about half, so one and a half
        // cells are done, or roughly 0.3 s a cell.
        Assert.InRange(firstPlay.First(s => s.Played >= 0.45f).Fills[0], 1f, 1f);
        Assert.InRange(firstPlay.First(s => s.Played >= 0.45f).Fills[1], 0.4f, 0.6f);
        var gap = samples.Skip(firstPlay.Count).TakeWhile(s => !s.Playing).ToList();
        Assert.All(gap, s => Assert.Equal([0f, 0f], s.Fills));
        // At 60 frames a second 0.2 s is 12 frames; the upper bound allows two more for the stop
        // and the restart falling between samples.
        Assert.InRange(gap.Count * Frame, 0.2f, 0.2f + 2 * Frame);

        var secondPlay = samples.Skip(firstPlay.Count + gap.Count).TakeWhile(s => s.Playing).ToList();
        Assert.InRange(secondPlay[^1].Played, 1.5f - 2 * Frame, 1.5f + 1e-3f);
        Assert.Equal([1f, 1f], secondPlay.First(s => s.Played > 0.9f).Fills);
        var after = samples.Skip(firstPlay.Count + gap.Count + secondPlay.Count).ToList();
        Assert.NotEmpty(after);
        // The first gap.Count + 1 samples after the second play are left out of this check; from
        // there on both fills must stay at 1.
        Assert.All(after.Skip(gap.Count + 1), s => Assert.Equal([1f, 1f], s.Fills));
    }

    [Fact]
    public void A_story_with_three_audible_groups_looks_for_parts_1_2_and_3_and_a_missing_part_is_filled_at_once()
    {
        WriteAudio(1, 0.8);
        // Part 2 gets no file, so its slot must hold null rather than close up, or part 3 would
        // play for the second group.
        WriteAudio(3, 0.7);
        Open("< 我 们 > 是 < 朋 友 > ， < 你 好 > 。 \n");
        var karaoke = Karaoke;

        Assert.Equal(3, karaoke.audioClips.Count);
        Assert.EndsWith("part1.ogg", karaoke.audioClips[0]!.SourcePath);
        Assert.Null(karaoke.audioClips[1]);
        Assert.EndsWith("part3.ogg", karaoke.audioClips[2]!.SourcePath);

        scene.Host.StepUntil(() => karaoke.PlayingGroup == 2, 3f, "The third group");
        Assert.Equal([1f, 1f], Fills(karaoke.audibleChineseTextList[1]));
        Assert.Equal([1f, 1f], Fills(karaoke.audibleChineseTextList[0]));
        Assert.True(karaoke.audioSource!.IsPlaying);
    }

    [Fact]
    public void After_the_last_group_the_reading_starts_again_three_seconds_later_until_it_is_stopped()
    {
        WriteAudio(1, 0.8);
        Open("< 你 好 > 。 \n");
        var karaoke = Karaoke;
        var group = karaoke.audibleChineseTextList[0];

        // A PlayingGroup of -1 means that no group is being read, which is also the state during
        // the pause before a repeat.
        scene.Host.StepUntil(() => karaoke.PlayingGroup == -1, 2f, "The end of the reading");
        Assert.Equal([1f, 1f], Fills(group));
        // Stops 0.1 s short of the repeat; the 0.2 s step after it then lands about 0.1 s past it.
        scene.Host.StepSeconds(KaraokeMode1.PauseBeforeRepeat - 0.1f);
        Assert.Equal([1f, 1f], Fills(group));
        scene.Host.StepSeconds(0.2f);
        Assert.Equal(0, karaoke.PlayingGroup);
        Assert.True(karaoke.audioSource!.IsPlaying);

        karaoke.stop();
        // Five seconds outlast the pause before a repeat, so a restart that survived stop() would
        // show here.
        scene.Host.StepSeconds(5f);
        Assert.False(karaoke.audioSource.IsPlaying);
        Assert.Equal(-1, karaoke.PlayingGroup);
    }
}
