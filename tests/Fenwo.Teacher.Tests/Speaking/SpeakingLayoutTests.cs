/*
 * Opens a daily speaking review scene at several window sizes and fails when its parts leave their
 * container or cover each other. xUnit creates a new instance for each data row, so each row
 * starts and disposes its own server. The test works from the outside in: the main areas against
 * the window, then the side column, the navigation, and finally the word cells and judgement
 * buttons of the shown sentences.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Speaking;

/// <summary>Both daily speaking review scenes at the desktop's window sizes: nothing cut off, nothing on top of anything else.</summary>
public sealed class SpeakingLayoutTests : IAsyncLifetime
{
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The smallest size, 1024x640, and 1280x800 run for both sections; 1366x768 runs only for
    /// section 1 and 1920x1080 only for section 2.
    /// </summary>
    public static TheoryData<int, int, string> Windows => new()
    {
        { 1024, 640, "1" },
        { 1280, 800, "2" },
        { 1366, 768, "1" },
        { 1920, 1080, "2" },
        { 1280, 800, "1" },
        { 1024, 640, "2" },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_sentences_and_the_side_column_stand_side_by_side_inside_the_window(int width, int height, string section)
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_SPEAKING, width: width, height: height);
        // Returns only after the verdicts exist, the player's download has ended and the settle
        // time has passed, so the rectangles below are measured on a filled scene.
        SpeakingReviewDriver.Open(_server, scene, section);
        var window = new RectF(0, 0, width, height);
        var canvas = scene.Host.Find("Canvas");

        var header = canvas.FindChild("Header")!;
        var area = canvas.FindChild(ReviewScene.SentencePageName)!;
        var side = canvas.FindChild(ReviewScene.SideName)!;
        Assert.All([header, area, side], part => LayoutAssert.Inside(part, window, "the window"));
        LayoutAssert.ApartFromEachOther([header, area, side]);

        var sideParts = LayoutAssert.Shown(side, "Recording", "Player/" + SpeakingReviewDesign.PlayerCardName, "Player/" + SpeakingReviewDesign.NoteName, "Player/TotalSalahCounter");
        Assert.All(sideParts, part => LayoutAssert.Inside(part, side));
        LayoutAssert.ApartFromEachOther(sideParts);
        LayoutAssert.TextsFit(side);

        var page = scene.Host.Find(SentencePageDesign.PageName);
        var navigation = scene.Host.Find(SpeakingReviewDesign.NavigationName);
        Assert.All([page, navigation], part => LayoutAssert.Inside(part, area));
        LayoutAssert.ApartFromEachOther([page, navigation]);
        // Only section 1 is checked for a previous button beside the next one.
        LayoutAssert.ApartFromEachOther(section == "1" ? LayoutAssert.Shown(navigation, "PrevBtn", "NextBtn") : LayoutAssert.Shown(navigation, "NextBtn"));
        LayoutAssert.TextsFit(navigation);

        var sheet = scene.Host.Find(SentencePageDesign.PageName + "/Sheet");
        var sentences = SpeakingReviewDriver.SentencesOf(scene, section);
        var shown = sentences.Select(s => s.ScreenObject).Where(s => s.ActiveInHierarchy).ToList();
        // Without this, a page with no active sentence would skip the loop and pass.
        Assert.NotEmpty(shown);
        foreach (var sentence in shown)
        {
            var cells = sentence.GetComponentsInChildren<Fenwo.Teacher.Text.ChineseText2>().Select(c => c.ScreenObject).ToList();
            Assert.NotEmpty(cells);
            LayoutAssert.ApartFromEachOther(cells);
            var buttons = new[] { sentence.Find("Correction/CorrectBtn")!, sentence.Find("Correction/IncorrectBtn")! };
            LayoutAssert.ApartFromEachOther([.. cells, .. buttons]);
            // Section 1 must fit wholly on the sheet. Section 2 sentences are not held to its
            // bounds, only kept from covering each other after the loop.
            if (section == "1")
            {
                Assert.All([.. cells, .. buttons], part => LayoutAssert.Inside(part, sheet));
            }
        }
        if (section == "2")
        {
            LayoutAssert.ApartFromEachOther(shown);
        }
    }
}
