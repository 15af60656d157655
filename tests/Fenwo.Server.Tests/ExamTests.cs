/*
 * Takes an exam student through sign-in, upload, correction and progress, and checks the refusals
 * along the way. The tests that upload ask ProgressAsync which units and stories are open, choose
 * a target from that and send it with UploadAsync, so they do not depend on how far the seeded
 * student has come. A progress answer is a snapshot and has to be fetched again after each upload
 * or correction. The session string marks one upload: sending it again for the same story gives
 * back the recording that already exists.
 */
using System.Text.Json;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

public sealed class ExamTests : IAsyncLifetime
{
    // S004 is a P1 student of branch B01 (teacher T001) with no exam reading waiting; S016 is an L1 student of B01;
    // S003 belongs to B03, a branch T001 does not teach.
    private const string Student = "S004";
    private TestServer server = null!;
    private string token = "";

    public async Task InitializeAsync()
    {
        // The limit lies between the few bytes of the ordinary uploads and the 8192 of the
        // oversized one.
        server = await TestServer.StartAsync(o => o.UploadLimitBytes = 4096);
        token = await server.SignInAsync();
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task A_student_signs_in_with_the_student_password()
    {
        var answer = await server.CallAsync(token, "sign_in_exam", ("id_siswa", Student), ("password_siswa", "murid123"));

        Assert.Equal("SUCCESS", answer.Status());
        var data = answer.Data();
        Assert.Equal(Student, data.Text("id_siswa"));
        Assert.Equal("P1", data.Text("level"));
        Assert.Equal("B01", data.Text("id_cabang"));
        Assert.Equal("Fenwo Kelapa Gading", data.Text("nama_cabang"));
        Assert.NotEmpty(data.Text("nama_siswa"));
    }

    /// <summary>
    /// A wrong password, an unknown student, and a student with the right password from a branch
    /// the teacher does not teach all get the same answer, so it does not tell which of them
    /// applied.
    /// </summary>
    [Theory]
    [InlineData(Student, "wrong")]
    [InlineData("S999", "murid123")]
    [InlineData("S003", "murid123")]
    public async Task Wrong_or_foreign_students_are_refused(string student, string password)
    {
        var answer = await server.CallAsync(token, "sign_in_exam", ("id_siswa", student), ("password_siswa", password));

        Assert.Equal("SIGNIN_FAILED", answer.Info());
    }

    [Fact]
    public async Task The_unit_list_form_names_the_texts_and_their_titles()
    {
        // Empty unit and story choose the list form, whose data is one object; with both filled
        // in, the loading form below answers with an array.
        var data = (await server.CallAsync(token, "get_exam_contentlist", ("level", "P1"), ("unit", ""), ("story", ""))).Data();

        var names = data.GetProperty("text_file").EnumerateArray().Select(f => f.Text("file_name")).ToList();
        Assert.Contains("P1U1S1.txt", names);
        Assert.Contains("P1U2S3.txt", names);
        Assert.Equal("Unit 1", data.GetProperty("title").GetProperty("unit_title").Text("unit_1"));
        // Story titles sit one level deeper than unit titles, under the key of their unit.
        Assert.Equal("Exam story 2", data.GetProperty("title").GetProperty("story_title").GetProperty("unit_1").Text("story_2"));
    }

    [Fact]
    public async Task The_loading_form_falls_back_to_the_level_of_the_signed_in_exam_student()
    {
        // The answer is not needed; what counts is that the server remembers the student for this
        // token. S004 is on P1, so the empty level below must lead to P1U1S2.txt.
        await server.CallAsync(token, "sign_in_exam", ("id_siswa", Student), ("password_siswa", "murid123"));

        var answer = await server.CallAsync(token, "get_exam_contentlist", ("level", ""), ("unit", "1"), ("story", "2"));

        var text = answer.Data()[0].GetProperty("text");
        Assert.Equal("P1U1S2.txt", text.Text("file_name"));
        Assert.Equal("Exam/P1/", text.Text("file_path"));
    }

    [Fact]
    public async Task A_level_without_exam_texts_is_refused_as_level_invalid()
    {
        // The student comes from id_siswa, so no exam sign-in is needed before asking for
        // progress.
        var answer = await server.CallAsync(token, "get_exam_progress", ("id_siswa", "S016"));

        Assert.Equal("LEVEL_INVALID", answer.Info());
    }

    [Fact]
    public async Task Upload_review_and_pass_follow_through_progress_and_unlocked_units()
    {
        var progress = await ProgressAsync();
        Assert.Equal(["1", "2", "3"], progress.GetProperty("story_aktif").EnumerateArray().Select(s => s.GetString()));
        var (unit, story) = FirstRecordable(progress);
        // Noted before the upload, because the check further down expects exactly one more.
        var tries = Story(progress, unit, story).GetProperty("try").GetInt32();

        var upload = await UploadAsync(unit, story, "session-A", [1, 2, 3, 4]);
        Assert.Equal("SUCCESS", upload.Status());
        // The same session a second time must return the first recording's id, so a repeated
        // request makes no second recording.
        var again = await UploadAsync(unit, story, "session-A", [1, 2, 3, 4]);
        Assert.Equal(upload.Data().Text("id"), again.Data().Text("id"));
        // Another session for the same story is refused as long as the first recording waits for
        // its review.
        Assert.Equal("STORY_WAITING_FOR_REVIEW", (await UploadAsync(unit, story, "session-B", [5])).Info());

        progress = await ProgressAsync();
        Assert.Equal("WAITING", Story(progress, unit, story).Text("status"));
        // Three uploads were sent but only one counts as a try: neither the repeated nor the
        // refused one adds to it.
        Assert.Equal(tries + 1, Story(progress, unit, story).GetProperty("try").GetInt32());

        // The inbox can hold other recordings too, so the entry is found by id; Single fails if
        // the repeated upload had put it there twice.
        var inbox = (await server.CallAsync(token, "get_exam_inbox_content")).Data().EnumerateArray()
            .SelectMany(s => s.GetProperty("list_tugas").EnumerateArray()).Single(r => r.Text("id") == upload.Data().Text("id"));
        using var audio = await server.PostRawAsync(TestServer.MainBase + "download_recording",
            ("auth", TestServer.ApiKey), ("token", token), ("id_siswa", Student), ("file_name", inbox.Text("file_name")), ("sub_folder", inbox.Text("sub_folder")));
        // The refused upload carried the byte 5, so getting 1 to 4 back also shows that it did not
        // replace the stored audio.
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, await audio.Content.ReadAsByteArrayAsync());

        var correction = await server.CallAsync(token, "send_exam_correction",
            ("id_checker", "T003"), ("id_exam", inbox.Text("id")), ("total_mistakes", "0"), ("data_mistakes", "000"), ("goal", "1"));
        Assert.Equal("SUCCESS", correction.Status());
        Assert.Equal("GOAL", Story(await ProgressAsync(), unit, story).Text("status"));

        // Passing every story of the unit opens the next one.
        while (FirstRecordableIn(await ProgressAsync(), unit) is { } next)
        {
            // Each round ends: the upload makes the story WAITING and the correction makes it
            // GOAL, and FirstRecordableIn passes over both. The session name changes with the
            // story to keep the uploads apart.
            var id = (await UploadAsync(unit, next, $"session-{next}", [9])).Data().Text("id");
            await server.CallAsync(token, "send_exam_correction", ("id_checker", "T001"), ("id_exam", id), ("total_mistakes", "0"), ("data_mistakes", "0"), ("goal", "1"));
        }
        // For unit 1 this looks for "2" among the open units, so the chosen unit needs one after
        // it.
        Assert.Contains((unit + 1).ToString(), (await ProgressAsync()).GetProperty("unit_aktif").EnumerateArray().Select(u => u.GetString()));
    }

