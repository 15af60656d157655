using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Speaking;

/// <summary>What a teacher does in the real daily speaking review scenes against the server on loopback.</summary>
internal static class SpeakingReviewDriver
{
    /// <summary>Makes the first waiting recording of <paramref name="section"/> the one under review, fetches its sentences and opens its scene.</summary>
    public static Dictionary<string, string> Open(ReviewServer server, GradingScene scene, string section)
    {
        var record = server.Inbox("get_dailyspeaking_inbox_content").First(r => r["section"] == section);
        GameSingleton.instance.setDataTugas(record);
        server.FetchContent(record, scene.Teacher.Facts.PersistentDataPath);
        Reopen(scene, section);
        return record;
    }

    public static void Reopen(GradingScene scene, string section)
    {
        scene.Teacher.LoadScene(InboxModes.ReviewRouteOf(StudentManager.Mode.DAILY_SPEAKING, section)!.Scene);
        scene.Host.StepUntil(() => scene.Host.Find<IDailySpeakingCorrection>("SentencePage").getCorrection().Length > 0, 10f, "the verdicts were built");
        AwaitPlayer(scene);
        scene.Host.StepSeconds(DailySpeakingRestore.SettleSeconds + 3f);
    }

    public static IReadOnlyList<Sentence> SentencesOf(GradingScene scene, string section) => section == "1"
        ? scene.Host.Find<DailySpeakingSentence>(SentencePageDesign.PageName).getSentenceList()
        : scene.Host.Find<DailySpeakingSentence2>(SentencePageDesign.PageName).getSentenceList();

    /// <summary>Lets the player's download run to its end while the engine clock stands.</summary>
    public static void AwaitPlayer(GradingScene scene)
    {
        var player = scene.Host.Find<PlayRecordFromServer>(SpeakingReviewDesign.PlayerCardName);
        do
        {
            scene.AwaitServer();
        }
        while (player.isDownloading());
        scene.Host.Step(2);
    }

    /// <summary>Taps a judgement button as a teacher would, scrolling the sentence list down until the button is in view.</summary>
    public static void Tap(GradingScene scene, Sentence sentence, bool correct)
    {
        var button = (correct ? sentence.getCorrectBtn() : sentence.getIncorrectBtn())!.ScreenObject;
        for (var notch = 0; !Reaches(scene, button); notch++)
        {
            Assert.True(notch < 40, $"{button.Path} never came into view");
            scene.Host.Scroll("SpeakingPage/Sheet/Scroll", -1f);
            scene.Host.Step();
        }
        scene.Host.ClickAt(scene.Host.CenterOf(button));
        scene.Host.Step();
    }

    private static bool Reaches(GradingScene scene, Fenwo.Engine.ScreenObject button)
    {
        for (var hit = scene.Host.Ui().Input.Raycast(scene.Host.CenterOf(button)); hit is not null; hit = hit.Parent)
        {
            if (hit == button) return true;
        }
        return false;
    }
}
