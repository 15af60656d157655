/*
 * Checks the leaderboard against answers scripted per test, without a server. `Ranking` builds the
 * reply and `Field` reads back what a request carried, so both directions of the exchange can be
 * compared. Replies given to one route are used in the order they were scripted, and routes can
 * also be told apart by the tab key in the form, which lets one answer be held back while another
 * overtakes it.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.History;

/// <summary>What the leaderboard makes of the requests it sends and the answers it gets, on the scripted network.</summary>
public sealed class LeaderboardAnswerTests
{
    private const string DailyReading = TeacherHost.MainBase + "get_leaderboard_dailyreading";

    /// <summary>
    /// B04 has two blanks in a row in its name, yet its option is chosen below with a single one.
    /// </summary>
    private static readonly (string, string)[] Branches = [("B01", "Fenwo Kelapa Gading"), ("B04", "Fenwo  Puri Indah"), ("B05", "Fenwo Pantai Indah")];

    [Fact]
    public void The_first_request_asks_for_the_first_tab_with_the_first_level_and_an_empty_branch_for_ALL()
    {
        using var stage = LeaderboardStage.Scripted(["P1", "P2"], Branches);
        stage.Teacher.Transport.When(DailyReading).Answers(Ranking("Ana"));

        stage.Open();
        stage.Choose("Cabang", "Fenwo Puri Indah");
        stage.Choose("Cabang", "Fenwo Pantai Indah");

        // Each request becomes level/branch/tab, so "P1//overall" is level P1 with an empty branch
        // field, not the text "ALL".
        var sent = stage.Teacher.Transport.SentTo(DailyReading).Select(t => Field(t, "level") + "/" + Field(t, "id_cabang") + "/" + Field(t, "tab_key"));
        Assert.Equal(["P1//overall", "P1/B04/overall", "P1/B05/overall"], sent);
        Assert.Equal("ALL", stage.Host.Find<Engine.UI.Dropdown>("Board/Cabang").Options[0].Text);
    }

    [Fact]
    public void An_empty_ranking_gives_an_empty_list_with_the_loading_label_hidden()
    {
        using var stage = LeaderboardStage.Scripted(["P1"], Branches);
        stage.Teacher.Transport.When(DailyReading).Answers(Ranking());

        stage.Open();

        Assert.Empty(stage.Rows);
        Assert.False(stage.Loading.ScreenObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_or_refused_answer_says_so_and_another_tab_tries_again(bool refused)
    {
        using var stage = LeaderboardStage.Scripted(["P1"], Branches);
        // The route gets two replies in order: the failure for the opening request, then a ranking
        // for the tab pressed afterwards.
        var route = stage.Teacher.Transport.When(DailyReading);
        if (refused) route.Answers("""{"STATUS":"FAILED","ADD_INFO":"INVALID_TAB_KEY"}""");
        else route.Fails("Connection refused");
        route.Answers(Ranking("Ana", "Budi"));

        stage.Open();
        Assert.True(stage.Loading.ScreenObject.ActiveSelf);
        Assert.Equal(TabLeaderboard.UnableToLoad, stage.Loading.Text);
        Assert.Empty(stage.Rows);

        stage.Tap("DailyReading/Tabs/GoalsTab");
        Assert.False(stage.Loading.ScreenObject.ActiveSelf);
        Assert.Equal(["1|Ana|Fenwo Pluit|20", "2|Budi|Fenwo Pluit|19"], stage.RowTexts);
    }

    [Fact]
    public void An_earlier_answer_arriving_after_a_newer_request_does_not_replace_the_newer_list()
    {
        using var stage = LeaderboardStage.Scripted(["P1"], Branches);
        stage.Teacher.Transport.When(m => m.Url == DailyReading && m.Form?.FieldValue("tab_key") == "overall", "points").Answers(Ranking("Ana"));
        stage.Open();
        // This reply is held back 30 frames, long enough for the crowns request to be sent and
        // answered first.
        stage.Teacher.Transport.When(m => m.Url == DailyReading && m.Form?.FieldValue("tab_key") == "goal", "goals, late")
            .Then(Engine.ScriptedReply.Text(Ranking("Late Goal")).AfterFrames(30));
        stage.Teacher.Transport.When(m => m.Url == DailyReading && m.Form?.FieldValue("tab_key") == "crown", "crowns")
            .Answers(Ranking("Crown One", "Crown Two"));

        // `Host.Click` is used because `stage.Tap` would wait for the answer, and the two requests
        // would then never overlap.
        stage.Host.Click("DailyReading/Tabs/GoalsTab");
        stage.Teacher.Step();
        stage.Host.Click("DailyReading/Tabs/CrownsTab");
        // Sixty frames go well past the 30-frame delay, so the late goals answer has arrived
        // before the list is read.
        stage.Teacher.Step(60);

        Assert.Equal("Crowns earned", stage.Host.TextOf("Board/Title"));
        Assert.Equal(["1|Crown One|Fenwo Pluit|20", "2|Crown Two|Fenwo Pluit|19"], stage.RowTexts);
        // Proves that the goals request was really sent; otherwise the test would pass without any
        // late answer.
        Assert.Equal(1, stage.Teacher.Transport.SentTo(DailyReading).Count(t => Field(t, "tab_key") == "goal"));
    }

    /// <summary>
    /// `Single` throws when the field is missing or sent twice, so a malformed request fails the
    /// test here.
    /// </summary>
    private static string Field(ScriptedTransfer transfer, string name) => transfer.Fields.Single(f => f.Name == name).Value;

    /// <summary>
    /// Points fall by one from 20, so "Ana", "Budi" give 20 and 19, already best first. No names
    /// give an empty array. Names go into the JSON unescaped and must hold no quotes or
    /// backslashes.
    /// </summary>
    private static string Ranking(params string[] names) =>
        """{"STATUS":"SUCCESS","DATA":{"data_keseluruhan":[""" +
        string.Join(",", names.Select((n, i) => $$"""{"nama_siswa":"{{n}}","nama_cabang":"Fenwo Pluit","total":"{{20 - i}}"}""")) +
        "]}}";
}
