/*
 * Checks that the silent recorder turns elapsed engine time into recordings, and that the silent
 * microphone answers permission requests as a test sets it up. Recorder tests step a host with
 * frames of 0.25 seconds between Record and Stop, then read the finished recordings as pairs of
 * path and seconds. The 0.25 is exact in binary, so durations can be compared without rounding.
 * The microphone tests need no clock and drive the answers themselves.
 */
using Fenwo.Engine.Testing;
using Fenwo.Engine.Tests.Support;

namespace Fenwo.Engine.Tests.Audio;

public sealed class SilentAudioRecorderPluginTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_recording_lasts_as_long_as_the_clock_ran_and_the_silent_player_can_play_it()
    {
        var recorder = new SilentAudioRecorderPlugin();
        var path = _folder.File("upload.m4a");

        recorder.Record(path);
        Assert.True(recorder.IsRecording());
        _host.Step(12);
        recorder.Stop();

        Assert.False(recorder.IsRecording());
        // Twelve frames of 0.25 seconds make 3.0. The entry is read after Stop, which finishes the
        // recording.
        Assert.Equal((path, 3.0), recorder.Recordings.Single());
        var player = new SilentAudioPlayerPlugin();
        // The player measures the file that the recorder left at the path, so the recorder has to
        // write content of the right length and not just note the duration.
        player.SetAudioSource(path);
        Assert.Equal(3000, player.GetDuration());
    }

    [Fact]
    public void Stop_without_a_recording_does_nothing()
    {
        var recorder = new SilentAudioRecorderPlugin();

        recorder.Stop();

        Assert.Empty(recorder.Recordings);
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void Recording_again_finishes_the_running_recording_first()
    {
        var recorder = new SilentAudioRecorderPlugin();
        recorder.Record(_folder.File("first.m4a"));
        _host.Step(4);
        // Starting the second recording closes the first at 4 * 0.25 = 1.0 second; the 8 frames
        // that follow count for the second alone.
        recorder.Record(_folder.File("second.m4a"));
        _host.Step(8);
        recorder.Stop();

        Assert.Equal([(_folder.File("first.m4a"), 1.0), (_folder.File("second.m4a"), 2.0)], recorder.Recordings);
    }

    [Fact]
    public void Recording_into_a_missing_folder_fails()
    {
        var recorder = new SilentAudioRecorderPlugin();

        // The error comes from Record itself and not from Stop, and the recorder must be left idle
        // after it.
        Assert.Throws<AudioPluginException>(() => recorder.Record(Path.Combine(_folder.Path, "missing", "upload.m4a")));
        Assert.False(recorder.IsRecording());
    }

    [Fact]
    public void Microphone_requests_can_be_answered_at_once_or_later_by_the_test()
    {
        var microphone = new SilentMicrophoneAccess();
        Assert.True(microphone.RequestAuthorization().IsAuthorized);

        // From here on a request stays open until the test answers it through
        // PendingAuthorizations.
        microphone.AnswersAtOnce = false;
        var pending = microphone.RequestAuthorization();
        Assert.False(pending.IsAnswered);

        // Answering changes the same request object the caller holds and takes it off the pending
        // list; a second answer throws.
        microphone.PendingAuthorizations.Single().Answer(false);
        Assert.Equal((true, false), (pending.IsAnswered, pending.IsAuthorized));
        Assert.Empty(microphone.PendingAuthorizations);
        Assert.Throws<InvalidOperationException>(() => pending.Answer(true));
    }

    [Fact]
    public void A_microphone_that_refuses_does_not_grant_the_permission_when_asked()
    {
        var microphone = new SilentMicrophoneAccess { Authorizes = false, IsPermissionGranted = false };

        microphone.RequestPermission();

        // Tuple items are evaluated from left to right, so the count of 1 is read before
        // RequestAuthorization is called and reflects RequestPermission alone.
        Assert.Equal((false, 1, false), (microphone.IsPermissionGranted, microphone.PermissionRequests, microphone.RequestAuthorization().IsAuthorized));
    }
}
