/*
 * Taps a recording and checks what the session then holds: the target scene, the content to
 * download, the scene to come back to and the full record. RecordTable states where each record
 * key comes from, and FirstRecording picks a fitting recording out of the answer by two indices
 * that also address the rows on screen. A further test covers daily speaking sections that have no
 * review scene: the loading scene still opens, but the session's target stays as it was. In both
 * tests the session's scenes have to be set before the inbox opens.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// The teacher opens a recording from an inbox of the sample server: the session is given the recording's
/// assignment record and the loading scene is asked for the review scene of its kind with the content the
/// review needs.
/// </summary>
[Collection(SampleServerCollection.Name)]
public sealed class InboxRoutingTests(SampleServer server)
{
    /// <summary>Every key of the record and where the inbox answer holds its value: on the student ("s") or the recording ("r").</summary>
    private static readonly (string Key, char Holder, string Field)[] RecordTable =
    [
        ("id_siswa", 's', "id_siswa"), ("nama_siswa", 's', "nama_siswa"), ("id_cabang", 's', "id_cabang"), ("nama_cabang", 's', "nama_cabang"),
        ("id_recording", 'r', "id"), ("level", 's', "level"), ("lesson_plan_code", 'r', "lesson_plan_code"), ("mode", 'r', "mode"),
        ("unit", 'r', "unit"), ("story", 'r', "story"), ("section", 'r', "section"), ("try", 'r', "try"), ("time", 'r', "time"),
        ("tgl_fenwo", 'r', "tgl_fenwo"), ("tgl_indo", 'r', "tgl_indo"), ("jam", 'r', "jam"), ("file_name", 'r', "file_name"),
        ("sub_folder", 'r', "sub_folder"), ("file_location", 'r', "file_location"), ("dir_url", 'r', "dir_url"),
        ("randomized_order", 'r', "randomized_order"), ("goal_target", 'r', "goal_target"), ("submit_limit", 'r', "submit_limit"),
        ("total_no_mistakes", 'r', "total_no_mistakes"), ("unit_title", 'r', "unit_title"), ("story_title", 'r', "story_title"),
        ("product_code", 'r', "product_code"), ("content_url", 'r', "content_url"), ("content_path", 'r', "content_path"),
        ("content_date_modify", 'r', "content_date_modify"), ("use_sent_content_url", 'r', "use_sent_content_url"),
    ];

    /// <summary>
    /// The section matters for daily speaking alone, where "1" and "2" lead to different scenes.
    /// The empty string in the other cases accepts whichever recording comes first.
    /// </summary>
    [Theory]
    [InlineData(StudentManager.Mode.DAILY_READING, "", "AudioPlayer", GameSingleton.ContentType.TEXTBOOK)]
    [InlineData(StudentManager.Mode.DAILY_READING_EXTENDED, "", "ExtendedAudioPlayer", GameSingleton.ContentType.TEXTBOOK)]
    [InlineData(StudentManager.Mode.FINAL_TEST, "", "FinalTestAudioPlayer", GameSingleton.ContentType.EXAM)]
    [InlineData(StudentManager.Mode.DIALOG, "", "DialogAudioPlayer", GameSingleton.ContentType.DIALOGUE)]
    [InlineData(StudentManager.Mode.COMPREHENSION, "", "ComprehensionAudioPlayer", GameSingleton.ContentType.COMPREHENSION)]
    [InlineData(StudentManager.Mode.DAILY_SPEAKING, "1", "DailySpeakingAudioPlayer", GameSingleton.ContentType.SPEAKING)]
    [InlineData(StudentManager.Mode.DAILY_SPEAKING, "2", "DailySpeakingAudioPlayer2", GameSingleton.ContentType.SPEAKING)]
    public void A_recording_opens_the_review_scene_of_its_kind_through_the_loading_scene_with_its_whole_record(
        StudentManager.Mode mode, string section, string reviewScene, GameSingleton.ContentType content)
    {
        using var stage = InboxStage.OnServer(server);
        var inboxScene = InboxModes.InboxScene(mode);
        // The inbox is made the target first. When the tap sets the review scene, the inbox moves
        // to the post scene, where the way back is read from.
        stage.Session.setSceneToLoad(inboxScene, GameSingleton.ContentType.NONE);
        stage.OpenInbox(mode);
        var students = InboxRowsTests.InboxAnswer(stage, mode).Items;
        // The indices are taken from the answer and used on Rows and Voices below, which works
        // because both keep the answer's order.
        var (studentIndex, recordingIndex) = FirstRecording(students, section);
        var student = students[studentIndex];
        var element = student["list_tugas"][recordingIndex];

        stage.OpenRecordingsOf(stage.Rows[studentIndex]);
        stage.Tap(stage.Voices[recordingIndex].ScreenObject);

        Assert.Equal(GoToScene.LoadingScene, stage.Teacher.ActiveScene);
        Assert.Equal(reviewScene, stage.Session.getSceneToLoad());
        Assert.Equal(content, stage.Session.GetContentToDownload());
        Assert.Equal(inboxScene, stage.Session.getPostScene());
        var record = stage.Session.getDataTugas()!;
        // Sequences are compared in order, so the keys must come in the order of RecordTable, with
        // none missing and none added. A new record key needs its entry at the same place in the
        // table.
        Assert.Equal(RecordTable.Select(row => row.Key), record.Keys);
        // Each value is looked up at its source: "id_recording" is the recording's "id", while
        // "level" is taken from the student. Swapped holders or names would fail here.
        Assert.All(RecordTable, row =>
            Assert.Equal((row.Holder == 's' ? student : element)[row.Field].AsString, record[row.Key]));
        // The comparison above would also pass if both sides were empty, so the sample has to
        // supply a product code.
        Assert.NotEmpty(record["product_code"]);
    }

    /// <summary>
    /// Neither value is "1" or "2", the two sections that have a review scene.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("")]
    public void A_daily_speaking_record_of_another_section_goes_to_the_loading_scene_without_a_new_target(string section)
    {
        using var stage = InboxStage.Scripted();
        stage.Teacher.Transport.When(ScriptedAnswers.DailySpeakingInbox).Answers(ScriptedAnswers.Inbox(
            ScriptedAnswers.Student("S1", "Ayu Lestari", [ScriptedAnswers.Recording("31", section)])));
        // Two targets in a row leave MainMenu as the post scene and the inbox as the target. A
        // further target set by the tap would push the inbox into the post scene, so the two
        // checks below would both notice it.
        stage.Session.setSceneToLoad("MainMenu", GameSingleton.ContentType.NONE);
        stage.Session.setSceneToLoad(InboxModes.InboxScene(StudentManager.Mode.DAILY_SPEAKING), GameSingleton.ContentType.NONE);
        stage.OpenInbox(StudentManager.Mode.DAILY_SPEAKING);

        stage.OpenRecordingsOf(stage.Rows[0]);
        // Taken before the tap, to compare the object itself with the one the session receives.
        var record = stage.Voices[0].dataTugas;
        stage.Tap(stage.Voices[0].ScreenObject);

        Assert.Equal(GoToScene.LoadingScene, stage.Teacher.ActiveScene);
        // This is the daily speaking inbox itself, still the target from before the tap.
        Assert.Equal("StudentSelectionDS", stage.Session.getSceneToLoad());
        Assert.Equal("MainMenu", stage.Session.getPostScene());
        // The record is handed over even though no review scene was chosen.
        Assert.Same(record, stage.Session.getDataTugas());
    }

    /// <summary>The first student and recording in answer order, of the given section when one is asked for.</summary>
    private static (int Student, int Recording) FirstRecording(IReadOnlyList<JsonData> students, string section)
    {
        // Students are searched in order and each one's recordings before the next student. For
        // section "2", with sections 1, 1 on the first student and 1, 2 on the second, the result
        // is (1, 1).
        for (var s = 0; s < students.Count; s++)
        {
            var elements = students[s]["list_tugas"].Items;
            for (var r = 0; r < elements.Count; r++)
            {
                // An empty section matches everything, so the result is the first recording of the
                // first student who has one.
                if (section.Length == 0 || elements[r]["section"].AsString == section)
                {
                    return (s, r);
                }
            }
        }
        // Throwing names the missing sample data; an index such as -1 would fail later, at a less
        // telling place.
        throw new InvalidOperationException($"The sample programme has no waiting recording of section '{section}'.");
    }
}
