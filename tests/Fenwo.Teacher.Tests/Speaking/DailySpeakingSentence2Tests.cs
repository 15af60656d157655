/*
 * Checks the section 2 page, where all sentences stand in one list. The page keeps two orders
 * apart: its sentence list and dictionary stay in file order, while the container's children and
 * the printed numbers follow the student's reading order. Each test builds a scene from a sentence
 * text and an order string, steps it until the page is ready and inspects the result. A text
 * without valid sentences still makes the page ready, whereas a missing file does not.
 */
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Speaking;

/// <summary>The section 2 sentence list: every sentence at once, placed and numbered in the student's reading order.</summary>
public sealed class DailySpeakingSentence2Tests
{
    /// <summary>
    /// Entries that name no sentence or repeat one leave their place open, and the sentences not
    /// named fill the open places in file order. "x-0-1" and "7-0-1" leave place 0 to sentence 2;
    /// "0-0-1" gives its second place to sentence 2; "1" is followed by 0 and 2.
    /// </summary>
    [Theory]
    [InlineData("2-0-1", new[] { 2, 0, 1 })]
    [InlineData("0-1-2", new[] { 0, 1, 2 })]
    [InlineData("x-0-1", new[] { 2, 0, 1 })]
    [InlineData("7-0-1", new[] { 2, 0, 1 })]
    [InlineData("1", new[] { 1, 0, 2 })]
    [InlineData("", new[] { 0, 1, 2 })]
    [InlineData("0-0-1", new[] { 0, 2, 1 })]
    [InlineData("x-1-0", new[] { 2, 1, 0 })]
    public void The_list_shows_the_sentences_in_reading_order_numbered_from_one(string order, int[] shown)
    {
        using var scene = new SentencePageScene("2", SpeakingFiles.Sentences(3), order);
        var page = ReadyPage(scene);
        var sentences = page.getSentenceList();

        var container = page.container!;
        // Turns each child, from top to bottom, into its index in the file-ordered list, which
        // makes the display order comparable with the expected one.
        Assert.Equal(shown, container.Children.Select(child => sentences.FindIndex(s => s.ScreenObject == child)));
        for (var place = 0; place < shown.Length; place++)
        {
            // The number goes with the place and not with the sentence: for 2-0-1, sentence 2
            // reads "1. ".
            Assert.Equal($"{place + 1}. ", sentences[shown[place]].numberText!.Text);
        }
        // The order is kept as it was given, broken entries included, and is not replaced by the
        // repaired one.
        Assert.Equal(order, page.randomizedOrder);
        Assert.Empty(scene.Host.CaughtExceptions);
    }

    [Fact]
    public void Every_sentence_is_shown_with_its_English_line_at_the_list_size_and_numbered_in_file_order_in_the_map()
    {
        using var scene = new SentencePageScene("2", SpeakingFiles.Sentences(3), "2-0-1");
        var page = ReadyPage(scene);
        scene.Host.StepSeconds(4f);

        Assert.All(page.getSentenceList(), s => Assert.True(s.ScreenObject.ActiveInHierarchy));
        Assert.All(page.getSentenceList(), s => Assert.True(s.englishText!.ScreenObject.ActiveSelf));
        Assert.All(page.getSentenceList(), s => Assert.True(s.mandarinContainer!.ActiveSelf));
        Assert.All(page.getSentenceList(), s => Assert.Equal((Sentence2.PreviewEnglishSize, Sentence2.PreviewEnglishSize), (s.englishText!.FontSize, s.englishText.MaxSize)));
        Assert.Equal(["Sentence 1", "Sentence 2", "Sentence 3"], page.getSentenceList().Select(s => s.englishText!.Text));
        // The dictionary counts in file order from 1, although the same sentences are printed as
        // 2, 3 and 1 in this reading order.
        Assert.Equal([1, 2, 3], page.getSentenceList().Select(s => page.getSentenceDict()[s]));
        Assert.Equal([1, 2, 3], page.getSentenceList().Select(s => s.cTextList.Count));
        Assert.False(scene.Host.IsShown("SpeakingPage/Sheet/LoadingText"));
    }

    [Fact]
    public void The_refresh_shows_the_list_after_its_layout_settled_with_every_switch_back_on()
    {
        using var scene = new SentencePageScene("2", SpeakingFiles.Sentences(3), "2-0-1");
        var page = ReadyPage(scene);
        var container = page.container!;

        // When the page reports ready, the list is still transparent, which hides the jumps of the
        // layout while it is being refreshed. It must be visible 0.8 seconds later.
        Assert.Equal(0f, container.GetComponent<OpacityGroup>()!.Alpha);
        scene.Host.StepSeconds(0.8f);
        Assert.True(container.ActiveSelf);
        Assert.Equal(1f, container.GetComponent<OpacityGroup>()!.Alpha);
        scene.Host.StepSeconds(2.5f);

        // Checked again after another 2.5 seconds, since a refresh that left the object, its
        // layout or its fitter switched off would show only once it had finished.
        Assert.True(container.ActiveSelf);
        Assert.True(container.GetComponent<VerticalLayout>()!.Enabled);
        Assert.True(container.GetComponent<SizeFitter>()!.Enabled);
        Assert.Equal(1f, container.GetComponent<OpacityGroup>()!.Alpha);
        var tops = container.Children.Select(child => child.Rect.ScreenRect.Y).ToList();
        // Sorting the top edges must change nothing, which means that no child sits above one that
        // comes before it.
        Assert.Equal(tops.OrderBy(top => top), tops);
        Assert.All(page.getSentenceList(), s => Assert.Equal(1f, s.canvasGroup!.Alpha));
    }

    [Fact]
    public void A_file_without_a_valid_sentence_gives_a_ready_empty_list_that_says_so()
    {
        // Ready and empty is a valid end state: the page finished reading and shows the message
        // for no sentences instead of waiting on.
        using var scene = new SentencePageScene("2", "#title#nothing here", "2-0-1");
        var page = ReadyPage(scene);

        Assert.Empty(page.getSentenceList());
        Assert.Equal(SentencePages.NoSentences, scene.Host.TextOf("SpeakingPage/Sheet/LoadingText"));
        Assert.Empty(scene.Host.CaughtExceptions);
    }

    [Fact]
    public void A_missing_file_leaves_the_list_empty_and_not_ready()
    {
        using var scene = new SentencePageScene("2", SpeakingFiles.Sentences(1), "0");
        // The scene's set-up needs a file, so it is deleted afterwards and the scene loaded again
        // to meet the missing path.
        File.Delete(scene.Teacher.Facts.PersistentDataPath + "/" + SpeakingFiles.ContentPath + SpeakingFiles.ProductCode + ".txt");
        scene.Teacher.LoadScene(SentencePageScene.Section2Scene);
        // Readiness is not expected here, so the test steps a fixed 3 seconds instead of waiting
        // for it.
        scene.Host.StepSeconds(3f);

        Assert.False(scene.Page2.isReady());
        Assert.Equal("Content Not Ready.", scene.Host.TextOf("SpeakingPage/Sheet/LoadingText"));
    }

    /// <summary>
    /// Steps the scene until the page is ready; the list, the numbers and the dictionary are
    /// complete only from then on.
    /// </summary>
    private static DailySpeakingSentence2 ReadyPage(SentencePageScene scene)
    {
        scene.StepUntilReady(() => scene.Page2.isReady());
        return scene.Page2;
    }
}
