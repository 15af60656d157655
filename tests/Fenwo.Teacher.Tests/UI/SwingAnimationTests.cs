/*
 * Checks the path of a swing at given times, its pause during a slide, and its return to rest.
 * SwingingPanel builds a panel whose CanvasAnimation starts and stops the swing, and SwungValue
 * picks the one coordinate that a direction moves. A swing does not count as playing, so the tests
 * that wait on isPlaying wait for slides only. Start time matters to the numbers: a swing started
 * by a call within a frame first moves in the next frame.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.UI;

/// <summary>
/// Swings with the default distance 10 and speed 0.1 on 0.02 s frames, started in the frame ending at
/// 0.02 s: position and turn move 100 units (degrees) per second, 2 per frame, first towards the lower
/// turning point; the scale moves 1 per second along the line between its turning points.
/// </summary>
public class SwingAnimationTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// From 0 at 0.02 s, five frames of 2 reach -10 at 0.12 s and ten more reach 10 at 0.32 s. The
    /// scale moves 0.02 a frame along the x-y diagonal, which is 0.0141421 on each axis. Eight such
    /// steps would pass 0.9, so the value stops there at 0.18 s and turns back in the next frame.
    /// </summary>
    [Theory]
    [InlineData(SwingDirection.HORIZONTAL, 0.02, 0f)]
    [InlineData(SwingDirection.HORIZONTAL, 0.04, -2f)]
    [InlineData(SwingDirection.HORIZONTAL, 0.12, -10f)]
    [InlineData(SwingDirection.HORIZONTAL, 0.14, -8f)]
    [InlineData(SwingDirection.HORIZONTAL, 0.32, 10f)]
    [InlineData(SwingDirection.HORIZONTAL, 0.42, 0f)]
    [InlineData(SwingDirection.HORIZONTAL, 0.52, -10f)]
    [InlineData(SwingDirection.VERTICAL, 0.12, -10f)]
    [InlineData(SwingDirection.VERTICAL, 0.32, 10f)]
    [InlineData(SwingDirection.ROTATION, 0.12, -10f)]
    [InlineData(SwingDirection.ROTATION, 0.22, 0f)]
    [InlineData(SwingDirection.ROTATION, 0.32, 10f)]
    [InlineData(SwingDirection.TO_SCREEN, 0.04, 0.9858579f)]
    [InlineData(SwingDirection.TO_SCREEN, 0.16, 0.9010050f)]
    [InlineData(SwingDirection.TO_SCREEN, 0.18, 0.9f)]
    [InlineData(SwingDirection.TO_SCREEN, 0.20, 0.9141421f)]
    public void A_swing_travels_between_its_turning_points_and_never_counts_as_playing(SwingDirection direction, double seconds, float value)
    {
        using var stage = new AnimationStage();
        var front = SwingingPanel(stage, new SwingAnimation());

        stage.During(() => front.swing(direction));
        // The small margin keeps rounding in the summed frame times from adding one frame too
        // many.
        while (stage.Now + 1e-6 < seconds)
        {
            Assert.False(front.isPlaying());
            stage.Host.Step();
        }

        Assert.Equal(value, SwungValue(front.Rect, direction), Tolerance);
        Assert.False(front.isPlaying());
    }

    /// <summary>A turning swing designed on the panel starts when the panel is built, at 0 s, and moves from the first frame on.</summary>
    [Fact]
    public void A_swing_holds_still_while_the_panel_slides_and_goes_on_after()
    {
        using var stage = new AnimationStage(1000, 800);
        var front = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 50), p =>
        {
            p.AddComponent<SlideAnimation>();
            p.AddComponent(new SwingAnimation { direction = SwingDirection.ROTATION });
            p.AddComponent<CanvasAnimation>();
        }).GetComponent<CanvasAnimation>()!;
        stage.RunTo(0.06);
        Assert.Equal(-6f, front.Rect.LocalEulerAngles.Z, Tolerance);

        stage.During(() => front.slideIn(Posisi.KANAN));
        // Collects unrounded values, so even a tiny turn during the slide would add a second entry
        // and fail the comparison; rounding only serves the match with -6.
        var turnsDuringTheSlide = new HashSet<float>();
        while (front.isPlaying())
        {
            turnsDuringTheSlide.Add(front.Rect.LocalEulerAngles.Z);
            stage.Host.Step();
        }
        // One frame after the slide the swing goes on from the held -6 to -8, rather than starting
        // again from 0.
        stage.Host.Step();

        Assert.Equal([-6f], turnsDuringTheSlide.Select(z => MathF.Round(z, 3)));
        Assert.Equal(-8f, front.Rect.LocalEulerAngles.Z, Tolerance);
    }

    [Fact]
    public void Stopping_a_swing_puts_the_value_back_on_its_next_frame_and_hiding_puts_the_panel_at_rest()
    {
        using var stage = new AnimationStage();
        var front = SwingingPanel(stage, new SwingAnimation { direction = SwingDirection.HORIZONTAL, delaySecond = 0.5f });
        stage.RunTo(0.48);
        Assert.Equal(0f, front.Rect.AnchoredPosition.X);
        // The 0.5 s delay is over by now, and the four frames ending at 0.50 to 0.56 s have moved
        // 2 units each.
        stage.RunTo(0.56);
        Assert.Equal(-8f, front.Rect.AnchoredPosition.X, Tolerance);

        front.stopAnimation();
        // Stopping does not move the panel by itself; the swing's next frame puts the value back.
        Assert.Equal(-8f, front.Rect.AnchoredPosition.X, Tolerance);
        stage.Host.Step();
        Assert.Equal(0f, front.Rect.AnchoredPosition.X);
        stage.Host.Step(10);
        Assert.Equal(0f, front.Rect.AnchoredPosition.X);

        front.swing(SwingDirection.TO_SCREEN);
        // Long enough to outlast the 0.5 s delay, so the scale has left 1 when the panel is
        // hidden.
        stage.Host.StepSeconds(0.6f);
        Assert.NotEqual(1f, front.Rect.LocalScale.X);
        front.ScreenObject.SetActive(false);
        // No step comes after hiding, so the rest values must be restored by the hiding itself.
        Assert.Equal(new Vector3(1f, 1f, 0f), front.Rect.LocalScale);
        Assert.Equal(Vector2.Zero, front.Rect.AnchoredPosition);
    }

    private static CanvasAnimation SwingingPanel(AnimationStage stage, SwingAnimation swing) =>
        stage.Panel("Panel", Vector2.Zero, new Vector2(100, 50), p =>
        {
            p.AddComponent(swing);
            p.AddComponent<CanvasAnimation>();
        }).GetComponent<CanvasAnimation>()!;

    /// <summary>
    /// The last arm serves TO_SCREEN and reads x only, so a difference between the x and y scale
    /// would go unnoticed here.
    /// </summary>
    private static float SwungValue(RectTransform rect, SwingDirection direction) => direction switch
    {
        SwingDirection.HORIZONTAL => rect.AnchoredPosition.X,
        SwingDirection.VERTICAL => rect.AnchoredPosition.Y,
        SwingDirection.ROTATION => rect.LocalEulerAngles.Z,
        _ => rect.LocalScale.X,
    };
}
