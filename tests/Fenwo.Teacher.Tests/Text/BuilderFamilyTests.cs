/*
 * Checks the story page builders against small story files, covering what each one does
 * differently with titles, cells, new words, tone marks, font sizes and missing content. A test
 * usually writes its story into the page's data folder, opens the page, steps the engine until it
 * settles, and then reads the builder's cells and labels. The order matters, since a story absent
 * at opening leads to the "content not ready" page, which some tests provoke by writing nothing.
 * The exam, comprehension and dialog builders are tested directly in the outer class, while the
 * picture and line builders have nested classes that own one page per test.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Text;

/// <summary>The builders told by their differences from the daily reading page.</summary>
public sealed class BuilderFamilyTests
{
    private const string Sample = "DailyReading/L1/DR-L1-U1-S1.txt";

    [Fact]
    public void The_exam_page_reads_the_exam_story_of_the_record_and_titles_it_by_the_file_name()
    {
        // The story has three fields between the # signs: a code, the title 城市 and the text. The
        // text gives the cells "$", "我" and "$", so a dollar sign is kept as a cell of its own
        // here, and the two title characters account for the two children expected under "Title".
        using var page = StoryPages.Text<ChineseTextManagerFinalTest>();
        page.WriteStory("/Exam/L1/L1U1S1.txt", "#L1U1S1#城市#$ 我(wǒ)[3] $ ");

        page.Open();
        page.StepUntilSettled();

        Assert.Equal("file://" + page.DataFolder + "/Exam/L1/L1U1S1.txt", page.Builder.storyPath);
        Assert.Equal("L1 Daily 1(1) Ani Budiman", page.Builder.titleText!.Text);
        Assert.Equal(["$", "我", "$"], page.Builder.getChineseTextList().Select(c => c.mandarinText!.Text));
        Assert.Equal(2, page.Builder.paragraphContainer!.Find("Title")!.ChildCount);
    }

    [Fact]
    public void The_comprehension_page_shows_the_lines_of_its_story_section_each_led_by_an_empty_cell()
    {
        // Tone marks are switched off for this page, yet the test expects each cell that has a
        // reading to show its mark, so this builder must not follow that setting.
        using var page = StoryPages.Text<ChineseTextManagerComprehension>(showTopi: false);
        page.WriteStory(page.ContentFile, File.ReadAllText(SampleContent.Path("Comprehension/L1/CMP-L1-U1.txt")));

        page.Open();
        page.StepUntilSettled();

        var cells = page.Builder.getChineseTextList();
        Assert.Equal(4, page.Builder.paragraphs.Length);
        Assert.Equal("L1 Daily 1 01:23 x2", page.Builder.titleText!.Text);
        Assert.Empty(page.Builder.paragraphContainer!.Find("Title")!.Children);
        Assert.Equal("", cells[0].mandarinText!.Text);
        Assert.Equal("大", cells[1].mandarinText!.Text);
        // The sample's question part must not leak into the story cells; a cell starting with
        // "Questions" would mean the builder read past its own section.
        Assert.DoesNotContain(cells, cell => cell.mandarinText!.Text.StartsWith("Questions"));
        Assert.Contains(cells, cell => cell.isNewWord() && cell.mandarinText!.Text == "宝");
        Assert.All(cells.Where(c => c.getLatin().Length > 0), cell => Assert.True(cell.topiImage!.ScreenObject.ActiveSelf));
        Assert.Empty(page.Builder.getAudibleChineseTextList());
    }

    [Fact]
    public void The_dialog_page_drops_speaker_names_and_the_translation()
    {
        using var page = StoryPages.Text<ChineseTextManagerDialog>();
        page.WriteStory(page.ContentFile, File.ReadAllText(SampleContent.Path("Dialog/L1/DLG-L1-U1.txt")));

        page.Open();
        page.StepUntilSettled();

        var cells = page.Builder.getChineseTextList();
        Assert.Equal("你", cells[0].mandarinText!.Text);
        Assert.DoesNotContain(cells, cell => cell.mandarinText!.Text.Contains('{') || cell.mandarinText.Text.Contains("Doctor"));
        Assert.All(cells, cell => Assert.False(cell.isNewWord()));
        // Empty cells are skipped to find the last visible one. It has to be the dialog's closing
        // "！", so a translation shown after it would fail here.
        Assert.Equal("！", cells.Last(c => c.mandarinText!.Text.Length > 0).mandarinText!.Text);
    }

    [Fact]
    public void Comprehension_shows_its_empty_page_after_a_read_error() => ShowsEmptyPageAfterReadError(StoryPages.Text<ChineseTextManagerComprehension>());

    [Fact]
    public void Dialog_shows_its_empty_page_after_a_read_error() => ShowsEmptyPageAfterReadError(StoryPages.Text<ChineseTextManagerDialog>());

    /// <summary>
    /// Takes ownership of the page and disposes it, so callers pass a fresh one. No story is
    /// written first, which is what makes the read fail.
    /// </summary>
    private static void ShowsEmptyPageAfterReadError<T>(StoryPageScene<T> page)
        where T : ChineseTextBuilder
    {
        using (page)
        {
            page.Open();

            // The re-layout's steps end as the empty page settles, well within the page's old waits of 2.7 s.
            page.Host.StepSeconds(0.5f);

            // Opacity 1 matters as much as the text: a page left transparent would hide the
            // message from the teacher.
            Assert.Equal((StoryPageMessages.ContentNotReady, 1f), (page.LoadingText, page.Opacity));
            Assert.True(page.LoadingShown);
            Assert.False(page.Builder.isReady());
            Assert.Empty(page.Builder.getChineseTextList());
        }
    }

    [Theory]
    [InlineData(typeof(ChineseTextManagerComprehension), true)]
    [InlineData(typeof(ChineseTextManagerDialog), true)]
    [InlineData(typeof(ChineseTextManager3), false)]
    [InlineData(typeof(ChineseTextManagerFinalTest), false)]
    public void Only_comprehension_and_dialog_set_the_tone_mark_height_with_the_font_size(Type builder, bool sets)
    {
        // The type arrives at run time but StoryPages.Text needs it as a type argument, hence one
        // arm per builder. The last arm takes whatever is not named above it, so a builder added
        // to the test data needs its own arm. Comprehension and dialog stories go straight from
        // the code to the text, while the other two carry a title field, "t", in between.
        var heights = builder.Name switch
        {
            nameof(ChineseTextManagerComprehension) => TopiHeights(StoryPages.Text<ChineseTextManagerComprehension>(), "#S#我(wǒ)[3] "),
            nameof(ChineseTextManagerDialog) => TopiHeights(StoryPages.Text<ChineseTextManagerDialog>(), "#S#我(wǒ)[3] "),
            nameof(ChineseTextManager3) => TopiHeights(StoryPages.Text<ChineseTextManager3>(), "#S#t#我(wǒ)[3] "),
            _ => TopiHeights(StoryPages.Text<ChineseTextManagerFinalTest>(), "#S#t#我(wǒ)[3] ", "/Exam/L1/L1U1S1.txt"),
        };

        // Builders that set the height must give 12, 15 and 6 over three font size changes. The
        // others are compared with their own first height, so they are held to a constant value
        // and not to a particular one.
        Assert.Equal(sets ? [12f, 15f, 6f] : Enumerable.Repeat(heights[0], 3), heights);
    }

    /// <summary>
    /// Disposes the page it is given, and returns the tone mark height of the last cell after each
    /// of three font size changes.
    /// </summary>
    private static float[] TopiHeights<T>(StoryPageScene<T> page, string story, string? file = null)
        where T : ChineseTextBuilder
    {
        using (page)
        {
            page.WriteStory(file ?? page.ContentFile, story);
            page.Open();
            page.StepUntilSettled();
            var heights = new List<float>();
            for (var i = 0; i < 3; i++)
            {
                // Called directly instead of through the button, and no frame is stepped before
                // the height is read, so the builder has to set it within this call.
                page.Builder.changeFontSize();
                heights.Add(page.Builder.getChineseTextList()[^1].topiImage!.Rect.Height);
            }
            return [.. heights];
        }
    }

    /// <summary>
    /// xUnit creates a new instance for each test and disposes it afterwards, so no test sees cells
    /// or mistakes left on another's page.
    /// </summary>
    public sealed class PicturePage : IDisposable
    {
        /// <summary>
        /// All pictures written by these tests share these bytes, so a test can tell whether a cell
        /// has a picture but not which file it came from.
        /// </summary>
        private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

        private readonly StoryPageScene<ChineseTextManager> page = StoryPages.Pictures(HintMode.TOUCH);

        public void Dispose() => page.Dispose();

        private string StoryFile => "/StoryFolder/L1U1S1.txt";

        private void WritePicture(string folder, string name) => page.WriteStory("/" + folder + "/" + name + ".png", Png);

        [Fact]
        public void Every_line_is_a_paragraph_of_pictures_or_names_and_only_pictured_cells_can_be_marked()
        {
            WritePicture(ChineseTextManager.TextFolder, "wo");
            WritePicture(ChineseTextManager.TextFolder, "simbol_titik");
            WritePicture(ChineseTextManager.HintFolder, "wo");
            WritePicture(ChineseTextManager.HintFolder, "simbol_titik");
            // The last word of each line, "end" and "unused", gives no cell. The % signs give none
            // either but mark "ni" between them as a new word. The two line breaks split the text
            // into three pieces, which is why three paragraphs are expected although only two hold
            // cells.
            page.WriteStory(StoryFile, "wo % ni % simbol_titik end\n../../escape unused\n");

            page.Open();
            page.StepUntilSettled();

            var cells = page.Builder.getChineseTextList();
            Assert.Equal("file://" + page.DataFolder + StoryFile, page.Builder.storyPath);
            Assert.Equal(["wo", "ni", "simbol_titik", "../../escape"], cells.Select(c => c.getLatin()));
            Assert.Equal(3, page.Builder.paragraphs.Length);
            Assert.NotNull(cells[0].myImage!.Picture);
            Assert.NotNull(cells[0].hintSprite);
            Assert.Null(cells[1].myImage!.Picture);
            Assert.Equal("ni", cells[1].ScreenObject.GetComponentInChildren<Label>(true)!.Text);
            Assert.True(cells[1].isNewWord());
            Assert.Equal(ChineseText.NewWordColor, cells[1].myImage!.Color);
            // A hint file for simbol_titik was written above, so the null shows that the builder
            // withholds the hint and not that the file is missing.
            Assert.Null(cells[2].hintSprite);
            Assert.Null(cells[3].myImage!.Picture);

            foreach (var cell in cells)
            {
                page.Tap(cell);
            }

            // Having a picture file is not enough to be markable: simbol_titik has one too, yet
            // its tap must leave it unmarked. Only "wo" turns wrong, which gives the total of 1.
            Assert.Equal([true, false, false, false], cells.Select(c => c.isWrong()));
            Assert.Equal(ChineseText.WrongColor, cells[0].myImage!.Color);
            Assert.Equal(1, page.Counter.totalSalah);
            // A second tap takes the mark back, so the colour returns and the count drops from 1
            // to 0.
            page.Tap(cells[0]);
            Assert.Equal(ChineseText.RightColor, cells[0].myImage!.Color);
            Assert.Equal(0, page.Counter.totalSalah);
        }

        [Fact]
        public void Pressing_a_cell_with_a_hint_grows_the_hint_in_and_releasing_shrinks_it_out()
        {
            WritePicture(ChineseTextManager.TextFolder, "wo");
            WritePicture(ChineseTextManager.HintFolder, "wo");
            page.WriteStory(StoryFile, "wo end\n");
            page.Open();
            page.StepUntilSettled();
            var cell = page.Builder.getChineseTextList()[0];
            var panel = cell.hintImage!.ScreenObject.Parent!;
            var input = page.Host.Ui().Input;
            var centre = page.Host.CenterOf(cell.ScreenObject);

            input.PointerMove(centre);
            input.PointerDown(centre);
            // One second of frames lets the hint finish growing, so the position below is its
            // resting place, half a cell height along the y axis.
            page.Host.StepSeconds(1f);

            Assert.True(panel.ActiveSelf);
            Assert.Equal(new Vector2(0f, cell.Rect.Height * 0.5f), cell.hintImage.Rect.LocalPosition);

            input.PointerUp(centre);
            page.Host.StepSeconds(1f);

            Assert.False(panel.ActiveSelf);
            // Press and release at the same point still count as a tap, so looking at a hint also
            // marks the cell.
            Assert.True(cell.isWrong());
        }

        [Fact]
        public void A_missing_story_says_content_not_ready_without_a_full_stop()
        {
            page.Open();
            page.Host.StepSeconds(1f);

            Assert.Equal(StoryPageMessages.PictureContentNotReady, page.LoadingText);
            Assert.False(page.Builder.isReady());
            // The missing file must be noticed without starting any transfer on the scripted
            // network.
            Assert.Empty(page.Teacher.Transport.Transfers);
        }

        [Fact]
        public void The_font_size_cycle_sets_only_the_grid_cell_size()
        {
            page.WriteStory(StoryFile, "a b\n");
            page.Open();
            page.StepUntilSettled();
            var sizes = new List<Vector2>();

            for (var i = 0; i < 3; i++)
            {
                page.Host.Click("FontSizeBtn");
                sizes.Add(page.Builder.paragraphs[0]!.CellSize);
                Assert.True(page.Builder.fontSizeBtn!.Interactable);
            }

            // One size per click, in order. The height is not a fixed share of the width: 63.75 /
            // 68 and 75 / 80 are both 0.9375, but 37.5 / 45 is about 0.83, so each step needs its
            // own pair.
            Assert.Equal([new(68f, 63.75f), new(80f, 75f), new(45f, 37.5f)], sizes);
        }
    }

    public sealed class LinePage : IDisposable
    {
        private readonly StoryPageScene<ChineseTextManager2> page = StoryPages.Lines();

        public void Dispose() => page.Dispose();

        [Fact]
        public void Line_zero_gives_the_title_letters_and_the_other_lines_cells_that_can_be_read_and_marked()
        {
            // Line zero, 城市, becomes the two title letters. In the next line % encloses the new
            // word 爱, and < > encloses 你 as the single audible group; the signs themselves give no
            // cells. "2010" stays one cell and serves as its own reading, while "。" has an empty
            // one.
            page.WriteStory("/StoryFolder/L1U1S1.txt", "城市\n我(wǒ)[3] % 爱(ài)[4] % < 你(nǐ)[3] >\n2010 。");

            page.Open();
            page.StepUntilSettled();

            var cells = page.Builder.getChineseTextList();
            Assert.Equal(["tLetter0", "tLetter1"], page.Builder.paragraphContainer!.Find("Title")!.Children.Select(c => c.Name));
            Assert.Equal(["我", "爱", "你", "2010", "。"], cells.Select(c => c.mandarinText!.Text));
            Assert.Equal(["wǒ", "ài", "nǐ", "2010", ""], cells.Select(c => c.getLatin()));
            Assert.Equal([false, true, false, false, false], cells.Select(c => c.isNewWord()));
            Assert.Single(page.Builder.getAudibleChineseTextList());
            Assert.Same(cells[2], page.Builder.getAudibleChineseTextList()[0][0]);
            Assert.Null(page.Builder.titleText);
            Assert.Equal(1f, page.Opacity);

            page.Tap(cells[0]);
            Assert.Equal(1, page.Counter.totalSalah);
        }

        [Fact]
        public void The_font_size_cycle_sizes_the_grid_and_the_labels()
        {
            page.WriteStory("/StoryFolder/L1U1S1.txt", "t\n我(wǒ)[3]");
            page.Open();
            page.StepUntilSettled();

            page.Host.Click("FontSizeBtn");
            // The frames stepped here give the layout time to pass the grid's new cell size on to
            // the cell, whose own size is checked below.
            page.Host.StepSeconds(0.5f);

            var cell = page.Builder.getChineseTextList()[0];
            Assert.Equal(new Vector2(68f, 68f), page.Builder.paragraphs[0]!.CellSize);
            Assert.Equal(new Vector2(68f, 68f), cell.Rect.Size);
            Assert.Equal(45, cell.mandarinText!.FontSize);
            Assert.Equal(20, cell.latinText!.FontSize);
        }

        [Fact]
        public void A_read_error_shows_content_not_ready_on_a_visible_empty_page()
        {
            // Opened with no story written, so the read fails; the message must then show at full
            // opacity while the builder stays not ready.
            page.Open();
            page.Host.StepSeconds(1f);

            Assert.Equal(StoryPageMessages.ContentNotReady, page.LoadingText);
            Assert.Equal(1f, page.Opacity);
            Assert.False(page.Builder.isReady());
        }
    }
}
