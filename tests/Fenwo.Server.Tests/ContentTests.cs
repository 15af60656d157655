/*
 * Checks that the files a content list names can be fetched, and that missing stories, stray paths
 * and bad tokens are refused. xUnit builds a new instance for each case, running InitializeAsync
 * before it and DisposeAsync after it, so each case has its own server and token. Several tests
 * take a waiting recording from an inbox and send its own fields to another endpoint, so the
 * expected values come from the seeded data instead of being written out here.
 */
using System.Net;
using System.Text.Json;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

public sealed class ContentTests : IAsyncLifetime
{
    private TestServer server = null!;
    private string token = "";

    public async Task InitializeAsync()
    {
        // The server has to be up before the sign-in, because the token comes from it and the
        // calls below send it along.
        server = await TestServer.StartAsync();
        token = await server.SignInAsync();
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task The_content_list_of_a_recording_names_a_file_the_server_serves()
    {
        // The two [0] lookups throw on an empty inbox, so this needs at least one waiting daily
        // reading in the seeded data.
        var recording = (await server.CallAsync(token, "get_dailyreading_inbox_content")).Data()[0].GetProperty("list_tugas")[0];

        // The mode goes out in upper case here and in lower case in the extended test below, so
        // the lookup has to cope with both forms.
        var answer = await server.CallAsync(token, "get_dailyreading_contentlist",
            ("lesson_plan_code", recording.Text("lesson_plan_code")), ("unit", recording.Text("unit")), ("story", recording.Text("story")),
            ("mode", recording.Text("mode").ToUpperInvariant()));

        Assert.Equal("SUCCESS", answer.Status());
        var text = answer.Data()[0].GetProperty("text");
        Assert.Equal(recording.Text("product_code") + ".txt", text.Text("file_name"));
        Assert.Equal(recording.Text("content_path"), text.Text("file_path"));
        Assert.Equal(recording.Text("content_date_modify"), text.Text("date_modify"));
        // The query string must not change which file is found; the url is still expected to give
        // the plain file.
        var body = await server.Http.GetStringAsync(text.Text("url") + "?rand=0.42");
        Assert.Equal(await File.ReadAllTextAsync(Path.Combine(SeededTemplate.FixtureFolder, "content", "story.txt")), body);
    }

    [Fact]
    public async Task The_daily_reading_list_asked_with_the_extended_mode_names_the_extended_text()
    {
        // The recording comes from the extended inbox but is looked up through the ordinary daily
        // reading endpoint, so only the mode can lead the server to the extended text.
        var recording = (await server.CallAsync(token, "get_dailyreading_extended_inbox_content")).Data()[0].GetProperty("list_tugas")[0];

        var answer = await server.CallAsync(token, "get_dailyreading_contentlist",
            ("lesson_plan_code", recording.Text("lesson_plan_code")), ("unit", recording.Text("unit")), ("story", recording.Text("story")),
            ("mode", recording.Text("mode").ToLowerInvariant()));

        Assert.Equal("SUCCESS", answer.Status());
        var text = answer.Data()[0].GetProperty("text");
        Assert.Equal(recording.Text("product_code") + ".txt", text.Text("file_name"));
        Assert.Equal(recording.Text("content_path"), text.Text("file_path"));
    }

    [Fact]
    public async Task The_modification_stamp_changes_when_the_file_changes()
    {
        var first = await DialogEntryAsync();
        // The file_path in the answer is relative to the content folder, which is why it can be
        // joined to the data folder to reach the file on disk.
        var file = Path.Combine(server.DataFolder, "content", first.Text("file_path"), first.Text("file_name"));
        // Only the write time moves and the text stays the same, so a changed stamp must come from
        // the file time. The second request then proves that the first stamp is not simply
        // repeated.
        File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddMinutes(5));

        var second = await DialogEntryAsync();

        Assert.NotEqual(first.Text("date_modify"), second.Text("date_modify"));
    }

    /// <summary>
    /// The rows fail for different reasons: a missing unit, a mode this endpoint does not answer
    /// for, and an unknown plan. The second uses the plan, unit and mode that DialogEntryAsync gets
    /// an answer for from the dialog endpoint.
    /// </summary>
    [Theory]
    [InlineData("LP_P1", "9", "reading")]
    [InlineData("LP_P1", "1", "dialog")]
    [InlineData("NOPE", "1", "reading")]
    public async Task A_story_that_does_not_exist_is_refused(string plan, string unit, string mode)
    {
        var answer = await server.CallAsync(token, "get_dailyreading_contentlist", ("lesson_plan_code", plan), ("unit", unit), ("story", "1"), ("mode", mode));

        Assert.Equal("CONTENT_NOT_FOUND", answer.Info());
    }

