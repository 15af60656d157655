/*
 * Runs the exam sign-in against scripted replies and checks the request sent, the session contents
 * and the scene that ends up active. Each test scripts its reply first, acts through the visible
 * controls and then steps the clock, since answers and scene changes arrive only as frames pass.
 * The teacher's id and token come from the stage's constructor and must outlive the student's
 * visit.
 */
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Exam;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Exam;

/// <summary>The exam sign-in on a scripted network: what is sent, a lost connection, and the way back to the teacher's menu.</summary>
public sealed class ExamSignInTests : IDisposable
{
    private const string SignIn = TeacherHost.MainBase + "sign_in_exam";

    private readonly ExamStage _stage = ExamStage.Scripted();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void The_typed_texts_go_out_unchanged_and_a_lost_connection_says_so()
    {
        _stage.Teacher.Transport.When(SignIn).Fails("Connection refused");

        _stage.SignIn(" S001 ", "pass word");
        _stage.Teacher.StepSeconds(1f);

        var sent = Assert.Single(_stage.Teacher.Transport.SentTo(SignIn));
        // The spaces around the id and inside the password must arrive as typed: a trim on the way
        // would turn " S001 " into "S001" and fail here.
        Assert.Contains(("id_siswa", " S001 "), sent.Fields);
        Assert.Contains(("password_siswa", "pass word"), sent.Fields);
        Assert.Contains(("token", "scripted-token"), sent.Fields);
        Assert.Equal(LoginFinalTest.UnstableConnection, _stage.Host.TextOf("Login/ConfirmText"));
        Assert.Equal(SceneNames.ExamLogin, _stage.Teacher.ActiveScene);
    }

    [Fact]
    public void A_signed_in_student_is_kept_in_the_session_and_the_unit_list_opens()
    {
        _stage.Teacher.Transport.When(SignIn).Answers("""
            {"STATUS":"SUCCESS","DATA":{"id_siswa":"S001","nama_siswa":"Aiden Tanoto","level":"P1","id_cabang":"B01","nama_cabang":"Fenwo Kelapa Gading"}}
            """);

        _stage.SignIn("S001", ExamStage.StudentPassword);
        // Three frames are enough for the scripted answer to reach the session; the active scene
        // is checked only after a further second.
        _stage.Teacher.Step(3);

        Assert.Equal("Aiden Tanoto", _stage.Session.getDataSiswaExam()!["nama_siswa"]);
        // DATA in the reply has five fields, so a count of five shows that none was dropped or
        // added.
        Assert.Equal(5, _stage.Session.getDataSiswaExam()!.Count);
        Assert.Equal(SceneNames.UnitSelection, _stage.Session.getSceneToLoad());
        Assert.Equal(GameSingleton.ContentType.NONE, _stage.Session.GetContentToDownload());
        _stage.Teacher.StepSeconds(1f);
        Assert.Equal(SceneNames.UnitSelection, _stage.Teacher.ActiveScene);
    }

    [Theory]
    [InlineData(SceneNames.ExamLogin, "Header/BackBtn")]
    [InlineData(SceneNames.UnitSelection, "PopUp/PopUp/Error/FinishBtn")]
    public void Leaving_the_exam_returns_to_the_teachers_main_menu_with_the_teacher_still_signed_in(string scene, string button)
    {
        // Off the network the unit list opens its error page, whose way out is its own.
        _stage.Teacher.LoadScene(scene);
        _stage.Teacher.StepSeconds(1f);

        _stage.Host.Click(button);
        _stage.Teacher.StepSeconds(2f);

        Assert.Equal(SceneNames.MainMenu, _stage.Teacher.ActiveScene);
        Assert.Equal("scripted-token", AccountData.Token);
        Assert.Equal(SampleServerId, AccountData.IdGuru);
    }

    /// <summary>
    /// The same constant that the stage's constructor writes into AccountData.IdGuru, so equality
    /// means that leaving the exam did not touch it.
    /// </summary>
    private const string SampleServerId = Review.SampleServer.DemoTeacherId;
}
