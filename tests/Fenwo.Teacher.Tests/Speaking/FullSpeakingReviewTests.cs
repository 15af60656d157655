/*
 * Runs whole reviews against a server started for each test case, from opening a recording to the
 * correction the server has stored. SpeakingReviewDriver opens the scene, taps verdicts and waits
 * for the player; GradingScene handles the grading page and the submit. Section 1 is judged
 * sentence by sentence with Next in between, section 2 on one page with Next free from the start.
 * Both send a verdict string, in file order for section 1 and in reading order for section 2. The
 * last test leaves for the history and returns, which brings the verdicts back a single time.
 */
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
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and awaits InitializeAsync
    /// before running it, so the field is set by the time a test uses it.
    /// </summary>
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_section_1_review_sends_the_verdicts_the_comment_and_the_sentence_notes_without_ratings()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_SPEAKING);
        var record = SpeakingReviewDriver.Open(_server, scene, "1");
        var page = scene.Host.Find<DailySpeakingSentence>(SentencePageDesign.PageName);
        var count = page.getSentenceList().Count;
        // Sentence 1 is the one judged wrong, and with at least three there is a correct one on
        // each side of it. A shifted or reversed verdict string would be harder to notice with
        // fewer.
        Assert.True(count >= 3, $"the seeded set has {count} sentences");

        for (var i = 0; i < count; i++)
        {
            Assert.Equal($"{i + 1}/{count}", scene.Host.TextOf("PageText"));
            // Recordings are numbered from 1. The slash in front keeps a file such as 11.m4a from
            // passing for sentence 1.
            Assert.EndsWith("/" + (i + 1) + ".m4a", scene.Host.Find<PlayRecordFromServer>(SpeakingReviewDesign.PlayerCardName).filePath);
            if (i == 1)
            {
                scene.Host.Click("Note/NoteBtn");
                scene.Host.Type("Note/NoteField", "Tone of 好");
            }
            SpeakingReviewDriver.Tap(scene, page.getSentenceList()[i], correct: i != 1);
            // On the last round this click opens the grading page instead of moving on, so the
            // loop ends with the grading page showing.
            scene.Host.Click("Navigation/NextBtn");
            SpeakingReviewDriver.AwaitPlayer(scene);
        }
        Assert.True(scene.Host.IsShown("GradingPage"));
        // Section 1 is sent without speed and nada ratings, so their buttons must not be shown.
        // The stored correction below has 0 for both.
        Assert.False(scene.Host.IsShown("GradingPage/SpeedBtn"));
        Assert.False(scene.Host.IsShown("GradingPage/NadaBtn"));
        Assert.Equal(record["time"], scene.Host.TextOf("FG1/TimeText"));
        Assert.Equal("1", scene.Host.TextOf("TotalSalah"));

        scene.Press("CommentBtn");
        scene.Host.Type("CommentField", "Good effort");
        scene.Submit(ReviewServer.DemoTeacherId);

        // Builds the expected strings for whatever number of sentences the set has. Three
        // sentences give "010" and "_Tone of 好_".
        var verdicts = string.Concat(Enumerable.Range(0, count).Select(i => i == 1 ? '1' : '0'));
        var notes = string.Join("_", Enumerable.Range(0, count).Select(i => i == 1 ? "Tone of 好" : ""));
        // The comment comes first, then "@:", then the joined sentence notes, all in one stored
        // text. Anything that reads it back has to split it at that mark.
        Assert.Equal(new StoredCorrection(ReviewServer.DemoTeacherId, 0, 0, 1, verdicts, false, false, 0, "Good effort@:" + notes),
            _server.Correction(record["id_recording"]));
        Assert.Equal(GradingScene.LoadingScreen, scene.Teacher.ActiveScene);
        // Submitting goes through the loading screen, so the inbox is checked as the scene to load
        // next and not as the active one.
        Assert.Equal(InboxModes.InboxScene(StudentManager.Mode.DAILY_SPEAKING), GameSingleton.instance.getSceneToLoad());
        Assert.Empty(scene.Host.CaughtExceptions);
    }

    [Fact]
    public void A_section_2_review_sends_the_verdicts_in_reading_order_with_ratings_and_the_sections_note()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_SPEAKING);
        var record = SpeakingReviewDriver.Open(_server, scene, "2");
        var page = scene.Host.Find<DailySpeakingSentence2>(SentencePageDesign.PageName);
        var count = page.getSentenceList().Count;
        var order = record["randomized_order"].Split('-').Select(int.Parse).ToList();
        // The test uses the order as a complete list with one place per sentence. A shorter one
        // would make the position of the last place differ from the count used below.
        Assert.Equal(count, order.Count);
        Assert.True(scene.Host.IsInteractable("Navigation/NextBtn"));

        // The teacher finds the second sentence read wrong, and the last one too.
        var wrong = new[] { order[1], order[^1] };
        // Taps in file order although the wrong sentences were picked by reading place. With the
        // order 2-0-1, the wrong ones are sentences 0 and 1, and the string sent must be 011.
        foreach (var sentence in Enumerable.Range(0, count))
        {
            SpeakingReviewDriver.Tap(scene, page.getSentenceList()[sentence], correct: !wrong.Contains(sentence));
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

        // Expected by position, with no look at the order: the second and the last place are 1
        // whichever sentences stand there. The total of 2 holds only if these are two different
        // places, so the set needs three sentences or more.
        var verdicts = string.Concat(Enumerable.Range(0, count).Select(position => position == 1 || position == count - 1 ? '1' : '0'));
        // The ratings 4 and 5 come from the two buttons pressed above. The section's note is
        // stored as it was typed, without the "@:" that precedes sentence notes in section 1.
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
        var record = SpeakingReviewDriver.Open(_server, scene, section);
        var sentences = SpeakingReviewDriver.SentencesOf(scene, section);
        for (var i = 0; i < sentences.Count; i++)
        {
            SpeakingReviewDriver.Tap(scene, sentences[i], correct: true);
            // Section 1 needs Next between sentences and a wait for each new recording, while
            // section 2 has them all on one page. The last sentence is left out because the click
            // after the loop opens the grading page for both sections.
            if (section == "1" && i < sentences.Count - 1)
            {
                scene.Host.Click("Navigation/NextBtn");
                SpeakingReviewDriver.AwaitPlayer(scene);
            }
        }
        scene.Host.Click("Navigation/NextBtn");
        scene.Host.StepSeconds(1f);
        Assert.True(scene.Host.IsInteractable("GradingPage/GoalBtn"));
        scene.Submit(ReviewServer.DemoTeacherId);

        var stored = _server.Correction(record["id_recording"])!;
        // No incorrect sentence means a total of 0, a string of zeros only and the goal set.
        Assert.Equal((0, new string('0', sentences.Count), true), (stored.TotalMistakes, stored.Mistakes, stored.Goal));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void Leaving_for_the_history_and_coming_back_puts_the_verdicts_back_once(string section)
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_SPEAKING);
        var record = SpeakingReviewDriver.Open(_server, scene, section);
        var sentences = SpeakingReviewDriver.SentencesOf(scene, section);
        var count = sentences.Count;
        for (var i = 0; i < count; i++)
        {
            // Alternates the verdicts, starting with incorrect, so that a restore that shifts or
            // flips them is noticed. Three sentences in section 1 give "101".
            SpeakingReviewDriver.Tap(scene, sentences[i], correct: i % 2 == 1);
            if (section == "1" && i < count - 1)
            {
                scene.Host.Click("Navigation/NextBtn");
                SpeakingReviewDriver.AwaitPlayer(scene);
            }
        }
        // Found by its interface, so the same lines serve the corrections of both sections. The
        // string is remembered as it stands because its order in section 2 depends on the record.
        var correction = scene.Host.Find<IDailySpeakingCorrection>("SentencePage");
        var before = correction.getCorrection();
        scene.Host.Click("Navigation/NextBtn");
        scene.Host.StepSeconds(1f);
        scene.Press("GradingPage/HistoryBtn");
        Assert.Equal(InboxModes.HistoryScene(StudentManager.Mode.DAILY_SPEAKING), GameSingleton.instance.getSceneToLoad());

        SpeakingReviewDriver.Reopen(scene, section);
        Assert.Equal(before, scene.Host.Find<IDailySpeakingCorrection>("SentencePage").getCorrection());
        var restored = SpeakingReviewDriver.SentencesOf(scene, section);
        for (var i = 0; i < count; i++)
        {
            // Checks the buttons sentence by sentence as well, since an equal string alone would
            // not show that the teacher sees the restored verdicts.
            var chosen = i % 2 == 1 ? restored[i].getCorrectBtn()! : restored[i].getIncorrectBtn()!;
            Assert.Equal(Fenwo.Engine.Color.White, chosen.GetComponent<Fenwo.Engine.UI.Image>()!.Color);
        }

        // The stored verdicts are used up by the first return. A second opening must start from
        // zeros, while the same recording stays selected.
        SpeakingReviewDriver.Reopen(scene, section);
        Assert.Equal(new string('0', count), scene.Host.Find<IDailySpeakingCorrection>("SentencePage").getCorrection());
        Assert.Equal(record["id_recording"], GameSingleton.instance.getDataTugas()!["id_recording"]);
    }
}
