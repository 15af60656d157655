/*
 * Follows a draft through several starts of the application. Start builds a new GradingScene on
 * the same computer facts and the same server, so a draft written by one scene is found by the
 * next after the first is disposed. SpeakingReviewDriver opens the recording and taps the
 * verdicts; the tests then compare the work on the page, the draft on disk and finally the
 * correction the server stored. The file tests at the end skip the review and read hand-written
 * drafts directly.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Speaking;

/// <summary>
/// The draft of a daily speaking review in the real review scenes against the server on loopback: the verdicts,
/// the notes and the grading written on every change, offered again on a new start of the application and put back
/// exactly, removed by a stored correction and kept by a refused one.
/// </summary>
public sealed class SpeakingDraftTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a data folder is shared by the
    /// starts within one test but not between tests.
    /// </summary>
    private readonly HeadlessApplicationFacts _computer = new();
    private ReviewServer _server = null!;

    /// <summary>
    /// xUnit awaits this before the test body, so _server is set by the time Start uses it.
    /// </summary>
    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>The application started on this test's computer: its data folder is the same from one start to the next.</summary>
    private GradingScene Start() => new(_server, Penilaian.Mode.DAILY_SPEAKING, facts: _computer);

    /// <summary>
    /// Both sections' pages are found under the same name and give their work through the same
    /// interface, so the checks need not know the section.
    /// </summary>
    private static IKeptSpeakingWork Correction(GradingScene scene) => scene.Host.Find<IKeptSpeakingWork>(ReviewScene.SentencePageName);

    /// <summary>
    /// Load gives null when there is no readable draft; IsType then fails on the spot instead of at
    /// a later member access.
    /// </summary>
    private static ReviewDraft Draft(Dictionary<string, string> record) => Assert.IsType<ReviewDraft>(ReviewDrafts.Load(record["id_recording"]));

    [Fact]
    public void A_section_1_review_left_half_way_is_offered_restored_exactly_and_sends_what_an_unbroken_one_would()
    {
        Dictionary<string, string> record;
        SpeakingWork left;
        using (var first = Start())
        {
            record = SpeakingReviewDriver.Open(_server, first, "1");
            var sentences = SpeakingReviewDriver.SentencesOf(first, "1");
            SpeakingReviewDriver.Tap(first, sentences[0], correct: true);
            // One character for each sentence: 0 correct, 1 incorrect, - not judged yet. With
            // three sentences the first tap gives "0--".
            Assert.Equal("0" + new string('-', sentences.Count - 1), Draft(record).Speaking!.Verdicts);
            // A sentence found correct is work too: leaving asks first.
            first.Press("Header/BackBtn");
            Assert.True(first.Host.IsShown("PopUpWarning/PopUp/LeaveConfirm"));
            first.Press("LeaveConfirm/CancelBtn");
            first.Host.Click("Navigation/NextBtn");
            SpeakingReviewDriver.AwaitPlayer(first);
            first.Host.Click("Note/NoteBtn");
            // In section 1 a note belongs to the sentence on show, here the second, which is why
            // it is expected at index 1 when submitted.
            first.Host.Type("Note/NoteField", "Tone of 好");
            SpeakingReviewDriver.Tap(first, sentences[1], correct: false);
            // Taken before leaving, as the measure for both the draft on disk and the work
            // restored by the next start.
            left = Correction(first).Work;
            Assert.Equal(left, Draft(record).Speaking!, SpeakingWorkComparer);

            first.Press("Header/BackBtn");
            Assert.True(first.Host.IsShown("PopUpWarning/PopUp/LeaveConfirm"));
            first.Press("LeaveConfirm/ConfirmBtn");
            Assert.Equal(GradingScene.LoadingScreen, first.Teacher.ActiveScene);
        }

        using var again = Start();
        SpeakingReviewDriver.Open(_server, again, "1");
        Assert.True(again.Host.IsShown("PopUpWarning/PopUp/DraftOffer"));
        // The text in brackets varies from run to run, so the pattern accepts anything there; the
        // counts are exact.
        Assert.Matches(@"^A grading of this recording was not sent \(.+\): 2 sentences judged \(1 incorrect\), a note\.$", again.Host.TextOf("DraftOffer/Message"));
        again.Press("DraftOffer/ConfirmBtn");

        Assert.Equal(left, Correction(again).Work, SpeakingWorkComparer);
        var restored = SpeakingReviewDriver.SentencesOf(again, "1");
        AssertLooks(restored[0], correct: true);
        AssertLooks(restored[1], correct: false);
        AssertLooks(restored[2], correct: null);

        // The teacher goes on where the review was left: on the second sentence, with its note and its own recording.
        SpeakingReviewDriver.AwaitPlayer(again);
        Assert.Equal($"2/{restored.Count}", again.Host.TextOf("PageText"));
        Assert.Equal("Tone of 好", again.Host.TextOf("Note/NoteField"));
        Assert.EndsWith("/2.m4a", again.Host.Find<PlayRecordFromServer>(SpeakingReviewDesign.PlayerCardName).filePath);
        // The next button is already open because the restored second sentence carries a verdict.
        Assert.True(again.Host.IsInteractable("Navigation/NextBtn") && again.Host.IsInteractable("Navigation/PrevBtn"));
        again.Host.Click("Navigation/NextBtn");
        SpeakingReviewDriver.AwaitPlayer(again);
        // Goes on from the third sentence. The next button must be locked until the sentence is
        // judged, and the press after the last one opens the grading page.
        for (var i = 2; i < restored.Count; i++)
        {
            Assert.False(again.Host.IsInteractable("Navigation/NextBtn"));
            SpeakingReviewDriver.Tap(again, restored[i], correct: true);
            again.Host.Click("Navigation/NextBtn");
            SpeakingReviewDriver.AwaitPlayer(again);
        }
        Assert.True(again.Host.IsShown("GradingPage"));
        Assert.Equal("1", again.Host.TextOf("TotalSalah"));
        again.Press("CommentBtn");
        again.Host.Type("CommentField", "Good effort");
        again.Submit(ReviewServer.DemoTeacherId);

        // For three sentences this gives the verdicts "010" and the notes "_Tone of 好_": an empty
        // note keeps its place between the separators, so a note's position tells its sentence.
        var verdicts = string.Concat(Enumerable.Range(0, restored.Count).Select(i => i == 1 ? '1' : '0'));
        var notes = string.Join("_", Enumerable.Range(0, restored.Count).Select(i => i == 1 ? "Tone of 好" : ""));
        // The general comment comes first, then "@:" and the joined notes. Speed and tone are 0,
        // as no rating is given in this review, and the 1 counts the incorrect sentence.
        Assert.Equal(new StoredCorrection(ReviewServer.DemoTeacherId, 0, 0, 1, verdicts, false, false, 0, "Good effort@:" + notes),
            _server.Correction(record["id_recording"]));
        Assert.False(File.Exists(ReviewDrafts.PathOf(record["id_recording"])));
        Assert.Empty(again.Host.CaughtExceptions);
    }

    [Fact]
    public void A_section_2_review_with_ratings_comes_back_after_the_application_was_closed_stays_after_a_failed_submission_and_goes_with_a_stored_one()
    {
        Dictionary<string, string> record;
        int count;
        using (var first = Start())
        {
            record = SpeakingReviewDriver.Open(_server, first, "2");
            // Entry p is the index of the sentence heard at position p. The taps follow this
            // order, while the sentence list keeps the order of the file.
            var order = record["randomized_order"].Split('-').Select(int.Parse).ToList();
            var sentences = SpeakingReviewDriver.SentencesOf(first, "2");
            count = sentences.Count;
            // A character of the sentence heard first is marked, as on a story page.
            first.Host.ClickAt(first.Host.CenterOf(sentences[order[0]].cTextList[0].ScreenObject));
            first.Host.Step();
            Assert.Equal(1, Draft(record).MarkCount);
            // The sentences read second and last are wrong; every sentence is judged, and then the ratings given.
            foreach (var position in Enumerable.Range(0, count))
            {
                // Verdicts are kept by heard position, not by file order. With the order 2-0-3-1,
                // positions 1 and 3 are sentences 0 and 1, and the verdicts read "0101". At least
                // three sentences are needed for two separate errors.
                SpeakingReviewDriver.Tap(first, sentences[order[position]], correct: position != 1 && position != count - 1);
            }
            first.Host.Click("Note/NoteBtn");
            first.Host.Type("Note/NoteField", "Mind the last one");
            first.Host.Click("Navigation/NextBtn");
            first.Host.StepSeconds(1f);
            first.Press("SpeedBtn/4");
            first.Press("NadaBtn/5");
            // The ratings reach the draft as soon as they are pressed. The scene is then disposed
            // without the leave dialog, as when the application is closed.
            Assert.Equal((4, 5), (Draft(record).Speed, Draft(record).Nada));
        }

        var verdicts = string.Concat(Enumerable.Range(0, count).Select(position => position == 1 || position == count - 1 ? '1' : '0'));
        var marked = record["randomized_order"].Split('-').Select(int.Parse).First();
        using (var second = Start())
        {
            RestoreAndGrade(second, verdicts);
            Assert.True(SpeakingReviewDriver.SentencesOf(second, "2")[marked].cTextList[0].isWrong());
            // This counter is for marked characters and stays apart from TotalSalah, which counts
            // the incorrect sentences.
            Assert.Equal("1", second.Host.TextOf("TotalSalahCounter/Salah"));
            // Five stalls are met by a wait of five minutes and one second, one minute for each,
            // after which the submission has given up and the submit button is open again.
            second.Transport.Inject("send_dailyspeaking_correction", ServerTransport.Fault.Stall, times: 5);
            second.Submit(ReviewServer.DemoTeacherId);
            second.Host.StepSeconds(5 * 60f + 1f);

            Assert.True(second.Host.IsInteractable("GradingPage/SubmitBtn"));
            // Nothing reached the store, so the draft must still hold the verdicts and both
            // ratings for another try.
            Assert.Null(_server.Correction(record["id_recording"]));
            Assert.Equal((verdicts, 4, 5), (Draft(record).Speaking!.Verdicts, Draft(record).Speed, Draft(record).Nada));
        }

        // The third start restores the same draft again, so it also shows that restoring and a
        // failed submission changed nothing in it.
        using var third = Start();
        RestoreAndGrade(third, verdicts);
        third.Submit(ReviewServer.DemoTeacherId);
        // The values 4, 5 and 2 are speed, tone and incorrect sentences; the marked character is
        // not counted in the 2. With no general comment the note is sent without the "@:" prefix.
        Assert.Equal(new StoredCorrection(ReviewServer.DemoTeacherId, 4, 5, 2, verdicts, false, false, 0, "Mind the last one"),
            _server.Correction(record["id_recording"]));
        Assert.False(File.Exists(ReviewDrafts.PathOf(record["id_recording"])));
    }

    /// <summary>Opens the section 2 review again, restores its draft and goes on to the grading page, checking what came back.</summary>
    private void RestoreAndGrade(GradingScene scene, string verdicts)
    {
        SpeakingReviewDriver.Open(_server, scene, "2");
        Assert.Matches(@": \d+ sentences judged \(2 incorrect\), 1 character marked, speed 4, tone 5, a note\.$", scene.Host.TextOf("DraftOffer/Message"));
        scene.Press("DraftOffer/ConfirmBtn");
        // Section 2 keeps one note for the whole page, so the list has a single entry however many
        // sentences there are.
        Assert.Equal(new SpeakingWork(verdicts, ["Mind the last one"]), Correction(scene).Work, SpeakingWorkComparer);
        Assert.True(scene.Host.IsShown("Note/NoteField"));
        scene.Host.Click("Navigation/NextBtn");
        scene.Host.StepSeconds(1f);
        Assert.Equal("2", scene.Host.TextOf("TotalSalah"));
        Assert.Equal(Penilaian.ChosenSpeed, scene.Host.Find<Image>("SpeedBtn/4").Color);
        // The neighbouring button must stay inactive: restoring speed 4 may light only that one.
        Assert.Equal(Penilaian.InactiveRating, scene.Host.Find<Image>("SpeedBtn/5").Color);
        Assert.Equal(Penilaian.ChosenNada, scene.Host.Find<Image>("NadaBtn/5").Color);
    }

    /// <summary>
    /// The first case has no speaking entry and counts the two 1s in "0110". In the second, "01-"
    /// means two judged and one incorrect, and the two notes are "x" and "a", as empty ones do not
    /// count. An unknown verdict character or a missing notes list makes the whole draft
    /// unreadable.
    /// </summary>
    [Theory]
    [InlineData("""{"recording":"R1","marks":"0110","speed":3,"nada":0,"warning":false,"note":"","checker":"","savedAt":"2026-12-20T10:00:00+00:00"}""",
        true, "2 marks, speed 3.")]
    [InlineData("""{"recording":"R1","marks":"","speed":0,"nada":0,"warning":true,"note":"x","checker":"","savedAt":"2026-12-20T10:00:00+00:00","speaking":{"verdicts":"01-","notes":["","a",""]}}""",
        true, "2 sentences judged (1 incorrect), a warning, 2 notes.")]
    [InlineData("""{"recording":"R1","marks":"","speed":0,"nada":0,"warning":false,"note":"","checker":"","savedAt":"2026-12-20T10:00:00+00:00","speaking":{"verdicts":"0x","notes":[]}}""",
        false, "")]
    [InlineData("""{"recording":"R1","marks":"","speed":0,"nada":0,"warning":false,"note":"","checker":"","savedAt":"2026-12-20T10:00:00+00:00","speaking":{"verdicts":"0"}}""",
        false, "")]
    public void A_draft_file_from_before_speaking_drafts_still_reads_and_a_damaged_speaking_entry_reads_as_none(string file, bool reads, string holds)
    {
        // ReviewDrafts is static and takes no folder from the caller, so the application is
        // started before its paths are used.
        using var scene = Start();
        Directory.CreateDirectory(ReviewDrafts.Folder);
        File.WriteAllText(ReviewDrafts.PathOf("R1"), file);

        var draft = ReviewDrafts.Load("R1");

        Assert.Equal(reads, draft is not null);
        if (draft is not null)
        {
            // Only the end is compared, because the description begins with text that depends on
            // the time of saving.
            Assert.EndsWith("): " + holds, ReviewDraftKeeper.Describe(draft));
            Assert.False(draft.IsEmpty);
        }
    }

    /// <summary>The look of a sentence's judgement buttons: the chosen one lit, the other dimmed, both dim while it is not judged.</summary>
    private static void AssertLooks(Sentence sentence, bool? correct)
    {
        // The tints come from the sentence itself once it is judged; the unjudged look uses one
        // separate tint for both buttons.
        var (correctTint, incorrectTint) = correct switch
        {
            true => (sentence.selectedColor, sentence.unselectedColor),
            false => (sentence.unselectedColor, sentence.selectedColor),
            null => (SentenceDesign.UnjudgedTint, SentenceDesign.UnjudgedTint),
        };
        Assert.Equal(correctTint, sentence.getCorrectBtn()!.GetComponent<Image>()!.Color);
        Assert.Equal(incorrectTint, sentence.getIncorrectBtn()!.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// Lets SpeakingWork.Same decide equality in Assert.Equal. The hash uses the verdicts alone, so
    /// works that differ only in their notes share a hash, which the contract allows.
    /// </summary>
    private static readonly IEqualityComparer<SpeakingWork> SpeakingWorkComparer =
        EqualityComparer<SpeakingWork>.Create((one, other) => SpeakingWork.Same(one, other), work => work.Verdicts.GetHashCode());
}
