/*
 * Sends corrections for daily readings, exams and speaking records whose marks, total and goal
 * agree or clash, and checks the answer. WaitingAsync picks a waiting recording and reads from the
 * database how many cells its story has, and Marks turns the short pattern of a row into a string
 * of that length. The rows are static and know no story, which is why they hold patterns and not
 * finished marks. The Sql helper works on the same data folder as the running server, to set up an
 * attempt and to read back a status.
 */
using System.Text.Json;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

/// <summary>A correction that contradicts itself or the story is refused with the reason, and the recording keeps waiting.</summary>
public sealed class CorrectionConsistencyTests : IAsyncLifetime
{
    private TestServer server = null!;
    private string token = "";

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        token = await server.SignInAsync();
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    // Marks: "" none at all, "N" a text as long as the story with N mistakes at its start, "+" one mark more than the story has cells.
    public static TheoryData<int, string, int, bool, int, bool, string?> Readings => new()
    {
        { 1, "", 2, false, 0, false, "Invalid field 'total_mistakes'" },
        { 1, "3", 1, false, 0, false, "Invalid field 'total_mistakes'" },
        { 1, "+", 0, false, 0, false, "Invalid field 'mistakes'" },
        { 1, "0", 0, false, 0, false, null },
        { 1, "2", 2, false, 3, false, null },
        // The super crown for five mistakes, and a clean first reading whose story has no clean readings before it.
        { 1, "5", 5, true, 3, false, "Invalid field 'goal'" },
        { 1, "0", 0, true, 3, false, "Invalid field 'goal'" },
        // A warning takes the goal away, so a goal sent with it is not judged.
        { 1, "5", 5, true, 3, true, null },
        // The last attempt closes the story with a pass, whatever the mistakes.
        { 5, "5", 5, true, 1, false, null },
        { 5, "0", 0, true, 3, false, "Invalid field 'rating'" },
    };

    /// <summary>
    /// A null refusal in a row means the correction is accepted. In the row with marks "3" and
    /// total 1, a story of 8 cells gets "11100000": three marked mistakes against a stated one, so
    /// total_mistakes is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Readings))]
    public async Task Daily_reading_corrections_must_agree_with_their_marks_their_story_and_the_goal_rule(
        int attempt, string marks, int total, bool goal, int rating, bool warning, string? refusal)
    {
        var (id, cells) = await WaitingAsync("get_dailyreading_inbox_content");
        // The attempt is set before the correction goes out, because rows with the same marks end
        // differently on attempt 1 and attempt 5.
        Sql.Execute(server.DataFolder, $"UPDATE recordings SET attempt = {attempt} WHERE id = {id}");

        var answer = await server.CallAsync(token, "send_dailyreading_correction",
            ("id_checker", "T001"), ("id_recording", id), ("fluent", "4"), ("tone", "5"), ("total_mistakes", total.ToString()),
            ("mistakes", Marks(marks, cells)), ("warning", warning ? "1" : "0"), ("goal", goal ? "1" : "0"), ("rating", rating.ToString()), ("note", ""));

        // Accepted rows stop here; the checks below hold only for a refusal.
        if (refusal is null)
        {
            Assert.Equal("SUCCESS", answer.Status());
            return;
        }
        Assert.Equal("FAILED", answer.Status());
        Assert.StartsWith(refusal, answer.Info());
        // Read from the database and not from the answer, to show that the refusal left the
        // recording as it was.
        Assert.Equal("WAITING", Sql.Scalar(server.DataFolder, $"SELECT status FROM recordings WHERE id = {id}"));
    }

    /// <summary>
    /// Both kinds get the same three cases. In the first, marks and total agree on one mistake, so
    /// only the goal can be refused; in the second there are no mistakes and no goal, so only the
    /// length is wrong.
    /// </summary>
    public static TheoryData<string, string, string, bool, string?> GoalKinds => new()
    {
        { "exam", "1", "1", true, "Invalid field 'goal'" },
        { "exam", "+", "0", false, "Invalid field 'data_mistakes'" },
        { "exam", "0", "0", true, null },
        { "speaking", "1", "1", true, "Invalid field 'goal'" },
        { "speaking", "+", "0", false, "Invalid field 'data_mistakes'" },
        { "speaking", "0", "0", true, null },
    };

    [Theory]
    [MemberData(nameof(GoalKinds))]
    public async Task Exam_and_speaking_goals_need_a_reading_without_mistakes(string kind, string marks, string total, bool goal, string? refusal)
    {
        // The kind decides the inbox, the endpoint and the name of the id field, and a speaking
        // correction carries more fields than an exam one.
        var exam = kind == "exam";
        var (id, cells) = await WaitingAsync(exam ? "get_exam_inbox_content" : "get_dailyspeaking_inbox_content");
        (string, string)[] fields = exam
            ? [("id_checker", "T001"), ("id_exam", id), ("total_mistakes", total), ("data_mistakes", Marks(marks, cells)), ("goal", goal ? "1" : "0")]
            : [("id_checker", "T001"), ("id_tugas", id), ("fluent", "4"), ("tone", "4"), ("total_mistakes", total), ("data_mistakes", Marks(marks, cells)),
               ("warning", "0"), ("goal", goal ? "1" : "0"), ("note", "")];

        var answer = await server.CallAsync(token, exam ? "send_exam_correction" : "send_dailyspeaking_correction", fields);

        if (refusal is null) Assert.Equal("SUCCESS", answer.Status());
        else Assert.StartsWith(refusal, answer.Info());
    }

    /// <summary>
    /// With 6 cells, "2" gives "110000" and "+" gives seven zeros. A number above the cell count
    /// would ask for a negative run of zeros and throw, which the cell check in WaitingAsync
    /// prevents.
    /// </summary>
    private static string Marks(string pattern, int cells) => pattern switch
    {
        "" => "",
        "+" => new string('0', cells + 1),
        _ => new string('1', int.Parse(pattern)) + new string('0', cells - int.Parse(pattern)),
    };

    private async Task<(string Id, int Cells)> WaitingAsync(string inbox)
    {
        JsonElement recording = (await server.CallAsync(token, inbox)).Data()[0].GetProperty("list_tugas")[0];
        var id = recording.Text("id");
        var cells = Convert.ToInt32(Sql.Scalar(server.DataFolder, $"SELECT st.cells FROM recordings r JOIN stories st ON st.id = r.story_id WHERE r.id = {id}"));
        // && binds before ||, so this reads as five cells for any inbox, or one for speaking. Five
        // is the largest number in the reading rows, while the speaking rows need only one.
        Assert.True(cells >= 5 || inbox.Contains("speaking") && cells >= 1, $"recording {id} has a story of only {cells} cells");
        return (id, cells);
    }
}
