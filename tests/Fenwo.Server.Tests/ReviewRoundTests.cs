/*
 * Walks daily reading recordings through a teacher's review over the server's HTTP calls: read the
 * inbox, download the audio, send a correction, then look at the log. Each test gets its own
 * started server and signed-in token from InitializeAsync, so a correction in one test does not
 * empty the inbox of another. FirstWaitingAsync picks the recording to work on, ReadingFields
 * builds a valid set of marks that a test may spoil in one place, and SendReadingAsync posts it.
 * The other tests cover repeated, foreign, malformed and half-stored corrections, and the figures
 * worked out from earlier ones.
 */
using System.Text.Json;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

/// <summary>A teacher's review from sign-in to the history log, and the correction rules on the way.</summary>
public sealed class ReviewRoundTests : IAsyncLifetime
{
    private TestServer server = null!;
    private string token = "";

    /// <summary>
    /// xUnit makes a new instance of the class for each test and awaits this before the test body,
    /// so the token is ready and belongs to the server just started.
    /// </summary>
    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        token = await server.SignInAsync();
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task A_full_round_moves_the_recording_from_the_inbox_into_the_history_log()
    {
        // The count is taken before anything is sent, because the test later compares against it
        // instead of relying on a fixed number of seeded recordings.
        var countBefore = int.Parse((await server.CallAsync(token, "get_inbox_count")).Data().Text("daily_reading"));
        var (student, recording) = await FirstWaitingAsync("get_dailyreading_inbox_content");

        using var audio = await server.PostRawAsync(TestServer.MainBase + "download_recording",
            ("auth", TestServer.ApiKey), ("token", token), ("id_siswa", student.Text("id_siswa")),
            ("file_name", recording.Text("file_name")), ("sub_folder", recording.Text("sub_folder")));
        var bytes = await audio.Content.ReadAsByteArrayAsync();
        Assert.True(audio.IsSuccessStatusCode);
        // An Ogg file opens with the four bytes OggS, so this shows that audio came back and not
        // an error text sent with a success status.
        Assert.StartsWith("OggS", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));

        // The marks string carries two 1s, at the second and fifth place, and the total is given
        // as 2 to match. The log entry is later expected to return both unchanged.
        var correction = await SendReadingAsync(recording.Text("id"), mistakes: "01001", total: "2", note: "Watch the tones");
        Assert.Equal("SUCCESS", correction.Status());

        var countAfter = int.Parse((await server.CallAsync(token, "get_inbox_count")).Data().Text("daily_reading"));
        Assert.Equal(countBefore - 1, countAfter);
        // The count alone could fall for the wrong recording, so the inbox content is searched for
        // this id as well.
        var (_, stillWaiting) = await AllWaitingAsync("get_dailyreading_inbox_content");
        Assert.DoesNotContain(stillWaiting, r => r.Text("id") == recording.Text("id"));

