/*
 * Opens a daily speaking recording in the grading scene, grades it through the panel's buttons and
 * reads the stored correction back from the server. Open picks an inbox record by section and
 * plants the sentence verdicts, which the panel takes in when the test opens the grading page.
 * Section 1 and section 2 differ in what they show and in which note they send, so each has its
 * own expectations.
 */
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>The grading panel's daily speaking mode against the server, over sentence verdicts the test gives it.</summary>
public sealed class DailySpeakingGradingTests : IAsyncLifetime
{
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Verdicts hold one character per sentence, with 1 for an incorrect one. The caller owns the
    /// returned scene and has to dispose it.
    /// </summary>
    private (GradingScene Scene, Dictionary<string, string> Record) Open(string section, string verdicts, string notes)
    {
        var record = _server.Inbox("get_dailyspeaking_inbox_content").First(r => r["section"] == section);
        var scene = new GradingScene(_server, Penilaian.Mode.DAILY_SPEAKING);
        // The record is opened first and the verdicts are set afterwards, so that they are in
        // place when the grading page reads them.
        scene.Open(record);
        scene.Verdicts.correction = verdicts;
        scene.Verdicts.note = notes;
        return (scene, record);
    }

    [Fact]
    public void Section_1_hides_the_ratings_counts_the_incorrect_sentences_and_sends_the_comment_before_the_sentence_notes()
    {
        var (scene, record) = Open("1", "010", "_louder_");
        using var _ = scene;

        scene.OpenGrading();
        scene.Press("GradingPage/CommentBtn");
        scene.Host.Type("CommentField", "Good effort");

        Assert.False(scene.Host.IsShown("GradingPage/SpeedBtn"));
        Assert.False(scene.Host.IsShown("GradingPage/NadaBtn"));
        Assert.Equal(record["time"], scene.Host.TextOf("FG1/TimeText"));
        Assert.EndsWith(record["unit"] + "(1) x" + record["try"], scene.Host.TextOf("FG1/Title"));
        // The verdicts "010" hold a single 1, so one mistake is counted. One mistake is enough to
        // rule out the goal and lock its button.
        Assert.Equal("1", scene.Host.TextOf("GradingPage/TotalSalah"));
        Assert.False(scene.Panel.isGoal);
        Assert.False(scene.Host.IsInteractable("GradingPage/GoalBtn"));
        scene.Submit(ReviewServer.DemoTeacherId);

        // The typed comment and the sentence notes travel in one field, joined by "@:" with the
        // comment in front. The hidden ratings are stored as 0.
        Assert.Equal(new StoredCorrection(ReviewServer.DemoTeacherId, 0, 0, 1, "010", false, false, 0, "Good effort@:_louder_"), _server.Correction(record["id_recording"]));
        var form = scene.Transport.FormsTo("send_dailyspeaking_correction").Single().Fields.Select(f => f.Name);
        // The comparison covers the order of the fields as well as their names.
        Assert.Equal(["auth", "token", "id_checker", "id_tugas", "fluent", "tone", "total_mistakes", "data_mistakes", "warning", "goal", "note"], form);
        Assert.Equal("StudentSelectionDS", GameSingleton.instance.getSceneToLoad());
    }

    [Fact]
    public void Section_1_without_its_comment_button_sends_only_the_sentence_notes()
    {
        var (scene, record) = Open("1", "000", "a__b");
        using var _ = scene;
        // With the button hidden there is no comment to put in front, so the note must arrive
        // without the "@:" joint.
        scene.Host.Find("GradingPage/CommentBtn").SetActive(false);

        scene.OpenGrading();
        // No sentence is incorrect, so the goal is set without a press on its button.
        Assert.True(scene.Panel.isGoal);
        scene.Submit(ReviewServer.DemoTeacherId);

        var stored = _server.Correction(record["id_recording"])!;
        Assert.Equal("a__b", stored.Note);
        Assert.True(stored.Goal);
        Assert.Equal("000", stored.Mistakes);
    }

    [Fact]
    public void Section_2_keeps_its_ratings_and_sends_the_sections_own_note()
    {
        var (scene, record) = Open("2", "0000", "Clear and steady");
        using var _ = scene;

        scene.OpenGrading();
        Assert.True(scene.Host.IsShown("GradingPage/SpeedBtn"));
        scene.Press("SpeedBtn/5");
        scene.Press("NadaBtn/6");
        scene.Press("GradingPage/CommentBtn");
        // Typed on purpose to show that section 2 ignores the comment field and sends the
        // section's own note.
        scene.Host.Type("CommentField", "not sent in section 2");
        scene.Submit(ReviewServer.DemoTeacherId);

        // Speed 5 and tone 6 come from the two buttons pressed; four correct sentences give 0
        // mistakes and set the goal.
        Assert.Equal(new StoredCorrection(ReviewServer.DemoTeacherId, 5, 6, 0, "0000", false, true, 0, "Clear and steady"), _server.Correction(record["id_recording"]));
    }

    [Fact]
    public void The_template_comments_of_daily_speaking_come_from_their_own_list()
    {
        var (scene, _) = Open("2", "0", "");
        using var __ = scene;
        scene.OpenGrading();

        scene.Press("GradingPage/TemplateBtn");
        scene.AwaitServer();

        Assert.Single(scene.Transport.FormsTo("get_template_comment_ds"));
        // The general list must stay untouched, since the two kinds of comment are requested from
        // different addresses.
        Assert.Empty(scene.Transport.FormsTo("get_template_comment"));
        Assert.NotEmpty(scene.Host.Find("TemplateComments/List/Container").Children);
    }
}