    [Fact]
    public async Task The_full_content_list_holds_every_category()
    {
        var data = (await server.CallAsync(token, "get_content_list")).Data();

        foreach (var category in new[] { "daily_reading", "dialog", "comprehension", "exam", "daily_speaking" })
        {
            // Each category is a list of entries with their own text_file arrays, flattened here
            // so that one empty entry does not fail the test.
            var files = data.GetProperty(category).EnumerateArray().SelectMany(e => e.GetProperty("text_file").EnumerateArray()).ToList();
            // Assert.All passes on an empty list, so without this check a category with no files
            // would go unnoticed.
            Assert.NotEmpty(files);
            Assert.All(files, f => Assert.EndsWith("/", f.Text("directory")));
        }
    }

    /// <summary>
    /// The slashes are written as %2F because an HTTP client folds a plain "../" away before
    /// sending. The last row decodes to a rooted path, and the first is an ordinary missing file
    /// inside the folder.
    /// </summary>
    [Theory]
    [InlineData("/fenwo_content/DailyReading/P1/missing.txt")]
    [InlineData("/fenwo_content/..%2Ffenwo.db")]
    [InlineData("/fenwo_content/DailyReading/..%2F..%2Ffenwo.db")]
    [InlineData("/fenwo_content/%2Fetc%2Fpasswd")]
    public async Task Content_outside_the_content_folder_is_not_found_with_404_in_the_text(string path)
    {
        using var response = await server.Http.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Contains("404", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Speaking_records_name_their_own_file_and_serve_one_recording_per_sentence()
    {
        // Looks through the recordings of the whole inbox, since the first entry need not hold one
        // of section 1; First throws if there is none.
        var recording = (await server.CallAsync(token, "get_dailyspeaking_inbox_content")).Data()
            .EnumerateArray().SelectMany(s => s.GetProperty("list_tugas").EnumerateArray()).First(r => r.Text("section") == "1");

        Assert.Equal("1", recording.Text("use_sent_content_url"));
        Assert.EndsWith(recording.Text("product_code") + ".txt", recording.Text("content_url"));
        // Three parts joined by dashes, one for each of the three sentence files fetched below.
        Assert.Equal(3, recording.Text("randomized_order").Split('-').Length);
        for (var k = 1; k <= 3; k++)
        {
            using var sentence = await server.Http.GetAsync(recording.Text("dir_url") + recording.Text("file_location") + "/" + k + ".m4a");
            Assert.True(sentence.IsSuccessStatusCode);
        }
        // Sentence files count from 1, so a fourth must be missing; this rules out a server that
        // answers any number with some recording.
        using var beyond = await server.Http.GetAsync(recording.Text("dir_url") + recording.Text("file_location") + "/4.m4a");
        Assert.Equal(HttpStatusCode.NotFound, beyond.StatusCode);
    }

    /// <summary>
    /// Each row spoils one of the three names and keeps the other two plain, so the refusal can
    /// only come from the spoilt one.
    /// </summary>
    [Theory]
    [InlineData("../S001", "a.m4a", "daily_reading")]
    [InlineData("S001", "../../fenwo.db", "daily_reading")]
    [InlineData("S001", "a.m4a", "/etc")]
    [InlineData("S001", "a.m4a", "..")]
    [InlineData("S001", "C:\\x.m4a", "daily_reading")]
    public async Task Recording_names_that_leave_their_folder_are_refused(string student, string file, string folder)
    {
        using var response = await server.PostRawAsync(TestServer.MainBase + "download_recording",
            ("auth", TestServer.ApiKey), ("token", token), ("id_siswa", student), ("file_name", file), ("sub_folder", folder));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("INVALID_NAME", (await TestServer.ReadJsonAsync(response)).Info());
    }

    [Fact]
    public async Task A_recording_download_with_a_bad_token_fails_with_an_http_error()
    {
        // The API key is the valid one, which leaves the token as the only reason to refuse.
        using var response = await server.PostRawAsync(TestServer.MainBase + "download_recording",
            ("auth", TestServer.ApiKey), ("token", "stale"), ("id_siswa", "S001"), ("file_name", "a.m4a"), ("sub_folder", "daily_reading"));

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    private async Task<JsonElement> DialogEntryAsync()
    {
        // Both calls of the stamp test must ask for the same entry, so the plan, unit and mode are
        // fixed here. The status is checked first so that a refusal shows up as such and not as a
        // missing property.
        var answer = await server.CallAsync(token, "get_dialog_contentlist", ("lesson_plan_code", "LP_P1"), ("unit", "1"), ("mode", "dialog"));
        Assert.Equal("SUCCESS", answer.Status());
        return answer.Data()[0].GetProperty("text");
    }
}
