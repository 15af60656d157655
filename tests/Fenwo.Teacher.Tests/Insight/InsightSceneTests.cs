/*
 * Drives the insight scenes against the sample server over real HTTP, from the overview to a
 * story's heat map, a student's chart and a level's character list. Stage builds the host with the
 * server's settings and token, and OpenOverview brings a test to the loaded stories. Answers
 * arrive at no fixed frame, so each page is awaited through WaitFor before it is clicked or read.
 * Expected values come mostly from the loaded page itself, so the checks compare what is drawn
 * with the data behind it.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI.Charts;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Insight;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Insight;

/// <summary>
/// A teacher opens the class insight on the seeded programme: the stories and the weekly goal chart, a level's
/// characters, a story's heat map on the review's page, who misread its top character, and that student's chart.
/// </summary>
[Collection(SampleServerCollection.Name)]
public sealed class InsightSceneTests(SampleServer server) : IDisposable
{
    private readonly TeacherHost teacher = Stage(server);

    private HeadlessHost Host => teacher.Host;

    public void Dispose() => teacher.Dispose();

    [Fact]
    public void The_heat_map_tints_exactly_the_cells_the_class_marked_and_its_top_character_leads_to_a_students_chart()
    {
        OpenOverview();
        // Level rows and story rows share one container and differ by name prefix.
        var story = Host.Find("Stories/Viewport/Rows").Children.First(r => r.Name.StartsWith(InsightOverview.StoryRowPrefix, StringComparison.Ordinal));

        Host.Click(story.Path);
        // Finding the component is not enough: until Painted is true, marks and cell colours need
        // not agree.
        var heat = WaitFor(() => Scenes.FindComponent<StoryHeatMap>() is { Painted: true } h ? h : null, "The heat map");

        var cells = heat.page!.getChineseTextList();
        Assert.Equal(cells.Count, heat.CellMarks.Count);
        // Without this check a story with no marks would pass the loop below on an untinted page.
        Assert.Contains(heat.CellMarks, marked => marked > 0);
        // The fill is all or nothing: 1 mark and 9 marks both give 1, and only the colour tells
        // them apart.
        for (var i = 0; i < cells.Count; i++)
            Assert.Equal(heat.CellMarks[i] > 0 ? 1f : 0f, cells[i].colorImage!.FillAmount);
        // IndexOf takes the first cell on a tie, which is enough because equal counts share the
        // hottest colour.
        var hottest = heat.CellMarks.ToList().IndexOf(heat.CellMarks.Max());
        Assert.Equal(HeatScale.Hottest, cells[hottest].colorImage!.Color);
        Assert.InRange(heat.topList!.RowCount, 1, 10);

        Host.Click(InsightStoryScene.TopListName + "/List/Characters/Rows/" + MisreadingList.RowPrefix + "1");
        Step();
        Assert.True(Host.IsShown(InsightStoryScene.TopListName + "/List/Students"));
        var student = Host.Find(InsightStoryScene.TopListName + "/List/Students/Viewport/Rows").Children[0];
        Host.Click(student.Path);
        var progress = WaitFor(() => Scenes.FindComponent<StudentProgress>() is { Shown.Count: > 0 } p ? p : null, "The student's chart");

        Assert.Equal(InsightScenes.Progress, teacher.ActiveScene);
        Assert.Equal(progress.Shown.Count, progress.plot!.SlotCount);
        // Bars are compared in order, one for each shown reading, with its mistakes as the height.
        Assert.Equal(progress.Shown.Select(r => (float)r["mistakes"].AsInt), progress.plot.Bars.Select(b => b.Value));
        // A reading with a goal or a warning gets one marker, and one with both still counts once.
        Assert.Equal(progress.Shown.Count(r => r["goal"].AsBool || r["warning"].AsBool), progress.plot.Markers.Count);
        Assert.Equal("←  Heat map", Host.TextOf("Header/BackBtn/Text"));

        Host.Click("Header/BackBtn");
        // The empty text only serves as a value that is not null, since WaitFor treats null as not
        // yet there.
        WaitFor(() => teacher.ActiveScene == InsightScenes.StoryHeatMap ? "" : null, "The way back to the heat map");
    }

    [Fact]
    public void The_overview_steps_through_the_weekly_goal_chart_and_opens_a_levels_characters()
    {
        var chart = OpenOverview();
        // OpenOverview waits for the stories only; the goals may arrive later.
        WaitFor(() => chart.GroupCount > 0 ? "" : null, "The weekly goal chart");

        Assert.Equal(InsightEndpointWeeks, chart.plot!.SlotCount);
        Assert.NotEmpty(chart.plot.Bars);
        Assert.All(chart.plot.Bars, bar => Assert.InRange(bar.Value, 0f, 1f));
        Host.Click("Goals/Group/NextBtn");
        Step();
        // With a single group Next has nowhere to go and the index must stay 0.
        Assert.Equal(chart.GroupCount > 1 ? 1 : 0, chart.GroupIndex);

        var level = Host.Find("Stories/Viewport/Rows").Children.First(r => r.Name.StartsWith(InsightOverview.LevelRowPrefix, StringComparison.Ordinal));
        Host.Click(level.Path);
        var list = Host.Find<MisreadingList>(InsightScene.LevelPanelName + "/Card/List");
        WaitFor(() => list.RowCount > 0 ? "" : null, "The level's characters");
        Assert.InRange(list.RowCount, 1, 10);

        Host.Click(InsightScene.LevelPanelName + "/Card/CloseBtn");
        Step();
        Assert.False(Host.IsShown(InsightScene.LevelPanelName));
    }

    /// <summary>
    /// The number of weeks expected from the server. The chart keeps a slot for each, even where a
    /// week has no bar.
    /// </summary>
    private const int InsightEndpointWeeks = 12;

    private WeeklyGoalChart OpenOverview()
    {
        InsightChoice.Kind = InsightKind.DailyReading;
        GameSingleton.instance.setSceneToLoad(InsightScene.SceneName, GameSingleton.ContentType.NONE);
        teacher.LoadScene(InsightScene.SceneName);
        WaitFor(() => Scenes.FindComponent<InsightOverview>() is { StoryRows: > 0 } o ? o : null, "The stories");
        return Scenes.FindComponent<WeeklyGoalChart>()!;
    }

    /// <summary>
    /// Steps the host until the lookup returns something, keeps that last result, then steps half a
    /// second more so the page can settle. The result is taken before that extra time, so it must
    /// be an object that stays valid, not a snapshot of changing values.
    /// </summary>
    private T WaitFor<T>(Func<T?> found, string description) where T : class
    {
        T? result = null;
        SampleServer.StepUntilAnswered(teacher, () => (result = found()) is not null, description);
        Step();
        return result!;
    }

    private void Step() => teacher.StepSeconds(0.5f);

    /// <summary>
    /// Static because a field initializer calls it, and those cannot use instance members.
    /// </summary>
    private static TeacherHost Stage(SampleServer server)
    {
        var teacher = new TeacherHost(registry =>
            {
                TeacherScenes.RegisterAll(registry);
                registry.Register(SceneNames.MainMenu, _ => { });
            },
            frameSeconds: InboxStage.Frame, settings: server.Settings, transport: new HttpWebTransport());
        teacher.Host.Engine.Display.ReferenceResolution = InboxStage.DesignedCanvas;
        teacher.Host.Engine.Display.MatchWidthOrHeight = 0.5f;
        // Placing the server's token directly spares the tests a sign-in through the login scene.
        AccountData.Token = server.Token;
        return teacher;
    }
}
