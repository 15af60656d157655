/*
 * Follows the section 2 correction page from opening to grading. An order string such as "2-0-1"
 * says which sentence is read at each position, and the verdicts are kept by position, not by
 * sentence. A stage supplies the page, the player and the scripted network; Open returns before
 * the page is ready, while tests that press buttons go through OpenReady or step on until the
 * verdicts exist. The edge cases share one aim: a broken order, an empty list or a failed
 * connection must not keep the teacher from going on.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;

namespace Fenwo.Teacher.Tests.Speaking;

/// <summary>The section 2 correction: verdicts by reading position, next enabled once the recording is in and then only while every position is judged.</summary>
public sealed class DailySpeakingCorrection2Tests
{
    [Fact]
    public void Before_the_page_is_ready_the_verdicts_are_empty_and_nothing_is_counted()
    {
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(3), "2-0-1");
        stage.Open();

        // Open does not wait for the verdicts to be built, so both getters have to cope with
        // having none yet.
        Assert.Equal(("", 0), (stage.Correction2.getCorrection(), stage.Correction2.getTotalIncorrect()));
        Assert.False(stage.NextEnabled);
    }

    [Fact]
    public void With_order_2_0_1_the_buttons_of_each_sentence_judge_its_reading_position()
    {
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(3), "2-0-1");
        stage.OpenReady();
        var sentences = stage.Page2.getSentenceList();

        // In "2-0-1" sentence 2 is read first, so judging it wrong sets the first character:
        // "100". Sentence 1 is read last, so its wrong verdict below gives "101".
        SpeakingReviewStage.Press(sentences[2], correct: false);
        // A position not judged yet reads '0' just like a correct one; only the corrected array
        // tells them apart.
        Assert.Equal("100", stage.Correction2.getCorrection());
        SpeakingReviewStage.Press(sentences[0], correct: true);
        SpeakingReviewStage.Press(sentences[1], correct: false);

        Assert.Equal("101", stage.Correction2.getCorrection());
        Assert.Equal(2, stage.Correction2.getTotalIncorrect());
        Assert.Equal([true, true, true], stage.Correction2.corrected!);
    }

    [Fact]
    public void Next_is_enabled_once_the_recording_is_in_and_then_follows_whether_every_position_is_judged()
    {
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(3), "2-0-1");
        stage.Open();
        // The verdicts are ready before the recording is, and next must stay disabled in between.
        stage.Host.StepUntil(() => stage.Correction2.correction is not null, 10f, "the verdicts were built");
        Assert.False(stage.NextEnabled);
        stage.Host.StepUntil(() => !stage.Parts.Player.isDownloading(), 10f, "the recording was fetched");
        // One more step lets the page react to the end of the download.
        stage.Host.Step();
        // Next is enabled here although nothing is judged. The first press below disables it, and
        // it stays so until the third position has its verdict.
        Assert.True(stage.NextEnabled);
        Assert.Single(stage.Teacher.Transport.SentTo(stage.RecordingUrl(1)));
        Assert.Empty(stage.Teacher.Transport.SentTo(stage.RecordingUrl(2)));

        var sentences = stage.Page2.getSentenceList();
        SpeakingReviewStage.Press(sentences[0], correct: true);
        Assert.False(stage.NextEnabled);
        SpeakingReviewStage.Press(sentences[1], correct: true);
        Assert.False(stage.NextEnabled);
        SpeakingReviewStage.Press(sentences[2], correct: false);
        Assert.True(stage.NextEnabled);

        stage.Host.Click("Navigation/NextBtn");
        stage.Host.Step();
        Assert.True(stage.GradingPageShown);
    }

    [Fact]
    public void A_cached_recording_leaves_next_enabled_as_a_download_does()
    {
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(2), "1-0");
        // The file must be in the cache folder before the page opens, or the player would send a
        // request for it. Its five seconds of silence account for the "00:05" below.
        Directory.CreateDirectory(stage.CacheFolder);
        File.WriteAllBytes(stage.CacheFolder + "1.m4a", SilentWav.Of(5));
        stage.OpenReady();

        Assert.Empty(stage.Teacher.Transport.SentTo(stage.RecordingUrl(1)));
        Assert.True(stage.NextEnabled);
        Assert.Equal("00:05", stage.Host.TextOf("Timelapse/FullTimeText"));
    }

    /// <summary>
    /// The array holds, for each reading position, the index of the sentence that answers for it,
    /// or -1 for none. With three sentences "5-0-1" gives -1, 0, 1, and "1" leaves the last two
    /// positions without one.
    /// </summary>
    [Theory]
    [InlineData("x-0-1", new[] { -1, 0, 1 }, "sentence 2 has no position")]
    [InlineData("0-x-x", new[] { 0, -1, -1 }, "non-numbers do not fall back on sentence 0")]
    [InlineData("5-0-1", new[] { -1, 0, 1 }, "out of range")]
    [InlineData("1", new[] { 1, -1, -1 }, "shorter than the list")]
    [InlineData("", new[] { -1, -1, -1 }, "no order at all")]
    [InlineData("0-0-1", new[] { 0, -1, 1 }, "a repeated sentence answers once")]
    public void A_position_no_sentence_can_answer_for_counts_as_judged_and_never_holds_next_back(string order, int[] sentenceAt, string because)
    {
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(3), order);
        stage.OpenReady();
        var sentences = stage.Page2.getSentenceList();

        // Positions without a sentence start out as judged; otherwise next would wait for a press
        // that cannot come.
        Assert.Equal(sentenceAt.Select(s => s < 0), stage.Correction2.corrected!);
        for (var s = 0; s < sentences.Count; s++)
        {
            // A sentence that no position refers to has its buttons hidden, like sentence 2 in
            // "0-0-1".
            var answers = sentenceAt.Contains(s);
            Assert.True(answers == sentences[s].getCorrectBtn()!.ScreenObject.ActiveSelf, $"{because}: buttons of sentence {s}");
            // The sentence's own look, and the correction's verdict for its one position when it has one.
            Assert.Equal(answers ? 2 : 1, sentences[s].getCorrectBtn()!.OnClick.ListenerCount);
        }
        foreach (var s in sentenceAt.Where(s => s >= 0))
        {
            SpeakingReviewStage.Press(sentences[s], correct: false);
        }

        Assert.True(stage.NextEnabled, because);
        // Every position that can be answered was judged wrong and gives '1', the rest give '0':
        // "5-0-1" ends as "011".
        Assert.Equal(string.Concat(sentenceAt.Select(s => s < 0 ? '0' : '1')), stage.Correction2.getCorrection());
        Assert.Empty(stage.Host.CaughtExceptions);
    }

    [Fact]
    public void A_list_without_sentences_still_lets_next_lead_to_grading_with_empty_verdicts()
    {
        // The text yields no sentences while the order still names three, so the verdicts must
        // follow the list and stay empty.
        using var stage = new SpeakingReviewStage("2", "#title#not a sentence", "2-0-1");
        stage.OpenReady();

        Assert.True(stage.NextEnabled);
        stage.Host.Click("Navigation/NextBtn");
        stage.Host.Step();
        Assert.True(stage.GradingPageShown);
        Assert.Equal(("", 0), (stage.Correction2.getCorrection(), stage.Correction2.getTotalIncorrect()));
        Assert.Empty(stage.Host.CaughtExceptions);
    }

    [Fact]
    public void The_note_of_the_section_is_the_note_fields_text()
    {
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(2), "1-0");
        stage.OpenReady();

        stage.Host.Click("Note/NoteBtn");
        stage.Host.Type("Note/NoteField", "Clear and calm");

        // The note is read without any saving step after typing.
        Assert.Equal("Clear and calm", stage.Correction2.getNote());
    }

    [Fact]
    public void A_failed_connectivity_check_shows_unstable_connection_and_still_lets_the_teacher_go_on_to_grading()
    {
        // With the stage's own network script off, the test decides how the connectivity check
        // answers.
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(2), "1-0", scriptNetwork: false);
        stage.Teacher.Transport.When(stage.ConnectivityUrl).Fails("Cannot resolve host");
        stage.Open();
        stage.Host.StepUntil(() => stage.Host.IsShown("DownloadError"), 10f, "the error page was shown");
        stage.Host.Step();

        Assert.Equal("Unstable Connection", stage.Host.TextOf("DownloadError/ErrorText"));
        Assert.Equal("Downloading", stage.Host.TextOf("Timelapse/TimeText"));
        // The player must not go on reporting a download after the failure, since next is tied to
        // the recording's arrival.
        Assert.False(stage.Parts.Player.isDownloading());
        Assert.True(stage.Host.Find<Fenwo.Engine.UI.Button>("Navigation/NextBtn").Interactable);
    }
}
