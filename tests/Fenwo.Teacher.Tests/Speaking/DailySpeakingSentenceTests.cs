/*
 * Checks the section 1 page on its own, without a correction: it shows one sentence at a time and
 * steps by nextSentence and prevSentence or by its own two buttons. The current index counts from
 * 0, while the page counter and the sentence dictionary count from 1. A reach-end flag is kept
 * apart from the index and changes only by stepping. Most tests wait through ReadyPage before
 * touching the page. The tests for bad input separate a missing file, which never becomes ready,
 * from a file without valid sentences, which gives a ready but empty page.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Speaking;

/// <summary>The section 1 sentence page: one sentence at a time, its page counter, and what a broken file leaves.</summary>
public sealed class DailySpeakingSentenceTests
{
    [Fact]
    public void A_ready_page_shows_the_first_sentence_of_n_with_the_title_of_the_record()
    {
        using var scene = new SentencePageScene("1", SpeakingFiles.Sentences(3));
        var page = ReadyPage(scene);

        Assert.Equal(3, page.getSentenceList().Count);
        Assert.Equal([1, 2, 3], page.getSentenceList().Select(s => page.sentenceDict[s]));
        Assert.Equal(["Sentence1", "Sentence2", "Sentence3"], page.getSentenceList().Select(s => s.ScreenObject.Name));
        Assert.Equal(0, page.getCurrentSentenceIdx());
        Assert.False(page.isReachEnd());
        Assert.Equal("1/3", scene.Host.TextOf("PageText"));
        Assert.Equal("Greetings     P1 daily_speaking 1 00:42 x2", scene.Host.TextOf("Title/TitleText"));
        Assert.False(scene.Host.IsShown("SpeakingPage/Sheet/LoadingText"));
        // All sentences are built up front and exactly one is active. Stepping switches objects on
        // and off instead of creating them.
        Assert.Equal([true, false, false], page.getSentenceList().Select(s => s.ScreenObject.ActiveSelf));
        var first = page.getSentenceList()[0];
        // The first sentence opens with its preview, so the English text is read from the preview
        // label while the normal English line is still off.
        Assert.True(first.preview!.ActiveSelf);
        Assert.False(first.englishText!.ScreenObject.ActiveSelf);
        Assert.Equal("Sentence 1", first.englishPreviewText!.Text);
    }

    [Fact]
    public void A_title_without_a_story_title_starts_with_the_level()
    {
        var record = SpeakingFiles.Record("1");
        // With an empty story title the gap of spaces after it has to go as well, or the line
        // would start with blanks.
        record["story_title"] = "";
        using var scene = new SentencePageScene("1", SpeakingFiles.Sentences(1), record: record);
        ReadyPage(scene);

        Assert.Equal("P1 daily_speaking 1 00:42 x2", scene.Host.TextOf("Title/TitleText"));
    }

    [Fact]
    public void Next_walks_to_the_last_sentence_and_stays_there_with_reach_end_kept()
    {
        using var scene = new SentencePageScene("1", SpeakingFiles.Sentences(3));
        var page = ReadyPage(scene);

        page.nextSentence();
        Assert.Equal(("2/3", false), (scene.Host.TextOf("PageText"), page.isReachEnd()));
        page.nextSentence();
        Assert.Equal(("3/3", true), (scene.Host.TextOf("PageText"), page.isReachEnd()));
        // One press more than there are sentences: the index stays at 2, the counter at 3/3, and
        // the flag is neither cleared nor toggled.
        page.nextSentence();
        scene.Host.Step();

        Assert.Equal(2, page.getCurrentSentenceIdx());
        Assert.True(page.isReachEnd());
        Assert.Equal("3/3", scene.Host.TextOf("PageText"));
        Assert.Equal([false, false, true], page.getSentenceList().Select(s => s.ScreenObject.ActiveSelf));
    }

    [Fact]
    public void Previous_on_the_first_sentence_stays_on_sentence_one_and_previous_clears_reach_end()
    {
        using var scene = new SentencePageScene("1", SpeakingFiles.Sentences(2));
        var page = ReadyPage(scene);

        // Previous at index 0 must neither go below zero nor hide the sentence that is showing.
        page.prevSentence();
        Assert.Equal((0, "1/2", false), (page.getCurrentSentenceIdx(), scene.Host.TextOf("PageText"), page.isReachEnd()));
        Assert.Equal([true, false], page.getSentenceList().Select(s => s.ScreenObject.ActiveSelf));

        page.nextSentence();
        Assert.True(page.isReachEnd());
        // Stepping back clears the flag that the step onto the last sentence had set, so it does
        // not stay true for the rest of the visit.
        page.prevSentence();
        Assert.Equal((0, "1/2", false), (page.getCurrentSentenceIdx(), scene.Host.TextOf("PageText"), page.isReachEnd()));
    }

    [Fact]
    public void A_single_sentence_starts_without_reach_end_and_reaches_it_by_next()
    {
        using var scene = new SentencePageScene("1", SpeakingFiles.Sentences(1));
        var page = ReadyPage(scene);

        // The only sentence is also the last, yet the flag starts false, because it is set by
        // pressing Next and not by the position. The press then sets it without moving the page.
        Assert.Equal(("1/1", false), (scene.Host.TextOf("PageText"), page.isReachEnd()));
        page.nextSentence();
        Assert.Equal(("1/1", true), (scene.Host.TextOf("PageText"), page.isReachEnd()));
    }

    [Fact]
    public void The_pages_own_buttons_step_it_once_per_press()
    {
        using var scene = new SentencePageScene("1", SpeakingFiles.Sentences(3));
        var page = ReadyPage(scene);

        // The counter goes 1, 2, 3 and back to 2. A button wired twice would already show 3/3
        // after the first click.
        scene.Host.Click("PageNext");
        Assert.Equal("2/3", scene.Host.TextOf("PageText"));
        scene.Host.Click("PageNext");
        scene.Host.Click("PagePrev");
        Assert.Equal("2/3", scene.Host.TextOf("PageText"));
        Assert.Equal(1, page.getCurrentSentenceIdx());
    }

    [Fact]
    public void Cells_keep_their_pinyin_without_showing_it_at_the_sentence_sizes()
    {
        // The line gives four cells: the two spaces between the words become a cell of three
        // spaces, while the single space before the full stop gives none. The space and the full
        // stop have no pinyin.
        using var scene = new SentencePageScene("1", "#t#< Two spaces > 你(nǐ)[3]  好(hǎo)[3] 。");
        var page = ReadyPage(scene);
        var cells = page.getSentenceList()[0].cTextList;

        Assert.Equal(["你", "   ", "好", "。"], cells.Select(c => c.mandarinText!.Text));
        Assert.Equal(["nǐ", "", "hǎo", ""], cells.Select(c => c.getLatin()));
        // The pinyin stays available through getLatin while its label is blank and switched off,
        // so code that needs it must ask the cell and not read the label.
        Assert.All(cells, c => Assert.Equal("", c.latinText!.Text));
        Assert.All(cells, c => Assert.False(c.latinText!.ScreenObject.ActiveSelf));
        Assert.All(cells, c => Assert.Equal((Sentence.HanziSize, Sentence.HanziSize, Sentence.PinyinSize), (c.mandarinText!.FontSize, c.mandarinText.MaxSize, c.latinText!.FontSize)));
        Assert.All(cells, c => Assert.False(c.isNewWord()));
    }

    [Fact]
    public void A_shown_sentence_hides_its_cells_for_half_a_second_then_shows_them()
    {
        using var scene = new SentencePageScene("1", SpeakingFiles.Sentences(2));
        var page = ReadyPage(scene);
        // Lets the first sentence finish appearing, so that the state seen after the step belongs
        // to the second one alone.
        scene.Host.StepSeconds(1f);
        var second = page.getSentenceList()[1];

        page.nextSentence();
        scene.Host.Step();
        // One frame after the step the cells are inactive and the sentence transparent, which
        // keeps their unfinished layout off the screen until PrepareSeconds have passed.
        Assert.False(second.mandarinContainer!.ActiveSelf);
        Assert.Equal(0f, second.canvasGroup!.Alpha);

        scene.Host.StepSeconds(Sentence.PrepareSeconds + 0.05f);
        Assert.True(second.mandarinContainer.ActiveSelf);
        Assert.Equal(1f, second.canvasGroup.Alpha);
    }

    [Fact]
    public void The_judgement_buttons_stay_hidden_until_a_correction_shows_them()
    {
        using var scene = new SentencePageScene("1", SpeakingFiles.Sentences(2));
        var page = ReadyPage(scene);

        // Nothing in this scene judges sentences, so the buttons must stay off by default. The
        // correction is what switches them on.
        Assert.All(page.getSentenceList(), s => Assert.False(s.getCorrectBtn()!.ScreenObject.ActiveSelf));
        Assert.All(page.getSentenceList(), s => Assert.False(s.getIncorrectBtn()!.ScreenObject.ActiveSelf));
    }

    [Fact]
    public void The_judgement_buttons_light_the_chosen_verdict_and_dim_the_other()
    {
        using var scene = new SentencePageScene("1", SpeakingFiles.Sentences(1));
        var sentence = ReadyPage(scene).getSentenceList()[0];

        // Invokes the click event directly because the buttons are hidden on a page without a
        // correction. The second press, on the other button, shows that the colours swap both
        // ways.
        sentence.getIncorrectBtn()!.OnClick.Invoke();
        Assert.Equal(new Color(1f, 1f, 1f, 1f), sentence.getIncorrectBtn()!.GetComponent<Image>()!.Color);
        Assert.Equal(new Color(0f, 0f, 0f, 0.29411766f), sentence.getCorrectBtn()!.GetComponent<Image>()!.Color);

        sentence.getCorrectBtn()!.OnClick.Invoke();
        Assert.Equal(new Color(1f, 1f, 1f, 1f), sentence.getCorrectBtn()!.GetComponent<Image>()!.Color);
        Assert.Equal(new Color(0f, 0f, 0f, 0.29411766f), sentence.getIncorrectBtn()!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_missing_file_leaves_the_page_empty_and_not_ready()
    {
        using var scene = new SentencePageScene("1", SpeakingFiles.Sentences(1));
        // The file is removed after the set-up has used it, and the scene is then loaded again to
        // read the missing path. A fixed wait follows, as the page will not become ready.
        File.Delete(scene.Teacher.Facts.PersistentDataPath + "/" + SpeakingFiles.ContentPath + SpeakingFiles.ProductCode + ".txt");
        scene.Teacher.LoadScene(SentencePageScene.Section1Scene);
        scene.Host.StepSeconds(3f);

        Assert.False(scene.Page1.isReady());
        Assert.Equal("Content Not Ready.", scene.Host.TextOf("SpeakingPage/Sheet/LoadingText"));
        Assert.Empty(scene.Page1.getSentenceList());
    }

    [Theory]
    [InlineData("#title only")]
    [InlineData("#title#no bracket#nor here")]
    public void A_file_without_a_valid_sentence_gives_a_ready_empty_page_that_says_so(string text)
    {
        using var scene = new SentencePageScene("1", text);
        var page = ReadyPage(scene);

        Assert.Empty(page.getSentenceList());
        Assert.Equal("0/0", scene.Host.TextOf("PageText"));
        Assert.Equal(SentencePages.NoSentences, scene.Host.TextOf("SpeakingPage/Sheet/LoadingText"));
        // Stepping an empty list must do nothing in either direction; an exception would turn up
        // among the host's caught ones.
        page.nextSentence();
        page.prevSentence();
        Assert.Empty(scene.Host.CaughtExceptions);
        // Splitting at # gives one empty part before the first mark and one for the title; each
        // remaining part is a rejected sentence that logs one error. "#title only" has 2 parts and
        // so 0 errors, while "#title#no bracket#nor here" has 4 parts and so 2.
        Assert.Equal(text.Split('#').Length - 2, scene.Teacher.Log.Of(LogKind.Error).Count(line => line == "Invalid format"));
    }

    [Fact]
    public void A_read_that_stalls_for_two_seconds_starts_over_and_then_builds_the_page_once()
    {
        using var scene = new SentencePageScene("1", SpeakingFiles.Sentences(2));
        var url = "file://" + scene.Teacher.Facts.PersistentDataPath + "/" + SpeakingFiles.ContentPath + SpeakingFiles.ProductCode + ".txt";
        // Scripts the read of the sentence file so that the first request stalls and the second
        // gets the full text. This has to be in place before the scene is loaded again.
        scene.Teacher.Transport.When(url).Stalls(0.1f).Then(ScriptedReply.Text(SpeakingFiles.Sentences(2)));
        scene.Teacher.LoadScene(SentencePageScene.Section1Scene);

        // Still below the two seconds after which a stalled read is given up, so only one request
        // may have gone out.
        scene.Host.StepSeconds(1.5f);
        Assert.False(scene.Page1.isReady());
        Assert.Single(scene.Teacher.Transport.SentTo(url));

        ReadyPage(scene);
        Assert.Equal(2, scene.Teacher.Transport.SentTo(url).Count);
        // Two sentences and not four: the abandoned first read must not add its own sentences to
        // the list.
        Assert.Equal(2, scene.Page1.getSentenceList().Count);
    }

    /// <summary>
    /// Steps the scene until the page is ready and hands it over. It looks the page up through the
    /// scene on each check, so it also works after the scene has been loaded again.
    /// </summary>
    private static DailySpeakingSentence ReadyPage(SentencePageScene scene)
    {
        scene.StepUntilReady(() => scene.Page1.isReady());
        return scene.Page1;
    }
}
