/*
 * Walks a recording of each activity kind from the inbox through marking, grading and submitting,
 * then compares the server's stored correction with what was tapped and typed. GradingScene drives
 * the screens and ReviewServer supplies inbox records and stored results. The kinds differ in
 * which buttons the panel offers, which fields are sent, and which inbox scene comes next. xUnit
 * makes a new instance per test, so each one starts its own server and no correction leaks into
 * another.
 */
using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// One whole review per activity kind against the server: from the inbox to the stored correction, which is
/// read back from the server's store field by field, and back to the inbox without the recording.
/// </summary>
public sealed class FullReviewTests : IAsyncLifetime
{
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Builds the expected mark string, one character per cell: 6 cells with 1 and 4 marked give
    /// "010010". Marking an index twice changes nothing, and one outside the cells throws.
    /// </summary>
    private static string Marks(int cellCount, IEnumerable<int> marked)
    {
        var marks = new string('0', cellCount).ToCharArray();
        foreach (var index in marked) marks[index] = '1';
        return new string(marks);
    }

    /// <summary>
    /// The comment button is pressed first because it opens the field that is typed into. The
    /// grading page must be showing already.
    /// </summary>
    private static void WriteNote(GradingScene scene, string note)
    {
        scene.Press("GradingPage/CommentBtn");
        scene.Host.Type("CommentField", note);
    }

    [Fact]
    public void Daily_reading_stores_marks_ratings_and_note_shows_the_fastest_reader_and_returns_to_the_inbox()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        // A first try is chosen because the title checked below ends in "x1".
        var id = _server.Inbox("get_dailyreading_inbox_content").First(r => r["try"] == "1")["id_recording"];
        scene.OpenFromInbox(id);

        // Markable holds positions among all cells, so the same numbers serve for tapping and for
        // building the expected mark string.
        int[] marked = [scene.Markable[1], scene.Markable[4], scene.Markable[5]];
        scene.Tap(marked);
        Assert.Equal("3", scene.Host.TextOf("Side/TotalSalahCounter/Salah"));
        scene.OpenGrading();
        Assert.Equal(scene.Record["nama_siswa"], scene.Host.TextOf("GradingPage/Name"));
        Assert.Equal(scene.Record["story_title"] + "\n" + scene.Record["level"] + " " + scene.Record["mode"] + " " + scene.Record["unit"] + "(" + scene.Record["story"] + ") x1",
            scene.Host.TextOf("FG1/Title"));
        Assert.Equal("3", scene.Host.TextOf("GradingPage/TotalSalah"));
        scene.Press("SpeedBtn/4");
        scene.Press("NadaBtn/5");
        WriteNote(scene, "Watch the tones");
        // Counted before submitting, because the submission can lead out of the scene that holds
        // the cells.
        var cellCount = scene.Cells.Count;
        scene.Submit(ReviewServer.DemoTeacherId);

        // Speed 4, tone 5 and three mistakes, in the order of the record's fields. The marks must
        // cover all cells, not just the markable ones.
        Assert.Equal(new StoredCorrection(ReviewServer.DemoTeacherId, 4, 5, 3, Marks(cellCount, marked), false, false, 0, "Watch the tones"),
            _server.Correction(id));
        Assert.False(scene.Host.IsShown("ReviewPopUp"));
        Assert.True(scene.Host.IsShown("Leaderboard/Panel"));
        // Asks the server the same question as the panel, so the expected name and time need not
        // be written into the test. The mode is sent in lower case, unlike in the inbox record.
        var fastest = _server.Post("get_dailyreading_fastest_reader", ("token", _server.Token), ("id_siswa", scene.Record["id_siswa"]),
            ("lesson_plan_code", scene.Record["lesson_plan_code"]), ("unit", scene.Record["unit"]), ("story", scene.Record["story"]),
            ("mode", scene.Record["mode"].ToLowerInvariant())).GetProperty("DATA");
        Assert.Equal(fastest.GetProperty("nama_siswa").GetString(), scene.Host.TextOf("Leaderboard/Panel/Name"));
        Assert.Equal(fastest.GetProperty("time").GetString(), scene.Host.TextOf("Leaderboard/Panel/TimeText"));

