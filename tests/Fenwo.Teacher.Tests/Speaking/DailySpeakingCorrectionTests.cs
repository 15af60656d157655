/*
 * Exercises the section 1 correction through a staged review scene: verdicts go in by button
 * presses, and the tests read back the verdict string, the incorrect count, the joined notes and
 * the state of Next and Previous. The verdict string has one digit per sentence in file order, 1
 * for incorrect and 0 for correct or not yet judged. The correction's Next both steps the page
 * and, from the last sentence, opens the grading page. Moving to a sentence also swaps in its note
 * and its recording, which is fetched on the first visit and then read from the cache folder. Most
 * tests call OpenReady first; those about loading, an empty page or a failed fetch call Open and
 * step the host themselves.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Tests.Speaking;

/// <summary>The section 1 correction: a verdict per sentence, next held back until the current sentence has one, a note per sentence.</summary>
public sealed class DailySpeakingCorrectionTests
{
    [Fact]
    public void Before_the_page_is_ready_the_verdicts_are_empty_and_nothing_is_counted()
    {
        // Open returns before the page is ready, so the getters are read while there are no
        // verdicts yet. They must give an empty string and zero rather than throw, and both
        // navigation buttons must be off.
        using var stage = new SpeakingReviewStage("1", SpeakingFiles.Sentences(3));
        stage.Open();

        Assert.Equal("", stage.Correction1.getCorrection());
        Assert.Equal(0, stage.Correction1.getTotalIncorrect());
        Assert.Equal("", stage.Correction1.getNote());
        Assert.False(stage.NextEnabled);
        Assert.False(stage.PrevEnabled);
    }

    [Fact]
    public void Three_sentences_with_only_the_second_judged_incorrect_read_010_with_one_incorrect()
    {
        using var stage = new SpeakingReviewStage("1", SpeakingFiles.Sentences(3));
        stage.OpenReady();

        // Sentences 0 and 2 are left unpressed on purpose: an unjudged sentence reads as 0, the
        // same as a correct one, so only the middle digit becomes 1.
        SpeakingReviewStage.Press(stage.Page1.getSentenceList()[1], correct: false);

        Assert.Equal("010", stage.Correction1.getCorrection());
        Assert.Equal(1, stage.Correction1.getTotalIncorrect());
    }

    [Fact]
    public void Next_waits_for_a_verdict_on_a_new_sentence_and_is_enabled_at_once_on_a_judged_one()
    {
        using var stage = new SpeakingReviewStage("1", SpeakingFiles.Sentences(3));
        stage.OpenReady();
        var sentences = stage.Page1.getSentenceList();

        // ActiveSelf is checked on every sentence, including those not on screen, because the
        // correction has to show the judgement buttons for the whole list and not just for the
        // current sentence.
        Assert.All(sentences, s => Assert.True(s.getCorrectBtn()!.ScreenObject.ActiveSelf && s.getIncorrectBtn()!.ScreenObject.ActiveSelf));
        Assert.False(stage.NextEnabled);
        Assert.False(stage.PrevEnabled);

        stage.Tap(sentences[0].getCorrectBtn()!);
        Assert.True(stage.NextEnabled);
        stage.Host.Click("Navigation/NextBtn");
        Assert.Equal(1, stage.Page1.getCurrentSentenceIdx());
        Assert.Equal("2/3", stage.Host.TextOf("PageText"));
        Assert.False(stage.NextEnabled);
        Assert.True(stage.PrevEnabled);

        // A verdict of incorrect unlocks Next just as a correct one does; what counts is that the
        // sentence was judged.
        SpeakingReviewStage.Press(sentences[1], correct: false);
        Assert.True(stage.NextEnabled);
        stage.Host.Click("Navigation/PrevBtn");
        Assert.Equal(0, stage.Page1.getCurrentSentenceIdx());
        Assert.False(stage.PrevEnabled);
        Assert.True(stage.NextEnabled);

        // Sentence 1 was already judged, so coming back to it finds Next enabled with no new
        // press. On the first visit above it was disabled.
        stage.Host.Click("Navigation/NextBtn");
        Assert.Equal(1, stage.Page1.getCurrentSentenceIdx());
        Assert.True(stage.NextEnabled);
        Assert.Equal("010", stage.Correction1.getCorrection());
    }

    [Fact]
    public void One_press_of_the_corrections_next_steps_the_page_once()
    {
        using var stage = new SpeakingReviewStage("1", SpeakingFiles.Sentences(3));
        stage.OpenReady();

        // The page has no buttons of its own here, which leaves the correction as the one that
        // steps it. If both reacted to the same click, the counter would jump from 1/3 to 3/3.
        Assert.Null(stage.Page1.nextBtn);
        Assert.Null(stage.Page1.prevBtn);
        SpeakingReviewStage.Press(stage.Page1.getSentenceList()[0], correct: true);
        stage.Host.Click("Navigation/NextBtn");

        Assert.Equal("2/3", stage.Host.TextOf("PageText"));
    }

    [Fact]
    public void Next_on_the_last_sentence_opens_the_grading_page()
    {
        using var stage = new SpeakingReviewStage("1", SpeakingFiles.Sentences(2));
        stage.OpenReady();
        var sentences = stage.Page1.getSentenceList();

        SpeakingReviewStage.Press(sentences[0], correct: true);
        stage.Host.Click("Navigation/NextBtn");
        Assert.False(stage.GradingPageShown);
        SpeakingReviewStage.Press(sentences[1], correct: false);
        stage.Host.Click("Navigation/NextBtn");
        stage.Host.Step();

        Assert.True(stage.GradingPageShown);
        // Next on the last sentence does not move the index past the end; it stays at 1 of a list
        // of two while the grading page opens.
        Assert.Equal(1, stage.Page1.getCurrentSentenceIdx());
        Assert.Equal("01", stage.Correction1.getCorrection());
    }

    [Fact]
    public void A_single_sentence_leads_to_the_grading_page_with_the_first_press_of_next()
    {
        using var stage = new SpeakingReviewStage("1", SpeakingFiles.Sentences(1));
        stage.OpenReady();

        SpeakingReviewStage.Press(stage.Page1.getSentenceList()[0], correct: true);
        stage.Host.Click("Navigation/NextBtn");
        stage.Host.Step();

        Assert.True(stage.GradingPageShown);
    }

    [Fact]
    public void A_page_without_sentences_lets_next_lead_straight_to_grading_with_empty_verdicts()
    {
        // The text after the title has no valid sentence, so the list ends up empty. The test
        // waits for the verdict array to exist, since that is what marks the correction as built
        // when there is nothing to judge.
        using var stage = new SpeakingReviewStage("1", "#title#not a sentence");
        stage.Open();
        stage.Host.StepUntil(() => stage.Correction1.correction is not null, 10f, "the correction was built");
        stage.Host.Step();

        Assert.True(stage.NextEnabled);
        stage.Host.Click("Navigation/NextBtn");
        stage.Host.Step();
        Assert.True(stage.GradingPageShown);
        Assert.Equal(("", 0, ""), (stage.Correction1.getCorrection(), stage.Correction1.getTotalIncorrect(), stage.Correction1.getNote()));
        // With no sentence there is no recording to play, so not even the first one may be
        // requested.
        Assert.Empty(stage.Teacher.Transport.SentTo(stage.RecordingUrl(1)));
        Assert.Empty(stage.Host.CaughtExceptions);
    }

    [Fact]
    public void Each_sentence_keeps_its_own_note_and_the_notes_join_with_underscores()
    {
        using var stage = new SpeakingReviewStage("1", SpeakingFiles.Sentences(3));
        stage.OpenReady();
        var sentences = stage.Page1.getSentenceList();

        Assert.False(stage.Host.IsShown("Note/NoteField"));
        stage.Host.Click("Note/NoteBtn");
        Assert.True(stage.Host.IsShown("Note/NoteField"));
        SpeakingReviewStage.Press(sentences[0], correct: true);
        stage.Host.Click("Navigation/NextBtn");
        // The note is typed while sentence 1 is current, so it belongs to that sentence alone. The
        // field must be empty on sentence 2 and show "abc" again after Previous.
        stage.Host.Type("Note/NoteField", "abc");
        SpeakingReviewStage.Press(sentences[1], correct: true);
        stage.Host.Click("Navigation/NextBtn");
        Assert.Equal("", stage.Host.TextOf("Note/NoteField"));
        stage.Host.Click("Navigation/PrevBtn");
        Assert.Equal("abc", stage.Host.TextOf("Note/NoteField"));

        // Three notes, "", "abc" and "", joined with underscores give "_abc_". Empty notes keep
        // their place, so the position of a note still tells its sentence.
        Assert.Equal("_abc_", stage.Correction1.getNote());
        stage.Host.Click("Note/NoteBtn");
        Assert.False(stage.Host.IsShown("Note/NoteField"));
    }

    [Fact]
    public void Each_sentence_plays_its_own_recording_fetched_once_into_the_sets_cache_folder()
    {
        using var stage = new SpeakingReviewStage("1", SpeakingFiles.Sentences(2));
        stage.OpenReady();
        var sentences = stage.Page1.getSentenceList();

        // The first recording is fetched as part of getting ready, with no press of a play button.
        // It lands in the cache folder under the sentence's number, counted from 1.
        Assert.Single(stage.Teacher.Transport.SentTo(stage.RecordingUrl(1)));
        Assert.True(File.Exists(stage.CacheFolder + "1.m4a"));
        Assert.Equal(stage.CacheFolder + "1.m4a", stage.Parts.Player.filePath);
        Assert.Equal("00:03", stage.Host.TextOf("Timelapse/FullTimeText"));

        SpeakingReviewStage.Press(sentences[0], correct: true);
        stage.Host.Click("Navigation/NextBtn");
        stage.Host.StepUntil(() => !stage.Parts.Player.isDownloading() && stage.Parts.Player.filePath.EndsWith("2.m4a"), 10f, "sentence 2 was fetched");
        // The two recordings differ in length, 3 and 4 seconds, so the full time shows that the
        // player really switched to the second file.
        Assert.Equal("00:04", stage.Host.TextOf("Timelapse/FullTimeText"));

        stage.Host.Click("Navigation/PrevBtn");
        stage.Host.Step(3);
        Assert.Equal(stage.CacheFolder + "1.m4a", stage.Parts.Player.filePath);
        // Still a single request after returning to sentence 0: the second visit plays the cached
        // file.
        Assert.Single(stage.Teacher.Transport.SentTo(stage.RecordingUrl(1)));
    }

    [Fact]
    public void A_recording_that_cannot_be_fetched_shows_the_error_page_and_try_again_fetches_it()
    {
        // The stage's own network script is switched off so that the first reply for recording 1
        // can be a failure. The connectivity address then needs its answer from the test as well.
        using var stage = new SpeakingReviewStage("1", SpeakingFiles.Sentences(2), scriptNetwork: false);
        stage.Teacher.Transport.When(stage.ConnectivityUrl).Answers("ok");
        stage.Teacher.Transport.When(stage.RecordingUrl(1)).Then(ScriptedReply.Status(404, "missing")).Then(ScriptedReply.Bytes(SilentWav.Of(3)));
        stage.Open();
        stage.Host.StepUntil(() => stage.Host.IsShown("DownloadError"), 10f, "the error page was shown");

        Assert.Equal("404 Not Found", stage.Host.TextOf("DownloadError/ErrorText"));
        Assert.False(stage.Parts.Player.isDownloading());
        stage.Host.StepSeconds(1f);
        stage.Host.Click("DownloadError/RetryBtn");
        stage.Host.StepUntil(() => stage.Parts.Player.filePath.EndsWith("1.m4a"), 10f, "the retry fetched the recording");
        // One request for the 404 and one for the retry. A larger count would mean that the player
        // repeats the fetch without being asked.
        Assert.Equal(2, stage.Teacher.Transport.SentTo(stage.RecordingUrl(1)).Count);
    }
}
