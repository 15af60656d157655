/*
 * Compares what the leaderboard shows with what the sample server answers to the same request sent
 * directly. `LeaderboardStage.OnServer` signs in and fills the session's levels and branches, a
 * tap or choice makes the panel load, and `ServerRows` then fetches the expected rows in the same
 * "rank|name|branch|points" form. Expected rankings are therefore not written out here, and the
 * tests follow the server's stored data. Non-empty checks stand beside several comparisons,
 * because two empty lists would also be equal.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Review;

namespace Fenwo.Teacher.Tests.History;

/// <summary>The teacher looks through the leaderboards the sample server computes from its stored corrections.</summary>
[Collection(SampleServerCollection.Name)]
public sealed class LeaderboardSceneTests(SampleServer server)
{
    private static readonly Color Inactive = Color.Parse("#BABABAFF");

    /// <summary>
    /// Passes index pairs instead of the designs themselves. The inner loop uses each category's
    /// own tab count, so a category or tab added to `LeaderboardScene.Categories` is tested without
    /// a change here.
    /// </summary>
    public static TheoryData<int, int> CategoriesAndTabs()
    {
        var data = new TheoryData<int, int>();
        for (var c = 0; c < LeaderboardScene.Categories.Count; c++)
            for (var t = 0; t < LeaderboardScene.Categories[c].Tabs.Length; t++)
                data.Add(c, t);
        return data;
    }

    [Theory]
    [MemberData(nameof(CategoriesAndTabs))]
    public void Every_tab_of_every_category_lists_the_servers_ranking_best_first(int category, int tab)
    {
        using var stage = LeaderboardStage.OnServer(server);
        var (name, _, mode, tabs) = LeaderboardScene.Categories[category];
        stage.Open();

        stage.Tap($"Categories/{name}Btn");
        stage.Tap($"{name}/Tabs/{TabObject(tabs[tab])}");

        Assert.Equal(tabs[tab].TabName, stage.Host.TextOf("Board/Title"));
        Assert.Equal(tabs[tab].PointHeader, stage.Host.TextOf($"{name}/Heads/Points"));
        Assert.False(stage.Loading.ScreenObject.ActiveSelf);
        Assert.NotEmpty(stage.Rows);
        // Level P1 and an empty branch are what a freshly shown category asks for, so the direct
        // request must use the same values.
        Assert.Equal(stage.ServerRows((callback, caller) => Send(mode, "P1", "", tabs[tab].Key, callback, caller)), stage.RowTexts);
        // Checks every tab, not just the pressed one, so a tab left white from an earlier choice
        // is caught.
        for (var t = 0; t < tabs.Length; t++)
            Assert.Equal(t == tab ? Color.White : Inactive, Face($"{name}/Tabs/{TabObject(tabs[t])}"));
        // Likewise, exactly one panel may be on show and one category button white.
        foreach (var other in LeaderboardScene.Categories)
        {
            Assert.Equal(other.Name == name, stage.Host.IsShown("Board/" + other.Name));
            Assert.Equal(other.Name == name ? Color.White : Inactive, Face($"Categories/{other.Name}Btn"));
        }

        Color Face(string path) => stage.Host.Find<Image>(path).Color;
    }

    [Fact]
    public void Changing_the_level_or_branch_reloads_the_chosen_tab_for_it_not_the_first_tab()
    {
        using var stage = LeaderboardStage.OnServer(server);
        stage.Open();
        // Leaves the first tab on purpose: a reload that fell back to it would show another title
        // and send "overall" instead of "crown".
        stage.Tap("DailyReading/Tabs/CrownsTab");

        stage.Choose("Level", "P2");
        Assert.Equal("Crowns earned", stage.Host.TextOf("Board/Title"));
        Assert.Equal(stage.ServerRows((callback, caller) => FenwoInstantServerAccess.GetLeaderboardDailyReading("P2", "", "crown", callback, caller)), stage.RowTexts);

        // Two branches abbreviate alike (one with two blanks in a row); each has its own option and its own rows.
        stage.Choose("Cabang", "Fenwo Puri Indah");
        Assert.Equal("Crowns earned", stage.Host.TextOf("Board/Title"));
        Assert.Equal(stage.ServerRows((callback, caller) => FenwoInstantServerAccess.GetLeaderboardDailyReading("P2", "B04", "crown", callback, caller)), stage.RowTexts);
        Assert.NotEmpty(stage.Rows);
        // The option is written with one blank, but the rows keep the branch name as the server
        // gives it, with two.
        Assert.All(stage.Rows, row => Assert.Equal("Fenwo  Puri Indah", stage.TextOf(row, "Cabang")));

        stage.Choose("Cabang", "Fenwo Pantai Indah");
        Assert.NotEmpty(stage.Rows);
        Assert.All(stage.Rows, row => Assert.Equal("Fenwo Pantai Indah", stage.TextOf(row, "Cabang")));
    }

    [Fact]
    public void Showing_a_category_again_resets_both_drop_downs_and_chooses_its_first_tab()
    {
        using var stage = LeaderboardStage.OnServer(server);
        stage.Open();
        // Branch options are short forms such as "FKG", except where two branches would get the
        // same one; those show their names in full.
        Assert.Equal(["ALL", "FKG", "FP", "Fenwo Puri Indah", "Fenwo Pantai Indah"], stage.Host.Find<Dropdown>("Board/Cabang").Options.Select(o => o.Text));
        // Level, branch and tab are all moved off their first values, so each reset below is
        // visible.
        stage.Choose("Level", "L1");
        stage.Choose("Cabang", "FP");
        stage.Tap("DailyReading/Tabs/GoalsTab");

        // Going to another category and back is what triggers the reset.
        stage.Tap("Categories/DialogBtn");
        stage.Tap("Categories/DailyReadingBtn");

        Assert.Equal("P1", stage.Host.TextOf("Board/Level"));
        Assert.Equal("ALL", stage.Host.TextOf("Board/Cabang"));
        Assert.Equal("Points over all time", stage.Host.TextOf("Board/Title"));
        Assert.Equal(stage.ServerRows((callback, caller) => FenwoInstantServerAccess.GetLeaderboardDailyReading("P1", "", "overall", callback, caller)), stage.RowTexts);
        // The dialog panel is hidden by now, so its rows are read through the scene tree. Rows
        // already marked for destruction do not count as left over.
        Assert.DoesNotContain(stage.Host.Find("Board/Dialog").Find("List/Rows")!.Children, row => !row.IsDestroyPending);
    }

    [Fact]
    public void The_first_three_ranks_get_gold_silver_and_bronze_trophies_and_the_fourth_keeps_the_templates()
    {
        using var stage = LeaderboardStage.OnServer(server);
        stage.Open();

        // Needs at least four ranked students on the server; with fewer, the list is shorter and
        // the comparison fails. The fourth colour is `Clear`, so no trophy is visible from there.
        var trophies = stage.Rows.Take(4).Select(row => row.Find("Nomor/Trophy")!.GetComponent<Image>()!.Color).ToList();

        Assert.Equal([Color.Parse("#FFDD2CFF"), Color.Parse("#DADADAFF"), Color.Parse("#F2D6C5FF"), Color.Clear], trophies);
        Assert.Equal(["1", "2", "3", "4"], stage.Rows.Take(4).Select(row => stage.TextOf(row, "Nomor")));
    }

    /// <summary>
    /// Turns a caption into the tab's object name: blanks removed, "Tab" added.
    /// </summary>
    private static string TabObject(LeaderboardScene.TabDesign tab) => tab.Caption.Replace(" ", "") + "Tab";

    /// <summary>
    /// Sends the request that belongs to the category's mode, so one theory can cover all
    /// categories. A mode without a case of its own goes to the extended daily reading ranking.
    /// </summary>
    private static void Send(TabLeaderboard.Mode mode, string level, string branch, string key, RequestCallback callback, ScreenObject caller)
    {
        switch (mode)
        {
            case TabLeaderboard.Mode.DAILY_READING: FenwoInstantServerAccess.GetLeaderboardDailyReading(level, branch, key, callback, caller); break;
            case TabLeaderboard.Mode.DIALOG: FenwoInstantServerAccess.GetLeaderboardDialog(level, branch, key, callback, caller); break;
            case TabLeaderboard.Mode.COMPREHENSION: FenwoInstantServerAccess.GetLeaderboardComprehension(level, branch, key, callback, caller); break;
            default: FenwoInstantServerAccess.GetLeaderboardDailyReadingExtended(level, branch, key, callback, caller); break;
        }
    }
}
