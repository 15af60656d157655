/*
 * Drives the saved recordings scene from sign-in to rows, deletion, the viewer and the error
 * pages. Some tests talk to an embedded server, and ask it directly over HTTP for the values the
 * screen should show; the others pass null settings to the stage and script the network's answers.
 * In both kinds the stage has to be signed in before Open, which returns once the loading text is
 * gone or a pop-up page is up. Scene changes end in an empty loading scene unless a test asks for
 * the real one.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Saved;

/// <summary>The teacher opens the saved recordings kept by the server's legacy scripts, and deletes one.</summary>
public sealed class SavedRecordingSceneTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test that deletes a recording
    /// or stops the server does so on its own EmbeddedServer object.
    /// </summary>
    private readonly EmbeddedServer server = new();

    public Task InitializeAsync() => server.InitializeAsync();

    public Task DisposeAsync() => server.DisposeAsync();

    [Fact]
    public async Task Every_saved_recording_of_the_server_gets_a_row_with_its_name_title_and_upload_time()
    {
        // The expected rows come from the same parser the application code provides, so this test
        // compares the scene with the server's answer and does not check the parsing itself.
        var expected = SavedRecordingList.Parse(await LegacyListAsync());
        using var stage = new SavedRecordingStage(server.Settings);
        stage.SignIn(server.DemoPassword);

        stage.Open();

        // Without this, an empty answer would let the loop below pass without comparing a single
        // row.
        Assert.NotEmpty(expected);
        Assert.Null(stage.PageShown());
        Assert.False(stage.Host.IsShown("SavedList/LoadingText"));
        Assert.False(stage.Host.IsShown("SavedList/EmptyText"));
        Assert.Equal(expected.Select(e => e.VoiceId), stage.Rows.Select(r => r.voiceId));
        for (var i = 0; i < expected.Count; i++)
        {
            var row = stage.Rows[i];
            Assert.Equal(expected[i].Name, stage.TextOf(row, "Nama"));
            // Titles are parsed with underscores between their parts and shown with spaces:
            // "A_B_C" appears as "A B C".
            Assert.Equal(expected[i].VoiceTitle.Replace('_', ' '), stage.TextOf(row, "Title"));
            Assert.DoesNotContain("_", stage.TextOf(row, "Title"));
            Assert.Equal(expected[i].Date + " - " + expected[i].Time, stage.TextOf(row, "DateTime"));
            Assert.Equal(expected[i].Level, row.level);
        }
    }

    [Fact]
    public void Deleting_asks_first_then_opens_the_list_again_without_that_recording()
    {
        using var stage = new SavedRecordingStage(server.Settings);
        stage.SignIn(server.DemoPassword);
        stage.Open();
        // Rows reads the scene anew on each call, so the ids are copied into a list before the
        // deletion changes them.
        var before = stage.Rows.Select(r => r.voiceId).ToList();
        // Taking the second row needs at least two saved recordings on the server.
        var doomed = stage.Rows[1];

        stage.Click(doomed.ScreenObject.Name + "/DeleteBtn");
        Assert.Equal("DeleteConfirm", stage.PageShown());
        // Cancelling first shows that the question alone deletes nothing and that the same row can
        // ask again.
        stage.Click("DeleteConfirm/CancelBtn");
        Assert.Null(stage.PageShown());

        stage.Click(doomed.ScreenObject.Name + "/DeleteBtn");
        stage.Click("DeleteConfirm/DeleteBtn");
        stage.WaitFor(() => stage.Teacher.ActiveScene == GoToScene.LoadingScene, "The list opened again");

        Assert.Equal(doomed.voiceId, stage.Session.getVoiceId());
        Assert.Equal(SceneNames.SavedRecording, stage.Session.getSceneToLoad());
        stage.Open();
        // The comparison is in order, so the remaining rows must also keep their places.
        Assert.Equal(before.Where(id => id != doomed.voiceId), stage.Rows.Select(r => r.voiceId));
    }

    [Fact]
    public async Task A_row_opens_its_reviewed_reading_in_the_viewer_and_the_viewer_leads_back_to_the_list()
    {
        // The first saved recording must have exactly one matching review in the student's log, or
        // ReviewOfAsync throws before the stage is even built.
        var first = SavedRecordingList.Parse(await LegacyListAsync())[0];
        var (unit, story, attempt) = OpenSavedRecording.ReadingOf(first.VoiceTitle);
        var review = await ReviewOfAsync(first.StudentId, unit, story, attempt);
        var token = await SignInAsync();
        using var stage = new SavedRecordingStage(server.Settings, realLoadingScene: true);
        // The stage's SignIn passes an ID, a password and a name but no token, so one from a real
        // sign-in is set by hand.
        AccountData.Token = token;
        stage.SignIn(server.DemoPassword);
        stage.Open();
        var saved = stage.Rows[0];

        stage.Host.Click(saved.ScreenObject.Name);
        // The viewer scene can be active before its text page exists or is ready, so the wait asks
        // for both.
        stage.WaitFor(() => stage.Teacher.ActiveScene == "SavedAudioPlayer" && (Scenes.FindComponent<IChineseTextPage>()?.isReady() ?? false), "The viewer");

        var record = stage.Session.getDataTugas()!;
        Assert.Equal(saved.studentId, record["id_siswa"]);
        Assert.Equal(review["mistakes"], record["kesalahan"]);
        Assert.Equal(saved.nama, stage.Host.TextOf("Side/Name"));
        Assert.Equal(review["upload_date"] + " - " + review["upload_time"], stage.Host.TextOf("Side/DateTime"));
        Assert.Equal(": " + review["fluent"], stage.Host.TextOf("Side/Score/SpeedText"));
        var cells = Scenes.FindComponent<IChineseTextPage>()!.getChineseTextList();
        // Each '1' in the mistakes string stands for one marked cell: "0110" would need exactly
        // two cells with a full fill.
        Assert.Equal(review["mistakes"].Count(c => c == '1'), cells.Count(cell => cell.colorImage!.FillAmount == 1f));

        Assert.Equal("←  Saved", stage.Host.TextOf("Header/BackBtn"));
        stage.Host.Click("Header/BackBtn");
        // The scene becomes active before its rows arrive, so the wait also asks for a row.
        stage.WaitFor(() => stage.Teacher.ActiveScene == SceneNames.SavedRecording && stage.Rows.Count > 0, "The saved recordings again");
    }

    [Fact]
    public void A_session_signed_in_by_token_asks_for_the_password_and_asks_again_when_it_is_wrong()
    {
        using var stage = new SavedRecordingStage(server.Settings);
        stage.SignIn("");

        stage.Open();
        Assert.Equal("Password", stage.PageShown());
        Assert.StartsWith("Saved recordings are kept with your teacher ID and password.", stage.Host.TextOf("Password/Message"));
        // A missing password is an ordinary question to the teacher and must not be logged as an
        // error.
        Assert.Empty(stage.Teacher.Log.Of(Engine.LogKind.Error));
        stage.Host.Type("Password/InputField", "not-the-password");
        stage.Click("Password/OkBtn");
        // The password page is on show before the refusal as well, so its name alone would end the
        // wait at once; the changed message tells the second question from the first.
        stage.WaitFor(() => stage.PageShown() == "Password" && stage.Host.TextOf("Password/Message") == LoadSavedRecording.RefusedPassword,
            "The password asked for again");
        Assert.Empty(stage.Rows);

        stage.Host.Type("Password/InputField", server.DemoPassword);
        stage.Click("Password/OkBtn");
        stage.WaitFor(() => stage.Rows.Count > 0, "The saved recordings");
        // The accepted password is kept in the session, in place of the empty one it was signed in
        // with.
        Assert.Equal(server.DemoPassword, stage.Session.getPassword());
        Assert.Null(stage.PageShown());
    }

    [Fact]
    public async Task A_server_that_cannot_be_reached_shows_the_error_page_with_a_way_back()
    {
        // The settings are read while the server still runs, so the stage gets a real address at
        // which nothing answers any more.
        var settings = server.Settings;
        await server.StopAsync();
        using var stage = new SavedRecordingStage(settings);
        stage.SignIn(server.DemoPassword);

        stage.Open();

        Assert.Equal("LoadError", stage.PageShown());
        // Only the presence of a message is checked, not its wording.
        Assert.NotEqual("", stage.Host.TextOf("LoadError/Message"));
        stage.Click("LoadError/MenuBtn");
        Assert.Equal(SceneNames.MainMenu, stage.Session.getSceneToLoad());
        Assert.Equal(GoToScene.LoadingScene, stage.Teacher.ActiveScene);
    }

    /// <summary>
    /// Neither answer contains "%", the mark that ends a record, so the parser finds nothing to
    /// list; this is an empty list and not an error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("no separator in this answer")]
    public void An_answer_without_any_record_separator_shows_an_empty_list(string answer)
    {
        using var stage = new SavedRecordingStage(settings: null);
        stage.SignIn("secret");
        // The answer has to be scripted before Open, which sends the request.
        stage.Teacher.Transport.When(stage.Session.serverAccess("LoadSavedTugas.php")).Answers(answer);

        stage.Open();

        Assert.Empty(stage.Rows);
        Assert.False(stage.Host.IsShown("SavedList/LoadingText"));
        Assert.True(stage.Host.IsShown("SavedList/EmptyText"));
        // Single also proves that opening the scene asked the script only once.
        var form = stage.Teacher.Transport.SentTo(stage.Session.serverAccess("LoadSavedTugas.php")).Single().Fields;
        Assert.Equal([("teacherId", EmbeddedServer.DemoTeacherId), ("password", "secret")], form.Select(f => (f.Name, f.Value)));
    }

    /// <summary>
    /// The saved title reads unit 3, story 1, try 2. The first log has that unit and story but only
    /// try 1, so nothing matches; the second is a refusal, whose ADD_INFO is shown as it stands.
    /// </summary>
    [Theory]
    [InlineData("""{"STATUS":"SUCCESS","DATA":[{"unit":"3","story":"1","try":"1"}]}""", OpenSavedRecording.NotReviewed)]
    [InlineData("""{"STATUS":"FAILED","ADD_INFO":"STUDENT_NOT_FOUND"}""", "STUDENT_NOT_FOUND")]
    public void A_saved_recording_whose_review_the_log_does_not_hold_says_so_and_stays_on_the_list(string log, string message)
    {
        using var stage = new SavedRecordingStage(settings: null);
        stage.SignIn("secret");
        stage.Teacher.Transport.When(stage.Session.serverAccess("LoadSavedTugas.php")).Answers("S001-Aiden-&12-DailyReading-P1-3(1)-Reading-x2-2026/12/01-08:30:00%");
        stage.Teacher.Transport.When(TeacherHost.MainBase + "get_dailyreading_log").Answers(log);
        stage.Open();

        stage.Click(stage.Rows[0].ScreenObject.Name);
        stage.WaitFor(() => stage.PageShown() is not null, "The answer");

        Assert.Equal("OpenError", stage.PageShown());
        Assert.Equal(message, stage.Host.TextOf("OpenError/Message"));
        Assert.Equal(SceneNames.SavedRecording, stage.Teacher.ActiveScene);
        Assert.Equal("S001", stage.Teacher.Transport.SentTo(TeacherHost.MainBase + "get_dailyreading_log").Single().Fields.Single(f => f.Name == "id_siswa").Value);
    }

    [Fact]
    public void A_script_that_never_answers_ends_in_the_error_page()
    {
        using var stage = new SavedRecordingStage(settings: null);
        stage.SignIn("secret");
        // The request gets no answer at all, so the error page has to come from the application
        // giving up by itself, within the 20 seconds of engine time that WaitFor allows.
        stage.Teacher.Transport.When(stage.Session.serverAccess("LoadSavedTugas.php")).Stalls();

        stage.Open();

        Assert.Equal("LoadError", stage.PageShown());
        Assert.Equal("Unstable Connection", stage.Host.TextOf("LoadError/Message"));
    }

    /// <summary>
    /// Signs in over HTTP without the application, for tests that need a token. A refused sign-in
    /// fails here, as its answer has no token to read.
    /// </summary>
    private async Task<string> SignInAsync()
    {
        var answer = System.Text.Json.JsonDocument.Parse(await server.PostAsync("sign_in", ("id_guru", EmbeddedServer.DemoTeacherId),
            ("password", server.DemoPassword), ("device_type", "tests"), ("device_uid", "saved-tests")));
        return answer.RootElement.GetProperty("DATA").GetProperty("token").GetString()!;
    }

    /// <summary>The reviewed reading of the student's daily reading log with this unit, story and try, field by field.</summary>
    private async Task<Dictionary<string, string>> ReviewOfAsync(string studentId, string unit, string story, string attempt)
    {
        var token = await SignInAsync();
        using var log = System.Text.Json.JsonDocument.Parse(await server.PostAsync("get_dailyreading_log", ("token", token), ("id_siswa", studentId), ("lesson_plan_code", "")));
        // Single throws when no entry matches and when several do, so unit, story and try together
        // must name one reading.
        var entry = log.RootElement.GetProperty("DATA").EnumerateArray()
            .Single(e => e.GetProperty("unit").GetString() == unit && e.GetProperty("story").GetString() == story && e.GetProperty("try").GetString() == attempt);
        // Values become text whatever their JSON type, so they can be compared with labels and
        // session fields.
        return entry.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString());
    }

    /// <summary>
    /// The legacy script takes the teacher ID and password as form fields, not a token, and its
    /// answer is returned unparsed.
    /// </summary>
    private async Task<string> LegacyListAsync()
    {
        using var http = new HttpClient();
        using var answer = await http.PostAsync(server.Origin + "/FenwoMandarin/LoadSavedTugas.php",
            new FormUrlEncodedContent([new("teacherId", EmbeddedServer.DemoTeacherId), new("password", server.DemoPassword)]));
        return await answer.Content.ReadAsStringAsync();
    }
}
