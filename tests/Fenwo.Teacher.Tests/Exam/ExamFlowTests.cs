/*
 * Walks a student's exam from sign-in to upload against a running ReviewServer, with ExamStage
 * playing the teacher's computer. Tests click and read the interface by path, using StepSeconds
 * for fixed waits and Await for whatever depends on a server answer. The full run leads from the
 * unit list through the story chooser, the loading scene and the recording page back to the main
 * menu, and then reads the upload from the server's database and exam inbox. The teacher's token
 * must survive both a failed sign-in and a finished exam.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Exam;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Settings;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Fenwo.Teacher.Tests.Exam;

/// <summary>A student's exam on the teacher's computer against the sample server: sign-in, the unit list's states, the chooser, recording and upload.</summary>
public sealed class ExamFlowTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and awaits InitializeAsync first, so
    /// the field is set before a test body runs and one test's uploads cannot show up in another.
    /// </summary>
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    /// <summary>
    /// Runs after the test body, whose using declaration has by then disposed the stage, so the
    /// server outlives its client.
    /// </summary>
    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_wrong_password_keeps_the_student_on_the_form_in_red_and_stores_nothing()
    {
        using var stage = ExamStage.OnServer(_server.Token, Settings());

        stage.SignIn(ExamStage.DemoStudentId, "not-the-password");
        // Waits for any text, not the expected one, so a different message fails in the comparison
        // below instead of running out the wait.
        stage.Await(() => stage.Host.TextOf("Login/ConfirmText").Length > 0, "The sign-in answer");

        Assert.Equal(LoginFinalTest.WrongCredentials, stage.Host.TextOf("Login/ConfirmText"));
        Assert.Equal(Theme.Error, stage.Host.Find<Label>("Login/ConfirmText").Color);
        Assert.Equal(SceneNames.ExamLogin, stage.Teacher.ActiveScene);
        Assert.Null(stage.Session.getDataSiswaExam());
        Assert.Equal(_server.Token, AccountData.Token);
    }

    [Fact]
    public void The_demo_student_sees_crowned_units_a_waiting_story_an_open_one_and_a_locked_one()
    {
        using var stage = ExamStage.OnServer(_server.Token, Settings());
        stage.OpenUnitList(ExamStage.DemoStudentId);
        var host = stage.Host;

        Assert.Equal(ExamStage.DemoStudentName, host.TextOf("Header/Student/Name"));
        Assert.Equal("P1", host.TextOf("Header/Student/Level"));
        Assert.Equal(["Unit1", "Unit2", "Unit3"], host.Find("Units").Children.Select(row => row.Name));
        Assert.Equal("[ Unit 1 ]", host.TextOf("Unit1/Naming/UnitId"));
        Assert.True(host.IsShown("Unit1/Status"));
        // A completed unit shows its crown and can no longer be opened, while its stories still
        // show their number of tries.
        Assert.False(host.Find<Button>("Unit1").Interactable);
        Assert.Equal("x2", host.TextOf("Unit1/SContainer/S2/Try"));
        Assert.False(host.IsShown("Unit3/Status"));
        // Unit 3 holds three states side by side: story 1 waits for review after one try, story 2
        // is open with no count, and story 3 is locked.
        Assert.True(host.IsShown("Unit3/SContainer/S1/Waiting"));
        Assert.Equal("x1", host.TextOf("Unit3/SContainer/S1/Try"));
        Assert.Equal("", host.TextOf("Unit3/SContainer/S2/Try"));
        Assert.False(host.IsShown("Unit3/SContainer/S2/Lock"));
        Assert.True(host.IsShown("Unit3/SContainer/S3/Lock"));

        host.Click("Unit3");
        stage.Teacher.StepSeconds(1f);
        Assert.Equal("Unit 3", host.TextOf("StoryChooser/Text"));
        Assert.Equal("下雨了", host.TextOf("StoryChooser/Story/Story2Btn/Naming/StoryName"));
        Assert.False(host.IsInteractable("StoryChooser/Story/Story3Btn"));
        Assert.True(host.IsShown("StoryChooser/Story/Story3Btn/Locked"));
        Assert.True(host.IsShown("StoryChooser/Story/Story1Btn/Waiting"));
        // Unlike a locked story, a waiting one stays clickable, because the click brings up the
        // notice that explains the wait. It does not leave the unit list.
        Assert.True(host.IsInteractable("StoryChooser/Story/Story1Btn"));

        host.Click("StoryChooser/Story/Story1Btn");
        stage.Teacher.StepSeconds(1f);
        Assert.Equal(
            "Your last recording for <color=green> Exam Unit3 Story 1</color> has not reviewed yet.\nPlease wait for the review to continue recording.\nYou can still record another Exam if available.",
            host.Find<Label>("NoticePopUp/PopUp/Notice/Message").Text);
        Assert.Equal(SceneNames.UnitSelection, stage.Teacher.ActiveScene);
    }

    [Fact]
    public void A_level_without_an_exam_says_so_in_place_of_the_loading_text_and_builds_no_rows()
    {
        using var stage = ExamStage.OnServer(_server.Token, Settings());
        stage.OpenUnitList(ExamStage.NoExamStudentId);

        Assert.Equal(UnitManager.LevelWithoutExam, stage.Host.TextOf("UnitList/LoadingText"));
        Assert.Empty(stage.Host.Find("Units").Children);
        // A level without an exam is an ordinary answer and not an error, so no pop-up may open.
        Assert.False(stage.Host.Find("Canvas/PopUp").ActiveSelf);
    }

    [Fact]
    public void A_story_read_and_submitted_waits_in_the_exam_inbox_once_and_the_exam_returns_to_the_main_menu()
    {
        using var stage = ExamStage.OnServer(_server.Token, Settings());
        stage.OpenUnitList(ExamStage.DemoStudentId);
        var host = stage.Host;
        host.Click("Unit3");
        stage.Teacher.StepSeconds(1f);
        host.Click("StoryChooser/Story/Story2Btn");
        // The chooser stores the numbers as strings and gives the level a second time as
        // lesson_plan_code, the key from which the downloader fills the level of an exam request.
        Assert.Equal(new Dictionary<string, string> { ["level"] = "P1", ["unit"] = "3", ["story"] = "2", ["lesson_plan_code"] = "P1" }, stage.Session.getDataTugas());

        // The loading scene fetches the exam text from the server; the button wakes a second after the page is built.
        stage.Await(() => stage.Teacher.ActiveScene == SceneNames.Recording && host.Find<ChineseTextManagerFinalTest>("PageArea/StoryPage").isReady(), "The exam page");
        Assert.False(host.IsInteractable("RecordBtn"));
        // The two steps bracket the one-second wait: the button is still off after 0.9 seconds and
        // on after 1.1.
        stage.Teacher.StepSeconds(0.9f);
        Assert.False(host.IsInteractable("RecordBtn"));
        stage.Teacher.StepSeconds(0.2f);
        Assert.True(host.IsInteractable("RecordBtn"));

        host.Click("RecordBtn");
        // The timer drops the fraction, so 5.5 seconds show as 00:05; the upload is later stored
        // with 5.0 seconds.
        stage.Teacher.StepSeconds(5.5f);
        Assert.Equal("00:05", host.TextOf("Recorder/TimerText"));
        Assert.True(host.IsShown("Recorder/RecordingIndicator"));
        host.Click("RecordBtn");
        stage.Teacher.StepSeconds(1f);
        Assert.Equal("", host.TextOf("Recorder/TimerText"));
        Assert.Equal("/ 00:05", stage.FullTimeText);

        host.Click("SubmitPanel/SubmitBtn");
        // Waits for either outcome, so a failed upload ends the wait at once and the next line can
        // report the log.
        stage.Await(() => stage.FullTimeText is "Success!" or "Please Try Again.", "The upload");
        Assert.True(stage.FullTimeText == "Success!", string.Join("\n", stage.Teacher.Log.Lines));
        Assert.Equal("Upload", stage.TimeText);
        // The success text stays up for this pause before the scene changes, so the time is
        // stepped through before waiting for the menu.
        stage.Teacher.StepSeconds(SubmitAudio2.SuccessPause);
        stage.Await(() => stage.Teacher.ActiveScene == SceneNames.MainMenu, "The main menu");
        Assert.False(File.Exists(stage.RecordingFile));
        Assert.Equal(_server.Token, AccountData.Token);

        var uploads = Uploads(ExamStage.DemoStudentId, unit: 3, story: 2);
        // Exactly one row may exist, which would catch a recording sent twice.
        var upload = Assert.Single(uploads);
        Assert.Equal(("WAITING", 5.0), (upload.Status, upload.Seconds));
        Assert.StartsWith("S001_P1_U3_S2_", upload.Session, StringComparison.Ordinal);
        Assert.Contains(_server.Inbox("get_exam_inbox_content"), record => record["id_siswa"] == ExamStage.DemoStudentId && record["story"] == "2" && record["unit"] == "3");
    }

    private FenwoSettings Settings() => FenwoSettings.Defaults.WithServer(_server.Origin);

    private List<(string Status, double Seconds, string Session)> Uploads(string studentId, int unit, int story)
    {
        // Read-only mode keeps the test from altering the server's data. Without pooling,
        // disposing the connection also closes the database file, so no handle is left when the
        // server shuts down.
        using var db = new SqliteConnection($"Data Source={_server.DatabasePath};Pooling=False;Mode=ReadOnly");
        db.Open();
        using var command = db.CreateCommand();
        // The reader below takes the columns by position, so status, seconds and session must stay
        // in this order. The join is needed because unit and story numbers belong to the stories
        // table.
        command.CommandText = """
            SELECT r.status, r.seconds, r.session FROM recordings r JOIN stories s ON s.id = r.story_id
            WHERE r.student_id = $student AND r.kind = 'exam' AND s.unit = $unit AND s.story = $story
            """;
        command.Parameters.AddWithValue("$student", studentId);
        command.Parameters.AddWithValue("$unit", unit);
        command.Parameters.AddWithValue("$story", story);
        using var reader = command.ExecuteReader();
        var rows = new List<(string, double, string)>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetDouble(1), reader.GetString(2)));
        return rows;
    }
}
