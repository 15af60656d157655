/*
 * Scripts the replies of the stories and goals addresses and checks the pop-up that a refusal
 * opens. Each test registers its replies before Open loads the insight scene, because loading is
 * what sends the requests. The tests then click Retry or Back and step the host until the result
 * can be seen.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Insight;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Insight;

/// <summary>An insight the server refuses or cannot send says why, and offers to try again or to go back.</summary>
public sealed class InsightFailureTests : IDisposable
{
    private const string Refusal = """{"STATUS":"FAILED","DATA":null,"ADD_INFO":"SERVER_ERROR"}""";
    private const string Stories = """{"STATUS":"SUCCESS","DATA":[{"id_story":"7","level":"P1","lesson_plan_code":"LP1","unit":"1","story":"2","title":"小猫","readings":3}],"ADD_INFO":""}""";
    private const string NoGoals = """{"STATUS":"SUCCESS","DATA":[],"ADD_INFO":""}""";

    private readonly TeacherHost teacher = new(registry =>
        {
            TeacherScenes.RegisterAll(registry);
            // The menu gets an empty builder, so going back needs none of its content.
            registry.Register(SceneNames.MainMenu, _ => { });
        },
        frameSeconds: InboxStage.Frame);

    public void Dispose() => teacher.Dispose();

    [Fact]
    public void A_refused_overview_names_the_reason_and_its_retry_asks_again()
    {
        // The replies are used in turn: the first request gets the refusal and the one sent by
        // Retry gets the story.
        teacher.Transport.When(TeacherHost.MainBase + "insight_stories").Answers(Refusal).Answers(Stories);
        teacher.Transport.When(TeacherHost.MainBase + "insight_goals").Answers(NoGoals);

        Open();

        Assert.True(teacher.Host.IsShown("InsightPopUp/PopUp/Error"));
        Assert.Equal("SERVER_ERROR", teacher.Host.TextOf("InsightPopUp/PopUp/Error/Message"));
        teacher.Host.Click("InsightPopUp/PopUp/Error/Retry");
        teacher.StepSeconds(2f);
        // One row matches the single entry in Stories, so the retried answer was really drawn.
        Assert.Equal(1, Scenes.FindComponent<InsightOverview>()!.StoryRows);
        Assert.False(teacher.Host.IsShown("InsightPopUp/PopUp/Error"));
        Assert.Equal(WeeklyGoalChart.EmptyMessage, teacher.Host.TextOf("Goals/Chart/Empty"));
    }

    [Fact]
    public void The_failure_pop_up_leads_back_to_the_menu()
    {
        teacher.Transport.When(TeacherHost.MainBase + "insight_stories").Answers(Refusal);
        // Both requests go out on loading, so the goals address needs a reply here too.
        teacher.Transport.When(TeacherHost.MainBase + "insight_goals").Answers(Refusal);

        Open();
        teacher.Host.Click("InsightPopUp/PopUp/Error/Back");
        teacher.StepSeconds(1f);

        // The target is read from the singleton that holds the next scene to load, not from the
        // active scene.
        Assert.Equal(SceneNames.MainMenu, GameSingleton.instance.getSceneToLoad());
    }

    private void Open()
    {
        // The choice is static and must be set before the scene loads.
        InsightChoice.Kind = InsightKind.DailyReading;
        teacher.LoadScene(InsightScene.SceneName);
        teacher.StepSeconds(2f);
    }
}
