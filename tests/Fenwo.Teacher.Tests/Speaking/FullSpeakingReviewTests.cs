using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Speaking;

/// <summary>
/// Whole daily speaking reviews in the real review scenes against the server on loopback: the sentence file
/// fetched as the loading scene would, every recording downloaded from the server, the verdicts, notes and
/// ratings given by taps, and the correction the server stored read back field by field.
/// </summary>
public sealed class FullSpeakingReviewTests : IAsyncLifetime
{
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_section_1_review_sends_the_verdicts_the_comment_and_the_sentence_notes_without_ratings()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_SPEAKING);
        var record = Open(scene, "1");
        var page = scene.Host.Find<DailySpeakingSentence>(SentencePageDesign.PageName);
        var count = page.getSentenceList().Count;
        Assert.True(count >= 3, $"the seeded set has {count} sentences");

        for (var i = 0; i < count; i++)
        {
            Assert.Equal($"{i + 1}/{count}", scene.Host.TextOf("PageText"));
            Assert.EndsWith("/" + (i + 1) + ".m4a", scene.Host.Find<PlayRecordFromServer>(SpeakingReviewDesign.PlayerCardName).filePath);
            if (i == 1)
            {
                scene.Host.Click("Note/NoteBtn");
                scene.Host.Type("Note/NoteField", "Tone of 好");
            }
            Tap(scene, page.getSentenceList()[i], correct: i != 1);
            scene.Host.Click("Navigation/NextBtn");
            AwaitPlayer(scene);
        }
        Assert.True(scene.Host.IsShown("GradingPage"));
        Assert.False(scene.Host.IsShown("GradingPage/SpeedBtn"));
        Assert.False(scene.Host.IsShown("GradingPage/NadaBtn"));
        Assert.Equal(record["time"], scene.Host.TextOf("FG1/TimeText"));
        Assert.Equal("1", scene.Host.TextOf("TotalSalah"));

        scene.Press("CommentBtn");
        scene.Host.Type("CommentField", "Good effort");
        scene.Host.PressKey(Fenwo.Engine.Input.Key.Enter);
        scene.Submit(ReviewServer.DemoTeacherId);

        var verdicts = string.Concat(Enumerable.Range(0, count).Select(i => i == 1 ? '1' : '0'));
        var notes = string.Join("_", Enumerable.Range(0, count).Select(i => i == 1 ? "Tone of 好" : ""));
        Assert.Equal(new StoredCorrection(ReviewServer.DemoTeacherId, 0, 0, 1, verdicts, false, false, 0, "Good effort@:" + notes),
            _server.Correction(record["id_recording"]));
        Assert.Equal(GradingScene.LoadingScreen, scene.Teacher.ActiveScene);
        Assert.Equal(InboxModes.InboxScene(StudentManager.Mode.DAILY_SPEAKING), GameSingleton.instance.getSceneToLoad());
        Assert.Empty(scene.Host.CaughtExceptions);
    }

    [Fact]
    public void A_section_2_review_sends_the_verdicts_in_reading_order_with_ratings_and_the_sections_note()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_SPEAKING);
        var record = Open(scene, "2");
        var page = scene.Host.Find<DailySpeakingSentence2>(SentencePageDesign.PageName);
        var count = page.getSentenceList().Count;
        var order = record["randomized_order"].Split('-').Select(int.Parse).ToList();
        Assert.Equal(count, order.Count);
        Assert.True(scene.Host.IsInteractable("Navigation/NextBtn"));

        // The teacher finds the second sentence read wrong, and the last one too.
        var wrong = new[] { order[1], order[^1] };
        foreach (var sentence in Enumerable.Range(0, count))
        {
            Tap(scene, page.getSentenceList()[sentence], correct: !wrong.Contains(sentence));
        }
        scene.Host.Click("Note/NoteBtn");
        scene.Host.Type("Note/NoteField", "Clear, mind the last one");
        scene.Host.Click("Navigation/NextBtn");
        scene.Host.StepSeconds(1f);
        Assert.True(scene.Host.IsShown("GradingPage/SpeedBtn"));
        scene.Press("SpeedBtn/4");
        scene.Press("NadaBtn/5");
        Assert.Equal("2", scene.Host.TextOf("TotalSalah"));
        scene.Submit(ReviewServer.DemoTeacherId);

        var verdicts = string.Concat(Enumerable.Range(0, count).Select(position => position == 1 || position == count - 1 ? '1' : '0'));
        Assert.Equal(new StoredCorrection(ReviewServer.DemoTeacherId, 4, 5, 2, verdicts, false, false, 0, "Clear, mind the last one"),
            _server.Correction(record["id_recording"]));
        Assert.Empty(scene.Host.CaughtExceptions);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void A_review_without_an_incorrect_sentence_sends_the_goal(string section)
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_SPEAKING);
        var record = Open(scene, section);
        var sentences = SentencesOf(scene, section);
        for (var i = 0; i < sentences.Count; i++)
        {
            Tap(scene, sentences[i], correct: true);
            if (section == "1" && i < sentences.Count - 1)
            {
                scene.Host.Click("Navigation/NextBtn");
                AwaitPlayer(scene);
            }
        }
        scene.Host.Click("Navigation/NextBtn");
        scene.Host.StepSeconds(1f);
        Assert.True(scene.Host.IsInteractable("GradingPage/GoalBtn"));
        scene.Submit(ReviewServer.DemoTeacherId);

        var stored = _server.Correction(record["id_recording"])!;
        Assert.Equal((0, new string('0', sentences.Count), true), (stored.TotalMistakes, stored.Mistakes, stored.Goal));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void Leaving_for_the_history_and_coming_back_puts_the_verdicts_back_once(string section)
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_SPEAKING);
        var record = Open(scene, section);
        var sentences = SentencesOf(scene, section);
        var count = sentences.Count;
        for (var i = 0; i < count; i++)
        {
            Tap(scene, sentences[i], correct: i % 2 == 1);
            if (section == "1" && i < count - 1)
            {
                scene.Host.Click("Navigation/NextBtn");
                AwaitPlayer(scene);
            }
        }
        var correction = scene.Host.Find<IDailySpeakingCorrection>("SentencePage");
        var before = correction.getCorrection();
        scene.Host.Click("Navigation/NextBtn");
        scene.Host.StepSeconds(1f);
        scene.Press("GradingPage/HistoryBtn");
        Assert.Equal(InboxModes.HistoryScene(StudentManager.Mode.DAILY_SPEAKING), GameSingleton.instance.getSceneToLoad());

        Reopen(scene, section);
        Assert.Equal(before, scene.Host.Find<IDailySpeakingCorrection>("SentencePage").getCorrection());
        var restored = SentencesOf(scene, section);
        for (var i = 0; i < count; i++)
        {
            var chosen = i % 2 == 1 ? restored[i].getCorrectBtn()! : restored[i].getIncorrectBtn()!;
            Assert.Equal(Fenwo.Engine.Color.White, chosen.GetComponent<Fenwo.Engine.UI.Image>()!.Color);
        }

        Reopen(scene, section);
        Assert.Equal(new string('0', count), scene.Host.Find<IDailySpeakingCorrection>("SentencePage").getCorrection());
        Assert.Equal(record["id_recording"], GameSingleton.instance.getDataTugas()!["id_recording"]);
    }

    private Dictionary<string, string> Open(GradingScene scene, string section)
    {
        var record = _server.Inbox("get_dailyspeaking_inbox_content").First(r => r["section"] == section);
        GameSingleton.instance.setDataTugas(record);
        _server.FetchContent(record, scene.Teacher.Facts.PersistentDataPath);
        Reopen(scene, section);
        return record;
    }

    private static void Reopen(GradingScene scene, string section)
    {
        scene.Teacher.LoadScene(InboxModes.ReviewRouteOf(StudentManager.Mode.DAILY_SPEAKING, section)!.Scene);
        scene.Host.StepUntil(() => scene.Host.Find<IDailySpeakingCorrection>("SentencePage").getCorrection().Length > 0, 10f, "the verdicts were built");
        AwaitPlayer(scene);
        scene.Host.StepSeconds(DailySpeakingRestore.SettleSeconds + 3f);
    }

    private static IReadOnlyList<Sentence> SentencesOf(GradingScene scene, string section) => section == "1"
        ? scene.Host.Find<DailySpeakingSentence>(SentencePageDesign.PageName).getSentenceList()
        : scene.Host.Find<DailySpeakingSentence2>(SentencePageDesign.PageName).getSentenceList();

    /// <summary>Lets the player's download run to its end while the engine clock stands.</summary>
    private static void AwaitPlayer(GradingScene scene)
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
    private static void Tap(GradingScene scene, Sentence sentence, bool correct)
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