    [Fact]
    public async Task A_locked_unit_cannot_be_uploaded()
    {
        // One past the highest open unit is sure to be closed, wherever the student stands.
        var open = (await ProgressAsync()).GetProperty("unit_aktif").EnumerateArray().Select(u => int.Parse(u.GetString()!)).Max();

        var answer = await UploadAsync(open + 1, 1, "session-locked", [1]);

        Assert.Equal("STORY_NOT_OPEN", answer.Info());
    }

    [Fact]
    public async Task An_upload_over_the_limit_is_refused_and_nothing_is_stored()
    {
        // An open story is chosen so that the size is the only reason left to refuse.
        var (unit, story) = FirstRecordable(await ProgressAsync());

        var answer = await UploadAsync(unit, story, "session-big", new byte[8192]);

        Assert.Equal("FILE_TOO_LARGE", answer.Info());
        // The session name is used only in this test, so the count cannot pick up other
        // recordings. The expected value is 0L because the scalar comes back as a long, and a
        // boxed int would not equal it.
        Assert.Equal(0L, Sql.Scalar(server.DataFolder, "SELECT COUNT(*) FROM recordings WHERE session = 'session-big'"));
    }

    [Fact]
    public async Task An_upload_reaches_the_teachers_push_topic()
    {
        // The client subscribes before the upload, so that the message has somewhere to go when it
        // is sent.
        await Subscribe("client-1", "teacherT001");
        var (unit, story) = FirstRecordable(await ProgressAsync());

        await UploadAsync(unit, story, "session-push", [7]);

        var messages = await Poll("client-1");
        Assert.Contains(messages.EnumerateArray(), m => m.GetProperty("data").Text("message") == "exam" && m.Text("topic") == "teacherT001");
    }

