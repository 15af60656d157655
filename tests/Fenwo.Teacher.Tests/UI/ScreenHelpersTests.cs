/*
 * Runs small screen behaviours together in one scene and checks them by clicking and by letting
 * time pass. The constructor loads the scene that Build lays out and steps one frame, so each test
 * starts from fresh objects with Later, Panel, Notice and Busy hidden. Tests then switch objects
 * on or off by name and step the host past the delays set in Build.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.UI;

/// <summary>The small behaviours the scene designs put on their objects: focus lines, scrims, delayed showing and fading.</summary>
public sealed class ScreenHelpersTests : IDisposable
{
    private const string Scene = "Helpers";

    /// <summary>
    /// Static because Build is: a field initializer such as host's cannot refer to instance
    /// members. The constructor resets it, so presses from an earlier test do not count.
    /// </summary>
    private static int scrimPresses;

    private readonly HeadlessHost host = new(new SceneRegistry().Register(Scene, Build), 1280, 800, 1f / 60f);

    public ScreenHelpersTests()
    {
        scrimPresses = 0;
        host.LoadScene(Scene);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private static void Build(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas").Fill();
        new ScreenObject("Field", canvas).Place(new Vector2(0.25f, 0.8f), Vector2.Zero, new Vector2(300f, 56f)).AddInput("Type here");
        new ScreenObject("Behind", canvas).Place(new Vector2(0.75f, 0.2f), Vector2.Zero, new Vector2(200f, 56f)).AddPrimaryButton("Behind");

        var later = new ScreenObject("Later", canvas).Fill();
        later.SetActive(false);
        // The timer sits on the canvas, which stays active, and not on the hidden object it has to
        // show.
        canvas.AddComponent(new ShowAfterDelay { target = later, seconds = 2f });

        var scrim = new ScreenObject("Scrim", canvas).Fill();
        scrim.AddScrim();
        // Panel and Behind lie half a screen width apart, so a click aimed at Behind can be
        // stopped by the scrim but not by the panel.
        var panel = new ScreenObject("Panel", canvas).Place(new Vector2(0.25f, 0.2f), Vector2.Zero, new Vector2(200f, 100f));
        panel.AddCard();
        panel.SetActive(false);
        scrim.AddComponent(new PanelScrim { panel = panel, onClick = () => scrimPresses++ });

        var notice = new ScreenObject("Notice", canvas).Fill();
        notice.SetActive(false);
        notice.AddComponent(new HideWhenShown { targets = [later] });

        var busy = new ScreenObject("Busy", canvas).Fill();
        busy.AddComponent(new FadeInAfterDelay { delay = 0.3f, duration = 0.25f });
        busy.SetActive(false);
    }

    [Fact]
    public void A_text_input_shows_a_thick_primary_line_while_it_has_the_focus()
    {
        var frame = host.Find<Image>("Field");
        host.Step();
        Assert.Equal(Theme.Neutral, frame.Outline!.Value.Color);

        host.Click("Field");
        host.Step();
        Assert.Equal(new Outline(Theme.Primary, 3f), frame.Outline);

        // A press in the corner, well outside the field, takes the focus away.
        host.ClickAt(new Vector2(5f, 5f));
        host.Step();
        Assert.Equal(Theme.Neutral, frame.Outline!.Value.Color);
    }

    [Fact]
    public void The_scrim_lets_the_pointer_through_until_its_panel_is_shown_then_dims_blocks_and_reports_presses()
    {
        Assert.True(host.TryClick("Behind"));
        var panel = host.Find("Panel");
        panel.SetActive(true);
        host.StepSeconds(0.3f);

        Assert.Equal(1f, host.Find<OpacityGroup>("Scrim").Alpha);
        Assert.False(host.TryClick("Behind"));
        // The press that failed to reach Behind landed on the scrim, so it is the one counted; the
        // later click passes through and leaves the count at 1.
        Assert.Equal(1, scrimPresses);

        panel.SetActive(false);
        host.StepSeconds(0.3f);
        Assert.Equal(0f, host.Find<OpacityGroup>("Scrim").Alpha);
        Assert.True(host.TryClick("Behind"));
        Assert.Equal(1, scrimPresses);
    }

    [Fact]
    public void A_delayed_object_is_shown_after_its_time_and_a_notice_hides_it_again()
    {
        // With the constructor's frame about 1.92 s have passed, just short of the 2 s delay; the
        // next 0.2 s go beyond it.
        host.StepSeconds(1.9f);
        Assert.False(host.IsShown("Later"));
        host.StepSeconds(0.2f);
        Assert.True(host.IsShown("Later"));

        host.Find("Notice").SetActive(true);
        Assert.False(host.IsShown("Later"));
    }

    [Fact]
    public void A_busy_indicator_stays_transparent_for_a_moment_and_then_fades_in()
    {
        var busy = host.Find("Busy");
        busy.SetActive(true);
        var group = host.Find<OpacityGroup>("Busy");
        host.StepSeconds(0.25f);
        Assert.Equal(0f, group.Alpha);
        host.StepSeconds(0.2f);
        // After 0.45 s the fade is (0.45 - 0.3) / 0.25 = 0.6 done; the wide range leaves room for
        // frame rounding. It is complete at 0.55 s.
        Assert.InRange(group.Alpha, 0.2f, 0.8f);
        host.StepSeconds(0.2f);
        Assert.Equal(1f, group.Alpha);

        busy.SetActive(false);
        busy.SetActive(true);
        // Checked without a step: showing the object again must restart from transparent at once,
        // or the old opacity would flash up.
        Assert.Equal(0f, group.Alpha);
    }
}
