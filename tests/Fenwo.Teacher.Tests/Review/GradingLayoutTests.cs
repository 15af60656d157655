/*
 * Measures the laid-out rectangles of the grading panel, the warning pop-up's pages and the
 * fastest reader in a headless scene, at several window sizes. Both theories take their rows from
 * Windows, open the first record of the row's inbox and let the scene settle before LayoutAssert
 * compares positions. The first theory reaches the panel as a teacher does, through the player's
 * next button. The second shows pop-up pages and the board directly and fills in texts itself,
 * because it skips the steps that lead to them.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>The grading panel, its pop-up pages and the fastest reader at the window sizes of the desktop: inside the window, apart, every text fitting.</summary>
public sealed class GradingLayoutTests : IAsyncLifetime
{
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Each row pairs a mode with the endpoint of its own inbox, and the two must match.
    /// GradingScene lays out against 1280 × 800: 1024 × 640 is 0.8 of that both ways, while 1366 ×
    /// 768 is about 1.07 wide but 0.96 high, so the proportions change too.
    /// </summary>
    public static TheoryData<int, int, Penilaian.Mode, string> Windows => new()
    {
        { 1024, 640, Penilaian.Mode.DAILY_READING, "get_dailyreading_inbox_content" },
        { 1280, 800, Penilaian.Mode.FINAL_TEST, "get_exam_inbox_content" },
        { 1366, 768, Penilaian.Mode.DIALOG, "get_dialog_inbox_content" },
        { 1920, 1080, Penilaian.Mode.DAILY_READING_EXTENDED, "get_dailyreading_extended_inbox_content" },
        { 1024, 640, Penilaian.Mode.COMPREHENSION, "get_comprehension_inbox_content" },
    };

    /// <summary>
    /// Names of the panel's direct parts to be measured. Modes differ in what they show, so only
    /// the parts LayoutAssert.Shown returns are compared. A new part has to be added here to be
    /// checked against the others.
    /// </summary>
    private static readonly string[] PanelParts =
    [
        "Name", "FG1", "TotalSalah", "GoalTile", "WarningTile", "SpeedBtn", "NadaBtn",
        "CommentBtn", "TemplateBtn", "CommentField", "HistoryBtn", "BackBtn", "SubmitBtn",
    ];

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_panel_stands_beside_the_side_column_and_its_player_with_nothing_cut_off(int width, int height, Penilaian.Mode mode, string inbox)
    {
        using var scene = new GradingScene(_server, mode, width: width, height: height);
        // The title is replaced by a long one so that the fit is tested with a full line.
        scene.Open(_server.Inbox(inbox)[0], ("story_title", "A story title long enough to fill the line"));
        var window = new RectF(0, 0, width, height);

        scene.OpenGrading();
        if (scene.Host.IsShown("GradingPage/CommentBtn"))
        {
            // Pressed before anything is measured, so the layout is judged in the state the
            // comment button leads to.
            scene.Press("GradingPage/CommentBtn");
        }

        var page = scene.Host.Find("ReviewPopUp/PopUp/GradingPage");
        LayoutAssert.Inside(page, window, "the window");
        LayoutAssert.ApartFromEachOther([page, scene.Host.Find("Canvas/Side")]);
        // Being inside the window is not enough: the panel must also keep to the page area and
        // leave the side column free.
        LayoutAssert.Inside(page, scene.Host.Find("Canvas/PageArea"));
        if (mode == Penilaian.Mode.DIALOG)
        {
            // The completion sits in the story's header row, clear of its text and its title line.
            var story = scene.Host.Find("PageArea/StoryPage");
            LayoutAssert.ApartFromEachOther([story.FindChild("Completion")!, story.FindChild("Sheet")!, story.Find("Header/TitleText")!, story.Find("Header/FontSizeBtn")!]);
            Assert.StartsWith("Completion : ", scene.Host.TextOf("StoryPage/Completion"));
        }
        var parts = LayoutAssert.Shown(page, PanelParts);
        Assert.All(parts, part => LayoutAssert.Inside(part, page));
        LayoutAssert.ApartFromEachOther(parts);
        LayoutAssert.TextsFit(page);
        // A mode without ratings hides these groups, and a hidden group is skipped. Both must
        // still exist in the panel, or the lookup fails.
        foreach (var group in new[] { "SpeedBtn", "NadaBtn" }.Where(g => page.FindChild(g)!.ActiveInHierarchy))
        {
            // The caption is a child of the group as well, so it is taken out before the six
            // buttons are counted.
            var buttons = page.FindChild(group)!.Children.Where(c => c.Name != "Caption").ToList();
            Assert.Equal(6, buttons.Count);
            Assert.All(buttons, b => LayoutAssert.Inside(b, page));
            LayoutAssert.ApartFromEachOther(buttons);
        }

        if (scene.Host.IsShown("GradingPage/TemplateBtn"))
        {
            scene.Press("GradingPage/TemplateBtn");
            // The entries come from the server, so the answer is awaited and one more frame runs
            // before the list is measured.
            scene.AwaitServer();
            scene.Host.Step();
            var list = scene.Host.Find("GradingPage/TemplateComments");
            LayoutAssert.Inside(list, window, "the window");
            // Only the first four entries have to lie within the list's frame; those further down
            // are not measured.
            Assert.All(list.FindChild("List")!.FindChild("Container")!.Children.Take(4), entry => LayoutAssert.Inside(entry, list));
            LayoutAssert.TextsFit(list);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_page_of_the_warning_pop_up_and_the_fastest_reader_fit_the_window(int width, int height, Penilaian.Mode mode, string inbox)
    {
        using var scene = new GradingScene(_server, mode, width: width, height: height);
        var record = _server.Inbox(inbox)[0];
        scene.Open(record);
        var window = new RectF(0, 0, width, height);
        var warning = scene.Host.Find<PopUpManager>(GradingDesign.WarningPopUpName);
        // These pages are shown without the flow that would fill them, so the test writes their
        // texts, with the record's own student name in the warning question.
        scene.Host.Find<Label>("GoalConfirm/Title").Text = Penilaian.PassTitle;
        scene.Host.Find<Label>("GoalConfirm/ConfirmText").Text = Penilaian.PassText;
        scene.Host.Find<Label>("WarningConfirm/Message").Text = "Do you want to give warning to " + record["nama_siswa"] + "?";

        for (var number = 0; number < warning.content.Length; number++)
        {
            // A for loop has one variable for all its rounds, and the posted action runs later,
            // when the host steps. The copy ties the action to its own page.
            var pageNumber = number;
            scene.Host.Engine.Post(() =>
            {
                warning.ScreenObject.SetActive(true);
                warning.setContentToShow(pageNumber);
            });
            // A second of frames lets the page settle, since a rectangle read during the opening
            // movement would not be its final place.
            scene.Host.StepSeconds(1f);
            var page = warning.content[pageNumber];
            LayoutAssert.Inside(page, window, "the window");
            var parts = page.Children.Where(c => c.ActiveInHierarchy).ToList();
            Assert.All(parts, part => LayoutAssert.Inside(part, page));
            LayoutAssert.ApartFromEachOther(parts);
            LayoutAssert.TextsFit(page);
            // Each page is hidden and given a second before the next is shown, so that no round
            // starts from a pop-up still open.
            scene.Host.Engine.Post(warning.hide);
            scene.Host.StepSeconds(1f);
        }

        var board = scene.Host.FindAll("Canvas/Leaderboard");
        // Checked both ways: the two daily reading modes must have exactly one board, and the
        // other modes must not.
        Assert.Equal(mode is Penilaian.Mode.DAILY_READING or Penilaian.Mode.DAILY_READING_EXTENDED, board.Count == 1);
        if (board.Count == 1)
        {
            var panel = board[0].FindChild(Leaderboard.PanelName)!;
            // Shown as it looks once the answer is in; the component stays off so that no request leads elsewhere.
            scene.Host.Engine.Post(() =>
            {
                board[0].GetComponent<Leaderboard>()!.Enabled = false;
                board[0].SetActive(true);
                panel.SetActive(true);
            });
            scene.Host.StepSeconds(1f);
            panel.Find("Name")!.GetComponent<Label>()!.Text = "Jessica Santoso";
            panel.Find("TimeText")!.GetComponent<Label>()!.Text = "00:41";
            panel.Find("Salah")!.GetComponent<Label>()!.Text = "12";
            panel.Find("Trophy/Text")!.GetComponent<Label>()!.Text = "Fenwo Kelapa Gading";
            LayoutAssert.Inside(panel, window, "the window");
            // Hidden children are left out, as they may share a place with visible ones.
            var parts = panel.Children.Where(c => c.ActiveInHierarchy).ToList();
            Assert.All(parts, part => LayoutAssert.Inside(part, panel));
            LayoutAssert.ApartFromEachOther(parts);
            LayoutAssert.TextsFit(panel);
        }
    }
}
