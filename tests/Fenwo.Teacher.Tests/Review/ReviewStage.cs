using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>A review scene reached from an inbox: its story page builder, its counter, and the teacher's taps on it.</summary>
public sealed class ReviewStage
{
    private readonly InboxStage stage;

    private ReviewStage(InboxStage stage) => this.stage = stage;

    public ChineseTextBuilder Builder => stage.Host.Find<ChineseTextBuilder>("PageArea/StoryPage");

    public string CounterText => stage.Host.TextOf("Side/TotalSalahCounter/Salah");

    /// <summary>
    /// Opens the inbox of <paramref name="mode"/>, taps its first student's first recording, lets the loading
    /// scene fetch the story file and open the review scene, and waits until its page is shown. The stage
    /// must run the real loading scene (<see cref="InboxStage.WithLoadingScene"/>).
    /// </summary>
    public static ReviewStage OpenFirstRecording(InboxStage stage, StudentManager.Mode mode)
    {
        stage.Session.setSceneToLoad(InboxModes.InboxScene(mode), GameSingleton.ContentType.NONE);
        stage.OpenInbox(mode);
        stage.OpenRecordingsOf(stage.Rows[0]);
        stage.Tap(stage.Voices[0].ScreenObject);
        Assert.Equal(GoToScene.LoadingScene, stage.Teacher.ActiveScene);

        var target = InboxModes.ReviewRouteOf(mode, stage.Session.getDataTugas()!["section"])!.Scene;
        var review = new ReviewStage(stage);
        SampleServer.StepUntilAnswered(stage.Teacher,
            () => stage.Teacher.ActiveScene == target && review.Builder.isReady(), "The review scene with its story page");
        stage.Teacher.StepSeconds(4f);
        return review;
    }

    public void Tap(ChineseText2 cell)
    {
        stage.Tap(cell.ScreenObject);
    }

    /// <summary>Presses the font-size button and waits out the re-layout that follows.</summary>
    public void ChangeFontSize()
    {
        stage.Host.Click("StoryPage/Header/FontSizeBtn");
        stage.Teacher.StepSeconds(4f);
    }
}
