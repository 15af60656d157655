using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Settings;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// A teacher in front of an inbox scene: the application's scene designs on a headless engine laid out as
/// the desktop window lays them out, signed in on the sample server (or on a scripted network). The
/// loading scene and the menu, which an inbox leads to, are empty stand-ins unless a test asks for the real
/// ones, so a test sees where a tap led and what the session was given on the way.
/// </summary>
public sealed class InboxStage : IDisposable
{
    /// <summary>The size the desktop screens are designed for; the window scales it, matching width and height half each.</summary>
    public static readonly Vector2 DesignedCanvas = new(1280, 800);

    public const float Frame = 1f / 60f;

    private readonly HttpWebTransport? _http;

    private InboxStage(SampleServer? server, FenwoSettings? settings, IEnumerable<string> realScenes)
    {
        var keep = realScenes.ToHashSet(StringComparer.Ordinal);
        _http = server is null ? null : new HttpWebTransport();
        Teacher = new TeacherHost(registry =>
            {
                TeacherScenes.RegisterAll(registry);
                foreach (var standIn in StandIns.Where(name => !keep.Contains(name)))
                {
                    registry.Register(standIn, _ => { });
                }
            },
            frameSeconds: Frame, settings: settings ?? server?.Settings, transport: _http);
        var display = Teacher.Host.Engine.Display;
        display.ReferenceResolution = DesignedCanvas;
        display.MatchWidthOrHeight = 0.5f;
        AccountData.IdGuru = SampleServer.DemoTeacherId;
        AccountData.Token = server?.Token ?? "scripted-token";
    }

    /// <summary>The scenes an inbox leads to that these tests only arrive at.</summary>
    public static IEnumerable<string> StandIns =>
        [GoToScene.LoadingScene, InboxScene.MenuScene];

    public TeacherHost Teacher { get; }

    public HeadlessHost Host => Teacher.Host;

    public GameSingleton Session => GameSingleton.instance;

    /// <summary>A stage signed in on the sample server.</summary>
    public static InboxStage OnServer(SampleServer server, params string[] realScenes) => new(server, null, realScenes);

    /// <summary>A stage signed in on the sample server whose recordings go through the application's own loading scene.</summary>
    public static InboxStage WithLoadingScene(SampleServer server) => new(server, null, [GoToScene.LoadingScene]);

    /// <summary>A stage on the scripted network of <see cref="TeacherHost"/> (answers are given by the test).</summary>
    public static InboxStage Scripted() => new(null, TeacherHost.TestSettings, []);

    /// <summary>A stage whose requests go to <paramref name="settings"/>' addresses over the real network.</summary>
    public static InboxStage OnNetwork(SampleServer server, FenwoSettings settings) => new(server, settings, []);

    public void SetWindow(int width, int height) => Host.Engine.Display.SetSize(width, height);

    /// <summary>Opens the inbox of <paramref name="mode"/> and waits until its answer has been shown.</summary>
    public void OpenInbox(StudentManager.Mode mode)
    {
        Teacher.LoadScene(InboxModes.InboxScene(mode));
        WaitForAnswer();
    }

    /// <summary>Waits until the inbox has shown its answer: rows, "Empty", or its pop-up.</summary>
    public void WaitForAnswer()
    {
        bool Answered() => Manager.loadingText is { } loading && (!loading.ScreenObject.ActiveSelf || loading.Text == StudentManager.EmptyText)
            || Manager.popUp is { isFirstTime: false } popUp && popUp.ScreenObject.ActiveSelf && popUp.content.Any(page => page.ActiveSelf);
        if (_http is null)
        {
            Teacher.StepUntil(Answered, 5f, "The inbox answer");
        }
        else
        {
            SampleServer.StepUntilAnswered(Teacher, Answered, "The inbox answer");
        }
        Teacher.StepSeconds(1f);
    }

    public StudentManager Manager => Host.Find<StudentManager>("Canvas");

    /// <summary>The student rows in list order.</summary>
    public IReadOnlyList<Student> Rows => Host.Find("StudentList/Viewport/Students").Children
        .Where(row => !row.IsDestroyPending)
        .Select(row => row.GetComponent<Student>()!)
        .ToList();

    /// <summary>The recording rows of the open panel in list order.</summary>
    public IReadOnlyList<Voice> Voices => Host.Find("Recordings/List/Body/Voices").Children
        .Where(row => !row.IsDestroyPending)
        .Select(row => row.GetComponent<Voice>()!)
        .ToList();

    /// <summary>Taps a row (or a child of it) where it lies on screen, scrolling the list until it is in view.</summary>
    public void Tap(ScreenObject target)
    {
        var scroll = target.GetComponentInParent<Engine.UI.ScrollView>();
        for (var attempt = 0; attempt < 200 && !InView(target, scroll); attempt++)
        {
            Host.Ui().Input.PointerMove(Host.CenterOf(scroll!.ScreenObject));
            Host.Ui().Input.Scroll(new Vector2(0f, -1f));
            Teacher.Step();
        }
        Host.ClickAt(Host.CenterOf(target));
        Teacher.Step();
    }

    /// <summary>Taps a student row and lets the recordings panel open.</summary>
    public void OpenRecordingsOf(Student row)
    {
        Tap(row.ScreenObject);
        Teacher.StepSeconds(1f);
    }

    public void Dispose()
    {
        Teacher.Dispose();
        _http?.Dispose();
    }

    private static bool InView(ScreenObject target, Engine.UI.ScrollView? scroll)
    {
        if (scroll is null) return true;
        var view = scroll.ScreenObject.Rect.ScreenRect;
        var rect = target.Rect.ScreenRect;
        return rect.Y >= view.Y && rect.Y + rect.Height <= view.Y + view.Height;
    }
}
