using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Saved;

/// <summary>The teacher opens the saved recordings kept by the server's legacy scripts, and deletes one.</summary>
public sealed class SavedRecordingSceneTests : IAsyncLifetime
{
    private readonly EmbeddedServer server = new();

    public Task InitializeAsync() => server.InitializeAsync();

    public Task DisposeAsync() => server.DisposeAsync();

    [Fact]
    public async Task Every_saved_recording_of_the_server_gets_a_row_with_its_name_title_and_upload_time()
    {
        var expected = SavedRecordingList.Parse(await LegacyListAsync());
        using var stage = new SavedRecordingStage(server.Settings);
        stage.SignIn(server.DemoPassword);

        stage.Open();

        Assert.NotEmpty(expected);
        Assert.Null(stage.PageShown());
        Assert.False(stage.Host.IsShown("SavedList/LoadingText"));
        Assert.False(stage.Host.IsShown("SavedList/EmptyText"));
        Assert.Equal(expected.Select(e => e.VoiceId), stage.Rows.Select(r => r.voiceId));
        for (var i = 0; i < expected.Count; i++)
        {
            var row = stage.Rows[i];
            Assert.Equal(expected[i].Name, stage.TextOf(row, "Nama"));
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
        var before = stage.Rows.Select(r => r.voiceId).ToList();
        var doomed = stage.Rows[1];

        stage.Click(doomed.ScreenObject.Name + "/DeleteBtn");
        Assert.Equal("DeleteConfirm", stage.PageShown());
        stage.Click("DeleteConfirm/CancelBtn");
        Assert.Null(stage.PageShown());

        stage.Click(doomed.ScreenObject.Name + "/DeleteBtn");
        stage.Click("DeleteConfirm/DeleteBtn");
        stage.WaitFor(() => stage.Teacher.ActiveScene == GoToScene.LoadingScene, "The list opened again");

        Assert.Equal(doomed.voiceId, stage.Session.getVoiceId());
        Assert.Equal(SceneNames.SavedRecording, stage.Session.getSceneToLoad());
        stage.Open();
        Assert.Equal(before.Where(id => id != doomed.voiceId), stage.Rows.Select(r => r.voiceId));
    }

    [Fact]
    public void A_session_signed_in_by_token_asks_for_the_password_and_asks_again_when_it_is_wrong()
    {
        using var stage = new SavedRecordingStage(server.Settings);
        stage.SignIn("");

        stage.Open();
        Assert.Equal("Password", stage.PageShown());
        Assert.StartsWith("Saved recordings are kept with your teacher ID and password.", stage.Host.TextOf("Password/Message"));
        Assert.Empty(stage.Teacher.Log.Of(Engine.LogKind.Error));
        stage.Host.Type("Password/InputField", "not-the-password");
        stage.Click("Password/OkBtn");
        stage.WaitFor(() => stage.PageShown() == "Password" && stage.Host.TextOf("Password/Message") == LoadSavedRecording.RefusedPassword,
            "The password asked for again");
        Assert.Empty(stage.Rows);

        stage.Host.Type("Password/InputField", server.DemoPassword);
        stage.Click("Password/OkBtn");
        stage.WaitFor(() => stage.Rows.Count > 0, "The saved recordings");
        Assert.Equal(server.DemoPassword, stage.Session.getPassword());
        Assert.Null(stage.PageShown());
    }

    [Fact]
    public async Task A_server_that_cannot_be_reached_shows_the_error_page_with_a_way_back()
    {
        using var stage = new SavedRecordingStage(server.Settings);
        stage.SignIn(server.DemoPassword);
        await server.StopAsync();

        stage.Open();

        Assert.Equal("LoadError", stage.PageShown());
        Assert.NotEqual("", stage.Host.TextOf("LoadError/Message"));
        stage.Click("LoadError/MenuBtn");
        Assert.Equal(SceneNames.MainMenu, stage.Session.getSceneToLoad());
        Assert.Equal(GoToScene.LoadingScene, stage.Teacher.ActiveScene);
    }

    [Theory]
    [InlineData("")]
    [InlineData("no separator in this answer")]
    public void An_answer_without_any_record_separator_shows_an_empty_list(string answer)
    {
        using var stage = new SavedRecordingStage(settings: null);
        stage.SignIn("secret");
        stage.Teacher.Transport.When(stage.Session.serverAccess("LoadSavedTugas.php")).Answers(answer);

        stage.Open();

        Assert.Empty(stage.Rows);
        Assert.False(stage.Host.IsShown("SavedList/LoadingText"));
        Assert.True(stage.Host.IsShown("SavedList/EmptyText"));
        var form = stage.Teacher.Transport.SentTo(stage.Session.serverAccess("LoadSavedTugas.php")).Single().Fields;
        Assert.Equal([("teacherId", EmbeddedServer.DemoTeacherId), ("password", "secret")], form.Select(f => (f.Name, f.Value)));
    }

    [Fact]
    public void A_script_that_never_answers_ends_in_the_error_page()
    {
        using var stage = new SavedRecordingStage(settings: null);
        stage.SignIn("secret");
        stage.Teacher.Transport.When(stage.Session.serverAccess("LoadSavedTugas.php")).Stalls();

        stage.Open();

        Assert.Equal("LoadError", stage.PageShown());
        Assert.Equal("Unstable Connection", stage.Host.TextOf("LoadError/Message"));
    }

    private async Task<string> LegacyListAsync()
    {
        using var http = new HttpClient();
        using var answer = await http.PostAsync(server.Origin + "/FenwoMandarin/LoadSavedTugas.php",
            new FormUrlEncodedContent([new("teacherId", EmbeddedServer.DemoTeacherId), new("password", server.DemoPassword)]));
        return await answer.Content.ReadAsStringAsync();
    }
}
