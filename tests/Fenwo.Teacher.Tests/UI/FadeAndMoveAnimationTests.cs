/*
 * Checks the opacity of FadeAnimation and the position of MoveAnimation at chosen times, both
 * driven through the CanvasAnimation on the same panel. Operations start inside a frame by way of
 * During, and the stage is then stepped to the moment under test. The fade tests set
 * keepTransparent, because the front would otherwise raise the opacity to 1 a second after the
 * panel is shown and disturb the values the fade produces.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.UI;

public class FadeAndMoveAnimationTests
{
    /// <summary>
    /// A fade with the defaults (0.1 opacity per second, ends held for 1 s), started in the frame ending
    /// at 0.02 s on a panel that keeps itself transparent when shown: it fades in over 10 s, holds, fades
    /// out from about 11 s, and never counts as playing.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.1f)]
    [InlineData(5.0, 0.5f)]
    [InlineData(10.5, 1f)]
    [InlineData(12.0, 0.9f)]
    [InlineData(20.0, 0.1f)]
    [InlineData(21.5, 0f)]
    [InlineData(23.0, 0.1f)]
    public void A_fade_cycles_in_and_out_holding_each_end(double seconds, float alpha)
    {
        using var stage = new AnimationStage();
        var front = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 50), p =>
        {
            p.AddComponent<FadeAnimation>();
            p.AddComponent(new CanvasAnimation { keepTransparent = true });
        }).GetComponent<CanvasAnimation>()!;

        stage.During(front.autoFade);
        // Steps by hand instead of calling RunTo, so that isPlaying is checked before every frame.
        // The small margin absorbs rounding in the clock, which could otherwise cost an extra
        // frame.
        while (stage.Now + 1e-6 < seconds)
        {
            Assert.False(front.isPlaying());
            stage.Host.Step();
        }

        // Opacity changes by 0.1 × 0.02 = 0.002 per frame, so this tolerance allows the cycle to
        // be two frames off but not three.
        Assert.Equal(alpha, front.GetComponent<OpacityGroup>()!.Alpha, 0.005f);
    }

    [Fact]
    public void A_stopped_fade_leaves_the_panel_opaque_and_an_automatic_one_starts_when_first_run()
    {
        using var stage = new AnimationStage();
        var front = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 50), p =>
        {
            p.AddComponent(new FadeAnimation { autoStart = true });
            p.AddComponent(new CanvasAnimation { keepTransparent = true });
        }).GetComponent<CanvasAnimation>()!;
        var opacity = front.GetComponent<OpacityGroup>()!;

        // Nothing calls autoFade here; reaching 0.1 × 2 = 0.2 shows that autoStart began the fade
        // by itself.
        stage.RunTo(2.0);
        Assert.Equal(0.2f, opacity.Alpha, 0.005f);
        front.stopAnimation();
        stage.Host.Step();
        Assert.Equal(1f, opacity.Alpha);
        // Two more seconds would let a fade that was still running pull the opacity away from 1.
        stage.RunTo(4.0);
        Assert.Equal(1f, opacity.Alpha);
    }

    /// <summary>A move at the default speed (500 units per second) by (300, −400), and back, called in the frame ending at 0.02 s.</summary>
    [Theory]
    [InlineData(0.02, 6f, -8f, true)]
    [InlineData(0.50, 150f, -200f, true)]
    [InlineData(1.00, 300f, -400f, true)]
    [InlineData(1.02, 300f, -400f, false)]
    [InlineData(1.04, 294f, -392f, true)]
    [InlineData(2.02, 0f, 0f, true)]
    [InlineData(2.04, 0f, 0f, false)]
    public void A_move_goes_by_its_distance_and_back(double seconds, float x, float y, bool playing)
    {
        using var stage = new AnimationStage();
        var front = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 50), p =>
        {
            // The distance is 500 units long, so the move lasts 1 s and each 0.02 s frame covers
            // 10 units, that is (6, −8). The front still counts as playing in the frame of arrival
            // and stops one frame later, at 1.02 s.
            p.AddComponent(new MoveAnimation { distance = new Vector2(300, -400) });
            p.AddComponent<CanvasAnimation>();
        }).GetComponent<CanvasAnimation>()!;

        stage.During(front.moveToSet);
        stage.RunTo(Math.Min(seconds, 1.02));
        if (seconds > 1.02)
        {
            // The way back begins in the frame ending at 1.04 s, whose first step already gives
            // (294, −392).
            stage.During(front.moveToDefault);
            stage.RunTo(seconds);
        }

        Assert.Equal(x, front.Rect.AnchoredPosition.X, 1e-3f);
        Assert.Equal(y, front.Rect.AnchoredPosition.Y, 1e-3f);
        Assert.Equal(playing, front.isPlaying());
    }

    [Fact]
    public void A_new_move_replaces_the_running_one()
    {
        using var stage = new AnimationStage();
        var front = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 50), p =>
        {
            p.AddComponent(new MoveAnimation { distance = new Vector2(300, 0) });
            p.AddComponent<CanvasAnimation>();
        }).GetComponent<CanvasAnimation>()!;

        stage.During(front.moveToSet);
        // With the frame run by During this makes ten frames, so the panel is 100 of its 300 units
        // out when the move back begins. If the first move kept running, it would go on pulling
        // the panel away from its rest position.
        stage.Host.Step(9);
        stage.During(front.moveToDefault);
        stage.Host.StepUntil(() => !front.isPlaying(), 2f, "the move back");

        Assert.Equal(Vector2.Zero, front.Rect.AnchoredPosition);
    }
}
