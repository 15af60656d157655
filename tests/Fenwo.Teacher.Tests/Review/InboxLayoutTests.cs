/*
 * Measures the inbox, the recordings panel and the error page on the screen at fixed window sizes.
 * The tests set the window, open the inbox and then pass the shown parts to LayoutAssert: inside
 * their parent, apart from each other, texts fitting. Rows that reach below the end of their list
 * are left out of the inside checks, since the list clips them. The list and panel tests share the
 * sizes in Windows; the scrollbar test resizes one stage midway to compare a cut list with one
 * that fits.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>The inbox, its rows and its pop-up pages at the window sizes of the desktop, from small to full HD.</summary>
[Collection(SampleServerCollection.Name)]
public sealed class InboxLayoutTests(SampleServer server)
{
    /// <summary>
    /// Each size is paired with one mode, which gives four cases and not every size with every
    /// mode.
    /// </summary>
    public static TheoryData<int, int, StudentManager.Mode> Windows => new()
    {
        { 1024, 640, StudentManager.Mode.FINAL_TEST },
        { 1280, 800, StudentManager.Mode.DAILY_READING },
        { 1366, 768, StudentManager.Mode.DAILY_SPEAKING },
        { 1920, 1080, StudentManager.Mode.DIALOG },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Nothing_of_the_list_overlaps_or_is_cut_off(int width, int height, StudentManager.Mode mode)
    {
        using var stage = InboxStage.OnServer(server);
        // The size is set before the inbox opens, so the scene is laid out for this window from
        // the start.
        stage.SetWindow(width, height);
        stage.OpenInbox(mode);
        var window = new RectF(0, 0, width, height);
        var canvas = stage.Host.Find("Canvas");

        var header = canvas.FindChild("Header")!;
        LayoutAssert.Inside(header, window, "the window");
        var headerParts = LayoutAssert.Shown(header, "BackBtn", "Heading", "RefreshBtn");
        Assert.All(headerParts, part => LayoutAssert.Inside(part, header));
        LayoutAssert.ApartFromEachOther(headerParts);
        LayoutAssert.TextsFit(header);

        var list = canvas.FindChild("StudentList")!;
        LayoutAssert.Inside(list, window, "the window");
        // The three blocks are compared with each other because a part can lie inside the window
        // and still cover its neighbour.
        LayoutAssert.ApartFromEachOther([header, list, canvas.FindChild("VersionText")!]);
        LayoutAssert.Inside(canvas.FindChild("VersionText")!, window, "the window");

        // Rows below the list's end are clipped by it until the teacher scrolls; the ones in view are checked.
        var viewport = list.FindChild("Viewport")!.Rect.ScreenRect;
        // A row counts as in view when its bottom edge is not below the viewport's. With a
        // viewport at Y 100 and height 400 the limit is 500: a row of height 80 at Y 420 is kept,
        // one at Y 421 is dropped.
        var inView = stage.Rows.Select(r => r.ScreenObject).Where(row => row.Rect.ScreenRect.Y + row.Rect.ScreenRect.Height <= viewport.Y + viewport.Height).ToList();
        // Without a minimum, the loop below would pass even if no row were in view.
        Assert.True(inView.Count >= 4, $"only {inView.Count} rows are in view");
        foreach (var row in inView)
        {
            LayoutAssert.Inside(row, list);
            // Progress is checked here as one block; its inner totals are not compared with each
            // other.
            var parts = LayoutAssert.Shown(row, "Nama", "LevelChip", "Info", "Progress", "CounterBg", "CounterCaption", "HistoryBtn");
            Assert.All(parts, part => LayoutAssert.Inside(part, row));
            LayoutAssert.ApartFromEachOther(parts);
            LayoutAssert.TextsFit(row);
        }
    }

    [Fact]
    public void A_cut_list_shows_its_scrollbar_and_how_many_students_it_holds_and_a_list_that_fits_shows_neither()
    {
        using var stage = InboxStage.OnServer(server);
        stage.SetWindow(1024, 640);
        stage.OpenInbox(StudentManager.Mode.DAILY_READING);
        stage.Host.Step(2);

        // The smallest window is used, where the daily reading list is expected to be cut. With 12
        // rows the count would read "12 students, scroll for more".
        var bar = stage.Host.Find<Fenwo.Engine.UI.ScrollBar>("StudentList/Viewport/Scrollbar");
        Assert.True(bar.IsShown);
        Assert.True(stage.Host.IsShown("Viewport/Scrollbar/Thumb"));
        Assert.Equal(stage.Rows.Count + " students, scroll for more", stage.Host.TextOf("Canvas/StudentCount"));
        LayoutAssert.ApartFromEachOther([stage.Host.Find("Canvas/StudentCount"), stage.Host.Find("Canvas/StudentList"), stage.Host.Find("Canvas/VersionText")]);

        // The same stage is resized and opened again, so a bar or count left over from the cut
        // list would show up here.
        stage.SetWindow(1920, 1080);
        stage.OpenInbox(StudentManager.Mode.FINAL_TEST);
        stage.Host.Step(2);
        // Whether the list fits depends on how many students the sample has, so the check runs
        // only when practically the whole height is visible. The limit of 0.999 leaves room for
        // float rounding; 1 could miss a list that fits.
        if (stage.Host.Find<Fenwo.Engine.UI.ScrollView>("StudentList/Viewport").VerticalVisibleFraction >= 0.999f)
        {
            Assert.False(stage.Host.Find<Fenwo.Engine.UI.ScrollBar>("StudentList/Viewport/Scrollbar").IsShown);
            Assert.Equal("", stage.Host.TextOf("Canvas/StudentCount"));
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_recordings_panel_and_its_rows_fit_the_window(int width, int height, StudentManager.Mode mode)
    {
        using var stage = InboxStage.OnServer(server);
        stage.SetWindow(width, height);
        stage.OpenInbox(mode);
        // The student with the most recordings fills the panel furthest. The sort is stable, so on
        // equal counts the upper row is taken.
        var busiest = stage.Rows.OrderByDescending(row => stage.Manager.getInboxContent()[row.studentId].Count).First();
        stage.OpenRecordingsOf(busiest);
        var window = new RectF(0, 0, width, height);

        var panel = stage.Host.Find("InboxPopUp/PopUp/Recordings");
        LayoutAssert.Inside(panel, window, "the window");
        var parts = LayoutAssert.Shown(panel, "Name", "LevelChip", "Caption", "History", "CloseBtn", "List");
        Assert.All(parts, part => LayoutAssert.Inside(part, panel));
        LayoutAssert.ApartFromEachOther(parts);
        LayoutAssert.TextsFit(panel);

        var list = panel.FindChild("List")!;
        // The bottom-edge rule of the student list again, here against the end of the panel's own
        // list.
        var visible = stage.Voices.Select(v => v.ScreenObject).Where(row => row.Rect.ScreenRect.Y + row.Rect.ScreenRect.Height <= list.Rect.ScreenRect.Y + list.Rect.ScreenRect.Height).ToList();
        Assert.NotEmpty(visible);
        foreach (var row in visible)
        {
            LayoutAssert.Inside(row, list);
            var rowParts = LayoutAssert.Shown(row, "Title", "DateTime", "ProductCode", "ReviewMark");
            Assert.All(rowParts, part => LayoutAssert.Inside(part, row));
            LayoutAssert.ApartFromEachOther(rowParts);
        }
        // Every recording row takes part, also those below the end of the list, so an overlap that
        // shows only after scrolling is caught too.
        LayoutAssert.ApartFromEachOther(stage.Voices.Select(v => v.ScreenObject).ToList());
    }

    [Theory]
    [InlineData(1024, 640)]
    [InlineData(1920, 1080)]
    public void The_error_page_fits_the_window(int width, int height)
    {
        using var stage = InboxStage.Scripted();
        stage.SetWindow(width, height);
        // A whole sentence takes more room than a bare code such as MAINTENANCE and so puts the
        // error text's space to the test.
        stage.Teacher.Transport.When(ScriptedAnswers.DailyReadingInbox).Answers(ScriptedAnswers.Refusal("The inbox is closed for the end-of-term review."));
        stage.OpenInbox(StudentManager.Mode.DAILY_READING);

        var page = stage.Host.Find("InboxPopUp/PopUp/Error");
        LayoutAssert.Inside(page, new RectF(0, 0, width, height), "the window");
        var parts = LayoutAssert.Shown(page, "Heading", "ErrorText", "RetryBtn", "MenuBtn");
        Assert.All(parts, part => LayoutAssert.Inside(part, page));
        LayoutAssert.ApartFromEachOther(parts);
        LayoutAssert.TextsFit(page);
    }
}
