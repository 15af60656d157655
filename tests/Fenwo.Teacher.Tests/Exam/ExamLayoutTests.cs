/*
 * Brings the exam's sign-in, unit list, recording and submit screens into chosen states and runs a
 * layout check on each. Every test runs once per entry of WindowSizes, on a scripted stage built
 * for that run alone. The order within a test matters: the window is sized first, replies are
 * scripted before the action that requests them, and the clock is stepped so that answers and
 * pop-ups have settled before the check.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Exam;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.Exam;

/// <summary>
/// The exam screens in the states a student meets, at the smallest and the designed window: no text clipped or
/// breaking inside a word, nothing outside the window, no texts or controls on top of each other.
/// </summary>
public sealed class ExamLayoutTests : IDisposable
{
    public static readonly TheoryData<int, int> WindowSizes = new() { { 1024, 640 }, { 1280, 800 } };

    private const string LongName = "Fransiska Wulandari Santoso";

    private readonly ExamStage _stage = ExamStage.Scripted();

    public void Dispose() => _stage.Dispose();

    private HeadlessHost Host => _stage.Host;

    /// <summary>
    /// Replaces the 1280 by 800 window that the stage's constructor sets, so each test calls it
    /// before loading a scene. The text measurer belongs to this stage's engine and is therefore
    /// set again for every run.
    /// </summary>
    private void Open(int width, int height)
    {
        Host.Engine.Display.SetSize(width, height);
        UiSystem.Of(Host.Engine).TextMeasurer = new FontLikeMeasurer();
    }

    /// <summary>
    /// Takes the window bounds from the display at the moment of the call, so the limit follows
    /// whatever size Open has set.
    /// </summary>
    private void Check(string path, string state) =>
        LayoutCheck.AssertTidy(Host.Find(path), new RectF(0, 0, Host.Engine.Display.Width, Host.Engine.Display.Height), state);

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_sign_in_with_its_message(int width, int height)
    {
        Open(width, height);
        _stage.Teacher.Transport.When(TeacherHost.MainBase + "sign_in_exam").Answers("""{"STATUS":"FAILED","ADD_INFO":"SIGNIN_FAILED"}""");
        _stage.SignIn("S001", "wrong");
        _stage.Teacher.StepSeconds(1f);

        // Confirms that the failure message is on screen; without it the layout check would pass
        // on a sign-in that shows no message.
        Assert.Equal(LoginFinalTest.WrongCredentials, Host.TextOf("Login/ConfirmText"));
        Check("Canvas", "the exam sign-in");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_unit_list_the_chooser_the_notice_and_the_error_page(int width, int height)
    {
        Open(width, height);
        _stage.Teacher.Transport.When(TeacherHost.MainBase + "get_exam_contentlist").Answers("""
            {"STATUS":"SUCCESS","DATA":{"text_file":[{"file_name":"P1U1S1.txt"},{"file_name":"P1U1S2.txt"},{"file_name":"P1U1S3.txt"},{"file_name":"P1U2S1.txt"}],
             "title":{"unit_title":{"unit_1":"我的家","unit_2":"快乐的周末"},"story_title":{"unit_1":{"story_1":"我的书包","story_2":"我的小手","story_3":"数一数"},"unit_2":{"story_1":"去公园"}}}}}
            """);
        // The try counts 1, 12 and 2 put numbers of different width into the rows. Unit 2's only
        // story is WAITING, and that status makes the later click on its button bring up the
        // notice.
        _stage.Teacher.Transport.When(TeacherHost.MainBase + "get_exam_progress").Answers("""
            {"STATUS":"SUCCESS","DATA":{"story_aktif":["1","2","3"],"unit_aktif":["1","2"],
             "progress":{"unit_1":{"story_1":{"status":"GOAL","try":1},"story_2":{"status":"GOAL","try":12},"story_3":{"status":"GOAL","try":2}},
                         "unit_2":{"story_1":{"status":"WAITING","try":3}}}}}
            """);
        // Fills the session directly instead of signing in, before the scene loads, so that the
        // header is laid out with the long name.
        _stage.Session.setDataSiswaExam(new Dictionary<string, string> { ["id_siswa"] = "S001", ["nama_siswa"] = LongName, ["level"] = "P1", ["nama_cabang"] = "Fenwo Kelapa Gading" });
        _stage.Teacher.LoadScene(SceneNames.UnitSelection);
        _stage.Teacher.StepSeconds(2f);

        Check("Canvas/Header", "the header");
        Check("Canvas/UnitList", "the unit rows");
        Host.Click("Unit2");
        _stage.Teacher.StepSeconds(1f);
        Check("PopUp/PopUp/StoryChooser", "the story chooser");
        Host.Click("StoryChooser/Story/Story1Btn");
        _stage.Teacher.StepSeconds(1f);
        Check("NoticePopUp/PopUp/Notice", "the waiting notice");

        // Both scripted replies succeed, so the scene does not reach its error page by itself; the
        // test opens it through the manager.
        var manager = Host.Find<UnitManager>("Canvas");
        manager.popUp.ShowMessage(manager.errorText, UnitManager.UnexpectedError, UnitManager.ErrorPage);
        _stage.Teacher.StepSeconds(1f);
        Check("PopUp/PopUp/Error", "the error page");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_recording_card_while_recording_and_the_submit_panel_before_and_while_it_uploads(int width, int height)
    {
        Open(width, height);
        _stage.OpenRecording("3", "2", ExamStage.StoryText);
        Host.Click("RecordBtn");
        _stage.Teacher.StepSeconds(2f);
        Check("Canvas/Side", "the record card while recording");
        Check("Canvas/Header", "the recording header");
        Host.Click("RecordBtn");
        _stage.Teacher.StepSeconds(1f);
        Check("SubmitPopUp/PopUp/SubmitPanel", "the submit panel");

        // A stalled reply gives no answer, so the panel is still in its uploading state when it is
        // checked one second after the click.
        _stage.Teacher.Transport.When(TeacherHost.MainBase + "upload_exam_record").Then(ScriptedReply.Stall(0.2f));
        Host.Click("SubmitPanel/SubmitBtn");
        _stage.Teacher.StepSeconds(1f);
        Check("SubmitPopUp/PopUp/SubmitPanel", "the submit panel uploading");
    }
}
