/*
 * Checks the cells of a story page: marking them wrong and unmarking them, their inks, tone marks,
 * pinyin hints, size and placement. Tests usually go through OpenPage, which writes a story, opens
 * the page, steps it until it settles and hands back the cells; they then tap a cell or call it
 * directly and compare its state with the page's counter and with what the host draws. Cells are
 * picked by index, so the order of the tokens in the story decides which cell a test works on. Two
 * tests do the opening steps themselves because they must act between them. xUnit builds a new
 * instance for each test, so marks and counts do not carry over through the page field.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.Text;

public sealed class ChineseText2Tests : IDisposable
{
    /// <summary>
    /// Gives six cells: 0 is the number, 1 the full stop, 2 an ordinary word with tone 3, 3 a word
    /// with tone 0, 4 the new word between the percent signs, and 5 a word with tone 9, which has
    /// no picture. The percent signs make no cells of their own. Adding or moving a token shifts
    /// the indexes used below.
    /// </summary>
    private const string Story = "#S1#t#2010 。 我(wǒ)[3] 的(de)[0] % 新(xīn)[1] % 字(zì)[9] ";

    private readonly StoryPageScene<ChineseTextManager3> page = StoryPages.Text<ChineseTextManager3>();

    public void Dispose() => page.Dispose();

    /// <summary>
    /// The story has to be written before Open, because opening starts the read, and the cells are
    /// fetched after settling so that their sizes and positions are final. Without a scene the page
    /// field is used; a test that passes its own scene must dispose of it itself.
    /// </summary>
    private List<ChineseText2> OpenPage(StoryPageScene<ChineseTextManager3>? scene = null, string story = Story)
    {
        scene ??= page;
        scene.WriteStory(scene.ContentFile, story);
        scene.Open();
        scene.StepUntilSettled();
        return scene.Builder.getChineseTextList();
    }

    /// <summary>
    /// The mark shows in three places that must agree: the cell's flag, the fill of its overlay and
    /// the counter with its label. The second tap has to undo all three.
    /// </summary>
    [Fact]
    public void A_tap_marks_a_readable_cell_wrong_and_a_second_tap_takes_the_mark_and_the_count_back()
    {
        var cells = OpenPage();
        var wo = cells[2];

        page.Tap(wo);

        Assert.True(wo.isWrong());
        Assert.Equal(1f, wo.colorImage!.FillAmount);
        Assert.Equal(ChineseText2.WrongColor, wo.colorImage.Color);
        Assert.Equal(1, page.Counter.totalSalah);
        Assert.Equal("1", page.Host.TextOf("TotalSalahCounter/Salah"));

        page.Tap(wo);

        Assert.False(wo.isWrong());
        Assert.Equal(0f, wo.colorImage.FillAmount);
        Assert.Equal(0, page.Counter.totalSalah);
        Assert.Equal("0", page.Host.TextOf("TotalSalahCounter/Salah"));
    }

    public enum Marking { Tap, Restore }

    /// <summary>
    /// Index 2 is an ordinary word and index 4 a new word, so both hanzi inks are covered. Restore
    /// marks through setAsWrong instead of a tap and has to end in the same look.
    /// </summary>
    [Theory]
    [InlineData(2, Marking.Tap)]
    [InlineData(2, Marking.Restore)]
    [InlineData(4, Marking.Tap)]
    public void A_marked_cell_shows_white_text_on_the_red_overlay_and_takes_its_inks_back_when_unmarked(int index, Marking marking)
    {
        var cell = OpenPage()[index];
        // The ink to return to depends on the cell, so it is worked out before the marking; the
        // pinyin has the same soft ink in both cases.
        var hanziInk = cell.newWord ? StoryPageDesign.NewWordColor : Theme.Ink;
        Assert.Equal((hanziInk, Theme.InkSoft), (cell.mandarinText!.Color, cell.latinText!.Color));

        if (marking == Marking.Tap)
        {
            page.Tap(cell);
        }
        else
        {
            cell.setAsWrong();
        }

        Assert.Equal((StoryPageDesign.WrongInkColor, StoryPageDesign.WrongInkColor), (cell.mandarinText.Color, cell.latinText.Color));
        Assert.Equal((ChineseText2.WrongColor, 1f), (cell.colorImage!.Color, cell.colorImage.FillAmount));
        // Reads the colours from the draw commands too, since a property can be set without
        // reaching the screen.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), DrawnColour(cell, "Color"));
        Assert.Equal(StoryPageDesign.WrongInkColor, DrawnColour(cell, "Latin"));

        page.Tap(cell);

        Assert.False(cell.isWrong());
        Assert.Equal((hanziInk, Theme.InkSoft), (cell.mandarinText.Color, cell.latinText.Color));
        // Unmarking leaves the overlay's colour red and hides it by bringing the fill back to 0.
        Assert.Equal((ChineseText2.WrongColor, 0f), (cell.colorImage.Color, cell.colorImage.FillAmount));
        Assert.Equal(0, page.Counter.totalSalah);
    }

    /// <summary>
    /// The word becomes new while it is marked. The white ink must stay until the mark goes, and
    /// the unmarking must then choose the ink by the cell's present state, not by the one it had
    /// when it was tapped.
    /// </summary>
    [Fact]
    public void A_cell_marked_before_it_becomes_a_new_word_goes_back_to_the_new_word_colour()
    {
        var wo = OpenPage()[2];

        page.Tap(wo);
        wo.setAsNewWord(true);

        Assert.Equal(StoryPageDesign.WrongInkColor, wo.mandarinText!.Color);
        page.Tap(wo);
        Assert.Equal(StoryPageDesign.NewWordColor, wo.mandarinText.Color);
    }

    /// <summary>
    /// Finds the draw command that came from the named child. Assert.Single fails on no match as
    /// well as on several, so a child that is not drawn, or is drawn twice, fails the test here.
    /// </summary>
    private Color DrawnColour(ChineseText2 cell, string child)
    {
        var source = cell.ScreenObject.FindChild(child);
        return Assert.Single(page.Host.Draw().Commands.ToArray(), command => command.Source == source).Color;
    }

    /// <summary>
    /// What can be marked follows from getLatin: the number returns its own digits and takes the
    /// mark, while the full stop returns an empty text and the tap leaves both it and the counter
    /// alone.
    /// </summary>
    [Fact]
    public void Digits_without_pinyin_can_be_marked_and_a_full_stop_cannot()
    {
        var cells = OpenPage();
        var (number, stop) = (cells[0], cells[1]);

        page.Tap(number);
        page.Tap(stop);

        Assert.Equal("2010", number.getLatin());
        Assert.True(number.isWrong());
        Assert.Equal("", stop.getLatin());
        Assert.False(stop.isWrong());
        Assert.Equal(0f, stop.colorImage!.FillAmount);
        Assert.Equal(1, page.Counter.totalSalah);
    }

    [Fact]
    public void The_counter_always_equals_the_number_of_wrong_cells()
    {
        var cells = OpenPage();
        // Cells tapped an odd number of times end up marked: 3 is tapped three times, 5 and 0
        // once, 2 and 4 twice. That leaves 0, 3 and 5, which reads "100101" by index.
        var taps = new[] { 2, 3, 4, 2, 5, 0, 4, 3, 3 };

        foreach (var index in taps)
        {
            page.Tap(cells[index]);
            Assert.Equal(cells.Count(c => c.isWrong()), page.Counter.totalSalah);
        }
        Assert.Equal("100101", string.Concat(cells.Select(c => c.isWrong() ? "1" : "0")));
    }

    [Fact]
    public void Restoring_a_mark_counts_like_a_tap()
    {
        var cells = OpenPage();

        cells[3].setAsWrong();

        Assert.True(cells[3].isWrong());
        Assert.Equal(1f, cells[3].colorImage!.FillAmount);
        Assert.Equal("1", page.Host.TextOf("TotalSalahCounter/Salah"));
        page.Tap(cells[3]);
        Assert.Equal(0, page.Counter.totalSalah);
    }

    /// <summary>
    /// Tone 0 still carries the picture of tone 1, at full size but with alpha 0, so the mark keeps
    /// its place unseen. Tone 9 has no picture at all.
    /// </summary>
    [Fact]
    public void Tone_zero_keeps_the_tone_mark_in_place_without_showing_it_and_tones_one_to_four_pick_their_pictures()
    {
        var cells = OpenPage();
        var (wo, de, xin, zi) = (cells[2], cells[3], cells[4], cells[5]);

        Assert.True(de.topiImage!.ScreenObject.ActiveSelf);
        Assert.Same(TopiPictures.Tone(1), de.topiImage.Picture);
        Assert.Equal(0f, de.topiImage.Color.A);
        Assert.Equal(wo.topiImage!.Rect.Size, de.topiImage.Rect.Size);
        Assert.Same(TopiPictures.Tone(3), wo.topiImage.Picture);
        Assert.Same(TopiPictures.Tone(1), xin.topiImage!.Picture);
        Assert.NotEqual(0f, xin.topiImage.Color.A);
        Assert.Null(zi.topiImage!.Picture);
        // The new word also uses the picture of tone 1, visibly, so the search needs the alpha as
        // well: it must find no transparent command.
        Assert.DoesNotContain(page.Host.Draw().Commands.ToArray(), command => command.Picture == TopiPictures.Tone(1) && command.Color.A == 0f);
    }

    /// <summary>
    /// Screen Y grows downwards here, so the hanzi fills the top 70% of the cell and the pinyin
    /// starts at 0.7 of its height. The tone mark is 0.4 wide with 0.3 left free on each side, and
    /// ends 3 layout units above the cell.
    /// </summary>
    [Fact]
    public void A_cell_places_its_overlay_over_it_the_pinyin_in_its_lower_band_the_hanzi_above_and_the_tone_mark_on_top()
    {
        var wo = OpenPage()[2];
        var cell = wo.ScreenObject.Rect.ScreenRect;
        // Turns layout units into screen units, which the 3-unit gap and the tone mark's height
        // need before they can be compared with screen boxes.
        var scale = cell.Width / wo.ScreenObject.Rect.Width;
        RectF Of(string child) => wo.ScreenObject.FindChild(child)!.Rect.ScreenRect;

        AssertBox(cell, Of("Color"));
        AssertBox(new RectF(cell.X, cell.Y + 0.7f * cell.Height, cell.Width, 0.3f * cell.Height), Of("Latin"));
        AssertBox(new RectF(cell.X, cell.Y, cell.Width, 0.7f * cell.Height), Of("Mandarin"));
        var topiHeight = wo.topiImage!.Rect.Height * scale;
        AssertBox(new RectF(cell.X + 0.3f * cell.Width, cell.Y - 3f * scale - topiHeight, 0.4f * cell.Width, topiHeight), Of("Topi"));
    }

    /// <summary>
    /// Compares to two decimals, as the expected boxes come from float products such as 0.7 times
    /// the height.
    /// </summary>
    private static void AssertBox(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Fact]
    public void With_tone_marks_off_every_tone_mark_is_hidden()
    {
        using var plain = StoryPages.Text<ChineseTextManager3>(showTopi: false);

        var cells = OpenPage(plain);

        Assert.All(cells, cell => Assert.False(cell.topiImage!.ScreenObject.ActiveSelf));
    }

    /// <summary>
    /// Outside FULL the label is switched off and emptied, yet getLatin still returns the pinyin,
    /// so marking does not depend on what is shown. TOUCH differs from NONE in showHint; hint stays
    /// null because these cells are built without a panel.
    /// </summary>
    [Theory]
    [InlineData(HintMode.FULL, true)]
    [InlineData(HintMode.NONE, false)]
    [InlineData(HintMode.TOUCH, false)]
    public void Only_the_full_hint_mode_shows_the_pinyin(HintMode mode, bool shown)
    {
        using var scene = StoryPages.Text<ChineseTextManager3>(hintMode: mode);

        var wo = OpenPage(scene)[2];

        Assert.Equal(shown, wo.latinText!.ScreenObject.ActiveSelf);
        Assert.Equal(shown ? "wǒ" : "", wo.latinText.Text);
        Assert.Equal("wǒ", wo.getLatin());
        Assert.Equal(mode == HintMode.TOUCH, wo.showHint);
        Assert.Null(wo.hint);
    }

    /// <summary>
    /// Builds the cell by hand, with the panel and its labels in place before the component is
    /// added, so that the component can find them. It hides the panel when added; the test shows it
    /// again to prove that setText hides it too. The pinyin goes to the panel's label, and
    /// latinText is null because the cell has no Latin child directly under it.
    /// </summary>
    [Fact]
    public void A_cell_with_a_hint_panel_fills_its_labels_and_keeps_it_hidden()
    {
        page.WriteStory(page.ContentFile, Story);
        page.Open();
        var cell = new ScreenObject("Cell", page.Builder.paragraphContainer);
        var hint = new ScreenObject("HintBg", cell);
        var latin = new ScreenObject("Latin", hint).AddComponent<Label>();
        var mandarin = new ScreenObject("Mandarin", hint).AddComponent<Label>();
        var text = cell.AddComponent<ChineseText2>();

        Assert.False(hint.ActiveSelf);
        hint.SetActive(true);
        text.setText("我", "wǒ", "3", false, true, true);

        Assert.False(hint.ActiveSelf);
        Assert.Equal(("wǒ", "我"), (latin.Text, mandarin.Text));
        Assert.True(text.showHint);
        Assert.Null(text.latinText);
        Assert.Equal("wǒ", text.getLatin());
    }

    [Fact]
    public void A_new_word_takes_the_new_word_colour_and_others_keep_the_ink()
    {
        var cells = OpenPage();

        Assert.True(cells[4].isNewWord());
        Assert.Equal(StoryPageDesign.NewWordColor, cells[4].mandarinText!.Color);
        Assert.False(cells[2].isNewWord());
        Assert.NotEqual(StoryPageDesign.NewWordColor, cells[2].mandarinText!.Color);
    }

    [Fact]
    public void The_tone_mark_height_changes_without_its_width()
    {
        var wo = OpenPage()[2];
        var width = wo.topiImage!.Rect.Width;

        wo.setTopiHeight(15f);

        Assert.Equal(width, wo.topiImage.Rect.Width, 3);
        Assert.Equal(15f, wo.topiImage.Rect.Height);
    }

    /// <summary>
    /// The counter is switched off after Open but before the page settles, so the cells are made
    /// while no counter can be found. OpenPage would settle the page too early for that.
    /// </summary>
    [Fact]
    public void Without_a_counter_in_the_scene_a_tap_changes_nothing()
    {
        page.WriteStory(page.ContentFile, Story);
        page.Open();
        page.Counter.ScreenObject.SetActive(false);
        page.StepUntilSettled();
        var wo = page.Builder.getChineseTextList()[2];

        page.Tap(wo);

        Assert.Null(wo.salahCounter);
        Assert.False(wo.isWrong());
        Assert.Equal(0f, wo.colorImage!.FillAmount);
    }

    /// <summary>
    /// The word pinyin_only at the head of the text acts as a switch and makes no cell. Cell size
    /// is then not forced, and a cell is as wide as its text plus the fitter's margin, so the
    /// longer word gets the wider cell.
    /// </summary>
    [Fact]
    public void A_pinyin_only_page_has_cells_as_wide_as_their_words()
    {
        var cells = OpenPage(story: "#S1#t#pinyin_only wǒ zhuāng 。 ");

        Assert.True(page.Builder.pinyinOnly);
        Assert.False(page.Builder.paragraphs[0]!.forceCellSize);
        Assert.Equal(["wǒ", "zhuāng", ""], cells.Select(c => c.getLatin()));
        Assert.Equal(cells[0].mandarinText!.Rect.Width + CustomContentSizeFitter.Margin, cells[0].Rect.Width, 3);
        Assert.True(cells[1].Rect.Width > cells[0].Rect.Width);
        page.Tap(cells[1]);
        Assert.Equal(1, page.Counter.totalSalah);
    }
}
