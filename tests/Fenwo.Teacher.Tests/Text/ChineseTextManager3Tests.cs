/*
 * Runs whole story pages built by ChineseTextManager3, from the story file to the page on show. A
 * test writes a file or scripts the transport's answer, opens the page and steps the host's time.
 * A usable story is parsed into title letters and cells and the builder becomes ready; the page
 * then stays hidden through a timed re-layout before it appears. Ready therefore comes before
 * visible, and tests step on by 2.8 seconds or until settled before they look at the finished
 * page. An unusable file stops this path early and leaves a message in the loading text.
 */
using System.Text;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Text;

public sealed class ChineseTextManager3Tests : IDisposable
{
    private readonly StoryPageScene<ChineseTextManager3> page = StoryPages.Text<ChineseTextManager3>();

    public void Dispose() => page.Dispose();

    /// <summary>
    /// Parses the same text separately and compares hanzi, pinyin and new-word flags cell by cell,
    /// so a lost, doubled or misplaced token shows up.
    /// </summary>
    [Fact]
    public void The_page_holds_a_cell_for_every_token_of_the_story_in_text_order_and_shows_after_the_re_layout()
    {
        var text = File.ReadAllText(SampleContent.Path("DailyReading/L1/DR-L1-U1-S1.txt"));
        page.WriteStory(page.ContentFile, text);
        StoryTextParser.TryParse(StoryDialect.DailyReading, text, out var parsed, out _);

        page.Open();
        // Stops at the first ready frame, as the checks below concern the short time when the
        // cells exist but the page is still transparent behind the loading text.
        page.Host.StepUntil(() => page.Builder.isReady(), 1f, "the page is ready");

        Assert.Equal(0f, page.Opacity);
        Assert.True(page.LoadingShown);
        var cells = page.Builder.getChineseTextList();
        Assert.Equal(parsed.Cells.Select(c => c.Hanzi), cells.Select(c => c.mandarinText!.Text));
        Assert.Equal(parsed.Cells.Select(c => c.Pinyin), cells.Select(c => c.getLatin()));
        Assert.Equal(parsed.Cells.Select(c => c.NewWord), cells.Select(c => c.isNewWord()));
        Assert.Equal(5, page.Builder.paragraphs.Length);
        Assert.Equal(ChildAlignment.UPPER_CENTER, page.Builder.paragraphs[0]!.childAlignment);
        Assert.All(page.Builder.paragraphs.Skip(1), layout => Assert.Equal(ChildAlignment.UPPER_LEFT, layout!.childAlignment));
        // Repeated calls must return the same list object, so callers may hold on to it.
        Assert.Same(cells, page.Builder.getChineseTextList());

        // Long enough for the timed re-layout to end; the font size and focus tests wait equally
        // long.
        page.Host.StepSeconds(2.8f);

        Assert.Equal(1f, page.Opacity);
        Assert.False(page.LoadingShown);
        Assert.Empty(page.Host.CaughtExceptions);
    }

    /// <summary>
    /// Two titles from two sources: the title line comes from the assignment record, while the
    /// title letters come from the second section of the story. The five characters of 中秋(A) give
    /// five labels, two in the hanzi font and three, brackets included, in the pinyin font.
    /// </summary>
    [Fact]
    public void The_title_line_and_the_title_letters_follow_the_assignment_record_and_the_title_section()
    {
        page.WriteStory(page.ContentFile, "#S1#中秋(A)#我(wǒ)[3] ");

        page.Open();
        page.StepUntilSettled();

        Assert.Equal("The Mid-Autumn Festival     L1 Daily 1(1) 01:23 x2", page.Builder.titleText!.Text);
        var title = page.Builder.paragraphContainer!.Find("Title")!;
        Assert.Equal(["tLetter0", "tLetter1", "tLetter2", "tLetter3", "tLetter4"], title.Children.Select(c => c.Name));
        var letters = title.Children.Select(c => c.GetComponent<Label>()!).ToList();
        Assert.Equal("中秋(A)", string.Concat(letters.Select(l => l.Text)));
        Assert.Equal([StoryPageDesign.HanziFont, StoryPageDesign.HanziFont, StoryPageDesign.PinyinFont, StoryPageDesign.PinyinFont, StoryPageDesign.PinyinFont], letters.Select(l => l.Font));
        Assert.All(letters, l =>
        {
            Assert.Equal(30, l.FontSize);
            Assert.Equal(Color.Parse("#323232FF"), l.Color);
            Assert.Equal(Alignment.MiddleCenter, l.Alignment);
            // Each label is exactly as wide as its glyph needs, so the letters sit next to each
            // other as in running text.
            Assert.Equal(l.PreferredWidth, l.Rect.Width, 3);
        });
    }