        scene.Press("Leaderboard/Panel/OkBtn");
        // Leaves time for the change of scene that the button starts.
        scene.Host.StepSeconds(1f);

        Assert.Equal(GradingScene.LoadingScreen, scene.Teacher.ActiveScene);
        // The active scene is the loading screen; the inbox it will go on to is kept in the
        // singleton.
        Assert.Equal("StudentSelection", GameSingleton.instance.getSceneToLoad());
        Assert.DoesNotContain(id, scene.WaitingInInbox());
    }

    [Fact]
    public void Extended_daily_reading_stores_a_template_comment_as_its_note_and_returns_to_its_own_inbox()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING_EXTENDED);
        var id = _server.Inbox("get_dailyreading_extended_inbox_content")[0]["id_recording"];
        scene.OpenFromInbox(id);

        int[] marked = [scene.Markable[0], scene.Markable[7]];
        scene.Tap(marked);
        scene.OpenGrading();
        scene.Press("SpeedBtn/6");
        scene.Press("NadaBtn/2");
        scene.Press("GradingPage/TemplateBtn");
        scene.AwaitServer();
        scene.Host.Step();
        var entries = scene.Host.Find("TemplateComments/List/Container").Children;
        // Confirms the list's contents and order before the third entry is picked by its position.
        Assert.Equal("Great reading! Keep it up.", entries[0].GetComponentInChildren<Engine.UI.Label>()!.Text);
        // Clicks the entry at its place on the screen, which picks its text as the note and closes
        // the list.
        scene.Host.ClickAt(scene.Host.CenterOf(entries[2]));
        scene.Host.Step();
        Assert.False(scene.Host.IsShown("TemplateComments"));
        var cellCount = scene.Cells.Count;
        scene.Submit(ReviewServer.DemoTeacherId);

        // The text of the third template is stored as the note, although nothing was typed.
        Assert.Equal(new StoredCorrection(ReviewServer.DemoTeacherId, 6, 2, 2, Marks(cellCount, marked), false, false, 0, "Watch the tones of the marked characters."),
            _server.Correction(id));
        Assert.Single(scene.Transport.FormsTo("send_dailyreading_extended_correction"));
        // The extended kind has its own addresses for both the correction and the fastest reader.
        Assert.Single(scene.Transport.FormsTo("get_dailyreading_extended_fastest_reader"));
        scene.Press("Leaderboard/Panel/OkBtn");
        scene.Host.StepSeconds(1f);
        Assert.Equal("StudentSelectionEx", GameSingleton.instance.getSceneToLoad());
        Assert.DoesNotContain(id, scene.WaitingInInbox());
    }

    [Fact]
    public void The_exam_stores_its_marks_and_returns_to_the_exam_inbox_at_once()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.FINAL_TEST);
        var id = _server.Inbox("get_exam_inbox_content")[0]["id_recording"];
        scene.OpenFromInbox(id);

        int[] marked = [scene.Markable[2], scene.Markable[3]];
        scene.Tap(marked);
        scene.OpenGrading();
        Assert.False(scene.Host.IsShown("GradingPage/SpeedBtn"));
        Assert.False(scene.Host.IsShown("GradingPage/WarningBtn"));
        // Two cells are marked, and a recording with mistakes cannot be given the goal.
        Assert.False(scene.Host.IsInteractable("GradingPage/GoalBtn"));
        var cellCount = scene.Cells.Count;
        // No teacher id is passed here, yet the correction is stored under the demo teacher.
        scene.Submit(null);

        // The exam offers no ratings, so they are stored as 0, and the note is empty.
        Assert.Equal(new StoredCorrection(ReviewServer.DemoTeacherId, 0, 0, 2, Marks(cellCount, marked), false, false, 0, ""), _server.Correction(id));
        // No leaderboard comes in between: the submission itself starts the way back, with no
        // further press.
        Assert.Equal(GradingScene.LoadingScreen, scene.Teacher.ActiveScene);
        Assert.Equal("StudentSelectionFT", GameSingleton.instance.getSceneToLoad());
        Assert.Equal(GameSingleton.ContentType.NONE, GameSingleton.instance.GetContentToDownload());
        Assert.DoesNotContain(id, scene.WaitingInInbox());
    }

    [Fact]
    public void A_clean_exam_with_the_goal_pressed_sends_the_goal_and_neither_ratings_nor_warning_nor_note()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.FINAL_TEST);
        var id = _server.Inbox("get_exam_inbox_content")[1]["id_recording"];
        scene.OpenFromInbox(id);
        scene.OpenGrading();

        // Nothing is marked, so the goal button can be pressed.
        scene.Press("GradingPage/GoalBtn");
        Assert.True(scene.Panel.isGoal);
        Assert.True(scene.Host.IsShown("GoalBtn/GoalMark"));
        var cellCount = scene.Cells.Count;
        scene.Submit(ReviewServer.DemoTeacherId);

        Assert.Equal(
            ["auth", "token", "id_checker", "id_exam", "total_mistakes", "data_mistakes", "goal"],
            scene.Transport.FormsTo("send_exam_correction").Single().Fields.Select(f => f.Name));
        // The goal is the last field of the form and is sent as "1".
        Assert.Equal(("goal", "1"), scene.LastForm("send_exam_correction")[^1]);
        var stored = _server.Correction(id)!;
        Assert.True(stored.Goal);
        Assert.Equal(new string('0', cellCount), stored.Mistakes);
    }

    [Fact]
    public void A_dialog_stores_its_warning_and_note_and_returns_to_the_dialog_inbox()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DIALOG);
        var id = _server.Inbox("get_dialog_inbox_content")[0]["id_recording"];
        scene.OpenFromInbox(id);

        Assert.Equal("Completion : 0%", scene.Host.TextOf("StoryPage/Completion"));
        int[] marked = [scene.Markable[0], scene.Markable[6]];
        scene.Tap(marked);
        scene.OpenGrading();
        Assert.False(scene.Host.IsShown("GradingPage/GoalBtn"));
        WriteNote(scene, "Speak louder, please");
        scene.Press("GradingPage/WarningBtn");
        // The warning takes two presses, its button and then the confirmation.
        scene.Press("WarningConfirm/ConfirmBtn");
        var cellCount = scene.Cells.Count;
        scene.Submit(ReviewServer.DemoTeacherId);

        // Two marks make two mistakes; the warning is true and the goal false, as its button is
        // not offered for a dialog.
        Assert.Equal(new StoredCorrection(ReviewServer.DemoTeacherId, 0, 0, 2, Marks(cellCount, marked), true, false, 0, "Speak louder, please"),
            _server.Correction(id));
        Assert.DoesNotContain(scene.LastForm("send_dialog_correction"), f => f.Name is "goal" or "rating");
        Assert.Equal("StudentSelectionD", GameSingleton.instance.getSceneToLoad());
        Assert.DoesNotContain(id, scene.WaitingInInbox());
    }

    [Fact]
    public void A_comprehension_stores_marks_ratings_and_note_and_returns_to_the_comprehension_inbox()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.COMPREHENSION);
        var id = _server.Inbox("get_comprehension_inbox_content")[0]["id_recording"];
        scene.OpenFromInbox(id);

        int[] marked = [scene.Markable[1]];
        scene.Tap(marked);
        scene.OpenGrading();
        scene.Press("SpeedBtn/3");
        scene.Press("NadaBtn/4");
        // Characters outside ASCII show that the note keeps its encoding on the way to the store
        // and back.
        WriteNote(scene, "读得很好");
        var cellCount = scene.Cells.Count;
        // A teacher other than the demo one is given as checker, and the stored correction must
        // carry that id.
        scene.Submit(ReviewServer.OtherTeacherId);

        Assert.Equal(new StoredCorrection(ReviewServer.OtherTeacherId, 3, 4, 1, Marks(cellCount, marked), false, false, 0, "读得很好"),
            _server.Correction(id));
        Assert.Equal("StudentSelectionC", GameSingleton.instance.getSceneToLoad());
        Assert.DoesNotContain(id, scene.WaitingInInbox());
    }
}
