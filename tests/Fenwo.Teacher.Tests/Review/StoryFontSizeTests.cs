/*
 * Measures the story page's characters in window pixels at several window sizes and follows the
 * font size through presses of its button. Each test starts its own server, opens waiting daily
 * readings in a GradingScene and reads sizes from the first cell that can be marked. Layout
 * settles over frames, so time has to be stepped after a resize or a press before anything is
 * measured. The chosen size is also read from FontSizeMemory, which outlives a single review.
 */
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// The story page stays readable in a small window: its smallest pinyin is at least 12 window pixels, with tone
/// marks large enough to tell apart; the size cycle stays, and the size the teacher chose is where the next
/// review opens.
/// </summary>
public sealed class StoryFontSizeTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync before the test body runs; xUnit makes a new instance of the class
    /// for each test case, so no case sees another's server.
    /// </summary>
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Theory]
    [InlineData(1024, 640)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void The_smallest_pinyin_is_at_least_12_pixels_and_the_tone_marks_keep_their_shape_at_every_window_size(int width, int height)
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING, width: width, height: height);
        // A story in hanzi with pinyin under them (the first levels read pinyin only, in large letters).
        scene.Open(_server.Inbox("get_dailyreading_inbox_content").First(r => r["level"] == "L1"));
        // Font sizes are in canvas units, and the scale factor turns them into window pixels: size
        // 20 at scale 0.6 is drawn at 12 pixels.
        var scale = scene.Host.Engine.Display.ScaleFactor;
        var cell = scene.Cells[scene.Markable[0]].ScreenObject;

        Assert.Equal("Small", scene.Host.TextOf("StoryPage/Header/FontSizeBtn"));
        // Half a pixel of slack allows for rounding, so 11.5 still passes for a minimum of 12.
        Assert.True(cell.Find("Latin")!.GetComponent<Label>()!.FontSize * scale >= FontSizeCycle.MinPinyinPixels - 0.5f);
        Assert.True(cell.Find("Topi")!.Rect.ScreenRect.Height >= 5f, "a tone mark of at least 5 pixels keeps its slope readable");
        Assert.True(cell.Rect.ScreenRect.Width >= 38f);
    }

    [Fact]
    public void A_window_made_larger_or_smaller_sizes_the_open_page_anew()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING, width: 1024, height: 640);
        scene.Open(_server.Inbox("get_dailyreading_inbox_content").First(r => r["level"] == "L1"));
        // The same label is held through both resizes, so the open page has to resize the cells it
        // already has for the new sizes to show up here.
        var latin = scene.Cells[scene.Markable[0]].ScreenObject.Find("Latin")!.GetComponent<Label>()!;
        var small = latin.FontSize;

        scene.Host.Engine.Display.SetSize(1920, 1080);
        scene.Host.StepSeconds(1f);
        // In the large window the pinyin has exactly the size listed for Small in the cycle. Back
        // in the first window it must return to the value measured at the start, so repeated
        // resizing may not add up.
        Assert.Equal(FontSizeCycle.Of(FontSize.SMALL).PinyinSize, latin.FontSize);

        scene.Host.Engine.Display.SetSize(1024, 640);
        scene.Host.StepSeconds(1f);
        Assert.Equal(small, latin.FontSize);
    }

    [Fact]
    public void The_size_cycle_stays_and_the_next_review_opens_at_the_size_chosen_last()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING, width: 1024, height: 640);
        // Two waiting recordings are needed: the second is opened later to see which size a new
        // review starts with.
        var waiting = _server.Inbox("get_dailyreading_inbox_content");
        scene.Open(waiting[0]);
        var small = scene.Cells[scene.Markable[0]].ScreenObject.Rect.ScreenRect.Width;

        scene.Press("StoryPage/Header/FontSizeBtn");
        scene.Host.StepSeconds(4f);
        Assert.Equal("Medium", scene.Host.TextOf("StoryPage/Header/FontSizeBtn"));
        var medium = scene.Cells[scene.Markable[0]].ScreenObject.Rect.ScreenRect.Width;
        // Dividing the two widths cancels the window's scale, so the ratio must match that of the
        // listed cell sizes even in this small window. It is compared to one decimal: listed
        // widths of 80 and 60 would give 1.3.
        Assert.Equal(FontSizeCycle.Of(FontSize.MEDIUM).CellSize.X / FontSizeCycle.Of(FontSize.SMALL).CellSize.X, medium / small, 1);

        // The second recording is opened without touching the size button, so Medium can only come
        // from the remembered choice.
        scene.Open(waiting[1]);
        Assert.Equal("Medium", scene.Host.TextOf("StoryPage/Header/FontSizeBtn"));
        Assert.Equal(medium, scene.Cells[scene.Markable[0]].ScreenObject.Rect.ScreenRect.Width, 1);
        Assert.Equal(FontSize.MEDIUM, FontSizeMemory.Last);

        // Two more presses lead from Medium over Large back to Small, and the remembered size has
        // to follow to the end.
        scene.Press("StoryPage/Header/FontSizeBtn");
        scene.Host.StepSeconds(4f);
        scene.Press("StoryPage/Header/FontSizeBtn");
        scene.Host.StepSeconds(4f);
        Assert.Equal("Small", scene.Host.TextOf("StoryPage/Header/FontSizeBtn"));
        Assert.Equal(FontSize.SMALL, FontSizeMemory.Last);
    }
}
