/*
 * Checks that mistake marks parked as a string of 0s and 1s return when a review page is built
 * again. The first class parks strings by hand through GameSingleton and opens a single page,
 * which takes the string and marks the cells by index. The second goes the whole way against a
 * server: tap, open grading, leave for the history, come back and compare. In both, parking has to
 * happen before the page is opened.
 */
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Text;

/// <summary>The marks parked before the history come back on the review page built anew, through the same operations as taps.</summary>
public sealed class StoredMarksTests
{
    /// <summary>
    /// The cells end with a space on purpose, because the piece after a section's last space makes
    /// no cell; without it the sixth would be lost. For the same reason 数字, which has no space,
    /// adds none.
    /// </summary>
    private const string SixCells = "#S0#S1#数字#一(yī)[1] 二(èr)[4] 三(sān)[1] 四(sì)[4] 五(wǔ)[3] 六(liù)[4] ";

    private static List<ChineseText2> OpenWithParked(StoryPageScene<ChineseTextManager3> page, string parked, string story = SixCells)
    {
        GameSingleton.instance.simpanDataKesalahan(parked);
        page.WriteStory(page.ContentFile, story);
        page.Open();
        page.StepUntilSettled();
        return page.Builder.getChineseTextList();
    }

    /// <summary>
    /// A string shorter than the story leaves the remaining cells unmarked, and a longer one is cut
    /// off: of "0000011111" only index 5 falls on the six cells. A character other than 1 still
    /// takes up its place, so "1x1" marks 0 and 2.
    /// </summary>
    [Theory]
    [InlineData("0110", new[] { 1, 2 })]
    [InlineData("1", new[] { 0 })]
    [InlineData("0000011111", new[] { 5 })]
    [InlineData("1x1", new[] { 0, 2 })]
    [InlineData("", new int[0])]
    public void Each_1_of_the_parked_string_marks_its_cell_as_far_as_both_reach_and_the_counter_follows(string parked, int[] wrong)
    {
        using var page = StoryPages.Text<ChineseTextManager3>();

        var cells = OpenWithParked(page, parked);

        Assert.Equal(6, cells.Count);
        Assert.Equal(wrong, cells.Select((cell, index) => (cell, index)).Where(c => c.cell.isWrong()).Select(c => c.index));
        Assert.All(cells.Where(c => c.isWrong()), cell => Assert.Equal(1f, cell.colorImage!.FillAmount));
        Assert.Equal(wrong.Length, page.Counter.totalSalah);
        Assert.Equal(wrong.Length == 0 ? "0" : wrong.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), page.Host.TextOf("TotalSalahCounter/Salah"));
        Assert.Equal("", GameSingleton.instance.dataKesalahan);
    }

    [Fact]
    public void A_restored_mark_is_taken_back_by_a_tap_like_any_other()
    {
        using var page = StoryPages.Text<ChineseTextManager3>();
        var cells = OpenWithParked(page, "0110");

        // "0110" restored cells 1 and 2, so this tap clears the second of them and the counter
        // must drop from 2 to 1.
        page.Tap(cells[2]);

        Assert.False(cells[2].isWrong());
        Assert.Equal(1, page.Counter.totalSalah);
    }

    [Fact]
    public void The_parked_string_is_handed_out_once_so_the_next_visit_restores_nothing()
    {
        using var page = StoryPages.Text<ChineseTextManager3>();
        GameSingleton.instance.simpanDataKesalahan("0110");
        page.WriteStory(page.ContentFile, SixCells);
        page.Open();
        page.StepUntilSettled();

        // The story is unchanged and nothing is parked in between, so a mark seen now could come
        // only from the first string being used twice.
        page.Open();
        page.StepUntilSettled();

        Assert.DoesNotContain(page.Builder.getChineseTextList(), cell => cell.isWrong());
        Assert.Equal(0, page.Counter.totalSalah);
    }

    [Fact]
    public void A_page_that_cannot_be_read_marks_nothing_and_breaks_nothing()
    {
        using var page = StoryPages.Text<ChineseTextManager3>();
        GameSingleton.instance.simpanDataKesalahan("011");

        // No story file was written, so the page ends up not ready and the parked marks find no
        // cells.
        page.Open();
        page.StepUntilSettled();

        Assert.False(page.Builder.isReady());
        Assert.Equal(0, page.Counter.totalSalah);
        Assert.Empty(page.Host.CaughtExceptions);
    }
}

/// <summary>Every text kind's review scene takes the marks back into its own page, against the server.</summary>
public sealed class StoredMarksPerKindTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit awaits InitializeAsync before the test body and makes a new instance for each theory
    /// row, so each row has its own server.
    /// </summary>
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Theory]
    [InlineData(Penilaian.Mode.DAILY_READING, "get_dailyreading_inbox_content")]
    [InlineData(Penilaian.Mode.DAILY_READING_EXTENDED, "get_dailyreading_extended_inbox_content")]
    [InlineData(Penilaian.Mode.FINAL_TEST, "get_exam_inbox_content")]
    [InlineData(Penilaian.Mode.DIALOG, "get_dialog_inbox_content")]
    [InlineData(Penilaian.Mode.COMPREHENSION, "get_comprehension_inbox_content")]
    public void Leaving_for_the_history_and_coming_back_shows_the_marks_again(Penilaian.Mode mode, string inbox)
    {
        using var scene = new GradingScene(_server, mode);
        var record = _server.Inbox(inbox)[0];
        scene.Open(record);
        // Leaves an unmarked cell between the two marks, so that a shifted or run-together restore
        // gives a different string.
        int[] marked = [scene.Markable[0], scene.Markable[2]];
        scene.Tap(marked);
        scene.OpenGrading();
        // Kept before leaving, as the string that the rebuilt cells and the reopened grading panel
        // are compared with.
        var parked = scene.Panel.posisiSalah;

        // The test parks nothing itself; the marks have to be kept by the way out through this
        // button.
        scene.Press("GradingPage/HistoryBtn");
        Assert.Equal(InboxModes.HistoryScene(Penilaian.InboxMode(mode)), GameSingleton.instance.getSceneToLoad());
        scene.Open(record);

        Assert.Equal(parked, MistakeString.Of(scene.Cells));
        Assert.Equal("2", scene.Host.TextOf("Side/TotalSalahCounter/Salah"));
        scene.OpenGrading();
        Assert.Equal(parked, scene.Panel.posisiSalah);
    }
}
