/*
 * Drives MP3Player on a headless engine and checks what reaches the native player and what reaches
 * the listeners. The constructor puts a call-logging plugin into Audio.PlayerPlugin and subscribes
 * one handler per event, so a test compares two lists: _native.Calls for the calls passed down and
 * _events for the events raised. The platform comes from _facts. The first tests rely on its
 * starting value behaving as Android, while others change it before the first call. The host must
 * exist before the events are subscribed, because listeners belong to the engine that is current
 * at that moment.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>The player bridge: one native call per operation on Android, its event afterwards, and nothing elsewhere.</summary>
public sealed class MP3PlayerTests : IDisposable
{
    private const string Recording = "/data/Voices/1/daily/recording";
    /// <summary>
    /// Field initializers run before the constructor body, so the engine is there when the
    /// constructor sets AppFacts and subscribes. A frame of 0.1 s makes two seconds 20 frames.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly HeadlessApplicationFacts _facts = new();
    private readonly CallLoggingPlayer _native;
    private readonly List<string> _events = [];

    public MP3PlayerTests()
    {
        AppFacts.Current = _facts;
        var silent = new SilentAudioPlayerPlugin();
        // The silent player knows only registered paths. These 10 seconds come back from
        // getDuration as 10,000 milliseconds.
        silent.RegisterDuration(Recording, 10);
        _native = new CallLoggingPlayer(silent);
        Audio.PlayerPlugin = _native;
        MP3Player.OnPlay += Played;
        MP3Player.OnPause += Paused;
        MP3Player.OnResume += Resumed;
        MP3Player.OnStop += Stopped;
        MP3Player.OnSeek += Sought;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void On_android_every_operation_calls_its_native_method_and_raises_its_event()
    {
        MP3Player.setAudioSource(Recording);
        MP3Player.play(false);
        _host.StepSeconds(2);
        Assert.Equal(10_000, MP3Player.getDuration());
        Assert.Equal(2000, MP3Player.getPosition());
        MP3Player.pause();
        Assert.True(MP3Player.isPaused());
        MP3Player.resume();
        // No frame passes between this seek and the next query, so the position is still exactly
        // 7500.
        MP3Player.seekAt(7500);
        Assert.Equal(7500, MP3Player.getPosition());
        MP3Player.stop();

        Assert.Equal(["OnPlay", "OnPause", "OnResume", "OnSeek", "OnStop"], _events);
        // The test does not call isPlaying itself. MP3Player.play asks for it right after the
        // native play, and the answer decides whether OnPlay is raised.
        Assert.Equal(
            ["setAudioSource", "play", "isPlaying", "getDuration", "getPosition", "pause", "isPaused", "resume", "seekAt", "getPosition", "stop"],
            _native.Calls);
    }

    [Fact]
    public void Play_raises_no_on_play_when_the_player_is_not_playing_right_after_the_call()
    {
        const string empty = "/data/Voices/1/daily/empty";
        // With a length of 0 the native play succeeds but isPlaying answers false at once, which
        // separates "called" from "really playing".
        _native.Inner.RegisterDuration(empty, 0);
        MP3Player.setAudioSource(empty);

        MP3Player.play(false);

        Assert.Empty(_events);
        Assert.Equal(["setAudioSource", "play", "isPlaying"], _native.Calls);
    }

    [Fact]
    public void A_failing_native_call_reaches_the_caller_and_raises_no_event()
    {
        // No source has been set, so play and seekAt both fail in the plugin. The third call fails
        // because its path was never registered.
        Assert.Throws<AudioPluginException>(() => MP3Player.play(false));
        Assert.Throws<AudioPluginException>(() => MP3Player.seekAt(100));
        Assert.Throws<AudioPluginException>(() => MP3Player.setAudioSource("/data/Voices/1/daily/missing"));

        Assert.Empty(_events);
    }

    [Fact]
    public void Off_android_and_ios_every_query_answers_false_or_zero_and_nothing_is_raised_or_called()
    {
        _facts.Platform = AppPlatform.Other;

        MP3Player.setAudioSource(Recording);
        MP3Player.play(false);
        MP3Player.pause();
        MP3Player.resume();
        MP3Player.seekAt(500);
        MP3Player.stop();

        Assert.False(MP3Player.isPlaying());
        Assert.False(MP3Player.isPaused());
        Assert.Equal(0, MP3Player.getDuration());
        Assert.Equal(0, MP3Player.getPosition());
        Assert.Empty(_events);
        Assert.Empty(_native.Calls);
    }

    [Fact]
    public void On_ios_pause_resume_and_stop_raise_their_events_without_a_native_call()
    {
        _facts.Platform = AppPlatform.IPhone;

        MP3Player.play(false);
        MP3Player.pause();
        MP3Player.resume();
        MP3Player.seekAt(500);
        MP3Player.stop();

        // Neither play nor seekAt leaves an event here: OnPlay and OnSeek are missing from the
        // list although both were called.
        Assert.Equal(["OnPause", "OnResume", "OnStop"], _events);
        Assert.Empty(_native.Calls);
    }

    [Fact]
    public void An_unsubscribed_listener_hears_nothing_more_and_others_still_hear()
    {
        var second = 0;
        void Count() => second++;
        MP3Player.OnStop += Count;
        MP3Player.OnStop -= Stopped;

        MP3Player.stop();

        Assert.Equal(1, second);
        Assert.Empty(_events);
    }

    [Fact]
    public void Listeners_belong_to_their_engine()
    {
        // The new host takes over as the current engine, so stop finds none of the handlers the
        // constructor subscribed under _host.
        using var other = new HeadlessHost();
        AppFacts.Current = new HeadlessApplicationFacts();

        MP3Player.stop();

        Assert.Empty(_events);
        // Makes the first engine current again, so that the cleanup in Dispose does not run with
        // the second one in its place.
        _host.Engine.MakeCurrent();
    }

    private void Played() => _events.Add("OnPlay");

    private void Paused() => _events.Add("OnPause");

    private void Resumed() => _events.Add("OnResume");

    private void Stopped() => _events.Add("OnStop");

    private void Sought() => _events.Add("OnSeek");
}
