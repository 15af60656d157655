/*
 * Runs the application from its start through the splash to the sign-in scene, with a scripted
 * transport in place of the servers. The constructor scripts the version answer, each test scripts
 * the server selection's answer, and only then does Start begin the first scene. Time moves only
 * as the tests run the host, so they can tell when the selection request goes out.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.App;

/// <summary>The application's first scene: the process-wide components, the splash and when the server selection runs.</summary>
public sealed class FirstSceneTests : IDisposable
{
    private static readonly string SelectUrl = TeacherHost.TestSettings.SelectServerUrl;
    private const string On = """{"android":{"teacher":{"common_version":{"use_domain":"http://api.test/fenwo_mandarin_ci/api/Guru/","use_ip":"http://alt.test/fenwo_mandarin_ci/app_call_api/Dev_Guru/"},"status":"ON"}}}""";
    private const string Off = """{"android":{"teacher":{"common_version":{"use_domain":"http://api.test/fenwo_mandarin_ci/api/Guru/","use_ip":"http://alt.test/fenwo_mandarin_ci/app_call_api/Dev_Guru/"},"status":"OFF","offline_message":"Closed for the holidays."}}}""";

    private readonly AppState state = new();
    private readonly ScriptedTransport transport = new();
    private readonly AppHost app;

    public FirstSceneTests()
    {
        // Scripted before the host is built, so the answer is ready for both tests.
        transport.When(TeacherHost.MainBase + "get_lattest_app_version").Answers("""{"DATA":{"android":"v1.0.0"}}""");
        app = new AppHost(state, TeacherHost.TestSettings, transport);
    }

    public void Dispose()
    {
        // The host goes first because it was built over the state.
        app.Dispose();
        state.Dispose();
    }

    [Fact]
    public void The_selection_waits_for_the_programmes_mark_then_opens_sign_in()
    {
        transport.When(SelectUrl).Answers(On);
        app.Start();
        // After 1.9 seconds the mark is fully opaque and nothing has been requested. Sign-in must
        // then open within one more second, so the request falls between 1.9 and 2.9 seconds.
        app.Run(1.9f);
        Assert.Empty(transport.SentTo(SelectUrl));
        Assert.Equal(1f, app.Host.Find<Fenwo.Engine.UI.OpacityGroup>("Canvas/ProgrammeMark").Alpha);

        app.RunUntilScene(SceneNames.Login, 1f);
        Assert.Single(transport.SentTo(SelectUrl));
        Assert.Single(Scenes.FindComponents<WWWHandler>());
        Assert.NotNull(WWWHandler.Instance.canvas);
        Assert.Single(Scenes.FindComponents<ErrorLogCollector>());
        Assert.Single(Scenes.FindComponents<VersionChecker>());
        Assert.Single(Scenes.FindComponents<GameSingleton>());
    }

    [Fact]
    public void The_offline_notice_stops_the_splash_and_trying_again_keeps_one_of_each_process_wide_component()
    {
        // Answers are used in turn: the first selection is told OFF, the one after the retry ON.
        transport.When(SelectUrl).Answers(Off).Answers(On);
        app.Start();
        app.WaitForPage("OfflinePopUp", "Offline");
        Assert.Equal("Closed for the holidays.", app.Host.TextOf("Offline/Message"));
        // Eight seconds is far longer than the splash needs to reach sign-in in the other test, so
        // still being here shows that the notice holds it.
        app.Run(8f);
        Assert.Equal(SceneNames.Splash, app.ActiveScene);

        app.Host.Click("Offline/Retry");
        app.RunUntilScene(SceneNames.Login, 6f);
        // Inactive components count too, so a duplicate that was only switched off would also fail
        // the test.
        Assert.Single(Scenes.FindComponents<WWWHandler>(includeInactive: true));
        Assert.Single(Scenes.FindComponents<ErrorLogCollector>(includeInactive: true));
        Assert.Single(Scenes.FindComponents<VersionChecker>(includeInactive: true));
        Assert.Single(Scenes.FindComponents<GameSingleton>(includeInactive: true));
        Assert.Empty(app.Host.CaughtExceptions);
    }
}
