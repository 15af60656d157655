using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Settings;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Saved;

/// <summary>
/// A teacher in front of the saved recordings, on a headless engine laid out as the desktop window, talking to
/// a real server (or to the scripted network). The scenes it leads to are empty stand-ins, so a test sees
/// where a tap led and what the session was given on the way.
/// </summary>
public sealed class SavedRecordingStage : IDisposable
{
    private readonly HttpWebTransport? _http;

    /// <param name="realLoadingScene">Whether scene changes pass through the application's own loading scene, which fetches the content a viewer needs.</param>
    public SavedRecordingStage(FenwoSettings? settings, bool realLoadingScene = false)
    {
        _http = settings is null ? null : new HttpWebTransport();
        Teacher = new TeacherHost(registry =>
            {
                TeacherScenes.RegisterAll(registry);
                if (!realLoadingScene) registry.Register(GoToScene.LoadingScene, _ => { });
                registry.Register(SceneNames.MainMenu, _ => { });
            },
            frameSeconds: InboxStage.Frame, settings: settings ?? TeacherHost.TestSettings, transport: _http);
        Host.Engine.Display.ReferenceResolution = InboxStage.DesignedCanvas;
        Host.Engine.Display.MatchWidthOrHeight = 0.5f;
    }

    public TeacherHost Teacher { get; }

    public HeadlessHost Host => Teacher.Host;

    public GameSingleton Session => GameSingleton.instance;

    /// <summary>The session as a password sign-in leaves it.</summary>
    public void SignIn(string password) => Session.logIn(EmbeddedServer.DemoTeacherId, password, EmbeddedServer.DemoTeacherName, 0);

    /// <summary>Opens the saved recordings as the menu does: the session told of the scene, which then loads.</summary>
    public void Open()
    {
        Session.setSceneToLoad(SceneNames.SavedRecording, GameSingleton.ContentType.NONE);
        Teacher.LoadScene(SceneNames.SavedRecording);
        WaitFor(() => !Host.IsShown("SavedList/LoadingText") || PageShown() is not null, "The saved recordings answer");
    }

    /// <summary>Steps until <paramref name="done"/>, on the engine's clock for the scripted network or while the real server answers.</summary>
    public void WaitFor(Func<bool> done, string description)
    {
        if (_http is null) Teacher.StepUntil(done, 20f, description);
        else SampleServer.StepUntilAnswered(Teacher, done, description);
        Teacher.StepSeconds(1f);
    }

    /// <summary>The name of the pop-up page on show, or null.</summary>
    public string? PageShown() =>
        Host.Find(SavedPopUp).ActiveSelf ? Host.Find(SavedPopUp + "/PopUp").Children.FirstOrDefault(page => page.ActiveSelf)?.Name : null;

    public const string SavedPopUp = "SavedPopUp";

    public IReadOnlyList<SavedRecording> Rows => Host.Find("SavedList/Viewport/Recordings").Children
        .Where(row => !row.IsDestroyPending)
        .Select(row => row.GetComponent<SavedRecording>()!)
        .ToList();

    public string TextOf(SavedRecording row, string child) => Host.TextOf(row.ScreenObject.Path + "/" + child);

    public void Click(string path)
    {
        Host.Click(path);
        Teacher.StepSeconds(1f);
    }

    public void Dispose()
    {
        Teacher.Dispose();
        _http?.Dispose();
    }
}
