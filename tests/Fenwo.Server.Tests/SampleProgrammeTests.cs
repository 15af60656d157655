/*
 * Seeds a server from the sample content copied beside the test binaries, then checks the result
 * from two sides. Some tests query the database directly for counts, statuses and the length of
 * marks strings; others go over HTTP as the application does, signing in, listing content and
 * downloading files. InitializeAsync builds a new folder, database and host for each test, and the
 * folder path is the key by which Sql and TestDatabases find the right database. SignIn, Post and
 * Form are the small HTTP client the second group shares.
 */
using System.Text.Json;
using Fenwo.Server.Hosting;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

/// <summary>The sample programme seeded from the real sample content that ships with the server.</summary>
public sealed class SampleProgrammeTests : IAsyncLifetime
{
    private static readonly string SampleFolder = Path.Combine(AppContext.BaseDirectory, "Sample");
    private FenwoServerHost host = null!;
    private string folder = "";

    /// <summary>
    /// The order matters: the folder must exist before a database is attached to it, and the
    /// connection must be known before the host starts, because seeding runs during the start.
    /// </summary>
    public async Task InitializeAsync()
    {
        folder = TempFolder.Create("fenwo-sample");
        TestDatabases.Attach(folder);
        host = await FenwoServerHost.StartAsync(new FenwoServerOptions { DataFolder = folder, SampleFolder = SampleFolder, Database = TestDatabases.ConnectionFor(folder) });
    }

