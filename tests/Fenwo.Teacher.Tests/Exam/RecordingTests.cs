/*
 * Drives the recording scene from the first press of the record button through playback to the end
 * of an upload, and checks texts, button locks, the recording file and the requests sent. The
 * constructor opens the scene for unit 3, story 2, so each test starts with a record button that
 * can be pressed. Upload tests record first, then script the replies, then press submit and step
 * the clock. Time is the engine's, so waits of many seconds cost only frames.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Exam;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Exam;

/// <summary>Recording, playing back and submitting an exam reading on a scripted network and the headless clock.</summary>
public sealed class RecordingTests : IDisposable
{
    private const string Upload = TeacherHost.MainBase + "upload_exam_record";
    private const string AlternateUpload = TeacherHost.AlternateBase + "upload_exam_record";
    /// <summary>
    /// An answer with STATUS "SUCCESS" ends the upload well; the tests look only at the status and
    /// the shown texts, not at the id.
    /// </summary>
    private const string Accepted = """{"STATUS":"SUCCESS","DATA":{"id":"900"},"ADD_INFO":"Upload success, the recording waits for review."}""";
    private const string Refused = """{"STATUS":"FAILED","ADD_INFO":"STORY_WAITING"}""";

    private readonly ExamStage _stage = ExamStage.Scripted();

    public RecordingTests() => _stage.OpenRecording("3", "2", ExamStage.StoryText);

    public void Dispose() => _stage.Dispose();

    private HeadlessHost Host => _stage.Host;

    /// <summary>
    /// Fractions are cut, not rounded: 75.9 seconds is 75 whole seconds, so 01:15. Negative time
    /// shows as 00:00, and minutes run past 59 without an hour part, so 6000 seconds gives 100:00.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "01:15")]
    [InlineData(600f, "10:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(6000f, "100:00")]
    public void The_time_format_cuts_to_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, RecordingManager2.convertSecondToTimeFormat(seconds));

    [Fact]
    public void A_leftover_recording_is_deleted_when_the_scene_opens()
    {
        // The constructor has already opened the scene once, so the file is planted now and the
        // scene loaded a second time to show that opening removes it.
        File.WriteAllBytes(_stage.RecordingFile, [1, 2, 3]);
        _stage.Teacher.LoadScene(SceneNames.Recording);
        _stage.Teacher.Step(2);

        Assert.False(File.Exists(_stage.RecordingFile));
    }

    [Fact]
    public void A_recording_of_65_4_seconds_shows_and_sends_01_05()
    {
        Host.Click("RecordBtn");
        _stage.Teacher.StepSeconds(30f);
        Assert.Equal("00:30", Host.TextOf("Recorder/TimerText"));
        // 30 + 35.4 = 65.4 seconds, cut to 65, which is one minute and five seconds. The panel and
        // the "time" field of the upload must agree on that value.
        _stage.Teacher.StepSeconds(35.4f);
        Host.Click("RecordBtn");
        _stage.Teacher.StepSeconds(1f);

        Assert.Equal("", Host.TextOf("Recorder/TimerText"));
        Assert.Equal("00:00", _stage.TimeText);
        Assert.Equal("/ 01:05", _stage.FullTimeText);
        Assert.Equal("Unit 3, Story 2", Host.TextOf("SubmitPanel/FG1/Title"));

        _stage.Teacher.Transport.When(Upload).Answers(Accepted);
        Host.Click("SubmitPanel/SubmitBtn");
        _stage.Teacher.StepSeconds(1f);

        var sent = Assert.Single(_stage.Teacher.Transport.SentTo(Upload));
        Assert.Contains(("time", "01:05"), sent.Fields);
        Assert.Contains(("unit", "3"), sent.Fields);
        Assert.Contains(("id_siswa", ExamStage.DemoStudentId), sent.Fields);
        var file = Assert.Single(sent.Files);
        Assert.Equal(("audio_file", "upload.m4a"), (file.Name, file.FileName));
    }

    [Fact]
    public void A_refused_upload_unlocks_the_panel_and_the_next_submit_sends_the_same_session()
    {
        _stage.Record(5f);
        // The replies are used in order: the first submit is refused, the second accepted.
        _stage.Teacher.Transport.When(Upload).Answers(Refused).Then(ScriptedReply.Text(Accepted));

        Host.Click("SubmitPanel/SubmitBtn");
        // Checked without stepping a frame, so the click itself must lock the panel; a lock that
        // came a frame later would leave room for a second press.
        Assert.False(Host.IsInteractable("SubmitPanel/PlayBtn"));
        Assert.False(Host.IsShown("SubmitPanel/FG1/Gauge/Handle Slide Area/Handle"));
        _stage.Teacher.StepSeconds(1f);

        Assert.Equal(("Upload Failed,", "Please Try Again."), (_stage.TimeText, _stage.FullTimeText));
        foreach (var button in new[] { "PlayBtn", "DeleteBtn", "SubmitBtn", "CloseBtn" })
            Assert.True(Host.IsInteractable("SubmitPanel/" + button), button);
        Assert.True(Host.IsShown("SubmitPanel/FG1/Gauge/Handle Slide Area/Handle"));
        Assert.True(File.Exists(_stage.RecordingFile));

        Host.Click("SubmitPanel/SubmitBtn");
        _stage.Teacher.StepSeconds(1f);
        Assert.Equal("Success!", _stage.FullTimeText);
        // Both requests must carry the same session value, which marks them as the same recording.
        // It starts with the student's id, level, unit and story from OpenRecording; what follows
        // that prefix is compared only between the two requests.
        var sessions = _stage.Teacher.Transport.SentTo(Upload).Select(sent => sent.Fields.Single(field => field.Name == "session").Value).ToList();
        Assert.Equal(2, sessions.Count);
        Assert.Equal(sessions[0], sessions[1]);
        Assert.StartsWith("S001_P1_U3_S2_", sessions[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// A stream that ends unexpectedly counts as success and the alternate address is not asked. An
    /// answer that is not whole JSON counts as failure, again without the alternate. Only the
    /// refused connection moves on to the alternate address, whose own result then decides.
    /// </summary>
    public static TheoryData<string, ScriptedReply, string?> Answers => new()
    {
        // the main address's reply, and the alternate address's (null: never asked)
        { "Success!", ScriptedReply.TransportError("Unexpected end of stream: java.io.EOFException"), null },
        { "Please Try Again.", ScriptedReply.Text("<html><body>502 Bad Gateway</body></html>"), null },
        { "Please Try Again.", ScriptedReply.Text("""{"STATUS":"SUCC"""), null },
        { "Success!", ScriptedReply.TransportError("Connection refused"), Accepted },
        { "Please Try Again.", ScriptedReply.TransportError("Connection refused"), "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_decides_success_or_the_failure_texts(string shown, ScriptedReply main, string? alternate)
    {
        _stage.Record(3f);
        _stage.Teacher.Transport.When(Upload).Then(main);
        // The empty text stands for an alternate address that also refuses the connection; null
        // leaves it unscripted, because no request is expected there.
        if (alternate is { Length: > 0 }) _stage.Teacher.Transport.When(AlternateUpload).Answers(alternate);
        else if (alternate is not null) _stage.Teacher.Transport.When(AlternateUpload).Fails("Connection refused");

        Host.Click("SubmitPanel/SubmitBtn");
        _stage.Teacher.StepSeconds(1f);

        Assert.Equal(shown, _stage.FullTimeText);
        Assert.Equal(alternate is null ? 0 : 1, _stage.Teacher.Transport.SentTo(AlternateUpload).Count);
        // After success the submit button stays locked, so the same recording is not sent again;
        // after a failure it is free for another try.
        Assert.Equal(shown != "Success!", Host.IsInteractable("SubmitPanel/SubmitBtn"));
    }

    [Fact]
    public void An_upload_that_keeps_sending_for_longer_than_30_seconds_is_posted_once()
    {
        _stage.Record(3f);
        // One progress value per frame, rising evenly to 1 over 45 seconds. After 20 seconds about
        // 20/45 = 0.44 has gone out, inside the range checked below, and the remaining 25 seconds
        // fit the 30 second limit of the last wait.
        var frames = (int)(45f / InboxStage.Frame);
        var sending = Enumerable.Range(1, frames).Select(frame => (float)frame / frames).ToArray();
        _stage.Teacher.Transport.When(Upload).Then(ScriptedReply.Text(Accepted).WithUploadProgress(sending));

        Host.Click("SubmitPanel/SubmitBtn");
        _stage.Teacher.StepSeconds(20f);
        Assert.InRange(Host.SliderValue("SubmitPanel/FG1/Gauge"), 0.3f, 0.6f);
        _stage.Teacher.StepUntil(() => _stage.FullTimeText == "Success!", 30f, "The upload's success");

        Assert.Single(_stage.Teacher.Transport.SentTo(Upload));
    }

    [Fact]
    public void An_answer_that_comes_long_after_the_last_byte_went_out_ends_the_single_post()
    {
        // 40 seconds to hand the recording over, then 35 seconds until the line has carried it and the answer comes.
        _stage.Record(3f);
        var frames = (int)(40f / InboxStage.Frame);
        var sending = Enumerable.Range(1, frames).Select(frame => (float)frame / frames).ToArray();
        // Progress stands still at 1 for 35 seconds, longer than the 30 seconds after which an
        // upload that sends nothing is given up. Together with the 40 seconds of sending this
        // makes 75, within the 90 second limit of the wait.
        var carrying = Enumerable.Repeat(1f, (int)(35f / InboxStage.Frame));
        _stage.Teacher.Transport.When(Upload).Then(ScriptedReply.Text(Accepted).WithUploadProgress([.. sending, .. carrying]));

        Host.Click("SubmitPanel/SubmitBtn");
        _stage.Teacher.StepUntil(() => _stage.FullTimeText is "Success!" or "Please Try Again.", 90f, "The upload's end");

        Assert.Equal("Success!", _stage.FullTimeText);
        Assert.Single(_stage.Teacher.Transport.SentTo(Upload));
    }

    [Fact]
    public void An_upload_that_sends_nothing_is_posted_three_times_to_each_address_and_then_fails()
    {
        _stage.Record(3f);
        _stage.Teacher.Transport.When(Upload).Stalls();
        _stage.Teacher.Transport.When(AlternateUpload).Stalls();

        Host.Click("SubmitPanel/SubmitBtn");
        // Each silent post is given up after 30 seconds, so three take 90. At 89 seconds the third
        // is still open and the alternate address has not been asked.
        _stage.Teacher.StepSeconds(89f);
        Assert.Equal(3, _stage.Teacher.Transport.SentTo(Upload).Count);
        Assert.Empty(_stage.Teacher.Transport.SentTo(AlternateUpload));
        // 89 + 92 = 181 seconds, just past the 180 that six posts of 30 seconds need.
        _stage.Teacher.StepSeconds(92f);

        Assert.Equal(3, _stage.Teacher.Transport.SentTo(AlternateUpload).Count);
        Assert.Equal(("Upload Failed,", "Please Try Again."), (_stage.TimeText, _stage.FullTimeText));
        // Posts that were given up must also be ended, not left running beside the later ones.
        Assert.All(_stage.Teacher.Transport.Transfers, transfer => Assert.False(transfer.IsRunning));
        Assert.True(Host.IsInteractable("SubmitPanel/SubmitBtn"));
    }

    [Fact]
    public void A_recording_that_cannot_be_read_unlocks_the_panel_and_asks_for_a_new_recording()
    {
        _stage.Record(3f);
        // Removes the file between stopping and submitting, so that reading it fails before any
        // request is made.
        File.Delete(_stage.RecordingFile);

        Host.Click("SubmitPanel/SubmitBtn");
        _stage.Teacher.StepSeconds(1f);

        Assert.Equal(("Upload Failed,", "Please Record Again."), (_stage.TimeText, _stage.FullTimeText));
        // With no file to send, another submit could not succeed, so that button stays locked
        // while delete and close still lead back to a new recording.
        Assert.False(Host.IsInteractable("SubmitPanel/SubmitBtn"));
        Assert.True(Host.IsInteractable("SubmitPanel/DeleteBtn"));
        Assert.True(Host.IsInteractable("SubmitPanel/CloseBtn"));
        Assert.Empty(_stage.Teacher.Transport.SentTo(Upload));
    }

    [Theory]
    [InlineData("SubmitPanel/CloseBtn")]
    [InlineData("SubmitPanel/DeleteBtn")]
    public void Closing_or_deleting_discards_the_recording_and_the_student_can_record_again(string button)
    {
        _stage.Record(3f);
        Assert.True(File.Exists(_stage.RecordingFile));

        Host.Click(button);
        _stage.Teacher.StepSeconds(1f);

        Assert.False(File.Exists(_stage.RecordingFile));
        Assert.False(Host.Find("Canvas/SubmitPopUp").ActiveSelf);
        // The record button is checked one second after the panel has gone, not in the same
        // moment.
        _stage.Teacher.StepSeconds(1f);
        Assert.True(Host.IsInteractable("RecordBtn"));
        _stage.Record(2f);
        // Two seconds, not the three of the discarded recording, so nothing of the old length is
        // left over.
        Assert.Equal("/ 00:02", _stage.FullTimeText);
    }

    [Fact]
    public void Playback_to_the_end_fills_the_gauge_and_a_pause_keeps_it_where_it_was()
    {
        _stage.Record(4f);

        Host.Click("SubmitPanel/PlayBtn");
        _stage.Teacher.StepSeconds(2.1f);
        Assert.Equal("Pause", Host.TextOf("SubmitPanel/PlayBtn/Text"));
        Assert.Equal("00:02", _stage.TimeText);
        Host.Click("SubmitPanel/PlayBtn");
        _stage.Teacher.StepSeconds(1f);
        Assert.Equal("Play", Host.TextOf("SubmitPanel/PlayBtn/Text"));
        // Two of the four seconds make 0.5. It is read a second after the pause, so a gauge that
        // kept moving would be near 0.75.
        Assert.Equal(0.5f, Host.SliderValue("SubmitPanel/FG1/Gauge"), 2);

        Host.Click("SubmitPanel/PlayBtn");
        // About two seconds are left to play, so three are enough to reach the end, where the
        // button returns to "Play" without a press.
        _stage.Teacher.StepSeconds(3f);
        Assert.Equal("Play", Host.TextOf("SubmitPanel/PlayBtn/Text"));
        Assert.Equal(1f, Host.SliderValue("SubmitPanel/FG1/Gauge"));
    }

    [Fact]
    public void The_record_button_stays_asleep_while_the_text_loads_and_for_a_second_after()
    {
        // The constructor has already waited for the button, so the scene is loaded afresh to see
        // it locked again.
        _stage.Teacher.LoadScene(SceneNames.Recording);
        _stage.Teacher.StepUntil(() => Host.Find<ChineseTextManagerFinalTest>("PageArea/StoryPage").isReady(), 5f, "The exam page");

        Assert.False(Host.IsInteractable("RecordBtn"));
        // The two steps add up to 0.95 and 1.05 seconds after the page is ready, one on each side
        // of the one second wait.
        _stage.Teacher.StepSeconds(0.95f);
        Assert.False(Host.IsInteractable("RecordBtn"));
        _stage.Teacher.StepSeconds(0.1f);
        Assert.True(Host.IsInteractable("RecordBtn"));
    }
}
