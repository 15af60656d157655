/*
 * Compares the student rows on screen with the answer the server gives for the same inbox.
 * InboxAnswer fetches that answer in a second request after the inbox has opened, so the
 * comparison relies on the server answering both alike. Rows and students are then matched by
 * position, which makes the answer's order part of what is tested. The panel and routing tests use
 * InboxAnswer as well, so a change to it reaches beyond the rows.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>The teacher opens each inbox and reads the student rows the sample server's answer makes.</summary>
[Collection(SampleServerCollection.Name)]
public sealed class InboxRowsTests(SampleServer server)
{
    public static TheoryData<StudentManager.Mode> Modes => new(InboxModes.All);

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_student_of_the_answer_gets_a_row_with_its_texts_in_answer_order(StudentManager.Mode mode)
    {
        using var stage = InboxStage.OnServer(server);
        stage.OpenInbox(mode);
        var students = InboxAnswer(stage, mode).Items;

        // An empty answer would let the loop below pass without checking anything.
        Assert.NotEmpty(students);
        Assert.Equal(students.Count, stage.Rows.Count);
        Assert.False(stage.Host.IsShown("StudentList/LoadingText"));
        Assert.False(stage.Host.IsShown("InboxPopUp"));
        for (var i = 0; i < students.Count; i++)
        {
            var student = students[i];
            var row = stage.Rows[i].ScreenObject;
            // Searches below this row and not the whole scene, since each row has children of the
            // same names. A missing label fails the test through the null.
            string Text(string path) => row.Find(path)!.GetComponent<Engine.UI.Label>()!.Text;
            Assert.Equal(student["id_siswa"].AsString, stage.Rows[i].studentId);
            Assert.Equal(student["nama_siswa"].AsString, Text("Nama"));
            Assert.Equal(student["level"].AsString, Text("Level"));
            // The count is not a field of the answer but the number of entries in list_tugas; the
            // totals below are the answer's own texts.
            Assert.Equal(student["list_tugas"].Count.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("CounterBg/Count"));
            Assert.Equal(student["total_super_crown"].AsString, Text("Progress/SuperCrown/Total"));
            Assert.Equal(student["total_crown"].AsString, Text("Progress/Crown/Total"));
            Assert.Equal(student["total_pass"].AsString, Text("Progress/Pass/Total"));
            Assert.Equal(student["total_story"].AsString, Text("Progress/TotalStory/Total"));
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_info_names_the_teacher_after_two_blanks_then_the_examiner_in_the_final_test_and_the_checker_elsewhere(StudentManager.Mode mode)
    {
        using var stage = InboxStage.OnServer(server);
        stage.OpenInbox(mode);
        var students = InboxAnswer(stage, mode).Items;

        for (var i = 0; i < students.Count; i++)
        {
            var student = students[i];
            // The final test is the one mode that names the examiner. For a teacher A and an
            // examiner B the info reads "Teacher  : A", a line break and "Examiner : B"; in other
            // modes the second line is "Checker : " with the checker's name.
            var second = mode == StudentManager.Mode.FINAL_TEST
                ? "Examiner : " + student["nama_examiner"].AsString
                : "Checker : " + student["nama_checker"].AsString;
            Assert.Equal("Teacher  : " + student["nama_guru"].AsString + "\n" + second, stage.Host.TextOf(stage.Rows[i].ScreenObject.Name + "/Info"));
        }
        // The sample programme gives its students a checker who is not their examiner, so the two lines differ.
        Assert.NotEqual(students[0]["nama_checker"].AsString, students[0]["nama_examiner"].AsString);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Only_daily_speaking_hides_the_crown_group_and_keeps_the_other_totals(StudentManager.Mode mode)
    {
        using var stage = InboxStage.OnServer(server);
        stage.OpenInbox(mode);

        Assert.All(stage.Rows, row =>
        {
            var progress = row.ScreenObject.FindChild("Progress")!;
            // The group has to be active in every mode but daily speaking, so one comparison
            // covers showing and hiding. ActiveInHierarchy also takes the parents into account: a
            // hidden Progress would fail it.
            Assert.Equal(mode != StudentManager.Mode.DAILY_SPEAKING, progress.FindChild("Crown")!.ActiveInHierarchy);
            Assert.True(progress.FindChild("SuperCrown")!.ActiveInHierarchy);
            Assert.True(progress.FindChild("Pass")!.ActiveInHierarchy);
            Assert.True(progress.FindChild("TotalStory")!.ActiveInHierarchy);
        });
    }

    [Fact]
    public void The_version_reads_v_and_the_application_version()
    {
        using var stage = InboxStage.OnServer(server);
        stage.OpenInbox(StudentManager.Mode.DAILY_READING);

        // The expected version is read from the running application, so the test needs no change
        // when the version does.
        Assert.Equal("v" + stage.Teacher.Facts.Version, stage.Host.TextOf("Canvas/VersionText"));
    }

    /// <summary>The inbox answer as the server gives it, fetched through the same request the inbox sends.</summary>
    public static JsonData InboxAnswer(InboxStage stage, StudentManager.Mode mode)
    {
        // The request needs a scene object as its caller. The inbox must therefore be open before
        // this method is used, or there is no Canvas to find.
        var caller = stage.Host.Find("Canvas");
        // Await turns the callback of the request into a returned answer; it is given the teacher
        // application along with the sender.
        var answer = ServerAnswer.Read(SampleServer.Await(stage.Teacher, callback => InboxModes.SendInboxRequest(mode, callback, caller)));
        // The status is checked before the data is handed out, so a refusal fails here and not as
        // a puzzling difference in a caller's comparison.
        Assert.Equal(ServerAnswer.SUCCESS, answer.STATUS);
        return answer.DATA;
    }
}