    /// <summary>
    /// A space gets a width of its own, the font size times SpaceWidth, instead of a measured one.
    /// It is the third character of the title, hence tLetter2.
    /// </summary>
    [Fact]
    public void A_space_in_the_title_keeps_its_gap()
    {
        page.WriteStory(page.ContentFile, "#S1#Wǒ de#wǒ ");

        page.Open();
        page.StepUntilSettled();

        var space = page.Builder.paragraphContainer!.Find("Title/tLetter2")!;
        Assert.Equal(" ", space.GetComponent<Label>()!.Text);
        Assert.Equal(TitleLetter.FontSize * TitleLetter.SpaceWidth, space.Rect.Width, 3);
    }

    /// <summary>
    /// The characters '[', '_' and '`' lie between 'Z' and 'a' in ASCII and count as Latin, whereas
    /// '{' comes right after 'z' and does not. Space, accented letters and hanzi fall outside as
    /// well, so é takes the hanzi font.
    /// </summary>
    [Theory]
    [InlineData('a', true)]
    [InlineData('Z', true)]
    [InlineData('_', true)]
    [InlineData('[', true)]
    [InlineData('`', true)]
    [InlineData('7', true)]
    [InlineData('(', true)]
    [InlineData('{', false)]
    [InlineData(' ', false)]
    [InlineData('é', false)]
    [InlineData('中', false)]
    public void A_title_letter_takes_the_Latin_font_by_the_pattern_with_its_wide_range(char letter, bool latin)
    {
        Assert.Equal(latin, TitleLetter.IsLatin(letter));
    }

    /// <summary>
    /// With no story title the gap that normally follows it must go too, or the line would begin
    /// with spaces.
    /// </summary>
    [Fact]
    public void An_empty_story_title_starts_the_title_line_with_the_level()
    {
        // Changes a copy, because StoryPages.Record is shared with the other tests.
        var record = new Dictionary<string, string>(StoryPages.Record) { ["story_title"] = "" };
        using var untitled = StoryPages.Text<ChineseTextManager3>(record: record);
        untitled.WriteStory(untitled.ContentFile, "#S1#t#我(wǒ)[3] ");

        untitled.Open();
        untitled.StepUntilSettled();

        Assert.Equal("L1 Daily 1(1) 01:23 x2", untitled.Builder.titleText!.Text);
    }

    [Fact]
    public void The_story_is_read_from_the_content_path_of_the_record()
    {
        page.WriteStory(page.ContentFile, "#S1#t#我(wǒ)[3] ");

        page.Open();
        page.StepUntilSettled();

        Assert.Equal("file://" + page.DataFolder + "/DailyReading/L1/DR-L1-U1-S1.txt", page.Builder.storyPath);
        Assert.True(page.Builder.isReady());
    }

