using System.Numerics;
using Fenwo.Engine;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.UI;

public class BounceAnimationTests
{
    private const float Tolerance = 1e-4f;

    public enum Kind
    {
        GrowIn,
        GrowInBouncing,
        ShrinkIn,
        ShrinkOutBouncing,
    }

    /// <summary>
    /// Scale (both axes alike) of a panel with rest scale (1, 1) and bounce speed 5, bounced in the frame
    /// ending at 0.02 s, on 0.02 s frames. The scale moves along the straight line between (x, x) points:
    /// 0.1 of that line per frame at speed 5, 0.2 at twice the speed, so 0.0707107 or 0.1414214 per axis.
    /// </summary>
    public static TheoryData<Kind, double, float, bool> Scales => new()
    {
        // Grow in without bounce: from nothing straight to the rest scale at twice the speed.
        { Kind.GrowIn, 0.02, 0.1414214f, true },
        { Kind.GrowIn, 0.10, 0.7071068f, true },
        { Kind.GrowIn, 0.14, 0.9899495f, true },
        { Kind.GrowIn, 0.16, 1f, true },
        { Kind.GrowIn, 0.18, 1f, false },
        // Grow in with bounce: first out to twice the rest scale at the speed, then back at twice it.
        { Kind.GrowInBouncing, 0.02, 0.0707107f, true },
        { Kind.GrowInBouncing, 0.20, 0.7071068f, true },
        { Kind.GrowInBouncing, 0.56, 1.9798990f, true },
        { Kind.GrowInBouncing, 0.58, 2f, true },
        { Kind.GrowInBouncing, 0.60, 1.8585786f, true },
        { Kind.GrowInBouncing, 0.72, 1.0100505f, true },
        { Kind.GrowInBouncing, 0.74, 1f, true },
        { Kind.GrowInBouncing, 0.76, 1f, false },
        // Shrink in without bounce: from twice the rest scale down to it.
        { Kind.ShrinkIn, 0.02, 1.8585786f, true },
        { Kind.ShrinkIn, 0.16, 1f, true },
        // Shrink out with bounce: a wind-up to twice the rest scale, then down to nothing, hidden at the end.
        { Kind.ShrinkOutBouncing, 0.02, 1.0707107f, true },
        { Kind.ShrinkOutBouncing, 0.30, 2f, true },
        { Kind.ShrinkOutBouncing, 0.32, 1.8585786f, true },
        { Kind.ShrinkOutBouncing, 0.58, 0.0201010f, true },
        { Kind.ShrinkOutBouncing, 0.60, 0f, true },
        { Kind.ShrinkOutBouncing, 0.62, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void Bounces_follow_their_scale_over_time(Kind kind, double seconds, float scale, bool playing)
    {
        using var stage = new AnimationStage();
        var panel = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 100), p =>
        {
            p.AddComponent<BounceAnimation>();
            p.AddComponent<CanvasAnimation>();
        });
        var front = panel.GetComponent<CanvasAnimation>()!;

        stage.During(() =>
        {
            switch (kind)
            {
                case Kind.GrowIn:
                    front.bounceIn(membesar: true, isBouncing: false);
                    break;
                case Kind.GrowInBouncing:
                    front.bounceIn(membesar: true, isBouncing: true);
                    break;
                case Kind.ShrinkIn:
                    front.bounceIn(membesar: false, isBouncing: false);
                    break;
                case Kind.ShrinkOutBouncing:
                    front.bounceOut(membesar: false, isBouncing: true);
                    break;
            }
        });
        stage.RunTo(seconds);

        Assert.Equal(scale, panel.Rect.LocalScale.X, Tolerance);
        Assert.Equal(scale, panel.Rect.LocalScale.Y, Tolerance);
        Assert.Equal(0f, panel.Rect.LocalScale.Z);
        Assert.Equal(playing, front.isPlaying());
        Assert.Equal(kind != Kind.ShrinkOutBouncing || playing, panel.ActiveSelf);
    }

    [Fact]
    public void A_grow_in_without_bounce_never_passes_the_rest_scale_and_with_bounce_peaks_at_twice_it()
    {
        using var stage = new AnimationStage();
        var panel = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 100), p =>
        {
            p.AddComponent<BounceAnimation>();
            p.AddComponent<CanvasAnimation>();
        }, scale: new Vector2(0.5f, 0.8f));
        var front = panel.GetComponent<CanvasAnimation>()!;

        Assert.Equal(new Vector2(0.5f, 0.8f), PeakScale(stage, front, isBouncing: false));
        Assert.Equal(new Vector2(1f, 1.6f), PeakScale(stage, front, isBouncing: true));
        Assert.Equal(new Vector3(0.5f, 0.8f, 0f), panel.Rect.LocalScale);
    }

    [Fact]
    public void Stopping_a_bounce_puts_the_rest_scale_back()
    {
        using var stage = new AnimationStage();
        var panel = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 100), p =>
        {
            p.AddComponent<BounceAnimation>();
            p.AddComponent<CanvasAnimation>();
        });
        var bounce = panel.GetComponent<BounceAnimation>()!;
        stage.During(() => bounce.bounceIn(membesar: true, isBouncing: true));
        stage.Host.Step(3);

        bounce.stopAnimation();
        stage.Host.Step(3);

        Assert.Equal(new Vector3(1f, 1f, 0f), panel.Rect.LocalScale);
        Assert.False(bounce.isPlaying());
    }

    private static Vector2 PeakScale(AnimationStage stage, CanvasAnimation front, bool isBouncing)
    {
        stage.During(() => front.bounceIn(membesar: true, isBouncing));
        var peak = Vector2.Zero;
        while (front.isPlaying())
        {
            peak = Vector2.Max(peak, new Vector2(front.Rect.LocalScale.X, front.Rect.LocalScale.Y));
            stage.Host.Step();
        }
        return peak;
    }
}
