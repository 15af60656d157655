/*
 * Checks how the test host finds objects by path and how it steps frames. The constructor
 * registers a small login scene and loads it by name, so each test starts from the same tree. The
 * path tests look objects up in that tree; the stepping tests read the frame count of the engine's
 * clock, which is still 0 after the load.
 */
using Fenwo.Engine.Testing;

namespace Fenwo.Engine.Tests.Testing;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly HeadlessHost host;

    public HeadlessHostTests()
    {
        host = new HeadlessHost(new SceneRegistry().Register("Login", scene =>
        {
            var canvas = scene.CreateRoot("Canvas");
            var login = new ScreenObject("Login", canvas);
            var form = new ScreenObject("LoginForm", login);
            new ScreenObject("LoginBtn", form);
            // Two objects are called Label, at different depths: the bare name is ambiguous, while
            // Login/Label fits just the outer one, because paths are matched by whole names.
            new ScreenObject("Label", form);
            new ScreenObject("Label", login);
        }));
        host.LoadScene("Login");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void An_object_is_found_by_the_end_of_its_path()
    {
        Assert.Equal("Canvas/Login/LoginForm/LoginBtn", host.Find("LoginForm/LoginBtn").Path);
        Assert.Equal("Canvas/Login/LoginForm/LoginBtn", host.Find("LoginBtn").Path);
        Assert.Equal("Canvas/Login/Label", host.Find("Login/Label").Path);
    }

    [Fact]
    public void A_path_that_matches_several_objects_or_none_fails_clearly()
    {
        var several = Assert.Throws<InvalidOperationException>(() => host.Find("Label"));
        Assert.Contains("Canvas/Login/LoginForm/Label", several.Message);
        Assert.Contains("Canvas/Login/Label", several.Message);
        // As text this is the tail of LoginForm/LoginBtn, but Form is not a whole name, so nothing
        // matches.
        var none = Assert.Throws<InvalidOperationException>(() => host.Find("Form/LoginBtn"));
        Assert.Contains("'Form/LoginBtn'", none.Message);
    }

    [Fact]
    public void Stepping_seconds_steps_whole_frames()
    {
        host.StepSeconds(1f);
        Assert.Equal(60, host.Engine.Clock.FrameCount);
        // 0.01 s is 0.6 of a frame at 60 frames a second, and still steps one whole frame.
        host.StepSeconds(0.01f);
        Assert.Equal(61, host.Engine.Clock.FrameCount);
    }

    [Fact]
    public void Stepping_until_a_condition_stops_as_soon_as_it_holds()
    {
        host.StepUntil(() => Time.FrameCount == 5, maxSeconds: 1f);
        Assert.Equal(5, host.Engine.Clock.FrameCount);
    }

    [Fact]
    public void Stepping_until_a_condition_that_never_holds_fails_with_what_was_awaited()
    {
        var error = Assert.Throws<TimeoutException>(() => host.StepUntil(() => false, maxSeconds: 0.5f, "the login form to close"));
        Assert.Contains("the login form to close did not hold within 0.5 s (30 frames", error.Message);
        Assert.Equal(30, host.Engine.Clock.FrameCount);
    }
}
