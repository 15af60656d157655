/*
 * Checks the silent player plugin's state and position as time passes, without any sound or
 * waiting. Most tests use the shared player, whose clock is the _now field in seconds, and jump in
 * time by assigning that field; the plugin answers in milliseconds. Its recording is only a path
 * with a registered duration of 10 seconds, so no file is needed. The last test instead builds a
 * player with the default clock and moves it by stepping the headless host, and the tests about
 * file content use a temporary folder.
 */
using Fenwo.Engine.Testing;
using Fenwo.Engine.Tests.Support;

namespace Fenwo.Engine.Tests.Audio;

public sealed class SilentAudioPlayerPluginTests : IDisposable
{
    private const string Recording = "/data/Voices/S-17/daily/rec.m4a";

    private readonly HeadlessHost _host = new(frameSeconds: 0.5f);
    private readonly SilentAudioPlayerPlugin _player;
    private double _now;

    public SilentAudioPlayerPluginTests()
    {
        // The lambda reads the field on each call, so a later assignment to _now moves the
        // player's clock at once.
        _player = new SilentAudioPlayerPlugin(() => _now);
        _player.RegisterDuration(Recording, 10);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Playing_once_follows_the_clock_and_ends_at_the_files_end()
    {
        _player.SetAudioSource(Recording);
        _player.Play(false);
        Assert.Equal((true, 0, 10_000), (_player.IsPlaying(), _player.GetPosition(), _player.GetDuration()));

        _now = 4.2;
        Assert.Equal((true, 4200), (_player.IsPlaying(), _player.GetPosition()));

        _now = 12;
        // At 12 seconds the 10-second file is over: the position is held at the end, and a
        // finished player counts as neither playing nor paused.
        Assert.Equal((false, 10_000, false), (_player.IsPlaying(), _player.GetPosition(), _player.IsPaused()));
    }

    [Fact]
    public void Pause_keeps_the_position_and_resume_continues_from_it()
    {
        _player.SetAudioSource(Recording);
        _player.Play(false);
        _now = 3;
        _player.Pause();
        // These five paused seconds must not count. After resuming at 8, one more second gives
        // 3000 + 1000 = 4000.
        _now = 8;

        Assert.Equal((false, true, 3000), (_player.IsPlaying(), _player.IsPaused(), _player.GetPosition()));

        _player.Resume();
        _now = 9;
        Assert.Equal((true, false, 4000), (_player.IsPlaying(), _player.IsPaused(), _player.GetPosition()));
    }

    [Fact]
    public void Stop_ends_playback_also_when_paused_or_idle_and_play_starts_again_from_the_beginning()
    {
        // Stopping before any source is set must not throw.
        _player.Stop();
        _player.SetAudioSource(Recording);
        _player.Play(false);
        _now = 2;
        _player.Pause();
        _player.Stop();

        Assert.Equal((false, false, 0), (_player.IsPlaying(), _player.IsPaused(), _player.GetPosition()));

        _player.Play(false);
        _now = 3;
        // Play restarted at clock time 2, so at 3 the position is 1000 and nothing is left of the
        // first run.
        Assert.Equal(1000, _player.GetPosition());
    }

    /// <summary>
    /// Each case starts at position 1000. A target past the end is cut to 10,000 and ends playback,
    /// a negative one becomes 0 and playback goes on, and a paused player moves but stays paused.
    /// </summary>
    [Theory]
    [InlineData(true, 6500, 6500, true)]
    [InlineData(false, 6500, 6500, false)]
    [InlineData(true, 99_000, 10_000, false)]
    [InlineData(true, -5, 0, true)]
    public void Seeking_moves_the_position_within_the_file(bool playing, int seekTo, int expectedPosition, bool stillPlaying)
    {
        _player.SetAudioSource(Recording);
        _player.Play(false);
        _now = 1;
        if (!playing) _player.Pause();

        _player.SeekAt(seekTo);

        Assert.Equal((expectedPosition, stillPlaying), (_player.GetPosition(), _player.IsPlaying()));
        Assert.Equal(!playing, _player.IsPaused());
    }

    [Fact]
    public void Looping_wraps_around_and_keeps_playing()
    {
        _player.SetAudioSource(Recording);
        _player.Play(true);
        _now = 23.5;

        // 23.5 seconds are two full rounds of 10 and 3.5 seconds of the third.
        Assert.Equal((true, 3500), (_player.IsPlaying(), _player.GetPosition()));
    }

    [Fact]
    public void Without_a_source_queries_answer_nothing_and_playing_fails()
    {
        // Queries must answer false or 0 without a source, while commands that need one throw.
        Assert.Equal((false, false, 0, 0), (_player.IsPlaying(), _player.IsPaused(), _player.GetDuration(), _player.GetPosition()));
        Assert.Throws<AudioPluginException>(() => _player.Play(false));
        Assert.Throws<AudioPluginException>(() => _player.SeekAt(100));
    }

    [Fact]
    public void A_missing_or_unreadable_file_fails_to_prepare_and_leaves_the_previous_source()
    {
        using var folder = new TempFolder();
        // The file exists and has an audio extension, but its text content is no audio, which
        // separates this failure from the missing file.
        File.WriteAllText(folder.File("broken.m4a"), "<html>502</html>");
        _player.SetAudioSource(Recording);

        Assert.Contains("does not exist", Assert.Throws<AudioPluginException>(() => _player.SetAudioSource(folder.File("missing.m4a"))).Message);
        Assert.Contains("not an audio file", Assert.Throws<AudioPluginException>(() => _player.SetAudioSource(folder.File("broken.m4a"))).Message);
        // A failed SetAudioSource must not replace the source that was set before it.
        Assert.Equal(Recording, _player.Source);
    }

    [Fact]
    public void A_real_file_is_measured_by_its_content_and_the_default_clock_is_the_engines()
    {
        using var folder = new TempFolder();
        // WAV bytes under an .m4a name: the 3000 ms can come only from the content, not from the
        // extension.
        File.WriteAllBytes(folder.File("rec.m4a"), SilentWav.Of(3));
        var player = new SilentAudioPlayerPlugin();

        player.SetAudioSource(folder.File("rec.m4a"));
        player.Play(false);
        // Four frames of 0.5 seconds reach 2000 ms; the two further frames below reach the
        // 3-second end and stop playback.
        _host.Step(4);

        Assert.Equal((3000, 2000, true), (player.GetDuration(), player.GetPosition(), player.IsPlaying()));
        _host.Step(2);
        Assert.False(player.IsPlaying());
    }
}
