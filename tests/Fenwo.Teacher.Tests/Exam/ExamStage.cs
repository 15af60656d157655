using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Settings;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Exam;

/// <summary>
/// The teacher's computer handed to a student for the exam: the application's scenes on a headless engine laid out
/// as the desktop window lays them out, the teacher signed in on the sample server (or on a scripted network).
/// The main menu is an empty stand-in, so a test sees that the exam returned there.
/// </summary>
public sealed class ExamStage : IDisposable
{
    public const string DemoStudentId = "S001";
    public const string DemoStudentName = "Aiden Tanoto";
    public const string NoExamStudentId = "S010";
    public const string StudentPassword = "murid123";

    private readonly HttpWebTransport? _http;

    private ExamStage(string? token, FenwoSettings settings, bool overNetwork)
    {
        _http = overNetwork ? new HttpWebTransport() : null;
        Teacher = new TeacherHost(registry =>
            {
                TeacherScenes.RegisterAll(registry);
                registry.Register(SceneNames.MainMenu, _ => { });
            },
            frameSeconds: InboxStage.Frame, settings: settings, transport: _http);
        var display = Host.Engine.Display;
        display.ReferenceResolution = InboxStage.DesignedCanvas;
        display.MatchWidthOrHeight = 0.5f;
        display.SetSize(1280, 800);
        AccountData.IdGuru = SampleServer.DemoTeacherId;
        AccountData.Token = token ?? "scripted-token";
    }

    public TeacherHost Teacher { get; }

    public HeadlessHost Host => Teacher.Host;

    public GameSingleton Session => GameSingleton.instance;

    public string DataFolder => Teacher.Facts.PersistentDataPath;

    public string RecordingFile => DataFolder + "/upload.m4a";

    /// <summary>A stage signed in on a server over loopback.</summary>
    public static ExamStage OnServer(string token, FenwoSettings settings) => new(token, settings, overNetwork: true);

    /// <summary>A stage on the scripted network of <see cref="TeacherHost"/>.</summary>
    public static ExamStage Scripted() => new(null, TeacherHost.TestSettings, overNetwork: false);

    /// <summary>Steps zero-length frames until <paramref name="done"/> holds while real transfers take their time; scripted ones step frames of the usual length.</summary>
    public void Await(Func<bool> done, string description)
    {
        if (_http is null) Teacher.StepUntil(done, 30f, description);
        else SampleServer.StepUntilAnswered(Teacher, done, description);
    }

    /// <summary>Opens the exam sign-in and signs in as <paramref name="studentId"/>.</summary>
    public void SignIn(string studentId, string password)
    {
        if (Teacher.ActiveScene != SceneNames.ExamLogin)
        {
            Teacher.LoadScene(SceneNames.ExamLogin);
            Teacher.Step(2);
        }
        Host.Type("Login/Username", studentId);
        Host.Type("Login/Password", password);
        Host.Click("Login/LoginBtn");
    }

    /// <summary>Signs in and waits for the unit list to show its answer (rows, a notice or the error page).</summary>
    public void OpenUnitList(string studentId)
    {
        SignIn(studentId, StudentPassword);
        Await(() => Teacher.ActiveScene == SceneNames.UnitSelection, "The unit list");
        Await(UnitListAnswered, "The unit list's answer");
        Teacher.StepSeconds(1f);
    }

    public bool UnitListAnswered()
    {
        var loading = Host.Find("UnitList/LoadingText");
        return !loading.ActiveSelf || Host.TextOf("UnitList/LoadingText") != UnitSelectionScene.LoadingMessage || Host.IsShown("PopUp/PopUp/Error");
    }

    /// <summary>Puts the exam student and the chosen story into the session, as the sign-in and the chooser do, and opens the recording scene.</summary>
    public void OpenRecording(string unit, string story, string storyText)
    {
        Session.setDataSiswaExam(new Dictionary<string, string>
        {
            ["id_siswa"] = DemoStudentId, ["nama_siswa"] = DemoStudentName, ["level"] = "P1", ["id_cabang"] = "B01", ["nama_cabang"] = "Fenwo Kelapa Gading",
        });
        Session.setDataTugas(new Dictionary<string, string> { ["level"] = "P1", ["unit"] = unit, ["story"] = story, ["lesson_plan_code"] = "P1" });
        var folder = DataFolder + "/Exam/P1";
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + "/P1U" + unit + "S" + story + ".txt", storyText);
        Teacher.LoadScene(SceneNames.Recording);
        Teacher.StepUntil(() => Host.IsInteractable("RecordBtn"), 10f, "The record button");
    }

    /// <summary>Records for <paramref name="seconds"/> of the engine's clock and stops; the submit panel opens.</summary>
    public void Record(float seconds)
    {
        Host.Click("RecordBtn");
        Teacher.StepSeconds(seconds);
        Host.Click("RecordBtn");
        Teacher.StepSeconds(1f);
    }

    public string TimeText => Host.TextOf("SubmitPanel/FG1/Timelapse/TimeText");

    public string FullTimeText => Host.TextOf("SubmitPanel/FG1/Timelapse/FullTimeText");

    public void Dispose()
    {
        Teacher.Dispose();
        _http?.Dispose();
    }

    /// <summary>A small exam story in the story text format.</summary>
    public const string StoryText = "#P1U3S2\n#下雨了\n#下(xià)[4] 雨(yǔ)[3] 了(le)[0] 。\n";
}