        var log = await server.CallAsync(token, "get_dailyreading_log", ("id_siswa", student.Text("id_siswa")), ("lesson_plan_code", student.Text("lesson_plan_code")));
        var entry = log.Data().EnumerateArray().First(e => e.Text("file_name") == recording.Text("file_name"));
        // The marks had mistakes, with warning and goal both 0, and the log shows such a review as
        // CORRECTION.
        Assert.Equal("CORRECTION", entry.Text("real_status"));
        Assert.Equal("01001", entry.Text("mistakes"));
        Assert.Equal("2", entry.Text("total_mistakes"));
        Assert.Equal("4", entry.Text("fluent"));
        Assert.Equal("5", entry.Text("tone"));
        Assert.Equal("Watch the tones", entry.Text("note"));
        Assert.Equal(recording.Text("try"), entry.Text("try"));
        // The log has to put the recording that was just corrected in first place, not merely
        // contain it.
        Assert.Equal(log.Data()[0].Text("file_name"), recording.Text("file_name"));
    }

    [Fact]
    public async Task A_recording_can_be_corrected_once()
    {
        var (_, recording) = await FirstWaitingAsync("get_dailyreading_inbox_content");

        var first = await SendReadingAsync(recording.Text("id"));
        // The second send differs from the first in its marks, 01100 with total 2 against the
        // default 00100 with total 1. That difference is what turns it into a refusal; an
        // identical repeat is answered with success.
        var second = await SendReadingAsync(recording.Text("id"), mistakes: "01100", total: "2");

        Assert.Equal("SUCCESS", first.Status());
        Assert.Equal("FAILED", second.Status());
        Assert.Equal("This recording has already been corrected with other marks; that correction stays as it was.", second.Info());
    }

    [Fact]
    public async Task The_same_correction_sent_again_after_a_lost_answer_gets_the_same_success_and_is_stored_once()
    {
        var (student, recording) = await FirstWaitingAsync("get_dailyreading_inbox_content");
        var countBefore = int.Parse((await server.CallAsync(token, "get_inbox_count")).Data().Text("daily_reading"));

        var first = await SendReadingAsync(recording.Text("id"), note: "Again");
        var again = await SendReadingAsync(recording.Text("id"), note: "Again");

        Assert.Equal("SUCCESS", again.Status());
        // The raw JSON text is compared, so the repeated answer must match the first one down to
        // field order and formatting, not just in status.
        Assert.Equal(first.Data().GetRawText(), again.Data().GetRawText());
        // Two sends may lower the count by one only. The log check that follows catches the other
        // way to go wrong, a second stored entry for the same file.
        Assert.Equal(countBefore - 1, int.Parse((await server.CallAsync(token, "get_inbox_count")).Data().Text("daily_reading")));
        var log = await server.CallAsync(token, "get_dailyreading_log", ("id_siswa", student.Text("id_siswa")), ("lesson_plan_code", student.Text("lesson_plan_code")));
        Assert.Single(log.Data().EnumerateArray(), e => e.Text("file_name") == recording.Text("file_name"));
    }

    [Fact]
    public async Task An_unknown_checker_is_refused_and_the_recording_stays_waiting()
    {
        var (_, recording) = await FirstWaitingAsync("get_dailyreading_inbox_content");

        // All other fields keep their valid defaults, so the unknown checker is the one possible
        // reason for the refusal.
        var answer = await SendReadingAsync(recording.Text("id"), checker: "NOBODY");

        Assert.Equal("INVALID_CHECKER", answer.Info());
        var (_, waiting) = await AllWaitingAsync("get_dailyreading_inbox_content");
        Assert.Contains(waiting, r => r.Text("id") == recording.Text("id"));
    }

    [Fact]
    public async Task Another_teachers_recording_cannot_be_corrected()
    {
        var other = await server.SignInAsync("T002", "guru2025", "device-9");
        var (_, recording) = await FirstWaitingAsync("get_dailyreading_inbox_content");

        // Token and id_checker both name T002 and the marks are well formed, so the refusal can
        // come only from the recording belonging to another teacher. The answer says not found,
        // which does not reveal that the id exists.
        var answer = await server.CallAsync(other, "send_dailyreading_correction",
            ("id_checker", "T002"), ("id_recording", recording.Text("id")), ("fluent", "4"), ("tone", "4"), ("total_mistakes", "0"),
            ("mistakes", "0"), ("warning", "0"), ("goal", "0"), ("rating", "0"), ("note", ""));

        Assert.Equal("RECORDING_NOT_FOUND", answer.Info());
    }

    /// <summary>
    /// Each row holds a field name, a bad value and the expected start of the reason. The rows
    /// cover a number out of range, a word where a number belongs, a flag other than 0 or 1, a
    /// stray character in the marks string, SQL text as an id, and an empty value, which must not
    /// pass as zero.
    /// </summary>
    public static TheoryData<string, string, string> BadFields => new()
    {
        { "fluent", "7", "Invalid field 'fluent'" },
        { "fluent", "four", "Invalid field 'fluent'" },
        { "warning", "2", "Invalid field 'warning'" },
        { "mistakes", "01x", "Invalid field 'mistakes'" },
        { "id_recording", "'; DROP TABLE recordings; --", "Invalid field 'id_recording'" },
        { "rating", "", "Invalid field 'rating'" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public async Task A_malformed_field_is_refused_with_its_name(string field, string value, string reason)
    {
        var (_, recording) = await FirstWaitingAsync("get_dailyreading_inbox_content");
        // Only the value of the named field is swapped; the other fields stay valid, so the reason
        // in the answer must name the spoiled one.
        var fields = ReadingFields(recording.Text("id")).Select(f => f.Name == field ? (f.Name, value) : f).ToArray();

        var answer = await server.CallAsync(token, "send_dailyreading_correction", fields);

        Assert.Equal("FAILED", answer.Status());
        // Only the beginning is compared, which leaves the server free to add details after the
        // field name.
        Assert.StartsWith(reason, answer.Info());
    }

    [Fact]
    public async Task A_missing_field_is_refused_with_its_name()
    {
        var (_, recording) = await FirstWaitingAsync("get_dailyreading_inbox_content");
        // The note is left out altogether. An empty note is the default in ReadingFields and is
        // accepted, so a missing field and an empty one are different cases.
        var fields = ReadingFields(recording.Text("id")).Where(f => f.Name != "note").ToArray();

        var answer = await server.CallAsync(token, "send_dailyreading_correction", fields);

        Assert.Equal("Missing field 'note'", answer.Info());
    }

    [Fact]
    public async Task A_correction_that_fails_half_way_stores_nothing()
    {
        var (_, recording) = await FirstWaitingAsync("get_dailyreading_inbox_content");
        // The recording leaves the inbox first; a failure of the correction row after that must undo it.
        Sql.FailInsertsInto(server.DataFolder, "corrections");

        var answer = await SendReadingAsync(recording.Text("id"));

        Assert.Equal("SERVER_ERROR", answer.Info());
        // The inbox is read again through the server, so the recording must really be back among
        // the waiting ones and not just reported as failed.
        var (_, waiting) = await AllWaitingAsync("get_dailyreading_inbox_content");
        Assert.Contains(waiting, r => r.Text("id") == recording.Text("id"));
    }

    [Fact]
    public async Task Goal_fields_follow_the_students_attempts()
    {
        var (student, recording) = await FirstWaitingAsync("get_dailyreading_inbox_content");
        // A correction without mistakes is sent so that the student's count of flawless attempts
        // has a reason to rise by one before the next upload.
        await SendReadingAsync(recording.Text("id"), mistakes: "00000", total: "0");

        var simulated = await Simulate("daily_reading", student.Text("id_siswa"));
        var (_, waiting) = await AllWaitingAsync("get_dailyreading_inbox_content");
        // Single fails if the simulated recording is missing from the inbox or listed twice.
        var next = waiting.Single(r => r.Text("id") == simulated.Data().Text("id_recording"));

        Assert.Equal("3", next.Text("goal_target"));
        Assert.Equal("5", next.Text("submit_limit"));
        // The simulated upload may be a further attempt at the same product or the start of
        // another one. The try number has to grow only in the first case, so either outcome is
        // accepted.
        Assert.True(int.Parse(next.Text("try")) > int.Parse(recording.Text("try")) || next.Text("product_code") != recording.Text("product_code"));
        // The flawless count is comparable only within one product. If the corrected recording
        // showed 1, the next attempt at the same product must show 2.
        if (next.Text("product_code") == recording.Text("product_code"))
            Assert.Equal(int.Parse(recording.Text("total_no_mistakes")) + 1, int.Parse(next.Text("total_no_mistakes")));
    }

    [Fact]
    public async Task The_fastest_reader_comes_from_stored_corrections()
    {
        var (student, recording) = await FirstWaitingAsync("get_dailyreading_inbox_content");
        // This stores at least one correction for the story asked about below, so a fastest reader
        // must exist.
        await SendReadingAsync(recording.Text("id"));

        var answer = await server.CallAsync(token, "get_dailyreading_fastest_reader",
            ("id_siswa", student.Text("id_siswa")), ("lesson_plan_code", recording.Text("lesson_plan_code")),
            ("unit", recording.Text("unit")), ("story", recording.Text("story")), ("mode", recording.Text("mode").ToLowerInvariant()));

        Assert.Equal("SUCCESS", answer.Status());
        var fastest = answer.Data();
        Assert.NotEmpty(fastest.Text("nama_siswa"));
        Assert.Matches(@"^\d\d:\d\d$", fastest.Text("time"));
        Assert.InRange(int.Parse(fastest.Text("fluent")), 1, 6);
        // Both times are written as two digits, a colon and two digits, so text order equals time
        // order: 00:58 sorts before 01:05. The recording just corrected is itself a candidate, so
        // the fastest time cannot be longer than its own.
        Assert.True(string.CompareOrdinal(fastest.Text("time"), recording.Text("time")) <= 0);
    }

    /// <summary>
    /// Success is asserted here, so a failed upload stops the test at its cause and callers can
    /// read the data at once.
    /// </summary>
    private async Task<JsonElement> Simulate(string kind, string student)
    {
        using var response = await server.PostRawAsync("/demo/simulate_upload", ("auth", TestServer.ApiKey), ("kind", kind), ("id_siswa", student));
        var answer = await TestServer.ReadJsonAsync(response);
        Assert.Equal("SUCCESS", answer.Status());
        return answer;
    }

    /// <summary>
    /// The defaults form a correction the server accepts, with a single 1 in the marks and a total
    /// of 1. A caller that changes the marks passes the matching total too, since nothing here
    /// derives one from the other.
    /// </summary>
    private (string Name, string Value)[] ReadingFields(string id, string checker = "T001", string mistakes = "00100", string total = "1", string note = "") =>
    [
        ("id_checker", checker), ("id_recording", id), ("fluent", "4"), ("tone", "5"), ("total_mistakes", total),
        ("mistakes", mistakes), ("warning", "0"), ("goal", "0"), ("rating", "0"), ("note", note),
    ];

    private Task<JsonElement> SendReadingAsync(string id, string checker = "T001", string mistakes = "00100", string total = "1", string note = "") =>
        server.CallAsync(token, "send_dailyreading_correction", ReadingFields(id, checker, mistakes, total, note));

    /// <summary>
    /// Takes the first recording of the first student listed, and returns the student too because
    /// the recording is nested under it and log calls need the student's id. An empty inbox makes
    /// the indexing throw, which fails the test.
    /// </summary>
    private async Task<(JsonElement Student, JsonElement Recording)> FirstWaitingAsync(string inbox)
    {
        var data = (await server.CallAsync(token, inbox)).Data();
        var student = data[0];
        return (student, student.GetProperty("list_tugas")[0]);
    }

    /// <summary>
    /// Flattens the recordings of all students into one list, so a test can look for an id without
    /// knowing whose recording it is.
    /// </summary>
    private async Task<(List<JsonElement> Students, List<JsonElement> Recordings)> AllWaitingAsync(string inbox)
    {
        var students = (await server.CallAsync(token, inbox)).Data().EnumerateArray().ToList();
        return (students, students.SelectMany(s => s.GetProperty("list_tugas").EnumerateArray()).ToList());
    }
}
