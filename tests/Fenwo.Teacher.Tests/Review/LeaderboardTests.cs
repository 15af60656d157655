/*
 * Exercises the fastest-reader pop-up on a headless host with a scripted network. A test scripts
 * the reply first, because the board sends its request when its object is made active, and then
 * loads a review scene and activates the board. From there the card either slides in and waits for
 * OK, or the scene changes at once when the answer names no reader. Where the teacher ends up is
 * read from the active scene and from the shared GameSingleton session, which the constructor
 * fills with the record.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// The fastest-reader pop-up of the daily reading review scenes, shown as the grading panel shows it after a
/// stored correction, with the server's answers written by the test.
/// </summary>
public sealed class LeaderboardTests : IDisposable
{
    private const string Daily = TeacherHost.MainBase + "get_dailyreading_fastest_reader";
    /// <summary>
    /// The same endpoint on the second base. A test about failing answers scripts both, so that its
    /// outcome does not depend on which base is asked.
    /// </summary>
    private const string DailyAlternate = TeacherHost.AlternateBase + "get_dailyreading_fastest_reader";
    private const string Extended = TeacherHost.MainBase + "get_dailyreading_extended_fastest_reader";

    /// <summary>
    /// The student, plan, unit, story and mode in the request are taken from here, so the expected
    /// form values must change along with these entries. The mode is written with a capital on
    /// purpose of the lower-case check.
    /// </summary>
    private static readonly Dictionary<string, string> Record = new()
    {
        ["id_siswa"] = "S004", ["nama_siswa"] = "Jessica Santoso", ["nama_cabang"] = "Fenwo Kelapa Gading", ["level"] = "P1",
        ["lesson_plan_code"] = "LP_P1", ["mode"] = "Reading", ["unit"] = "1", ["story"] = "3", ["try"] = "2", ["story_title"] = "早上好",
        ["content_path"] = "DailyReading/P1/", ["product_code"] = "P1_DR_U01_S03", ["time"] = "00:13", ["id_recording"] = "108",
    };

    private readonly TeacherHost _teacher;

    public LeaderboardTests()
    {
        // The loading scene and the menu are registered as empty scenes, so a test can stop at the
        // loading scene and inspect the session before anything there moves on.
        _teacher = new TeacherHost(scenes =>
        {
            TeacherScenes.RegisterAll(scenes);
            foreach (var standIn in InboxStage.StandIns) scenes.Register(standIn, _ => { });
        }, frameSeconds: 1f / 60f);
        var display = Host.Engine.Display;
        display.SetSize(1280, 800);
        display.ReferenceResolution = new Vector2(1280f, 800f);
        display.MatchWidthOrHeight = 0.5f;
        // Hands over a copy, because the static record is shared by the tests and a change made
        // through the session would otherwise carry over to the next one.
        GameSingleton.instance.setDataTugas(new Dictionary<string, string>(Record));
    }

    private HeadlessHost Host => _teacher.Host;

    private Leaderboard Board => Host.Find<Leaderboard>("Canvas/Leaderboard");

    public void Dispose() => _teacher.Dispose();

    /// <summary>Opens a review scene of daily reading (or extended) and shows the pop-up as a stored correction does.</summary>
    private void ShowAfterCorrection(string scene = "AudioPlayer")
    {
        _teacher.LoadScene(scene);
        Host.Step();
        // The activation is posted, so it runs while the host steps and not in the middle of the
        // test's own code. The two seconds that follow cover the answer and the whole slide.
        Host.Engine.Post(() => Board.ScreenObject.SetActive(true));
        Host.StepSeconds(2f);
    }

    /// <summary>
    /// Only the ratings vary; the name, time and mistakes are the fixed values the tests look for.
    /// Ratings travel as strings, which lets a case send one that is no number.
    /// </summary>
    private static string Fastest(string fluent, string tone) =>
        $$"""{"STATUS":"SUCCESS","DATA":{"nama_siswa":"Aiden Tanoto","time":"00:41","fluent":"{{fluent}}","tone":"{{tone}}","total_mistakes":"2"},"ADD_INFO":""}""";

    /// <summary>
    /// A gauge is filled by rating / 6: "3" gives 0.5, "6" gives 1 and "1" gives 1/6. Text that is
    /// not a number, such as "four" or an empty string, gives an empty gauge and no exception.
    /// </summary>
    [Theory]
    [InlineData("3", "6", 0.5f, 1f)]
    [InlineData("6", "3", 1f, 0.5f)]
    [InlineData("1", "2", 1f / 6f, 2f / 6f)]
    [InlineData("four", "", 0f, 0f)]
    public void The_fastest_reader_slides_in_with_the_ratings_filling_their_gauges_in_sixths(string fluent, string tone, float speedFill, float nadaFill)
    {
        _teacher.Transport.When(Daily).Answers(Fastest(fluent, tone));

        ShowAfterCorrection();

        Assert.True(Host.IsShown("Leaderboard/Panel"));
        Assert.Equal("Aiden Tanoto", Host.TextOf("Leaderboard/Panel/Name"));
        Assert.Equal("00:41", Host.TextOf("Leaderboard/Panel/TimeText"));
        Assert.Equal("2", Host.TextOf("Leaderboard/Panel/Salah"));
        Assert.Equal(speedFill, Host.Find<Image>("Speed/SpeedGauge").FillAmount, 5);
        Assert.Equal(nadaFill, Host.Find<Image>("Nada/NadaGauge").FillAmount, 5);
        Assert.Equal("P1 Unit 1 Story 3, ", Host.TextOf("Leaderboard/Panel/Title"));
        Assert.False(Board.ca!.isPlaying());
        // With the slide over, the card must rest exactly at the animation's default position.
        Assert.Equal(Board.ca.slideAnimation!.defaultPosition, Host.Find("Leaderboard/Panel").Rect.AnchoredPosition);
        Assert.Empty(Host.CaughtExceptions);
    }

    [Fact]
    public void The_request_names_the_story_of_the_record_with_its_mode_in_lower_case()
    {
        _teacher.Transport.When(Daily).Answers(Fastest("4", "4"));

        ShowAfterCorrection();

        var form = Assert.Single(_teacher.Transport.SentTo(Daily)).Message.Form!;
        // Names are compared in order, so moving a field in the request fails here. The values of
        // auth and token are skipped in the next check.
        Assert.Equal(["auth", "token", "id_siswa", "lesson_plan_code", "unit", "story", "mode"], form.Fields.Select(f => f.Name));
        Assert.Equal(["S004", "LP_P1", "1", "3", "reading"], form.Fields.Skip(2).Select(f => f.Value));
        Assert.Empty(_teacher.Transport.SentTo(Extended));
    }

    /// <summary>
    /// Each row pairs a review scene with the endpoint it asks and the inbox it returns to, so the
    /// extended scene must not fall back on the plain ones.
    /// </summary>
    [Theory]
    [InlineData("AudioPlayer", Daily, "StudentSelection")]
    [InlineData("ExtendedAudioPlayer", Extended, "StudentSelectionEx")]
    public void OK_slides_the_card_out_and_goes_back_to_the_inbox_of_the_kind(string scene, string endpoint, string inbox)
    {
        _teacher.Transport.When(endpoint).Answers(Fastest("5", "5"));
        ShowAfterCorrection(scene);

        Host.Click("Leaderboard/Panel/OkBtn");
        Host.Step();

        // One frame after the press the card is still sliding and the review scene is still
        // active: the route is taken only once the slide has ended.
        Assert.True(Board.ca!.isPlaying());
        Assert.Equal(scene, _teacher.ActiveScene);
        Host.StepUntil(() => _teacher.ActiveScene == InboxModes.LoadingScene, 3f, "the loading scene");
        Assert.Equal(inbox, GameSingleton.instance.getSceneToLoad());
        Assert.Equal(GameSingleton.ContentType.NONE, GameSingleton.instance.GetContentToDownload());
    }

    [Fact]
    public void A_second_press_of_OK_while_the_card_slides_out_does_not_route_again()
    {
        _teacher.Transport.When(Daily).Answers(Fastest("5", "5"));
        ShowAfterCorrection();
        // Gives the session a known target to move away from. One routing leaves
        // "StudentSelection" as the scene to load and "AudioPlayer" as the post scene; routing
        // twice would disturb that pair.
        GameSingleton.instance.setSceneToLoad("AudioPlayer", GameSingleton.ContentType.TEXTBOOK);

        Host.Click("Leaderboard/Panel/OkBtn");
        Host.Step();
        Host.TryClick("Leaderboard/Panel/OkBtn");
        Host.StepUntil(() => _teacher.ActiveScene == InboxModes.LoadingScene, 3f, "the loading scene");

        Assert.Equal("StudentSelection", GameSingleton.instance.getSceneToLoad());
        Assert.Equal("AudioPlayer", GameSingleton.instance.getPostScene());
    }

    /// <summary>
    /// The answers cover an empty object, an empty array, data without a name, a refusal by the
    /// server and a body that is not JSON with an error status. All five must lead to the inbox
    /// without a card to dismiss.
    /// </summary>
    [Theory]
    [InlineData("""{"STATUS":"SUCCESS","DATA":{},"ADD_INFO":""}""", 200)]
    [InlineData("""{"STATUS":"SUCCESS","DATA":[],"ADD_INFO":""}""", 200)]
    [InlineData("""{"STATUS":"SUCCESS","DATA":{"time":"00:41"},"ADD_INFO":""}""", 200)]
    [InlineData("""{"STATUS":"FAILED","DATA":"","ADD_INFO":"LEVEL_INVALID"}""", 200)]
    [InlineData("gateway down", 502)]
    public void Without_a_fastest_reader_the_teacher_goes_straight_back_to_the_inbox(string answer, int status)
    {
        _teacher.Transport.When(Daily).Then(ScriptedReply.Status(status, answer));
        _teacher.Transport.When(DailyAlternate).Then(ScriptedReply.Status(status, answer));

        _teacher.LoadScene("AudioPlayer");
        Host.Step();
        Host.Engine.Post(() => Board.ScreenObject.SetActive(true));
        // Waits for the scene change itself, since no card stays open here and no OK is pressed.
        Host.StepUntil(() => _teacher.ActiveScene == InboxModes.LoadingScene, 2f, "the loading scene");

        Assert.Equal("StudentSelection", GameSingleton.instance.getSceneToLoad());
        Assert.Contains(_teacher.Log.Lines, line => line.Kind == LogKind.Debug && line.Message == answer);
    }

    [Fact]
    public void The_card_starts_hidden_and_the_trophy_names_the_selected_students_branch()
    {
        GameSingleton.instance.setSelectedStudentInfoCabang("B01", "Fenwo Kelapa Gading");
        _teacher.LoadScene("AudioPlayer");
        Host.Step();

        Assert.False(Host.Find("Canvas/Leaderboard").ActiveSelf);
        Assert.False(Host.Find("Leaderboard/Panel").ActiveSelf);
        Assert.Equal("Fenwo Kelapa Gading", Host.TextOf("Leaderboard/Panel/Trophy/Text"));
        // Transfers from file addresses are left out of the check. No other request may go out
        // while the board has not been activated.
        Assert.DoesNotContain(_teacher.Transport.Transfers, t => !t.Message.IsFileAddress);
    }
}
