/*
 * Loads the student list scenes with scripted answers, and once with the sample server's. `Open`
 * scripts the answer before the scene loads, because the list sends its request on loading, and
 * then steps one second so that the rows are built. The tests read the result from
 * `studentDictionary`, which is keyed by student id, and from the row objects, named "Student"
 * plus the id. A search only deactivates rows; the dictionary keeps them, which is why
 * `ShownNames` filters on active rows.
 */
using System.Text.Json;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.History;

/// <summary>The student lists: every student of a kind, the search bar, and the way to a student's history.</summary>
public sealed class MyStudentsTests
{
    /// <summary>
    /// The scripted route for the daily reading list; the other kinds use their own operation,
    /// listed in `Kinds`.
    /// </summary>
    private static readonly string StudentsUrl = TeacherHost.MainBase + "get_dailyreading_students_list";

    /// <summary>
    /// Builds a successful answer in which only id and name differ between students. Level, plan
    /// and staff names are fixed, so tests can expect them literally.
    /// </summary>
    private static string Students(params (string Id, string Name)[] students) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["STATUS"] = "SUCCESS",
        ["DATA"] = students.Select(s => new Dictionary<string, string>
        {
            ["id_siswa"] = s.Id,
            ["nama_siswa"] = s.Name,
            ["level"] = "P2",
            ["lesson_plan_code"] = "LP_P2",
            ["nama_guru"] = "Lin Mei Hua",
            ["nama_checker"] = "Zhang Li Na",
            ["nama_examiner"] = "Chen Wei Ling",
        }).ToList(),
    });

    /// <summary>
    /// The route scripted here is the daily reading one whatever the mode, so another mode needs
    /// its own route, as the theory over `Kinds` sets up.
    /// </summary>
    private static InboxStage Open(string answer, LoadMyStudents.Mode mode = LoadMyStudents.Mode.DAILY_READING)
    {
        var stage = InboxStage.Scripted();
        stage.Teacher.Transport.When(StudentsUrl).Answers(answer);
        stage.Teacher.LoadScene(MyStudentsScene.SceneOf(mode));
        stage.Teacher.StepSeconds(1f);
        return stage;
    }

    private static LoadMyStudents List(InboxStage stage) => stage.Host.Find<LoadMyStudents>("Canvas");

    /// <summary>
    /// Names come in the dictionary's order, and the assertions compare order as well as content.
    /// </summary>
    private static string[] ShownNames(InboxStage stage) =>
        List(stage).studentDictionary.Values.Where(row => row.ScreenObject.ActiveSelf).Select(row => row.studentName).ToArray();

    /// <summary>
    /// The cases cover an empty search, upper and lower case, a match inside the name ("san" in
    /// "Santoso"), a letter found in all three names, and no match at all.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "Ayu Lestari", "Budi Santoso", "Citra Dewi" })]
    [InlineData("BUDI", new[] { "Budi Santoso" })]
    [InlineData("ayu", new[] { "Ayu Lestari" })]
    [InlineData("san", new[] { "Budi Santoso" })]
    [InlineData("a", new[] { "Ayu Lestari", "Budi Santoso", "Citra Dewi" })]
    [InlineData("zz", new string[0])]
    public void The_search_shows_the_rows_whose_name_holds_the_text_in_any_case(string search, string[] shown)
    {
        using var stage = Open(Students(("S1", "Ayu Lestari"), ("S2", "Budi Santoso"), ("S3", "Citra Dewi")));

        stage.Host.Type("SearchBar", search);
        stage.Teacher.Step();

        Assert.Equal(shown, ShownNames(stage));
    }

    [Fact]
    public void Clearing_the_search_shows_every_row_again()
    {
        using var stage = Open(Students(("S1", "Ayu Lestari"), ("S2", "Budi Santoso")));
        stage.Host.Type("SearchBar", "Budi");
        stage.Teacher.Step();
        Assert.Equal(["Budi Santoso"], ShownNames(stage));

        // Sets the text directly to empty it, then steps a frame before the rows are read.
        stage.Host.Find<Engine.UI.InputField>("SearchBar").Text = "";
        stage.Teacher.Step();

        Assert.Equal(["Ayu Lestari", "Budi Santoso"], ShownNames(stage));
    }

    [Fact]
    public void Two_students_of_the_same_name_each_keep_a_row_and_a_student_listed_twice_has_one()
    {
        using var stage = Open(Students(("S1", "Ayu Lestari"), ("S9", "Ayu Lestari"), ("S1", "Ayu Lestari"), ("S2", "Budi Santoso")));

        // Four entries give three rows: the repeated S1 is dropped, while S9 stays although its
        // name equals that of S1.
        Assert.Equal(["S1", "S9", "S2"], List(stage).studentDictionary.Keys);
        Assert.Equal(["Ayu Lestari", "Ayu Lestari", "Budi Santoso"], List(stage).studentNameList);
        Assert.False(stage.Host.IsShown("StudentList/LoadingText"));
        Assert.Equal("Teacher  : Lin Mei Hua\nChecker : Zhang Li Na", stage.Host.TextOf("StudentS9/Info"));
        // Their ids tell the two apart.
        Assert.Equal(["S1", "S9"], new[] { stage.Host.TextOf("StudentS1/Id"), stage.Host.TextOf("StudentS9/Id") });
    }

    /// <summary>
    /// An empty `DATA` and a missing one are treated alike. A refusal shows the server's own
    /// `ADD_STATUS` text instead.
    /// </summary>
    [Theory]
    [InlineData("""{"STATUS":"SUCCESS","DATA":[]}""", "Empty")]
    [InlineData("""{"STATUS":"SUCCESS"}""", "Empty")]
    [InlineData("""{"STATUS":"FAILED","ADD_STATUS":"Teacher has no class"}""", "Teacher has no class")]
    public void An_answer_without_students_or_a_refusal_says_so_in_place_of_the_list(string answer, string said)
    {
        using var stage = Open(answer);

        Assert.Empty(List(stage).studentDictionary);
        Assert.True(stage.Host.IsShown("StudentList/LoadingText"));
        Assert.Equal(said, stage.Host.TextOf("StudentList/LoadingText"));
    }

    [Fact]
    public void A_failed_request_says_so_and_try_again_asks_afresh()
    {
        var stage = InboxStage.Scripted();
        using var _ = stage;
        // The main address fails once and answers the next time, so the press on the retry button
        // is what brings the list.
        stage.Teacher.Transport.When(StudentsUrl).Fails("Connection refused").Answers(Students(("S1", "Ayu Lestari")));
        // The alternate address has to fail too for the failure to reach the screen.
        stage.Teacher.Transport.When(TeacherHost.AlternateBase + "get_dailyreading_students_list").Fails("Connection refused");
        stage.Teacher.LoadScene(MyStudentsScene.SceneOf(LoadMyStudents.Mode.DAILY_READING));
        // The failure takes longer to show than an ordinary answer, hence the wait for the button
        // with a generous limit instead of a fixed second.
        stage.Host.StepUntil(() => stage.Host.IsShown("StudentList/RetryBtn"), 120f, "The failure");

        Assert.Equal("Unstable Connection", stage.Host.TextOf("StudentList/LoadingText"));
        stage.Host.Click("StudentList/RetryBtn");
        stage.Teacher.StepSeconds(1f);

        Assert.Equal(["Ayu Lestari"], ShownNames(stage));
        Assert.False(stage.Host.IsShown("StudentList/RetryBtn"));
    }

    /// <summary>
    /// Each kind pairs the operation its list is requested from with the history scene its rows
    /// lead to.
    /// </summary>
    public static TheoryData<LoadMyStudents.Mode, string, string> Kinds => new()
    {
        { LoadMyStudents.Mode.DAILY_READING, "get_dailyreading_students_list", "History" },
        { LoadMyStudents.Mode.FINAL_TEST, "get_exam_students_list", "HistoryFT" },
        { LoadMyStudents.Mode.DIALOG, "get_dialog_students_list", "HistoryD" },
        { LoadMyStudents.Mode.COMPREHENSION, "get_comprehension_students_list", "HistoryC" },
        { LoadMyStudents.Mode.DAILY_SPEAKING, "get_dailyspeaking_students_list", "HistoryDS" },
        { LoadMyStudents.Mode.DAILY_READING_EXTENDED, "get_dailyreading_extended_students_list", "HistoryEx" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_row_makes_the_student_the_record_and_opens_the_history_of_its_kind_through_the_loading_scene(LoadMyStudents.Mode mode, string operation, string history)
    {
        using var stage = InboxStage.Scripted();
        stage.Teacher.Transport.When(TeacherHost.MainBase + operation).Answers(Students(("S7", "Dewi Anggraini")));
        stage.Teacher.LoadScene(MyStudentsScene.SceneOf(mode));
        stage.Teacher.StepSeconds(1f);
        // The final test list names the examiner in the row where the other kinds name the
        // checker. The scripted answer holds both, so the choice is made by mode.
        Assert.Contains(mode == LoadMyStudents.Mode.FINAL_TEST ? "Examiner : Chen Wei Ling" : "Checker : Zhang Li Na", stage.Host.TextOf("StudentS7/Info"));

        stage.Tap(stage.Host.Find("StudentS7"));

        // The history is not opened directly: the active scene is the loading scene, and the
        // session holds the name of the scene to load next.
        Assert.Equal(GoToScene.LoadingScene, stage.Teacher.ActiveScene);
        Assert.Equal(history, stage.Session.getSceneToLoad());
        Assert.Equal(GameSingleton.ContentType.NONE, stage.Session.GetContentToDownload());
        // Only these four fields are handed on as the record; teacher, checker and examiner from
        // the answer are left out.
        Assert.Equal(new Dictionary<string, string>
        {
            ["id_siswa"] = "S7",
            ["nama_siswa"] = "Dewi Anggraini",
            ["level"] = "P2",
            ["lesson_plan_code"] = "LP_P2",
        }, stage.Session.getDataTugas());
    }
}

/// <summary>The student lists on the sample server, where two students of one level share a name.</summary>
[Collection(SampleServerCollection.Name)]
public sealed class MyStudentsOnServerTests(SampleServer server)
{
    [Fact]
    public void The_daily_reading_list_holds_every_student_of_the_teacher_and_a_name_search_narrows_it()
    {
        using var stage = InboxStage.OnServer(server);
        stage.Teacher.LoadScene(MyStudentsScene.SceneOf(LoadMyStudents.Mode.DAILY_READING));
        var list = stage.Host.Find<LoadMyStudents>("Canvas");
        // Waits for the first row instead of a fixed time, since a real server answers here. The
        // total is taken before searching, as the measure for the narrowed list.
        SampleServer.StepUntilAnswered(stage.Teacher, () => list.studentDictionary.Count > 0, "The student list");
        var all = list.studentDictionary.Count;

        stage.Host.Type("SearchBar", "TAN");
        stage.Teacher.Step();

        var shown = list.studentDictionary.Values.Where(row => row.ScreenObject.ActiveSelf).ToList();
        // At least one row must match and at least one must be hidden, so a search that does
        // nothing fails as surely as one that hides everything. The server's list must therefore
        // hold two students or more, with "tan" in some names but not all.
        Assert.InRange(shown.Count, 1, all - 1);
        Assert.All(shown, row => Assert.Contains("tan", row.studentName, StringComparison.OrdinalIgnoreCase));
    }
}
