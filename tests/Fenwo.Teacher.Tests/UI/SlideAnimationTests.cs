/*
 * Checks where sliding panels start, turn, stop and hide, frame by frame on 0.02 s frames. Each
 * test builds a panel on a stage of its own, starts a slide either directly on SlideAnimation or
 * through the CanvasAnimation beside it, and then steps the host while reading the anchored
 * position. Calls wrapped in stage.During run inside a frame, so the slide already moves in that
 * frame; calls made outside one leave the panel at its exact starting point. A finished slide-in
 * leaves the panel at rest, and a finished slide-out leaves it off screen and inactive.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.UI;

/// <summary>
/// Posisi names the side a panel comes from or leaves by: ATAS is up, BAWAH down, KIRI left and
/// KANAN right, as the signs of the expected offsets show.
/// </summary>
public class SlideAnimationTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// A 100 × 50 panel resting at (0, 0) on a 1000 × 800 screen slides in from the top with bounciness 20,
    /// called in the frame ending at 0.02 s: it starts 850 above, comes down at 500 units per second, passes
    /// 20 units below its rest position, and settles on it.
    /// </summary>
    [Theory]
    [InlineData(0.02, 840f, true)]
    [InlineData(0.50, 600f, true)]
    [InlineData(1.70, 0f, true)]
    [InlineData(1.72, -10f, true)]
    [InlineData(1.74, -20f, true)]
    [InlineData(1.76, -10f, true)]
    [InlineData(1.78, 0f, true)]
    [InlineData(1.80, 0f, false)]
    [InlineData(3.00, 0f, false)]
    public void A_bouncy_slide_in_from_the_top_passes_below_its_rest_position(double seconds, float y, bool playing)
    {
        using var stage = new AnimationStage(1000, 800);
        var panel = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 50), p =>
        {
            p.AddComponent(new SlideAnimation { bounciness = 20 });
            p.AddComponent<CanvasAnimation>();
        });
        var front = panel.GetComponent<CanvasAnimation>()!;

        // The start is the screen height plus the panel height, 800 + 50 = 850. At 500 × 0.02 = 10
        // units a frame the first frame ends at 840 and the one at 1.70 s at 840 - 84 × 10 = 0.
        // The panel is back at rest at 1.78 s, but playing turns false only one frame later.
        stage.During(() => front.slideIn(Posisi.ATAS));
        stage.RunTo(seconds);

        Assert.Equal(0f, panel.Rect.AnchoredPosition.X);
        Assert.Equal(y, panel.Rect.AnchoredPosition.Y, Tolerance);
        Assert.Equal(playing, front.isPlaying());
    }

    [Fact]
    public void The_lowest_point_of_a_bouncy_slide_in_from_the_top_is_the_bounciness_below_rest()
    {
        using var stage = new AnimationStage(1000, 800);
        var panel = stage.Panel("Panel", new Vector2(30, 40), new Vector2(100, 50), p =>
        {
            p.AddComponent(new SlideAnimation { bounciness = 20 });
            p.AddComponent<CanvasAnimation>();
        });
        var front = panel.GetComponent<CanvasAnimation>()!;

        stage.During(() => front.slideIn(Posisi.ATAS));
        // Sampled before each step, from the frame that started the slide until playing ends. With
        // rest at 40 and bounciness 20 the lowest value is 40 - 20 = 20, which shows that the
        // overshoot is measured from the rest position and not from zero.
        var lowest = float.MaxValue;
        while (front.isPlaying())
        {
            lowest = Math.Min(lowest, panel.Rect.AnchoredPosition.Y);
            stage.Host.Step();
        }

        Assert.Equal(20f, lowest, Tolerance);
        Assert.Equal(new Vector2(30, 40), panel.Rect.AnchoredPosition);
    }

    /// <summary>
    /// On a 1081 × 1921 screen a 200 × 100 panel with scale (1.5, 2) — 300 × 200 on screen — resting at
    /// (10, 20): where each slide-in starts and where each slide-out ends. Diagonal slide-outs leave by the
    /// whole-number half screen (540, 960).
    /// </summary>
    [Theory]
    [InlineData(Posisi.ATAS, 10f, 2141f, 10f, 2141f)]
    [InlineData(Posisi.BAWAH, 10f, -2101f, 10f, -2101f)]
    [InlineData(Posisi.KIRI, -1371f, 20f, -1371f, 20f)]
    [InlineData(Posisi.KANAN, 1391f, 20f, 1391f, 20f)]
    [InlineData(Posisi.ATAS_KANAN, 1391f, 2141f, 850f, 1180f)]
    [InlineData(Posisi.ATAS_KIRI, -1371f, 2141f, -830f, 1180f)]
    [InlineData(Posisi.BAWAH_KANAN, 1391f, -2101f, 850f, -1140f)]
    [InlineData(Posisi.BAWAH_KIRI, -1371f, -2101f, -830f, -1140f)]
    public void Slides_come_from_a_whole_screen_away_and_diagonal_slide_outs_leave_by_half(
        Posisi side, float inX, float inY, float outX, float outY)
    {
        // Odd sizes make the whole-number halving visible: 1081 / 2 gives 540, so a diagonal
        // slide-out to the right ends at 10 + 540 + 300 = 850 and not at 850.5. A slide-in uses
        // the whole screen, 10 + 1081 + 300 = 1391.
        using var stage = new AnimationStage(1081, 1921);
        var panel = stage.Panel("Panel", new Vector2(10, 20), new Vector2(200, 100), p =>
        {
            p.AddComponent<SlideAnimation>();
            p.AddComponent<CanvasAnimation>();
        }, scale: new Vector2(1.5f, 2f));
        var slide = panel.GetComponent<SlideAnimation>()!;

        // Called between frames before the first one, the slide's first step has no frame time to move by.
        slide.slideIn(side);
        Assert.Equal(new Vector2(inX, inY), panel.Rect.AnchoredPosition);

        stage.Host.StepUntil(() => !slide.isPlaying(), 10f, "the slide-in");
        stage.During(() => slide.slideOut(side));
        // A slide-out ends by deactivating its panel, so ActiveSelf serves as the end signal; the
        // position can still be read afterwards.
        stage.Host.StepUntil(() => !panel.ActiveSelf, 10f, "the slide-out");

        Assert.Equal(new Vector2(outX, outY), panel.Rect.AnchoredPosition);
        Assert.False(slide.playing);
    }

    [Fact]
    public void A_bouncy_slide_out_winds_up_towards_the_middle_then_leaves_and_hides()
    {
        using var stage = new AnimationStage(1000, 800);
        var panel = stage.Panel("Panel", Vector2.Zero, new Vector2(100, 50), p =>
        {
            p.AddComponent(new SlideAnimation { bounciness = 20 });
            p.AddComponent<CanvasAnimation>();
        });
        var front = panel.GetComponent<CanvasAnimation>()!;
        stage.Host.Step();

        stage.During(() => front.slideOut(Posisi.KANAN));
        // The first entry is the position after the starting frame, already 10 units to the left.
        // The wind-up goes on to -20, the bounciness, before the panel turns and leaves to 1000 +
        // 100 = 1100.
        var positions = new List<float> { panel.Rect.AnchoredPosition.X };
        while (panel.ActiveSelf)
        {
            stage.Host.Step();
            positions.Add(panel.Rect.AnchoredPosition.X);
        }

        Assert.Equal(-10f, positions[0], Tolerance);
        Assert.Equal(-20f, positions.Min(), Tolerance);
        Assert.Equal(1100f, positions[^1], Tolerance);
        Assert.False(front.isPlaying());
    }

    [Fact]
    public void A_slide_out_of_a_hidden_object_changes_nothing_but_stays_playing_until_shown()
    {
        using var stage = new AnimationStage();
        var panel = stage.Panel("Panel", new Vector2(5, 6), new Vector2(100, 50), p => p.AddComponent<SlideAnimation>());
        var slide = panel.GetComponent<SlideAnimation>()!;
        panel.SetActive(false);

        // Called while the panel is inactive, so no frame moves it and the playing state stays
        // set. Showing the panel clears that state at once, with no step in between.
        slide.slideOut(Posisi.KIRI);
        stage.Host.Step(10);

        Assert.Equal(new Vector2(5, 6), panel.Rect.AnchoredPosition);
        Assert.True(slide.isPlaying());
        panel.SetActive(true);
        Assert.False(slide.isPlaying());
    }

    [Fact]
    public void Stopping_a_slide_puts_the_panel_at_rest()
    {
        using var stage = new AnimationStage();
        var panel = stage.Panel("Panel", new Vector2(5, 6), new Vector2(100, 50), p =>
        {
            p.AddComponent<SlideAnimation>();
            p.AddComponent<CanvasAnimation>();
        });
        var slide = panel.GetComponent<SlideAnimation>()!;
        stage.During(() => slide.slideIn(Posisi.BAWAH));
        stage.Host.Step(5);

        slide.stopAnimation();
        // The extra frames prove that the stopped slide does not go on moving the panel after it
        // was put at rest.
        stage.Host.Step(5);

        Assert.Equal(new Vector2(5, 6), panel.Rect.AnchoredPosition);
        Assert.False(slide.isPlaying());
    }
}