    /// <summary>
    /// Tears down in the reverse order of the setup, so the host has let go of its files and
    /// connections before the database is released and the folder deleted.
    /// </summary>
    public async Task DisposeAsync()
    {
        await host.DisposeAsync();
        TestDatabases.Release(folder);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_programme_has_its_people_stories_and_waiting_recordings()
    {
        Assert.True((long)Sql.Scalar(folder, "SELECT COUNT(*) FROM teachers")! >= 2);
        Assert.Equal(5L, Sql.Scalar(folder, "SELECT COUNT(*) FROM branches"));
        // The codes are joined by their position, which puts L1 last; sorting by code would put it
        // first.
        Assert.Equal("P1,P2,L1", Sql.Scalar(folder, "SELECT string_agg(code, ',' ORDER BY position) FROM levels"));
        // The twenty of the programme and the history showcase's namesake.
        Assert.Equal(21L, Sql.Scalar(folder, "SELECT COUNT(*) FROM students WHERE teacher_id IN ('T001', 'T002')"));
        // The product is 45 students for T003, written as factors and held as a long like the
        // count it is compared with.
        Assert.Equal(3L * 5 * 3, Sql.Scalar(folder, "SELECT COUNT(*) FROM students WHERE teacher_id = 'T003'"));
        Assert.True((long)Sql.Scalar(folder, "SELECT COUNT(*) FROM stories WHERE kind = 'daily_reading'")! >= 30);
        Assert.True((long)Sql.Scalar(folder, "SELECT COUNT(DISTINCT level) FROM stories WHERE kind = 'exam'")! >= 2);
        Assert.True((long)Sql.Scalar(folder, "SELECT COUNT(*) FROM recordings WHERE status = 'WAITING'")! >= 60);
        // Each of the six kinds of recording must have at least one waiting, which the total of 60
        // above would not show.
        Assert.Equal(6L, Sql.Scalar(folder, "SELECT COUNT(DISTINCT kind) FROM recordings WHERE status = 'WAITING'"));
        Assert.True((long)Sql.Scalar(folder, "SELECT COUNT(*) FROM corrections")! > 100);
        // Counts the stories that have no audio row at all, so zero means that each story has at
        // least one.
        Assert.Equal(0L, Sql.Scalar(folder, "SELECT COUNT(*) FROM stories st WHERE NOT EXISTS (SELECT 1 FROM story_audio a WHERE a.story_id = st.id)"));
    }

    /// <summary>
    /// Each query is narrowed so that its count reaches the expected number only if all wanted
    /// cases are present. The statuses are limited to five names and must give five distinct
    /// values, so none may be missing. The speaking query counts recordings per file_location and
    /// takes the largest group, which must hold three.
    /// </summary>
    [Theory]
    [InlineData("SELECT COUNT(*) FROM students WHERE name = (SELECT name FROM students WHERE id = 'S001')", 2L)]
    [InlineData("SELECT MAX(attempt) FROM recordings WHERE student_id = 'S021' AND kind = 'daily_reading'", 11L)]
    [InlineData("SELECT COUNT(DISTINCT c.status) FROM corrections c JOIN recordings r ON r.id = c.recording_id WHERE r.student_id = 'S021' AND c.status IN ('CORRECTION', 'GOAL', 'WARNING', 'PASS', 'CROWN')", 5L)]
    [InlineData("SELECT COUNT(DISTINCT c.rating) FROM corrections c JOIN recordings r ON r.id = c.recording_id WHERE r.student_id = 'S021' AND c.rating IN (1, 2, 3)", 3L)]
    [InlineData("SELECT COUNT(DISTINCT c.award) FROM corrections c JOIN recordings r ON r.id = c.recording_id WHERE r.student_id = 'S021' AND r.kind = 'dialog' AND c.award <> ''", 3L)]
    [InlineData("SELECT MAX(n) FROM (SELECT COUNT(*) AS n FROM recordings WHERE student_id = 'S021' AND kind = 'daily_speaking' GROUP BY file_location) AS sessions", 3L)]
    [InlineData("SELECT COUNT(*) FROM free_passes WHERE student_id = 'S021'", 1L)]
    [InlineData("SELECT COUNT(DISTINCT kind) FROM quiz_results WHERE student_id = 'S021'", 2L)]
    public void The_showcase_student_holds_every_case_a_history_screen_shows(string query, long expected) =>
        Assert.Equal(expected, Sql.Scalar(folder, query));

    [Fact]
    public void Seeded_mistake_strings_fit_the_cells_the_sample_counts()
    {
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(SampleFolder, "content-manifest.json")));
        foreach (var story in manifest.RootElement.GetProperty("stories").EnumerateArray())
        {
            var kind = story.Text("kind");
            // Dialogs and comprehensions are looked up under story number 0, whatever the manifest
            // says; other kinds use the manifest's own number. Without this the query would find
            // no row for them and the comparison would fail.
            var storyNumber = kind is "dialog" or "comprehension" ? "0" : story.Text("story");
            var cells = Sql.Scalar(folder, $"SELECT cells FROM stories WHERE kind = '{kind}' AND level = '{story.Text("level")}' AND unit = {story.Text("unit")} AND story = {storyNumber}");
            // A story missing from the database gives no value here, so the comparison also proves
            // that each story in the manifest was seeded.
            Assert.Equal(story.GetProperty("cells").GetInt64(), cells);
        }
        // A marks string has one character per cell, so a story of 5 cells needs a string of
        // length 5. The query counts those that are longer or shorter, over all seeded corrections
        // tied to a story.
        Assert.Equal(0L, Sql.Scalar(folder, "SELECT COUNT(*) FROM corrections c JOIN recordings r ON r.id = c.recording_id JOIN stories st ON st.id = r.story_id WHERE length(c.mistakes) <> st.cells"));
    }

    [Fact]
    public async Task Every_waiting_recording_of_the_demo_teacher_can_be_downloaded()
    {
        using var http = new HttpClient { BaseAddress = host.BaseAddress };
        var token = await SignIn(http);
        foreach (var inbox in new[] { "get_dailyreading_inbox_content", "get_exam_inbox_content", "get_dialog_inbox_content" })
        {
            var answer = await Post(http, inbox, ("token", token));
            foreach (var student in answer.Data().EnumerateArray())
            foreach (var recording in student.GetProperty("list_tugas").EnumerateArray())
            {
                // Each recording is fetched twice, by its file details and then by the address in
                // its content_url, because both ways must lead to a file. The file name or address
                // is passed as the assertion message, which tells which recording failed among the
                // many in the loop.
                using var response = await http.PostAsync(TestServer.MainBase + "download_recording", Form(("token", token), ("id_siswa", student.Text("id_siswa")),
                    ("file_name", recording.Text("file_name")), ("sub_folder", recording.Text("sub_folder"))));
                Assert.True(response.IsSuccessStatusCode, recording.Text("file_name"));
                using var content = await http.GetAsync(recording.Text("content_url"));
                Assert.True(content.IsSuccessStatusCode, recording.Text("content_url"));
            }
        }
    }

    [Fact]
    public async Task A_story_with_a_model_reading_lists_its_picture_page_and_one_ogg_file_per_audible_group()
    {
        using var http = new HttpClient { BaseAddress = host.BaseAddress };
        var data = (await Post(http, "get_content_list", ("token", await SignIn(http)))).Data();
        // The files of all daily reading entries are put in one list, so the checks below also
        // notice a file listed under the wrong story or listed twice.
        var files = data.GetProperty("daily_reading").EnumerateArray().SelectMany(e => e.GetProperty("text_file").EnumerateArray()).ToList();

        var page = Assert.Single(files, f => f.Text("directory") == "StoryFolder/" && f.Text("file_name") == "P1U2S1.txt");
        var parts = files.Where(f => f.Text("directory") == "AudioFolder/" && f.Text("file_name").StartsWith("P1U2S1(50)part", StringComparison.Ordinal)).ToList();
        // The sequences are compared in order, so parts 1 to 8 must be listed by number with no
        // gap, no repeat and no ninth part.
        Assert.Equal(Enumerable.Range(1, 8).Select(n => $"P1U2S1(50)part{n}.ogg"), parts.Select(f => f.Text("file_name")));
        Assert.DoesNotContain(files, f => f.Text("file_name") == "P1U1S1.txt");

        // Only path and query of the listed address are kept, so the request goes to this test's
        // host whatever host name the address carries.
        using var audio = await http.GetAsync(new Uri(parts[0].Text("url")).PathAndQuery);
        Assert.Equal("audio/ogg", audio.Content.Headers.ContentType?.MediaType);
        Assert.Equal("OggS"u8.ToArray(), (await audio.Content.ReadAsByteArrayAsync())[..4]);
        using var text = await http.GetAsync(new Uri(page.Text("url")).PathAndQuery);
        // Comparing Chinese characters also checks the encoding: a page served with the wrong
        // character set would not start with this title.
        Assert.StartsWith("< 我 的 学 校 >", await text.Content.ReadAsStringAsync());
    }

    private static async Task<string> SignIn(HttpClient http) =>
        (await Post(http, "sign_in", ("id_guru", "T001"), ("password", "fenwo123"), ("device_type", "PC"), ("device_uid", "sample-test"))).Data().Text("token");

    private static async Task<JsonElement> Post(HttpClient http, string endpoint, params (string, string)[] fields)
    {
        using var response = await http.PostAsync(TestServer.MainBase + endpoint, Form(fields));
        return await TestServer.ReadJsonAsync(response);
    }

    /// <summary>
    /// Puts the API key in front of the given fields, which is why callers in this class never pass
    /// auth themselves.
    /// </summary>
    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new([new("auth", TestServer.ApiKey), .. fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))]);
}
