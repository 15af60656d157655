/*
 * Builds one panel per test on an AnimationStage and checks when CanvasAnimation changes the
 * opacity, cuts an animation short, and attaches or drops the animation components beside it.
 * Flags are set as the components are added, because the components wake together once the panel
 * is built and that already counts as a showing. Timed tests start an operation through During,
 * whose frame is the operation's first, and then use RunTo to reach the moment to compare. Tests
 * that remove components step one more frame before they look at what is left on the panel.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.UI;

/// <summary>The front's own rules: transparency when shown, the forced stop, and adding or removing animations.</summary>
public class CanvasAnimationFrontTests
{
    /// <summary>
    /// A panel whose opacity group starts at 0.5 is shown at 0 s (when it is built) and again at 2 s.
    /// Unless <c>disableTransparent</c>, each showing makes it transparent; unless <c>keepTransparent</c>,
    /// its opacity rises to 1 a second after each showing.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.02, 0f)]
    [InlineData(false, false, 0.98, 0f)]
    [InlineData(false, false, 1.00, 1f)]
    [InlineData(false, false, 2.02, 0f)]
    [InlineData(false, false, 3.02, 1f)]
    [InlineData(true, false, 0.02, 0.5f)]
    [InlineData(true, false, 1.00, 1f)]
    [InlineData(false, true, 1.50, 0f)]
    [InlineData(false, true, 3.50, 0f)]
    [InlineData(true, true, 3.50, 0.5f)]
    public void Showing_a_panel_follows_its_transparency_flags(bool disableTransparent, bool keepTransparent, double seconds, float alpha)
    {
        using var stage = new AnimationStage();
        var panel = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 50), p =>
        {
            // A start of 0.5 can be told from both values the front sets: 0 means it made the
            // panel transparent, 1 means it raised the opacity, and 0.5 means it did neither.
            p.AddComponent(new OpacityGroup { Alpha = 0.5f });
            p.AddComponent(new CanvasAnimation { disableTransparent = disableTransparent, keepTransparent = keepTransparent });
        });
        var opacity = panel.GetComponent<OpacityGroup>()!;

        // Cases up to 1.98 s see only the showing at build time. Later ones hide the panel at 1.98
        // s, step one frame and show it again at 2.00 s, so the second rise is due at 3.00 s: 2.02
        // s still expects 0 and 3.02 s expects 1.
        stage.RunTo(Math.Min(seconds, 1.98));
        if (seconds > 1.98)
        {
            panel.SetActive(false);
            if (!disableTransparent && !keepTransparent)
            {
                // The first rise must be complete here, or the 0 expected at 2.02 s could be left
                // over from the first showing.
                Assert.Equal(1f, opacity.Alpha);
            }
            stage.Host.Step();
            panel.SetActive(true);
            stage.RunTo(seconds);
        }

        Assert.Equal(alpha, opacity.Alpha);
    }

    /// <summary>
    /// With <c>forceStopAnimationAfterSecond</c> 0.5, a slide-in from the top called in the frame ending at
    /// 0.02 s (which would take until 1.72 s) is stopped at 0.52 s and put at rest; so is a bounce.
    /// </summary>
    [Theory]
    [InlineData(0.50, 600f, true)]
    [InlineData(0.52, 0f, false)]
    [InlineData(1.00, 0f, false)]
    public void A_forced_stop_ends_a_slide_early_at_its_rest_position(double seconds, float y, bool playing)
    {
        using var stage = new AnimationStage(1000, 800);
        var front = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 50), p =>
        {
            p.AddComponent<SlideAnimation>();
            p.AddComponent(new CanvasAnimation { forceStopAnimationAfterSecond = 0.5f });
        }).GetComponent<CanvasAnimation>()!;

        // The slide starts at 850 and covers 500 × 0.02 = 10 units per frame, so the 25 frames to
        // 0.50 s leave it at 850 − 250 = 600. One frame later the forced stop puts it at 0, which
        // it could not have reached by sliding.
        stage.During(() => front.slideIn(Posisi.ATAS));
        stage.RunTo(seconds);

        Assert.Equal(y, front.Rect.AnchoredPosition.Y, 1e-3f);
        Assert.Equal(playing, front.isPlaying());
    }

    [Fact]
    public void A_forced_stop_ends_a_slow_bounce_at_the_rest_scale()
    {
        using var stage = new AnimationStage();
        var front = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 50), p =>
        {
            // At speed 0.5 the scale moves 0.01 per frame along a line about 2.26 long, from
            // nothing to (1.6, 1.6). The way out alone would take some 4.5 s, so only the forced
            // stop can end the bounce by 0.52 s.
            p.AddComponent(new BounceAnimation { speed = 0.5f });
            p.AddComponent(new CanvasAnimation { forceStopAnimationAfterSecond = 0.5f });
        }, scale: new Vector2(0.8f, 0.8f)).GetComponent<CanvasAnimation>()!;

        stage.During(() => front.bounceIn(membesar: true, isBouncing: true));
        stage.RunTo(0.50);
        Assert.True(front.isPlaying());
        stage.RunTo(0.52);

        Assert.False(front.isPlaying());
        Assert.Equal(new Vector3(0.8f, 0.8f, 0f), front.Rect.LocalScale);
    }

    [Fact]
    public void An_animation_added_later_rests_where_the_panel_is_and_removing_it_takes_it_off()
    {
        using var stage = new AnimationStage(1000, 800);
        var front = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 50), p => p.AddComponent<CanvasAnimation>()).GetComponent<CanvasAnimation>()!;
        // Moved after building, so that the rest position expected below can only come from where
        // the panel is when the animation is added, not from its design.
        front.Rect.AnchoredPosition = new Vector2(40, 60);

        front.addOrRemoveSlideAnimation();
        Assert.Equal(new Vector2(40, 60), front.slideAnimation!.defaultPosition);
        stage.During(() => front.slideIn(Posisi.BAWAH));
        Assert.True(front.isPlaying());

        // Kept because the front drops its own reference on removal, while the test still has to
        // ask whether the component was destroyed.
        var slide = front.slideAnimation;
        // The same call toggles: it added a slide when the panel had none, and now removes it in
        // mid-slide. The front forgets it and stops playing at once; destruction is checked a
        // frame later.
        front.addOrRemoveSlideAnimation();
        Assert.Null(front.slideAnimation);
        Assert.False(front.isPlaying());
        stage.Host.Step();
        Assert.True(slide.IsDestroyed);
        Assert.Null(front.ScreenObject.GetComponent<SlideAnimation>());
    }

    [Fact]
    public void Remove_takes_every_animation_and_the_front_off_the_panel()
    {
        using var stage = new AnimationStage();
        var panel = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 50), p =>
        {
            p.AddComponent<SlideAnimation>();
            p.AddComponent<BounceAnimation>();
            p.AddComponent<SwingAnimation>();
            p.AddComponent<MoveAnimation>();
            p.AddComponent<FadeAnimation>();
            p.AddComponent<CanvasAnimation>();
        });

        panel.GetComponent<CanvasAnimation>()!.remove();
        stage.Host.Step();

        // The design adds no OpacityGroup itself, so it came along with the other components, and
        // remove leaves it in place.
        Assert.Equal([typeof(OpacityGroup)], panel.Components.Select(c => c.GetType()));
    }

    [Fact]
    public void Asking_for_an_animation_the_panel_lacks_is_a_design_fault_named_clearly()
    {
        using var stage = new AnimationStage();
        var front = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 50), p => p.AddComponent<CanvasAnimation>()).GetComponent<CanvasAnimation>()!;

        // Called directly and not through During, so that the exception reaches Assert.Throws
        // without passing through the host's frame.
        var fault = Assert.Throws<InvalidOperationException>(() => front.slideIn(Posisi.ATAS));

        Assert.Contains("Canvas/Panel has no SlideAnimation", fault.Message);
    }
}
