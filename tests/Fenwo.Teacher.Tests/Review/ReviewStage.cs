using System.Net.Http;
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
    /// Opens the inbox of <paramref name="mode"/>, taps its first student's first recording, puts the story
    /// file where the loading scene leaves it, opens the review scene the loading scene was asked for, and
    /// waits until its page is shown.
    /// </summary>
    public static ReviewStage OpenFirstRecording(InboxStage stage, SampleServer server, StudentManager.Mode mode)
    {
        stage.Session.setSceneToLoad(InboxModes.InboxScene(mode), GameSingleton.ContentType.NONE);
        stage.OpenInbox(mode);
        stage.OpenRecordingsOf(stage.Rows[0]);
        stage.Tap(stage.Voices[0].ScreenObject);
        Assert.Equal(GoToScene.LoadingScene, stage.Teacher.ActiveScene);

        var record = stage.Session.getDataTugas()!;
        var file = Path.Combine(stage.Teacher.Facts.PersistentDataPath, record["content_path"] + record["product_code"] + ".txt");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using (var client = new HttpClient())
        {
            File.WriteAllBytes(file, client.GetByteArrayAsync(record["content_url"]).GetAwaiter().GetResult());
        }
        stage.Teacher.LoadScene(stage.Session.getSceneToLoad()!);

        var review = new ReviewStage(stage);
        SampleServer.StepUntilAnswered(stage.Teacher, () => review.Builder.isReady(), "The story page");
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
