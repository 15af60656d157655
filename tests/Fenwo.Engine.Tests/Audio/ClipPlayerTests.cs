/*
 * Checks how clips are loaded and how ClipPlayer plays them against a headless engine whose frames
 * last 0.1 seconds. Most tests write a silent WAV into a temporary folder, load it through the
 * engine's audio device, put it on a player component and step the host to move time. Screen
 * objects and Engine.Audio are reached without naming an engine, so the host field has to exist
 * before a test body runs. The last test loads from inside a frame task instead.
 */
using System.Collections;
using Fenwo.Engine.Testing;
using Fenwo.Engine.Tests.Support;

namespace Fenwo.Engine.Tests.Audio;

public sealed class ClipPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Writes the WAV under whatever name is given and loads it by file URI with the format stated,
    /// so even a name ending in .ogg yields a clip of the requested length. A load error fails the
    /// test here, before the clip is used.
    /// </summary>
    private AudioClip LoadWav(string name, double seconds)
    {
        File.WriteAllBytes(_folder.File(name), SilentWav.Of(seconds));
        var request = Engine.Audio.Device.LoadClip(new Uri(_folder.File(name)).AbsoluteUri, AudioClipFormat.Wav);
        Assert.Equal("", request.Error);
        return request.Clip!;
    }

    [Fact]
    public void A_played_clip_follows_the_engine_clock_until_its_end()
    {
        var player = new ScreenObject("KaraokeAudioSource").AddComponent(new ClipPlayer { Clip = LoadWav("part1.ogg", 1.5) });
        Assert.False(player.IsPlaying);

        player.Play();
        _host.Step(9);
        // Nine frames of 0.1 add up with float error, hence the rounding.
        Assert.Equal((true, 0.9f), (player.IsPlaying, MathF.Round(player.Time, 3)));

        _host.Step(6);
        // Fifteen frames reach the clip's 1.5 seconds. Time is compared unrounded here, so the
        // player must end exactly on the clip's length and not on the accumulated sum.
        Assert.Equal((false, 1.5f), (player.IsPlaying, player.Time));
    }

    [Fact]
    public void Stopping_hiding_or_changing_the_clip_stops_playback()
    {
        var screenObject = new ScreenObject("KaraokeAudioSource");
        var player = screenObject.AddComponent(new ClipPlayer { Clip = LoadWav("a.wav", 5) });

        player.Play();
        player.Stop();
        Assert.False(player.IsPlaying);

        player.Play();
        screenObject.SetActive(false);
        Assert.False(player.IsPlaying);

        // The object has to be active again before Play, or the check after the clip change would
        // pass for the wrong reason.
        screenObject.SetActive(true);
        player.Play();
        player.Clip = LoadWav("b.wav", 5);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing_and_time_can_be_moved()
    {
        var player = new ScreenObject("P").AddComponent(new ClipPlayer());
        player.Play();
        Assert.False(player.IsPlaying);

        player.Clip = LoadWav("a.wav", 4);
        player.Play();
        player.Time = 3.5f;
        _host.Step(2);

        // Moving Time does not stop playback: 3.5 plus two frames of 0.1 gives 3.7, still short of
        // the clip's 4 seconds.
        Assert.Equal(3.7f, MathF.Round(player.Time, 3));
    }

    [Fact]
    public void A_clip_that_cannot_be_loaded_comes_with_an_error_and_an_empty_clip_that_plays_as_far_as_it_can()
    {
        var request = Engine.Audio.Device.LoadClip(new Uri(_folder.File("missing.ogg")).AbsoluteUri, AudioClipFormat.OggVorbis);

        Assert.True(request.IsDone);
        Assert.Contains("does not exist", request.Error);
        // A failed load still hands over a clip, of length 0, so callers can assign it without a
        // null check; Play then has nothing to run through.
        Assert.Equal(0f, request.Clip!.Length);
        var player = new ScreenObject("P").AddComponent(new ClipPlayer { Clip = request.Clip });
        player.Play();
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_registered_duration_stands_in_for_a_file_a_test_does_not_have()
    {
        var device = new SilentAudioDevice();
        // Registered by plain path but loaded by file URI, so the device must bring both to the
        // same key. The clip name is the file name without its extension.
        device.RegisterDuration("/data/AudioFolder/story_part1.ogg", 2.25);

        var request = device.LoadClip("file:///data/AudioFolder/story_part1.ogg", AudioClipFormat.OggVorbis);

        Assert.Equal(("", 2.25f, "story_part1"), (request.Error, request.Clip!.Length, request.Clip.Name));
    }

    [Fact]
    public void A_frame_task_can_wait_for_a_clip_load()
    {
        var path = _folder.File("test.mp3");
        File.WriteAllBytes(path, AudioFiles.Mp3(40));
        var loader = new ScreenObject("Loader").AddComponent(new ClipLoader { Address = new Uri(path).AbsoluteUri });

        // The frames let Start launch the task and let the task go on after its yield; Loaded
        // stays null until then.
        _host.Step(2);

        // 40 frames of 1152 samples are 46,080 samples, about 1.0449 seconds at 44.1 kHz.
        Assert.Equal(40 * 1152 / 44_100f, loader.Loaded!.Length, 4);
    }

    private sealed class ClipLoader : Component
    {
        public string Address { get; init; } = "";

        public AudioClip? Loaded { get; private set; }

        protected internal override void Start() => StartTask(Load());

        private IEnumerator Load()
        {
            var request = Engine.Audio.Device.LoadClip(Address, AudioClipFormat.Mpeg);
            // Yielding the request itself suspends the task until the load is done, so Clip is
            // read only afterwards.
            yield return request;
            Loaded = request.Clip;
        }
    }
}
