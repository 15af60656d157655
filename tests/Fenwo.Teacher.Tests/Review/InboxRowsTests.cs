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

        Assert.NotEmpty(students);
        Assert.Equal(students.Count, stage.Rows.Count);
        Assert.False(stage.Host.IsShown("StudentList/LoadingText"));
        Assert.False(stage.Host.IsShown("InboxPopUp"));
        for (var i = 0; i < students.Count; i++)
        {
            var student = students[i];
            var row = stage.Rows[i].ScreenObject;
            string Text(string path) => row.Find(path)!.GetComponent<Engine.UI.Label>()!.Text;
            Assert.Equal(student["id_siswa"].AsString, stage.Rows[i].studentId);
            Assert.Equal(student["nama_siswa"].AsString, Text("Nama"));
            Assert.Equal(student["level"].AsString, Text("Level"));
            Assert.Equal(student["list_tugas"].Count.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("CounterBg/Count"));
            Assert.Equal(student["total_super_crown"].AsString, Text("Progress/SuperCrown/Total"));
            Assert.Equal(student["total_crown"].AsString, Text("Progress/Crown/Total"));
            Assert.Equal(student["total_pass"].AsString, Text("Progress/Pass/Total"));
            Assert.Equal(student["total_story"].AsString, Text("Progress/TotalStory/Total"));
        }
    }

    /// <summary>The inbox answer as the server gives it, fetched through the same request the inbox sends.</summary>
    public static JsonData InboxAnswer(InboxStage stage, StudentManager.Mode mode)
    {
        var caller = stage.Host.Find("Canvas");
        var answer = ServerAnswer.Read(SampleServer.Await(stage.Teacher, callback => InboxModes.SendInboxRequest(mode, callback, caller)));
        Assert.Equal(ServerAnswer.SUCCESS, answer.STATUS);
        return answer.DATA;
    }
}
