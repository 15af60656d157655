/*
 * Runs MP3Recorder as a component on a headless screen, with a silent recorder and a scripted
 * microphone in place of the device. A recording passes from authorization to the native start and
 * then to a stop, and the tests follow it through _events, the debug log and the file at _path. A
 * start or a stop opens a busy window of 1.5 seconds in which a further stop or record is refused.
 * Time moves only when a test steps the host, so each test decides on which side of that window it
 * acts. Pausing the engine or hiding the screen ends a running recording without a call to stop.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>The recorder bridge on the headless clock: authorization, the busy window, and the stops it makes by itself.</summary>
public sealed class MP3RecorderTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly HeadlessApplicationFacts _facts = new();
    private readonly SilentMicrophoneAccess _microphone = new();
    private readonly SilentAudioRecorderPlugin _native;
    private readonly LogCapture _log;
    private readonly ScreenObject _screen;
    private readonly MP3Recorder _recorder;
    private readonly List<string> _events = [];
    private readonly string _path;

    public MP3RecorderTests()
    {
        // The facts, microphone and plugin are in place before AddComponent, so the recorder meets
        // them from its first moment on.
        AppFacts.Current = _facts;
        Audio.Microphone = _microphone;
        _native = new SilentAudioRecorderPlugin();
        Audio.RecorderPlugin = _native;
        _log = new LogCapture();
        _path = _facts.PersistentDataPath + "/upload.m4a";
        _screen = new ScreenObject("ExamRecording");
        _recorder = _screen.AddComponent<MP3Recorder>();
        // Subscribed before any test calls record, since an immediate authorization raises the
        // start event inside that call.
        _recorder.OnRecordingStart += () => _events.Add("start");
        _recorder.OnRecordingStop += () => _events.Add("stop");
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void An_authorized_recording_starts_at_once_and_is_busy_for_a_second_and_a_half()
    {
        _recorder.record(_path);

        Assert.Contains("We received the mic", _log.Of(LogKind.Debug));
        Assert.Equal(["start"], _events);
        Assert.True(_recorder.isRecording());
        Assert.True(_recorder.isBusy);
        // 1.4 s lies just inside the window of 1.5 s. The next 0.2 s bring the total to 1.6 s,
        // just past it.
        _host.StepSeconds(1.4f);
        Assert.True(_recorder.isBusy);
        _host.StepSeconds(0.2f);
        Assert.False(_recorder.isBusy);
    }

    [Fact]
    public void Stop_within_the_busy_window_is_refused_and_the_recording_goes_on()
    {
        _recorder.record(_path);
        _host.StepSeconds(1.0f);

        _recorder.stop(true);

        Assert.Contains(MP3Recorder.busyMessage, _log.Of(LogKind.Debug));
        Assert.Equal(["start"], _events);
        Assert.True(_recorder.isRecording());
        // The silent recorder leaves its file when a recording ends, so a missing file shows that
        // the refused stop did not get through to it.
        Assert.False(File.Exists(_path));
    }

    [Fact]
    public void Stop_after_the_busy_window_ends_the_recording_and_opens_a_busy_window_of_its_own()
    {
        _recorder.record(_path);
        _host.StepSeconds(2.0f);

        _recorder.stop(false);

        Assert.Equal(["start", "stop"], _events);
        Assert.False(_recorder.isRecording());
        Assert.True(File.Exists(_path));
        // Compared to one decimal place, because the length is built up from frames of 0.1 s and
        // may not be exactly 2.
        Assert.Equal(2.0, _native.Recordings.Single().Seconds, 1);
        Assert.True(_recorder.isBusy);

        // The stop has just opened a window of its own, so this record is dropped, not queued:
        // after 1.6 s the test has to call record again.
        _recorder.record(_path);
        Assert.Contains(MP3Recorder.busyMessage, _log.Of(LogKind.Debug));
        Assert.False(_recorder.isRecording());
        _host.StepSeconds(1.6f);
        _recorder.record(_path);
        Assert.True(_recorder.isRecording());
    }

    [Fact]
    public void Denied_authorization_records_nothing_and_raises_nothing()
    {
        _microphone.Authorizes = false;

        _recorder.record(_path);
        // The extra frames give a delayed start the chance to show itself before the test claims
        // that there was none.
        _host.Step(3);

        Assert.Contains("We encountered an error", _log.Of(LogKind.Debug));
        Assert.Empty(_events);
        Assert.False(_recorder.isRecording());
        Assert.False(_recorder.isBusy);
    }

    [Fact]
    public void The_recording_waits_for_the_authorization_and_a_stop_meanwhile_cancels_it()
    {
        // The request now stays in PendingAuthorizations until the test answers it, which keeps
        // record waiting over several frames.
        _microphone.AnswersAtOnce = false;
        _recorder.record(_path);
        _host.Step(5);
        Assert.Empty(_events);
        Assert.False(_recorder.isRecording());

        // Nothing is being recorded yet, but stop still raises its event and gives up the wait.
        // The later answer of true then starts nothing.
        _recorder.stop(false);
        _microphone.PendingAuthorizations.Single().Answer(true);
        _host.Step(5);

        Assert.Equal(["stop"], _events);
        Assert.False(_recorder.isRecording());
        Assert.DoesNotContain("We received the mic", _log.Of(LogKind.Debug));
    }

    [Fact]
    public void An_answer_that_comes_later_starts_the_recording_then()
    {
        _microphone.AnswersAtOnce = false;
        _recorder.record(_path);
        _host.Step(3);

        _microphone.PendingAuthorizations.Single().Answer(true);
        // One frame is enough for the waiting recorder to notice the answer and start.
        _host.Step();

        Assert.Equal(["start"], _events);
        Assert.True(_recorder.isRecording());
    }

    [Fact]
    public void Going_to_the_background_while_recording_stops_it_and_coming_back_does_nothing()
    {
        _recorder.record(_path);
        _host.StepSeconds(2.0f);

        // Pausing the engine stands for the app going to the background. The event and the file
        // are expected at once, with no frame in between.
        _host.Engine.SetPaused(true);

        Assert.Contains("Enter Pause State", _log.Of(LogKind.Debug));
        Assert.Equal(["start", "stop"], _events);
        Assert.False(_recorder.isRecording());
        Assert.True(File.Exists(_path));

        _host.Engine.SetPaused(false);
        _host.Step(3);
        Assert.Equal(["start", "stop"], _events);
    }

    [Fact]
    public void Hiding_the_screen_stops_the_recording_even_within_the_busy_window()
    {
        _recorder.record(_path);
        _host.StepSeconds(0.5f);

        // At 0.5 s a call to stop would be refused, but hiding the screen ends the recording
        // regardless of the window.
        _screen.SetActive(false);

        Assert.Equal(["start", "stop"], _events);
        Assert.False(_recorder.isRecording());
        Assert.True(File.Exists(_path));

        _screen.SetActive(true);
        // Hiding also clears the busy state. Without that, the record that follows at once would
        // be refused.
        Assert.False(_recorder.isBusy);
        _recorder.record(_path);
        Assert.True(_recorder.isRecording());
    }

    [Fact]
    public void Hiding_the_screen_while_not_recording_raises_nothing()
    {
        _screen.SetActive(false);

        Assert.Empty(_events);
    }

    [Fact]
    public void On_android_a_missing_permission_is_asked_for_without_waiting()
    {
        // This flag is separate from Authorizes, which stays as it was. The recorder asks for the
        // permission once and starts within the same call, without waiting for the result.
        _microphone.IsPermissionGranted = false;

        _recorder.record(_path);

        Assert.Equal(1, _microphone.PermissionRequests);
        Assert.Equal(["start"], _events);
    }

    [Fact]
    public void A_failing_native_record_raises_no_start()
    {
        // The folder does not exist, so the native start fails. The exception does not come back
        // out of record but is collected by the host, which is why the test looks in
        // CaughtExceptions.
        _recorder.record(_facts.PersistentDataPath + "/no-such-folder/upload.m4a");
        _host.Step();

        Assert.Empty(_events);
        Assert.False(_recorder.isRecording());
        Assert.IsType<AudioPluginException>(Assert.Single(_host.CaughtExceptions));
    }

    [Theory]
    [InlineData(AppPlatform.Other, new string[0])]
    [InlineData(AppPlatform.IPhone, new[] { "start", "stop" })]
    public void Off_android_no_native_call_is_made(AppPlatform platform, string[] events)
    {
        _facts.Platform = platform;

        _recorder.record(_path);
        // Two seconds take the stop past the busy window, so on iOS it is not refused and its
        // event follows the start. On the other platform neither call raises anything.
        _host.StepSeconds(2.0f);
        _recorder.stop(true);

        Assert.Equal(events, _events);
        Assert.False(_recorder.isRecording());
        Assert.Empty(_native.Recordings);
        Assert.False(File.Exists(_path));
    }
}
