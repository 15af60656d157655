/*
 * Follows the two ways from an inbox to a student's history and the way back. The panel's button
 * goes through the loading scene and leaves its target in the session, while a row's button opens
 * the history at once and leaves the stored target alone. On the return, the scene that was the
 * session's target before the inbox decides whether the student's recordings reopen. ShortRecord
 * builds the four-key record that the session holds for a history, both as an expected result and
 * as a starting state.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>The ways from an inbox to a student's history, and back.</summary>
[Collection(SampleServerCollection.Name)]
public sealed class InboxHistoryTests(SampleServer server)
{
    public static TheoryData<StudentManager.Mode> Modes => new(InboxModes.All);

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_panels_history_button_makes_the_student_the_record_and_opens_the_history_of_the_kind_through_the_loading_scene(StudentManager.Mode mode)
    {
        using var stage = InboxStage.OnServer(server);
        stage.OpenInbox(mode);
        var row = stage.Rows[0];
        // Read from the row's labels before the click, while the inbox is still the active scene.
        var expected = ShortRecord(stage, row);
        stage.OpenRecordingsOf(row);

        stage.Host.Click("Recordings/History");
        stage.Teacher.Step();

        Assert.Equal(GoToScene.LoadingScene, stage.Teacher.ActiveScene);
        Assert.Equal(InboxModes.HistoryScene(mode), stage.Session.getSceneToLoad());
        // NONE because a history asks the loading scene for no content, unlike a review.
        Assert.Equal(GameSingleton.ContentType.NONE, stage.Session.GetContentToDownload());
        Assert.Equal(expected, stage.Session.getDataTugas());
    }

    [Theory]
    [InlineData(StudentManager.Mode.DAILY_READING, "History")]
    [InlineData(StudentManager.Mode.DIALOG, "HistoryD")]
    [InlineData(StudentManager.Mode.DAILY_SPEAKING, "HistoryDS")]
    public void A_rows_history_button_opens_that_students_history_of_the_kind_directly(StudentManager.Mode mode, string historyScene)
    {
        using var stage = InboxStage.OnServer(server);
        var inboxScene = InboxModes.InboxScene(mode);
        stage.Session.setSceneToLoad(inboxScene, GameSingleton.ContentType.NONE);
        // A record of another student is put in first, so the final comparison proves that the tap
        // replaced it.
        stage.Session.setDataTugas(new Dictionary<string, string> { ["id_siswa"] = "someone else" });
        stage.OpenInbox(mode);
        // The last row is used, so code that took the first student regardless would be caught
        // once the list holds several.
        var row = stage.Rows[^1];
        var expected = ShortRecord(stage, row);

        stage.Tap(row.ScreenObject.FindChild("HistoryBtn")!);

        Assert.Equal(historyScene, stage.Teacher.ActiveScene);
        // The target is still the inbox set above; in the panel's way it would now be the history
        // scene.
        Assert.Equal(inboxScene, stage.Session.getSceneToLoad());
        Assert.Equal(row.studentId, stage.Session.getStudentId());
        Assert.Equal(row.nama!.Text, stage.Session.getStudentName());
        Assert.Equal(row.level!.Text, stage.Session.getLevel());
        // A history belongs to a student and not to one recording, so the voice's id, title, date
        // and time are empty strings, not null.
        Assert.Equal("", stage.Session.getVoiceId());
        Assert.Equal("", stage.Session.getVoiceTitle());
        Assert.Equal("", stage.Session.getTanggal());
        Assert.Equal("", stage.Session.getJam());
        Assert.Equal(expected, stage.Session.getDataTugas());
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Coming_back_from_a_history_scene_reopens_the_recordings_of_the_student_under_review(StudentManager.Mode mode)
    {
        using var stage = InboxStage.OnServer(server);
        stage.OpenInbox(mode);
        var row = stage.Rows[^1];
        var shortRecord = ShortRecord(stage, row);

        // The order of the two targets matters: setting the inbox second makes the history scene
        // the previous one, which is how the inbox knows where the teacher comes from.
        stage.Session.setSceneToLoad(InboxModes.HistoryScene(mode), GameSingleton.ContentType.NONE);
        stage.Session.setDataTugas(shortRecord);
        stage.Session.setSceneToLoad(InboxModes.InboxScene(mode), GameSingleton.ContentType.NONE);
        stage.OpenInbox(mode);

        // No row is tapped after the reopening, so the panel can only have opened from the
        // session's record and previous scene.
        Assert.True(stage.Host.IsShown("InboxPopUp/PopUp/Recordings"));
        Assert.Equal(row.nama!.Text, stage.Host.TextOf("Recordings/Name"));
        Assert.Equal(stage.Manager.getInboxContent()[row.studentId].Count, stage.Voices.Count);
        Assert.All(stage.Voices, voice => Assert.Equal(row.studentId, voice.studentId));
    }

    [Theory]
    [InlineData("AudioPlayer")]
    [InlineData("MainMenu")]
    public void Coming_back_from_any_other_scene_shows_only_the_list(string otherScene)
    {
        using var stage = InboxStage.OnServer(server);
        stage.OpenInbox(StudentManager.Mode.DAILY_READING);
        // A student's record is present here too, so the previous scene alone makes the difference
        // from the return out of a history.
        stage.Session.setDataTugas(ShortRecord(stage, stage.Rows[0]));

        stage.Session.setSceneToLoad(otherScene, GameSingleton.ContentType.TEXTBOOK);
        stage.Session.setSceneToLoad(InboxModes.InboxScene(StudentManager.Mode.DAILY_READING), GameSingleton.ContentType.NONE);
        stage.OpenInbox(StudentManager.Mode.DAILY_READING);

        Assert.False(stage.Host.IsShown("InboxPopUp"));
        Assert.NotEmpty(stage.Rows);
    }

    /// <summary>
    /// Name and level come from the row's labels, so the record is compared with what the teacher
    /// reads. Dictionaries are compared whole: a fifth key in the session would fail the test.
    /// </summary>
    private static Dictionary<string, string> ShortRecord(InboxStage stage, Student row) => new()
    {
        ["id_siswa"] = row.studentId,
        ["nama_siswa"] = row.nama!.Text,
        ["level"] = row.level!.Text,
        ["lesson_plan_code"] = row.lessonPlan,
    };
}
