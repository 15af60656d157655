/*
 * Drives the unit selection scene against scripted answers for two requests, the exam content list
 * and the student's progress, and reads the rows, the chooser and the error page it builds from
 * them. Each test first scripts the transport, then calls Open, which sets the student, loads the
 * scene and runs it for two seconds. The order matters, since the requests go out once the scene
 * is loaded. ContentAnswer and Answer put the JSON together from small pieces, so a test names
 * just the files, open stories and progress it is about. xUnit makes a new instance for each case,
 * so no stage is shared between them.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Exam;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Exam;

/// <summary>The unit list on a scripted network: its failures and notices, and how rows and the chooser read the progress.</summary>
public sealed class UnitListTests : IDisposable
{
    private const string ContentList = TeacherHost.MainBase + "get_exam_contentlist";
    private const string Progress = TeacherHost.MainBase + "get_exam_progress";

    /// <summary>
    /// A fragment, not a whole JSON document: ContentAnswer pastes it in behind "text_file" inside
    /// "DATA". Unit 1 has three titled stories and unit 2 has two; a title alone opens nothing, as
    /// the tests show rows and stories following the progress answer.
    /// </summary>
    private const string Titles = """
        "title":{"unit_title":{"unit_1":"我的家","unit_2":"我的学校"},
                 "story_title":{"unit_1":{"story_1":"我的书包","story_2":"我的小手","story_3":"数一数"},"unit_2":{"story_1":"我的妈妈","story_2":"小鱼"}}}
        """;

    private readonly ExamStage _stage = ExamStage.Scripted();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Seven cases. The last two are successful deliveries with nothing to show (a level without an
    /// exam, and open stories but an empty unit list), so they expect a notice in the list itself;
    /// the other five expect the error page.
    /// </summary>
    public static TheoryData<string?, string?, string, bool> Failures => new()
    {
        // content list answer (null: transport failure), progress answer, the text shown, and whether the error page opens
        { null, Answer(openStories: "\"1\"", units: "\"1\"", progress: "{}"), UnitManager.UnstableNetwork, true },
        { """{"STATUS":"FAILED","ADD_INFO":"CONTENT_NOT_FOUND"}""", null, UnitManager.UnstableNetwork, true },
        { ContentAnswer("P1U1S1.txt"), null, UnitManager.UnstableNetwork, true },
        { ContentAnswer("P1U1S1.txt"), """{"STATUS":"FAILED","ADD_INFO":"STUDENT_NOT_FOUND"}""", UnitManager.UnexpectedError, true },
        { ContentAnswer("P1U1S1.txt"), "<html>Bad gateway</html>", UnitManager.UnstableNetwork, true },
        { ContentAnswer("P1U1S1.txt"), """{"STATUS":"FAILED","ADD_INFO":"LEVEL_INVALID"}""", UnitManager.LevelWithoutExam, false },
        { ContentAnswer("P1U1S1.txt"), Answer(openStories: "\"1\",\"2\",\"3\"", units: "", progress: "{}"), UnitManager.ContentNotReady, false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_or_empty_answer_says_what_happened_and_builds_no_rows(string? content, string? progress, string shown, bool errorPage)
    {
        Script(content, progress);

        Open();

        // Holds for both branches: neither a failure nor a notice may leave rows behind.
        Assert.Empty(_stage.Host.Find("Units").Children);
        if (errorPage)
        {
            Assert.True(_stage.Host.IsShown("PopUp/PopUp/Error"));
            Assert.Equal(shown, _stage.Host.TextOf("PopUp/PopUp/Error/Message"));
        }
        else
        {
            Assert.False(_stage.Host.Find("Canvas/PopUp").ActiveSelf);
            Assert.Equal(shown, _stage.Host.TextOf("UnitList/LoadingText"));
        }
    }

    [Fact]
    public void Retry_on_the_error_page_loads_the_unit_list_again()
    {
        // The first request fails and the second gets the list, so rows can appear only if the
        // button really sends the request again; the count of two below confirms it.
        _stage.Teacher.Transport.When(ContentList).Fails("Connection refused")
            .Then(ScriptedReply.Text(ContentAnswer("P1U1S1.txt")));
        _stage.Teacher.Transport.When(Progress).Answers(Answer("\"1\"", "\"1\"", """{"unit_1":{"story_1":{"status":"NORMAL","try":0}}}"""));
        Open();

        _stage.Host.Click("PopUp/PopUp/Error/RetryBtn");
        _stage.Teacher.StepSeconds(1f);

        // The titles name two units, but just "1" is in unit_aktif, so one row is built.
        Assert.Equal(["Unit1"], _stage.Host.Find("Units").Children.Select(row => row.Name));
        Assert.Equal(2, _stage.Teacher.Transport.SentTo(ContentList).Count);
    }

    [Fact]
    public void Rows_and_chooser_follow_the_progress_the_texts_and_the_open_stories()
    {
        // Unit 1: all open stories passed. Unit 2: story 1 tried three times, story 2 never, and only a text of story 1 on the server.
        Script(ContentAnswer("P1U1S1.txt", "P1U1S2.txt", "P1U2S1.txt"), Answer("\"1\",\"2\"", "\"1\",\"2\"", """
            {"unit_1":{"story_1":{"status":"GOAL","try":1},"story_2":{"status":"GOAL","try":2}},
             "unit_2":{"story_1":{"status":"CORRECTION","try":3}}}
            """));
        Open();
        var host = _stage.Host;

        // Stories 1 and 2 are open and both have GOAL, so the unit counts as done and its button
        // is disabled. Story 3 has a title but is not open: it is hidden and does not hold the
        // unit back.
        Assert.True(host.IsShown("Unit1/Status"));
        Assert.False(host.Find<Button>("Unit1").Interactable);
        Assert.True(host.IsShown("Unit1/SContainer/S1/Flag"));
        Assert.False(host.IsShown("Unit1/SContainer/S3"));
        Assert.Equal("我的学校", host.TextOf("Unit2/Naming/UnitName"));
        Assert.Equal("x3", host.TextOf("Unit2/SContainer/S1/Try"));
        // Story 2 of unit 2 has no progress entry, which gives an empty text rather than "x0".
        Assert.Equal("", host.TextOf("Unit2/SContainer/S2/Try"));
        Assert.False(host.IsShown("Unit2/SContainer/S1/Lock"));
        // P1U2S2.txt is neither in the content list nor on disk, so the story is open yet locked.
        Assert.True(host.IsShown("Unit2/SContainer/S2/Lock"));

        host.Click("Unit2");
        _stage.Teacher.StepSeconds(1f);
        // The chooser follows the same rules as the row: a story that is not open is hidden, while
        // an open one without a text stays visible with its title but cannot be pressed.
        Assert.False(host.IsShown("StoryChooser/Story/Story3Btn"));
        Assert.True(host.IsInteractable("StoryChooser/Story/Story1Btn"));
        Assert.False(host.IsInteractable("StoryChooser/Story/Story2Btn"));
        Assert.True(host.IsShown("StoryChooser/Story/Story2Btn/Lock"));
        Assert.Equal("小鱼", host.TextOf("StoryChooser/Story/Story2Btn/Naming/StoryName"));
    }

    [Fact]
    public void A_text_kept_on_this_computer_unlocks_a_story_the_server_does_not_list()
    {
        // The file has to be in place before Open, because the locks are decided while the rows
        // are built. Story 1 is unlocked by the server's list, story 2 by this file, and story 3
        // has neither and stays locked.
        var folder = _stage.DataFolder + "/Exam/P1";
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + "/P1U1S2.txt", ExamStage.StoryText);
        Script(ContentAnswer("P1U1S1.txt"), Answer("\"1\",\"2\",\"3\"", "\"1\"", "{}"));

        Open();

        Assert.False(_stage.Host.IsShown("Unit1/SContainer/S1/Lock"));
        Assert.False(_stage.Host.IsShown("Unit1/SContainer/S2/Lock"));
        Assert.True(_stage.Host.IsShown("Unit1/SContainer/S3/Lock"));
    }

    private void Open()
    {
        // The level "P1" must match the prefix of the scripted file names and the Exam/P1 folder,
        // or no text would be found for a story.
        _stage.Session.setDataSiswaExam(new Dictionary<string, string>
        {
            ["id_siswa"] = ExamStage.DemoStudentId, ["nama_siswa"] = ExamStage.DemoStudentName, ["level"] = "P1", ["id_cabang"] = "B01", ["nama_cabang"] = "Fenwo Kelapa Gading",
        });
        _stage.Teacher.LoadScene(SceneNames.UnitSelection);
        _stage.Teacher.StepSeconds(2f);
    }

    /// <summary>
    /// Null means the connection itself fails; any string, even one that is not JSON, arrives as an
    /// answer.
    /// </summary>
    private void Script(string? content, string? progress)
    {
        var transport = _stage.Teacher.Transport;
        if (content is null) transport.When(ContentList).Fails("Connection refused");
        else transport.When(ContentList).Answers(content);
        if (progress is null) transport.When(Progress).Fails("Connection refused");
        else transport.When(Progress).Answers(progress);
    }

    private static string ContentAnswer(params string[] files) =>
        "{\"STATUS\":\"SUCCESS\",\"DATA\":{\"text_file\":[" + string.Join(",", files.Select(f => "{\"file_name\":\"" + f + "\"}")) + "]," + Titles + "}}";

    /// <summary>
    /// The first two arguments are pasted between brackets as they are, so the caller writes the
    /// quotes: "\"1\",\"2\"" becomes ["1","2"] and an empty string becomes []. The progress must be
    /// a whole JSON object.
    /// </summary>
    private static string Answer(string openStories, string units, string progress) =>
        "{\"STATUS\":\"SUCCESS\",\"DATA\":{\"story_aktif\":[" + openStories + "],\"unit_aktif\":[" + units + "],\"progress\":" + progress + "}}";
}
