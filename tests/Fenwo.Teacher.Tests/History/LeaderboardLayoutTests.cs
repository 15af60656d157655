/*
 * Opens two screens at each window size and passes their parts to `LayoutCheck.AssertTidy` with
 * the window rectangle. Size and text measurer are set before the scene opens, so the layout is
 * built from them. The leaderboard test then walks through every category and tab, because each
 * brings its own heads and tab row, and ends with the branch list open; the other test ends with
 * the delete question open.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Flows;
using Fenwo.Teacher.Tests.Saved;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.History;

/// <summary>
/// The leaderboard and the saved recordings at the window sizes of the desktop, with long names, long branches and
/// the widest tab row: no text clipped, nothing outside the window, nothing on top of anything else.
/// </summary>
public sealed class LeaderboardLayoutTests
{
    private const string LongName = "Fransiska Wulandari Santoso Tjahjadi";
    private const string LongBranch = "Fenwo Kelapa Gading Permai Utara";

    /// <summary>
    /// Shares the sizes of the general scene layout tests, so a size added there is checked here
    /// too.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => SceneLayoutTests.WindowSizes;

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_category_with_its_tabs_heads_and_rows_fits_the_window(int width, int height)
    {
        using var stage = LeaderboardStage.Scripted(["P1", "P2"], [("B01", LongBranch), ("B02", "Fenwo Pluit")]);
        stage.Inbox.SetWindow(width, height);
        UiSystem.Of(stage.Host.Engine).TextMeasurer = new FontLikeMeasurer();
        // Matching on the start of the address lets one scripted answer serve the requests of
        // every category. Its five rows run from 12480 down to 12476 points, giving wide numbers
        // beside the long names.
        stage.Teacher.Transport.When(m => m.Url.StartsWith(TeacherHost.MainBase + "get_leaderboard", StringComparison.Ordinal), "rankings").Answers(
            """{"STATUS":"SUCCESS","DATA":{"data_keseluruhan":[""" +
            string.Join(",", Enumerable.Range(0, 5).Select(i => $$"""{"nama_siswa":"{{LongName}}","nama_cabang":"{{LongBranch}}","total":"{{12480 - i}}"}""")) + "]}}");
        stage.Open();
        var window = new RectF(0, 0, width, height);

        LayoutCheck.AssertTidy(stage.Host.Find("Canvas/Header"), window, "the header");
        LayoutCheck.AssertTidy(stage.Host.Find("Canvas/Categories"), window, "the categories");
        foreach (var (name, _, _, tabs) in LeaderboardScene.Categories)
        {
            stage.Tap($"Categories/{name}Btn");
            foreach (var tab in tabs)
            {
                // Tab objects are named after their caption without blanks, followed by "Tab".
                stage.Tap($"{name}/Tabs/{tab.Caption.Replace(" ", "")}Tab");
                LayoutCheck.AssertTidy(stage.Host.Find("Canvas/Board"), window, $"{name}, {tab.Caption}");
            }
        }
        // The open list is a separate object found by `Dropdown.ListName`, so the board checks
        // above do not cover it.
        stage.Host.Click("Board/Cabang");
        stage.Teacher.Step();
        LayoutCheck.AssertTidy(stage.Host.Find(Dropdown.ListName), window, "the open branch list");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_saved_recordings_and_their_pages_fit_the_window(int width, int height)
    {
        using var stage = new SavedRecordingStage(settings: null);
        stage.Host.Engine.Display.SetSize(width, height);
        UiSystem.Of(stage.Host.Engine).TextMeasurer = new FontLikeMeasurer();
        stage.SignIn("secret");
        // Each record closes with a percent sign, so the four are joined without a separator.
        stage.Teacher.Transport.When(stage.Session.serverAccess("LoadSavedTugas.php")).Answers(string.Concat(Enumerable.Range(1, 4).Select(i =>
            $"S00{i}-{LongName}-&{i}-DailyReadingExtended-P1-12(10)-Extended-x12-2026/12/01-08:30:00%")));
        stage.Open();
        var window = new RectF(0, 0, width, height);

        LayoutCheck.AssertTidy(stage.Host.Find("Canvas/Header"), window, "the header");
        LayoutCheck.AssertTidy(stage.Host.Find("Canvas/SavedList"), window, "the list");
        // The question only appears after a press on a row's delete button; the first row is as
        // good as any, since the names are equally long.
        stage.Click(stage.Rows[0].ScreenObject.Name + "/DeleteBtn");
        LayoutCheck.AssertTidy(stage.Host.Find("DeleteConfirm"), window, "the delete question");
    }
}