    private async Task Subscribe(string client, string topic)
    {
        using var response = await server.PostRawAsync("/push/subscribe", ("auth", TestServer.ApiKey), ("client_id", client), ("topic", topic));
        Assert.Equal("SUCCESS", (await TestServer.ReadJsonAsync(response)).Status());
    }

    private async Task<JsonElement> Poll(string client)
    {
        using var response = await server.PostRawAsync("/push/poll", ("auth", TestServer.ApiKey), ("client_id", client));
        return (await TestServer.ReadJsonAsync(response)).Data();
    }

    private async Task<JsonElement> ProgressAsync()
    {
        var answer = await server.CallAsync(token, "get_exam_progress", ("id_siswa", Student));
        Assert.Equal("SUCCESS", answer.Status());
        return answer.Data();
    }

    /// <summary>
    /// Refusals come back as JSON as well, so the caller has to look at the status or info itself.
    /// </summary>
    private async Task<JsonElement> UploadAsync(int unit, int story, string session, byte[] bytes)
    {
        using var response = await server.PostFileAsync(TestServer.MainBase + "upload_exam_record",
            [("auth", TestServer.ApiKey), ("token", token), ("id_siswa", Student), ("unit", unit.ToString()), ("story", story.ToString()), ("time", "01:05"), ("session", session)],
            "audio_file", bytes);
        return await TestServer.ReadJsonAsync(response);
    }

    private static JsonElement Story(JsonElement progress, int unit, int story) =>
        progress.GetProperty("progress").GetProperty($"unit_{unit}").GetProperty($"story_{story}");

    /// <summary>
    /// Goes through the open units in order and takes the first with a story left: if unit 1 is all
    /// GOAL or WAITING, the answer comes from unit 2. First throws when no unit has one, and its
    /// filter is what makes story!.Value valid.
    /// </summary>
    private static (int Unit, int Story) FirstRecordable(JsonElement progress) =>
        progress.GetProperty("unit_aktif").EnumerateArray().Select(u => int.Parse(u.GetString()!))
            .Select(u => (Unit: u, Story: FirstRecordableIn(progress, u))).First(x => x.Story is not null) is var (unit, story) ? (unit, story!.Value) : default;

    /// <summary>
    /// Any status other than GOAL or WAITING counts as recordable. Null means nothing is left in
    /// the unit, which is what ends the loop in the upload test.
    /// </summary>
    private static int? FirstRecordableIn(JsonElement progress, int unit)
    {
        foreach (var s in progress.GetProperty("story_aktif").EnumerateArray().Select(x => int.Parse(x.GetString()!)))
            if (Story(progress, unit, s).Text("status") is not ("GOAL" or "WAITING")) return s;
        return null;
    }
}