    /// <summary>
    /// Each entry names one way a file can fail; null means that no file is written at all. "#only
    /// a name" has a single section after its first mark, one fewer than a story with a title. The
    /// enormous text passes the byte limit by the five bytes of its heading, and the last entry has
    /// one cell more than a page may hold.
    /// </summary>
    public static TheoryData<string, byte[]?> UnusableFiles => new()
    {
        { "missing", null },
        { "empty", [] },
        { "blank", Encoding.UTF8.GetBytes(" \n \n") },
        { "two sections", Encoding.UTF8.GetBytes("#only a name") },
        { "not UTF-8", [0x23, 0x53, 0x23, 0x74, 0x23, 0xE6, 0x88, 0x20, 0xFF, 0xFE, 0x20] },
        { "enormous", Encoding.UTF8.GetBytes("#S#t#" + new string('a', StoryLimits.MaxFileBytes)) },
        { "too many cells", Encoding.UTF8.GetBytes("#S#t#" + string.Concat(Enumerable.Repeat("字 ", StoryLimits.MaxPageItems + 1))) },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_file_that_is_no_story_leaves_the_page_not_ready_with_its_message(string what, byte[]? bytes)
    {
        if (bytes != null)
        {
            page.WriteStory(page.ContentFile, bytes);
        }

        page.Open();
        // Waits well beyond the time a good page needs, so a page that merely appears late would
        // be caught.
        page.Host.StepSeconds(5f);

        // Passes the entry's name as the message, so a failure tells which file caused it.
        Assert.True(page.LoadingText == StoryPageMessages.ContentNotReady, what);
        Assert.True(page.LoadingShown);
        Assert.False(page.Builder.isReady());
        Assert.Equal(0f, page.Opacity);
        Assert.Empty(page.Builder.getChineseTextList());
        Assert.Empty(page.Host.CaughtExceptions);
        // The warning is expected just for files that exist; for the missing one the log is left
        // unchecked.
        if (bytes != null)
        {
            Assert.Contains(page.Teacher.Log.Of(LogKind.Warning), line => line.Contains("is not shown: the story"));
        }
    }

    /// <summary>
    /// The transport is ready to answer with a good story, so the page would succeed if it asked.
    /// Zero served requests show that the size on disk, one byte over the limit, was enough to
    /// refuse the file.
    /// </summary>
    [Fact]
    public void An_oversized_file_is_refused_before_it_is_read()
    {
        page.WriteStory(page.ContentFile, new byte[StoryLimits.MaxFileBytes + 1]);
        var route = page.Teacher.Transport.When("file://" + page.StoryFilePath(page.ContentFile)).Answers("#S1#t#我(wǒ)[3] ");

        page.Open();
        page.Host.StepSeconds(1f);

        Assert.Equal(0, route.Served);
        Assert.Equal(StoryPageMessages.ContentNotReady, page.LoadingText);
        Assert.Contains(page.Teacher.Log.Of(LogKind.Warning), line => line.Contains("more than the"));
    }

    /// <summary>
    /// Having no paragraphs is not a failure: the builder is ready and the page visible, with a
    /// message in place of the text. Compare the unusable files, which leave the page transparent
    /// and not ready.
    /// </summary>
    [Fact]
    public void A_story_without_paragraphs_is_ready_with_its_title_and_says_it_has_no_text()
    {
        page.WriteStory(page.ContentFile, "#S1#Title only");

        page.Open();
        page.StepUntilSettled();

        Assert.True(page.Builder.isReady());
        Assert.Empty(page.Builder.getChineseTextList());
        Assert.Equal(StoryPageMessages.NoText, page.LoadingText);
        Assert.True(page.LoadingShown);
        Assert.Equal(1f, page.Opacity);
    }

    /// <summary>
    /// No file is written; the transport stalls on the first request and answers a later one. One
    /// request has gone out after 1.8 seconds and two after 2.3, which puts the restart around the
    /// two-second mark.
    /// </summary>
    [Fact]
    public void A_read_that_stalls_for_two_seconds_starts_over_and_the_button_keeps_one_handler()
    {
        var address = "file://" + page.StoryFilePath(page.ContentFile);
        page.Teacher.Transport.When(address).Stalls(0.1f).Answers("#S1#t#我(wǒ)[3] 你(nǐ)[3] ");

        page.Open();
        page.Host.StepSeconds(1.8f);

        Assert.Single(page.Teacher.Transport.SentTo(address));
        page.Host.StepSeconds(0.5f);
        Assert.Equal(2, page.Teacher.Transport.SentTo(address).Count);
        page.StepUntilSettled();

        // The restart must not leave anything behind from the first attempt: two cells, not four,
        // and one click handler, as a second one would advance the font size twice for each click.
        Assert.Equal(2, page.Builder.getChineseTextList().Count);
        Assert.Equal(1, page.Builder.fontSizeBtn!.OnClick.ListenerCount);
    }

    [Fact]
    public void The_font_size_button_cycles_medium_large_small_medium_and_sizes_every_cell()
    {
        page.WriteStory(page.ContentFile, "#S1#t#我(wǒ)[3] 你(nǐ)[3] # 好(hǎo)[3] ");
        page.Open();
        page.StepUntilSettled();
        var seen = new List<string>();

        // Lists the cell side, hanzi size and pinyin size expected after each click. The fourth
        // row repeats the first, which proves that the cycle wraps round.
        foreach (var (cell, hanzi, pinyin) in new[] { (68f, 45, 20), (80f, 60, 20), (45f, 30, 13), (68f, 45, 20) })
        {
            page.Host.Click("FontSizeBtn");
            seen.Add(page.Host.TextOf("FontSizeBtn"));
            // The button is locked while the page is laid out again, so the next click has to wait
            // until that has ended.
            Assert.False(page.Builder.fontSizeBtn!.Interactable);
            page.Host.StepSeconds(2.8f);

            Assert.True(page.Builder.fontSizeBtn.Interactable);
            Assert.All(page.Builder.paragraphs, layout => Assert.Equal(new System.Numerics.Vector2(cell, cell), layout!.cellSize));
            Assert.All(page.Builder.getChineseTextList(), text =>
            {
                Assert.Equal(new System.Numerics.Vector2(cell, cell), text.Rect.Size);
                Assert.Equal(hanzi, text.mandarinText!.FontSize);
                // MaxSize has to move with FontSize.
                Assert.Equal(hanzi, text.mandarinText.MaxSize);
                Assert.Equal(pinyin, text.latinText!.FontSize);
            });
        }

        Assert.Equal(["Medium", "Large", "Small", "Medium"], seen);
    }

    [Fact]
    public void The_re_layout_hides_and_shows_the_page_twice_and_leaves_its_fitter_on()
    {
        page.WriteStory(page.ContentFile, "#S1#t#我(wǒ)[3] ");
        page.Open();
        page.Host.StepUntil(() => page.Builder.isReady(), 1f);
        var container = page.Builder.paragraphContainer!;
        var fitter = container.GetComponent<Fenwo.Engine.UI.Layout.SizeFitter>()!;
        // Steps that change nothing of the layout (the fitter switched off and on) may share a frame, so the
        // container's own showing and hiding is heard, not sampled once a frame.
        Assert.False(container.ActiveSelf, "the first step hides the page in the frame it is ready");
        // The first hiding happened before the recorder could be added, so it is entered by hand;
        // the recorder hears the rest.
        var states = new List<string> { "hidden/on" };
        container.AddComponent(new ShownRecorder(states, () => fitter.Enabled ? "on" : "off"));
        page.Host.Step(100);

        Assert.Equal(["hidden/on", "shown/on", "hidden/on", "shown/on"], states);
        Assert.True(fitter.Enabled);
        Assert.Equal(1f, page.Opacity);
    }

    /// <summary>
    /// Sits on the container and so is enabled and disabled with it. The fitter's state is read
    /// through a function at that very moment, since a value taken beforehand would be out of date.
    /// </summary>
    private sealed class ShownRecorder(List<string> states, Func<string> fitter) : Component
    {
        protected override void OnEnable() => states.Add("shown/" + fitter());

        protected override void OnDisable() => states.Add("hidden/" + fitter());
    }

    /// <summary>
    /// Losing and regaining the focus repeats the re-layout on a page that had already settled: it
    /// turns transparent and locks the font size button until the re-layout ends.
    /// </summary>
    [Fact]
    public void Returning_to_the_app_lays_the_ready_page_out_again()
    {
        page.WriteStory(page.ContentFile, "#S1#t#我(wǒ)[3] ");
        page.Open();
        page.StepUntilSettled();

        page.Host.Engine.SetFocused(false);
        page.Host.Step();
        page.Host.Engine.SetFocused(true);
        page.Host.Step();

        Assert.Equal(0f, page.Opacity);
        Assert.False(page.Builder.fontSizeBtn!.Interactable);
        page.Host.StepSeconds(2.8f);
        Assert.Equal(1f, page.Opacity);
    }
}
