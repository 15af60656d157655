/*
 * Covers how WWWHandler.Instance comes to exist: made on demand when no scene has placed one,
 * otherwise taken from the scene and kept across scene changes. The second scene registered here
 * places a rival runner, to show that the first one wins.
 */
using Fenwo.Engine;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Net;

public sealed class WWWHandlerInstanceTests : IDisposable
{
    private const string SecondRunnerScene = "SecondRunner";

    private readonly TeacherHost _host = new(scenes =>
    {
        RunnerScene.Register(scenes);
        scenes.Register(SecondRunnerScene, scene =>
        {
            var runner = scene.CreateRoot("LateRunner");
            new ScreenObject("Canvas", runner);
            runner.AddComponent<WWWHandler>();
        });
    });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Without_a_placed_runner_one_is_made_on_an_object_named_Init_without_indicator()
    {
        _host.LoadScene(TeacherHost.StartScene);

        var runner = WWWHandler.Instance;

        Assert.Equal("Init", runner.Name);
        Assert.Null(runner.canvas);
        Assert.True(runner.ScreenObject.SurvivesSceneChanges);
        // Asking again must return the same runner rather than make another.
        Assert.Same(runner, WWWHandler.Instance);
    }

    [Fact]
    public void The_placed_runner_finds_its_indicator_survives_scene_changes_and_a_later_one_destroys_its_object()
    {
        _host.LoadScene(RunnerScene.Name);
        var first = WWWHandler.Instance;
        Assert.Equal("Canvas", first.canvas?.Name);

        _host.LoadScene(SecondRunnerScene);
        // Gives the late runner a frame in which to find the existing instance and remove itself.
        _host.Step();

        Assert.Same(first, WWWHandler.Instance);
        Assert.False(first.IsDestroyed);
        // The whole object has to go, with its own Canvas, not just the component.
        Assert.Empty(_host.Host.FindAll("LateRunner"));
    }
}
