/*
 * Submits a graded daily reading while the transport loses answers or stalls, or after the server
 * has already stored another correction. Graded brings the scene to the point just before
 * submitting; each test then sets up its trouble, submits, and compares the teacher's screen with
 * what the server holds. The timing tests rest on an attempt being given up after 60 seconds of
 * engine time and on five attempts in all, so they step the clock instead of waiting.
 */
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>A correction sent over a bad line, against the server: what the teacher sees, and what the server keeps.</summary>
public sealed class SubmissionFaultTests : IAsyncLifetime
{
    /// <summary>
    /// The endpoint name serves both to aim the faults and to count the forms sent there.
    /// </summary>
    private const string DailyCorrection = "send_dailyreading_correction";

    private ReviewServer _server = null!;
    /// <summary>
    /// Kept so that DisposeAsync can close the scene; it stays null if a test fails before Graded
    /// has made one.
    /// </summary>
    private GradingScene? _scene;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync()
    {
        // The scene goes first, while the server it talks to is still running.
        _scene?.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>A daily reading review graded as far as the submit button: two marks, speed 5, tone 4 and a note.</summary>
    private (GradingScene Scene, Dictionary<string, string> Record) Graded()
    {
        var scene = _scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        var record = _server.Inbox("get_dailyreading_inbox_content")[0];
        scene.Open(record);
        // Two different characters, so the mistake total is 2. The story must have at least four
        // that can be marked.
        scene.Tap(scene.Markable[0], scene.Markable[3]);
        scene.OpenGrading();
        scene.Press("SpeedBtn/5");
        scene.Press("NadaBtn/4");
        scene.Press("GradingPage/CommentBtn");
        scene.Host.Type("CommentField", "Mind the tones");
        return (scene, record);
    }

    [Fact]
    public void A_correction_whose_answer_was_lost_is_taken_as_stored_and_the_teacher_goes_on_to_the_fastest_reader()
    {
        var (scene, record) = Graded();
        // The server receives and stores the first form, but its answer never reaches the
        // application.
        scene.Transport.Inject(DailyCorrection, ServerTransport.Fault.LoseAnswer);

        scene.Submit(ReviewServer.DemoTeacherId);

        // The second form is the automatic repeat. It carries the same marks as the stored
        // correction, so it counts as a success and the teacher moves on.
        Assert.Equal(2, scene.Transport.FormsTo(DailyCorrection).Count);
        Assert.True(scene.Host.IsShown("Leaderboard"));
        var stored = _server.Correction(record["id_recording"])!;
        // The speed button ends up as Fluent, the tone button as Tone, and the two tapped
        // characters as TotalMistakes.
        Assert.Equal((5, 4, 2, "Mind the tones"), (stored.Fluent, stored.Tone, stored.TotalMistakes, stored.Note));
        Assert.DoesNotContain(_server.Inbox("get_dailyreading_inbox_content"), r => r["id_recording"] == record["id_recording"]);
    }

    [Fact]
    public void A_correction_of_a_recording_already_corrected_otherwise_says_so_in_a_sentence_on_the_page()
    {
        var (scene, record) = Graded();
        // This correction goes straight to the server while the review is still open, as if
        // another session had sent it. Its fluent score of 1 differs from the scene's 5, which
        // makes the later submission a conflict and not a repeat. The mistakes text holds one
        // digit for each cell of the story.
        _server.Post(DailyCorrection, ("token", _server.Token), ("id_checker", ReviewServer.DemoTeacherId), ("id_recording", record["id_recording"]), ("fluent", "1"), ("tone", "1"),
            ("total_mistakes", "0"), ("mistakes", new string('0', scene.Cells.Count)), ("warning", "0"), ("goal", "0"), ("rating", "0"), ("note", ""));

        scene.Submit(ReviewServer.DemoTeacherId);

        Assert.Equal(SubmissionStatus.Failure("This recording has already been corrected with other marks; that correction stays as it was."),
            scene.Host.TextOf("SubmitStatus/Problem/Message"));
        Assert.True(scene.Host.IsInteractable("GradingPage/SubmitBtn"));
        Assert.Equal(1, _server.Correction(record["id_recording"])!.Fluent);
    }

    [Fact]
    public void A_stalled_submission_shows_its_attempts_and_cancel_returns_to_the_grading_page_with_everything_kept()
    {
        var (scene, record) = Graded();
        // Two stalls cover the attempts made before the cancel, so the submission at the end of
        // the test meets a working line.
        scene.Transport.Inject(DailyCorrection, ServerTransport.Fault.Stall, times: 2);

        scene.Submit(ReviewServer.DemoTeacherId);
        Assert.True(scene.Host.IsShown("SubmitStatus/Sending"));
        Assert.Equal(SubmissionStatus.Sending, scene.Host.TextOf("SubmitStatus/Sending/Box/Title"));
        // The first attempt is given up at 60 seconds, so one second later the second is under
        // way.
        scene.Host.StepSeconds(61f);
        Assert.Equal("Still trying, 2 of 5…", scene.Host.TextOf("SubmitStatus/Sending/Box/Message"));
        Assert.False(scene.Host.IsInteractable("GradingPage/SubmitBtn"));

        scene.Press("SubmitStatus/Sending/Box/CancelBtn");

        Assert.False(scene.Host.IsShown("SubmitStatus/Sending"));
        Assert.True(scene.Host.IsShown("GradingPage"));
        Assert.True(scene.Host.IsInteractable("GradingPage/SubmitBtn"));
        var panel = scene.Panel;
        Assert.Equal((5, 4, 2), (panel.scoreSpeed, panel.scoreNada, panel.jumlahSalah));
        Assert.Equal("Mind the tones", scene.Host.TextOf("CommentField"));
        // 300 seconds is as long as five attempts would take. An attempt that outlived the cancel
        // would by then have stored a correction or shown a problem.
        scene.Host.StepSeconds(300f);
        Assert.Null(_server.Correction(record["id_recording"]));
        Assert.False(scene.Host.IsShown("SubmitStatus/Problem"));

        scene.Submit(ReviewServer.DemoTeacherId);
        Assert.True(scene.Host.IsShown("Leaderboard"));
    }

    [Fact]
    public void A_submission_that_stalls_five_times_gives_up_with_a_readable_message()
    {
        var (scene, record) = Graded();
        // One stall for each of the five attempts, so none reaches the server.
        scene.Transport.Inject(DailyCorrection, ServerTransport.Fault.Stall, times: 5);

        scene.Submit(ReviewServer.DemoTeacherId);
        // Five times 60 seconds is when the last attempt runs out; the extra second lets the
        // message appear.
        scene.Host.StepSeconds(5 * 60f + 1f);

        Assert.False(scene.Host.IsShown("SubmitStatus/Sending"));
        Assert.Equal(SubmissionStatus.Failure("Unstable Network Connection"), scene.Host.TextOf("SubmitStatus/Problem/Message"));
        Assert.True(scene.Host.IsInteractable("GradingPage/SubmitBtn"));
        Assert.Null(_server.Correction(record["id_recording"]));
    }
}
