using Fenwo.Engine;
using Fenwo.Teacher.Net;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>The first scene as the application places it: the runner with its hidden "Canvas" indicator, the error log collector, and a caller.</summary>
public static class RunnerScene
{
    public const string Name = "Runner";
    public const string CallerName = "InboxPanel";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, scene =>
    {
        var runner = scene.CreateRoot("Init");
        new ScreenObject("Canvas", runner).SetActive(false);
        runner.AddComponent<WWWHandler>();
        scene.CreateRoot(nameof(ErrorLogCollector)).AddComponent<ErrorLogCollector>();
        scene.CreateRoot(CallerName);
    });

    public static ScreenObject Caller(TeacherHost host) => host.Host.Find(CallerName);

    public static ScreenObject Indicator(TeacherHost host) => host.Host.Find("Init/Canvas");
}
