/*
 * Opens a real recording from the sample server at four window sizes, each with a different review
 * mode, and measures where the parts of the scene land on screen. The checks go from the outside
 * in: header, page area and side column against the window, then the side column's own parts, then
 * the story page's header and its character cells. Containment and separation are checked apart,
 * because parts can lie inside their parent and still cover one another.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>A review scene at the window sizes of the desktop: the page and the side column side by side, nothing cut off.</summary>
[Collection(SampleServerCollection.Name)]
public sealed class ReviewLayoutTests(SampleServer server)
{
    public static TheoryData<int, int, StudentManager.Mode> Windows => new()
    {
        { 1024, 640, StudentManager.Mode.DAILY_READING },
        { 1280, 800, StudentManager.Mode.COMPREHENSION },
        { 1366, 768, StudentManager.Mode.FINAL_TEST },
        { 1920, 1080, StudentManager.Mode.DIALOG },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_story_page_and_the_side_column_stand_side_by_side_inside_the_window(int width, int height, StudentManager.Mode mode)
    {
        using var stage = InboxStage.WithLoadingScene(server);
        // The size is set before the inbox is opened, so the review scene is laid out for this
        // window from its first frame.
        stage.SetWindow(width, height);
        var review = ReviewStage.OpenFirstRecording(stage, mode);
        var window = new RectF(0, 0, width, height);
        var canvas = stage.Host.Find("Canvas");

        var header = canvas.FindChild("Header")!;
        var area = canvas.FindChild(ReviewScene.PageAreaName)!;
        var side = canvas.FindChild(ReviewScene.SideName)!;
        Assert.All([header, area, side], part => LayoutAssert.Inside(part, window, "the window"));
        LayoutAssert.ApartFromEachOther([header, area, side]);
        LayoutAssert.ApartFromEachOther(LayoutAssert.Shown(header, "BackBtn", "Heading"));
        LayoutAssert.TextsFit(header);

        var sideParts = LayoutAssert.Shown(side, "TotalSalahCounter", "Recording", ReviewScene.PlayerName);
        Assert.All(sideParts, part => LayoutAssert.Inside(part, side));
        LayoutAssert.ApartFromEachOther(sideParts);
        LayoutAssert.TextsFit(side);

        var pageHeader = stage.Host.Find("StoryPage/Header");
        LayoutAssert.Inside(pageHeader, area);
        var title = stage.Host.Find<Engine.UI.Label>("StoryPage/Header/TitleText");
        var button = stage.Host.Find("StoryPage/Header/FontSizeBtn");
        // The label's rectangle can be wider or narrower than its text, so the text's right end is
        // worked out as left edge plus preferred width times scale factor. With a left edge of
        // 100, a preferred width of 300 and a scale of 0.5 the text ends at 250, and the button
        // must start there or further right.
        Assert.True(title.Rect.ScreenRect.X + title.PreferredWidth * stage.Host.Engine.Display.ScaleFactor <= button.Rect.ScreenRect.X,
            $"the title line '{title.Text}' runs into the font-size button");

        var sheet = stage.Host.Find("StoryPage/Sheet/Scroll");
        // A long story runs on past the sheet and is scrolled, so only cells that end within the
        // sheet's height are compared. The check for a non-empty list matters, since the
        // assertions after it would pass on no cells at all.
        var cells = review.Builder.getChineseTextList().Select(cell => cell.ScreenObject)
            .Where(cell => cell.Rect.ScreenRect.Y + cell.Rect.ScreenRect.Height <= sheet.Rect.ScreenRect.Y + sheet.Rect.ScreenRect.Height).ToList();
        Assert.NotEmpty(cells);
        Assert.All(cells, cell => LayoutAssert.Inside(cell, sheet));
        LayoutAssert.ApartFromEachOther(cells);
    }
}
