/*
 * Steps the splash scene frame by frame and reads the opacity of its two logos. The expected
 * timeline is fade in from 0 to 1.5 seconds, hold until 2.0, fade out until 3.5, second logo in
 * until 5.0, then sign-in. The constructor has already loaded the scene and run one frame when a
 * test begins, so the time ranges leave some slack. The press tests jump into one phase of that
 * timeline and check what is cut short.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.App;

/// <summary>The splash at 60 frames a second: its fades, its pause, a press that skips ahead, and the sign-in scene at the end.</summary>
public sealed class SplashScreenTests : IDisposable
{
    private readonly TeacherHost host = new(StartUpScenes.Register, frameSeconds: 1f / 60f);

    public SplashScreenTests()
    {
        host.LoadScene(StartUpScenes.Splash);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private OpacityGroup Icon1 => host.Host.Find<OpacityGroup>("Root/Icon1");

    private OpacityGroup Icon2 => host.Host.Find<OpacityGroup>("Root/Icon2");

    private void Press() => host.Host.Click("Root");

    [Fact]
    public void Without_a_press_the_first_logo_fades_in_holds_fades_out_then_the_second_fades_in_and_sign_in_opens()
    {
        // Both logos are fetched up front because they are read again after the sign-in scene has
        // replaced the splash.
        var first = Icon1;
        var second = Icon2;
        Assert.True(host.Facts.KeepScreenAwake);

        host.StepSeconds(0.75f);
        // Half of the 1.5 second fade has passed, so the opacity is about 0.75 / 1.5 = 0.5.
        Assert.InRange(first.Alpha, 0.45f, 0.55f);
        host.StepUntil(() => first.Alpha >= 1f, 2f, "the first logo fully shown");
        Assert.InRange(Time.TimeSinceStart, 1.45f, 1.55f);
        host.StepUntil(() => first.Alpha < 1f, 2f, "the first logo fading out");
        Assert.InRange(Time.TimeSinceStart, 1.95f, 2.1f);
        host.StepUntil(() => first.Alpha <= 0f, 3f, "the first logo gone");
        Assert.InRange(Time.TimeSinceStart, 3.45f, 3.6f);
        Assert.Equal(0f, second.Alpha, 0.05f);
        host.StepUntil(() => host.ActiveScene == TeacherHost.LoginScene, 3f, "the sign-in scene");
        Assert.InRange(Time.TimeSinceStart, 4.95f, 5.15f);
        Assert.Equal(1f, second.Alpha);
    }

    [Fact]
    public void A_press_during_the_first_fade_shows_the_first_logo_at_once_and_the_pause_still_follows()
    {
        // At 0.3 seconds the logo is only about a fifth visible, so full opacity one frame after
        // the press can only come from the skip.
        host.StepSeconds(0.3f);
        Press();
        host.Step();
        Assert.Equal(1f, Icon1.Alpha);

        // The half-second pause counts from the press: after 0.45 seconds the logo still holds,
        // and after 0.65 it has been fading for about 0.15.
        host.StepSeconds(0.45f);
        Assert.Equal(1f, Icon1.Alpha);
        host.StepSeconds(0.2f);
        Assert.True(Icon1.Alpha < 1f, "the first logo fades out once the half second is over");
    }

    [Fact]
    public void A_press_while_the_first_logo_fades_out_shows_the_second_at_once()
    {
        var first = Icon1;
        var second = Icon2;
        // Half a second into the fade-out, which leaves the first logo at roughly two thirds.
        host.StepSeconds(2.5f);
        Assert.InRange(first.Alpha, 0.01f, 0.99f);
        Press();
        host.Step();

        Assert.Equal(0f, first.Alpha);
        Assert.Equal(1f, second.Alpha);
        // The press also skips the second logo's own fade, so sign-in opens in that same frame.
        Assert.Equal(TeacherHost.LoginScene, host.ActiveScene);
    }

    [Fact]
    public void A_press_during_the_pause_skips_nothing()
    {
        host.StepSeconds(1.6f);
        Press();
        host.StepSeconds(0.6f);

        // At 2.2 seconds the fade-out is 0.2 seconds old, giving about 1 - 0.2 / 1.5 = 0.87. Had
        // the press ended the pause at 1.6, the value would be about 0.6, and a press saved up for
        // the fade would have given 0.
        Assert.InRange(Icon1.Alpha, 0.8f, 0.99f);
        Assert.Equal(0f, Icon2.Alpha);
    }
}
