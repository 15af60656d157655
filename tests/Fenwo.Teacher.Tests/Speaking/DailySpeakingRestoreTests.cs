/*
 * Checks that a stored verdict string is turned back into presses on the sentences' buttons, so
 * that the verdicts, the judged flags and the button colours all agree afterwards. The restore
 * runs as a task on the scene's TotalSalahCounter, waits for the page to be ready and a settling
 * time more, and then presses. In section 1 a digit's position is the sentence's index; in section
 * 2 it is the place in the reading order, which is looked up to find the sentence.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Speaking;

/// <summary>Stored verdicts pressed back onto a daily speaking page, through the sentences' own buttons.</summary>
public sealed class DailySpeakingRestoreTests
{
    /// <summary>
    /// The two states of a judgement button: opaque white when its verdict is chosen, translucent
    /// black when the other one is.
    /// </summary>
    private static readonly Color Selected = new(1f, 1f, 1f, 1f);
    private static readonly Color Unselected = new(0f, 0f, 0f, 0.29411766f);

    [Fact]
    public void Section_2_with_order_2_0_1_gives_101_to_sentences_2_0_and_1()
    {
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(3), "2-0-1");
        stage.OpenReady();

        // Digit p belongs to the sentence at place p of 2-0-1: the first 1 goes to sentence 2, the
        // 0 to sentence 0 and the last 1 to sentence 1. Read by file index, the same string would
        // mark sentences 0 and 2 instead.
        Restore(stage, "101");
        var sentences = stage.Page2.getSentenceList();

        Assert.Equal("101", stage.Correction2.getCorrection());
        Assert.Equal(2, stage.Correction2.getTotalIncorrect());
        AssertShows(sentences[2], correct: false);
        AssertShows(sentences[0], correct: true);
        AssertShows(sentences[1], correct: false);
        Assert.True(stage.NextEnabled);
    }

    [Fact]
    public void Section_1_gives_each_sentence_its_own_verdict_and_marks_them_all_judged()
    {
        using var stage = new SpeakingReviewStage("1", SpeakingFiles.Sentences(3));
        stage.OpenReady();

        Restore(stage, "010");
        var sentences = stage.Page1.getSentenceList();

        Assert.Equal("010", stage.Correction1.getCorrection());
        // A stored 0 is pressed as a correct verdict and not skipped, so it counts as judged too.
        // That is why Next is enabled at once on the second sentence below.
        Assert.Equal([true, true, true], stage.Correction1.corrected!);
        AssertShows(sentences[0], correct: true);
        AssertShows(sentences[1], correct: false);
        AssertShows(sentences[2], correct: true);
        Assert.True(stage.NextEnabled);
        stage.Host.Click("Navigation/NextBtn");
        Assert.True(stage.NextEnabled);
    }

    /// <summary>
    /// For three sentences, "1" gives 100 because the missing digits count as correct, and the
    /// fourth digit of "0111" is dropped. The "x" row shows that a character other than 0 or 1 is
    /// taken as incorrect.
    /// </summary>
    [Theory]
    [InlineData("1", "1", "100")]
    [InlineData("1", "0111", "011")]
    [InlineData("1", "x", "100")]
    [InlineData("2", "1", "100")]
    [InlineData("2", "01111", "011")]
    public void A_shorter_string_leaves_the_rest_correct_and_a_longer_one_is_read_as_far_as_the_page_goes(string section, string stored, string verdicts)
    {
        using var stage = new SpeakingReviewStage(section, SpeakingFiles.Sentences(3), "0-1-2");
        stage.OpenReady();

        Restore(stage, stored);

        Assert.Equal(verdicts, section == "1" ? stage.Correction1.getCorrection() : stage.Correction2.getCorrection());
        Assert.Empty(stage.Host.CaughtExceptions);
    }

    /// <summary>
    /// A position counts only if the order gives it a sentence of its own. In "x-0-1" place 0 names
    /// none and stays 0; "2-0" has no place 2; in "0-0-1" the repeated 0 at place 1 is ignored, so
    /// 111 comes back as 101.
    /// </summary>
    [Theory]
    [InlineData("x-0-1", "111", "011")]
    [InlineData("2-0", "11", "110")]
    [InlineData("0-0-1", "111", "101")]
    [InlineData("", "111", "000")]
    public void Section_2_restores_only_the_positions_a_sentence_answers_for(string order, string stored, string verdicts)
    {
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(3), order);
        stage.OpenReady();

        Restore(stage, stored);

        Assert.Equal(verdicts, stage.Correction2.getCorrection());
        Assert.Empty(stage.Host.CaughtExceptions);
    }

    [Theory]
    [InlineData("1", "")]
    [InlineData("2", "")]
    [InlineData("3", "111")]
    public void An_empty_string_or_another_section_presses_nothing(string section, string stored)
    {
        using var stage = new SpeakingReviewStage(section == "3" ? "2" : section, SpeakingFiles.Sentences(3), "0-1-2");
        stage.OpenReady();
        // The section is changed only after the page is built as section 2, so the restore meets a
        // ready page with a section value it does not handle.
        stage.Record["section"] = section;

        Restore(stage, stored);

        Assert.Equal("000", section == "1" ? stage.Correction1.getCorrection() : stage.Correction2.getCorrection());
        // The verdict string cannot tell an unpressed sentence from one pressed correct, as both
        // read 0. The judged flags can, and they must all stay false.
        var corrected = section == "1" ? stage.Correction1.corrected! : stage.Correction2.corrected!;
        Assert.All(corrected, judged => Assert.False(judged));
    }

    [Fact]
    public void The_restore_waits_for_the_page_and_a_second_more_before_it_presses()
    {
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(3), "2-0-1");
        stage.Open();
        var task = Counter(stage).StartTask(DailySpeakingRestore.Restore("111"));

        stage.Host.StepUntil(() => stage.Correction2.manager?.isReady() == true, 10f, "the page was ready");
        // Stops a tenth of a second short of the settling time, where nothing may be pressed yet.
        // The next 0.2 seconds cross the limit, and all presses must be done by then.
        stage.Host.StepSeconds(DailySpeakingRestore.SettleSeconds - 0.1f);
        Assert.Equal("000", stage.Correction2.getCorrection());
        stage.Host.StepSeconds(0.2f);

        Assert.False(task.IsRunning);
        Assert.Equal("111", stage.Correction2.getCorrection());
    }

    private static void Restore(SpeakingReviewStage stage, string stored)
    {
        // Callers open the stage ready beforehand, so the 5 seconds only have to cover the
        // settling time and the presses.
        var task = Counter(stage).StartTask(DailySpeakingRestore.Restore(stored));
        stage.Host.StepUntil(() => !task.IsRunning, 5f, "the restore ended");
    }

    private static TotalSalahCounter Counter(SpeakingReviewStage stage) => stage.Host.Find<TotalSalahCounter>(nameof(TotalSalahCounter));

    /// <summary>
    /// Looks at both buttons, so a verdict that lights one without dimming the other fails.
    /// </summary>
    private static void AssertShows(Sentence sentence, bool correct)
    {
        Assert.Equal(correct ? Selected : Unselected, sentence.getCorrectBtn()!.GetComponent<Image>()!.Color);
        Assert.Equal(correct ? Unselected : Selected, sentence.getIncorrectBtn()!.GetComponent<Image>()!.Color);
    }
}
