/*
 * Opens the recordings panel from a student row and compares it with the inbox answer and with the
 * manager's own content. The first test walks through the server's answer for every mode, fetched
 * anew with InboxRowsTests.InboxAnswer, and matches it to the panel by position. The closing test
 * checks that one student's rows do not linger under the next. The scripted tests supply two cases
 * directly: a student without recordings and a student who is listed twice.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>The teacher taps a student and reads the recordings panel that opens on the pop-up.</summary>
[Collection(SampleServerCollection.Name)]
public sealed class InboxPanelTests(SampleServer server)
{
    public static TheoryData<StudentManager.Mode> Modes => new(InboxModes.All);

    [Theory]
    [MemberData(nameof(Modes))]
    public void Tapping_a_student_opens_the_panel_with_one_row_per_waiting_recording_in_answer_order(StudentManager.Mode mode)
    {
        using var stage = InboxStage.OnServer(server);
        stage.OpenInbox(mode);
        var students = InboxRowsTests.InboxAnswer(stage, mode).Items;
        // The same index serves the answer and the rows, which holds as long as each student makes
        // one row in answer order. The last student is taken so that a panel stuck on the first
        // would be noticed.
        var index = students.Count - 1;
        var student = students[index];

        stage.OpenRecordingsOf(stage.Rows[index]);

        Assert.True(stage.Host.IsShown("InboxPopUp/PopUp/Recordings"));
        Assert.False(stage.Host.IsShown("InboxPopUp/PopUp/Error"));
        Assert.Equal(student["nama_siswa"].AsString, stage.Host.TextOf("Recordings/Name"));
        Assert.Equal(student["level"].AsString, stage.Host.TextOf("Recordings/Level"));
        Assert.False(stage.Host.IsShown("Recordings/LoadingText"));
        Assert.False(stage.Host.IsShown("Recordings/Empty"));

        var elements = student["list_tugas"].Items;
        var records = stage.Manager.getInboxContent()[student["id_siswa"].AsString];
        Assert.Equal(elements.Count, stage.Voices.Count);
        for (var i = 0; i < elements.Count; i++)
        {
            var voice = stage.Voices[i];
            // The row has to hold the manager's own record object and not an equal copy.
            Assert.Same(records[i], voice.dataTugas);
            // The answer calls this value "id"; the record keeps it as "id_recording".
            Assert.Equal(elements[i]["id"].AsString, voice.dataTugas["id_recording"]);
            Assert.Equal(mode, voice.mode);
            Assert.Equal(student["id_siswa"].AsString, voice.studentId);
            Assert.Equal(student["nama_siswa"].AsString, voice.studentName);
            // Reads a label below this recording's own object by using its name as the start of
            // the path, so rows with the same child names are not mixed up.
            string Text(string child) => stage.Host.TextOf(voice.ScreenObject.Name + "/" + child);
            // The title is compared with TitleOf and then with the answer itself, because TitleOf
            // alone would repeat its own mistakes. A level "L2" with try 3 has to begin with "L2 "
            // and end with " x3".
            Assert.Equal(Voice.TitleOf(voice.dataTugas, mode), Text("Title"));
            Assert.StartsWith(student["level"].AsString + " ", Text("Title"));
            Assert.EndsWith(" x" + elements[i]["try"].AsString, Text("Title"));
            Assert.Equal(Voice.DateTimeOf(voice.dataTugas), Text("DateTime"));
            // Two blanks part the date from the time.
            Assert.EndsWith(elements[i]["tgl_indo"].AsString + "  " + elements[i]["jam"].AsString, Text("DateTime"));
            Assert.Equal("Code: " + elements[i]["product_code"].AsString, Text("ProductCode"));
        }
    }

    [Fact]
    public void Closing_the_panel_destroys_its_rows_and_another_student_shows_only_their_own()
    {
        using var stage = InboxStage.OnServer(server);
        stage.OpenInbox(StudentManager.Mode.DAILY_READING);
        var first = stage.Rows[0];
        var second = stage.Rows[1];
        stage.OpenRecordingsOf(first);
        // ToList fixes the objects now. Left as a query, it would be evaluated after the closing,
        // when there may be nothing to look at.
        var firstRows = stage.Voices.Select(v => v.ScreenObject).ToList();

        stage.Host.Click("Recordings/CloseBtn");
        // A second passes before the pop-up is expected to be gone and its rows destroyed.
        stage.Teacher.StepSeconds(1f);

        Assert.False(stage.Host.IsShown("InboxPopUp"));
        Assert.All(firstRows, row => Assert.True(row.IsDestroyed));
        stage.OpenRecordingsOf(second);
        Assert.Equal(stage.Manager.getInboxContent()[second.studentId].Count, stage.Voices.Count);
        // The student's id is checked besides the count, since two students may have equally many
        // recordings.
        Assert.All(stage.Voices, voice => Assert.Equal(second.studentId, voice.studentId));
    }

    [Fact]
    public void A_student_with_no_waiting_recording_has_count_0_and_an_empty_panel()
    {
        using var stage = InboxStage.Scripted();
        stage.Teacher.Transport.When(ScriptedAnswers.DailyReadingInbox).Answers(ScriptedAnswers.Inbox(
            ScriptedAnswers.Student("S1", "Ayu Lestari", []),
            ScriptedAnswers.Student("S2", "Budi Santoso", [ScriptedAnswers.Recording("11", section: "")])));
        stage.OpenInbox(StudentManager.Mode.DAILY_READING);

        // An empty list of recordings still makes a row, which counts "0" and can be tapped like
        // any other.
        Assert.Equal(["0", "1"], stage.Rows.Select(row => stage.Host.TextOf(row.ScreenObject.Name + "/CounterBg/Count")));
        stage.OpenRecordingsOf(stage.Rows[0]);
        Assert.Empty(stage.Voices);
        // With no voices the panel shows its empty notice, but still names the student.
        Assert.True(stage.Host.IsShown("Recordings/Empty"));
        Assert.Equal("Ayu Lestari", stage.Host.TextOf("Recordings/Name"));
    }

    [Fact]
    public void A_student_listed_twice_keeps_one_row_holding_the_recordings_of_both_entries()
    {
        using var stage = InboxStage.Scripted();
        // S1 comes first and third, with one and two recordings: the row keeps its first place,
        // ahead of S2, and counts 1 + 2 = 3.
        stage.Teacher.Transport.When(ScriptedAnswers.DailyReadingInbox).Answers(ScriptedAnswers.Inbox(
            ScriptedAnswers.Student("S1", "Ayu Lestari", [ScriptedAnswers.Recording("11")]),
            ScriptedAnswers.Student("S2", "Budi Santoso", [ScriptedAnswers.Recording("21")]),
            ScriptedAnswers.Student("S1", "Ayu Lestari", [ScriptedAnswers.Recording("12"), ScriptedAnswers.Recording("13")])));
        stage.OpenInbox(StudentManager.Mode.DAILY_READING);

        Assert.Equal(["S1", "S2"], stage.Rows.Select(row => row.studentId));
        Assert.Equal("3", stage.Host.TextOf(stage.Rows[0].ScreenObject.Name + "/CounterBg/Count"));
        stage.OpenRecordingsOf(stage.Rows[0]);
        // The later entry's recordings are appended behind the earlier ones and do not replace
        // them.
        Assert.Equal(["11", "12", "13"], stage.Voices.Select(voice => voice.dataTugas["id_recording"]));
    }
}
