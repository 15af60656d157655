using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.UI;

/// <summary>
/// Queued operations on a 1000 × 800 screen with 0.02 s frames. Panel A (100 × 50, at rest at (0, 0))
/// slides in from the top in the frame ending at 0.02 s: it comes down from 850 at 500 units per second,
/// reaches its rest at 1.70 s and stops playing at 1.72 s.
/// </summary>
public class CanvasAnimationQueueTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// B (100 × 50, at rest at (0, −200)) is queued at 0.50 s to slide in from the left after A, which is
    /// already sliding. B stays put and transparent (its opacity would have risen at 1 s) until A has
    /// finished, then comes in from −1100 in the same frame.
    /// </summary>
    [Theory]
    [InlineData(0.50, 600f, 0f, 0f, true)]
    [InlineData(1.20, 250f, 0f, 0f, true)]
    [InlineData(1.70, 0f, 0f, 0f, true)]
    [InlineData(1.72, 0f, -1090f, 1f, false)]
    [InlineData(2.80, 0f, -550f, 1f, false)]
    [InlineData(3.90, 0f, 0f, 1f, false)]
    [InlineData(4.50, 0f, 0f, 1f, false)]
    public void A_queued_slide_in_waits_for_a_slide_already_under_way(double seconds, float aY, float bX, float bAlpha, bool bQueueing)
    {
        using var stage = new AnimationStage(1000, 800);
        var a = SlidingPanel(stage, "A", Vector2.Zero);
        var b = SlidingPanel(stage, "B", new Vector2(0, -200));

        stage.During(() => a.slideIn(Posisi.ATAS));
        stage.RunTo(0.48);
        stage.During(() => b.slideIn(Posisi.KIRI, playAfter: a));
        stage.RunTo(seconds);

        Assert.Equal(aY, a.Rect.AnchoredPosition.Y, Tolerance);
        Assert.Equal(bX, b.Rect.AnchoredPosition.X, Tolerance);
        Assert.Equal(-200f, b.Rect.AnchoredPosition.Y);
        Assert.Equal(bAlpha, b.GetComponent<OpacityGroup>()!.Alpha);
        Assert.Equal(bQueueing, b.isQueueing());
    }

    [Fact]
    public void A_queued_operation_waits_for_the_next_animation_of_an_idle_panel_and_for_ever_when_none_comes()
    {
        using var stage = new AnimationStage(1000, 800);
        var a = SlidingPanel(stage, "A", Vector2.Zero);
        var b = SlidingPanel(stage, "B", new Vector2(0, -200));
        var c = SlidingPanel(stage, "C", new Vector2(0, 200));
        stage.During(() =>
        {
            b.slideIn(Posisi.KANAN, playAfter: a);
            c.slideIn(Posisi.KANAN, playAfter: b);
        });
        stage.RunTo(3.0);
        Assert.True(b.isQueueing());
        Assert.Equal(Vector2.Zero - new Vector2(0, 200), b.Rect.AnchoredPosition);

        stage.During(() => a.slideIn(Posisi.ATAS));
        // A stops playing at 4.72 s; B's queue, older than A's slide, looked before A finished that frame.
        stage.RunTo(4.72);
        Assert.True(b.isQueueing());
        stage.RunTo(4.74);
        Assert.False(b.isQueueing());
        Assert.True(b.isPlaying());
        Assert.True(c.isQueueing());

        stage.Host.StepUntil(() => !c.isQueueing(), 10f, "C's turn after B");
        Assert.True(c.isPlaying());
    }

    /// <summary>
    /// M (at rest at (0, 200), designed move (100, 0)) is asked to move, at once or queued after A's slide.
    /// Queued with the distance (0, 0), it moves by the designed distance, as without a distance; at once,
    /// (0, 0) is a move onto its rest position.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, 100f, 200f)]
    [InlineData(true, 0f, 0f, 100f, 200f)]
    [InlineData(true, 30f, -40f, 30f, 160f)]
    [InlineData(false, null, null, 100f, 200f)]
    [InlineData(false, 0f, 0f, 0f, 200f)]
    [InlineData(false, 30f, -40f, 30f, 160f)]
    public void Where_a_move_ends(bool queued, float? dx, float? dy, float endX, float endY)
    {
        using var stage = new AnimationStage(1000, 800);
        var a = SlidingPanel(stage, "A", Vector2.Zero);
        var m = stage.Panel("M", new Vector2(0, 200), new Vector2(100, 50), p =>
        {
            p.AddComponent(new MoveAnimation { distance = new Vector2(100, 0) });
            p.AddComponent<CanvasAnimation>();
        }).GetComponent<CanvasAnimation>()!;
        Vector2? distance = dx is { } x && dy is { } y ? new Vector2(x, y) : null;

        stage.During(() =>
        {
            a.slideIn(Posisi.ATAS);
            switch (queued, distance)
            {
                case (true, { } d):
                    m.moveToSet(d, playAfter: a);
                    break;
                case (true, null):
                    m.moveToSet(playAfter: a);
                    break;
                case (false, { } d):
                    m.moveToSet(d);
                    break;
                case (false, null):
                    m.moveToSet();
                    break;
            }
        });
        if (queued)
        {
            stage.RunTo(1.70);
            Assert.Equal(new Vector2(0, 200), m.Rect.AnchoredPosition);
            Assert.Equal(1f, m.GetComponent<OpacityGroup>()!.Alpha);
        }
        stage.RunTo(3.0);

        Assert.Equal(endX, m.Rect.AnchoredPosition.X, Tolerance);
        Assert.Equal(endY, m.Rect.AnchoredPosition.Y, Tolerance);
        Assert.False(m.isPlaying());
    }

    [Fact]
    public void Stopping_the_front_cancels_its_queued_operations()
    {
        using var stage = new AnimationStage(1000, 800);
        var a = SlidingPanel(stage, "A", Vector2.Zero);
        var b = SlidingPanel(stage, "B", new Vector2(0, -200));
        stage.During(() =>
        {
            a.slideIn(Posisi.ATAS);
            b.slideIn(Posisi.KIRI, playAfter: a);
        });

        stage.During(b.stopAnimation);
        stage.RunTo(3.0);

        Assert.False(b.isQueueing());
        Assert.False(b.isPlaying());
        Assert.Equal(new Vector2(0, -200), b.Rect.AnchoredPosition);
    }

    private static CanvasAnimation SlidingPanel(AnimationStage stage, string name, Vector2 rest) =>
        stage.Panel(name, rest, new Vector2(100, 50), p =>
        {
            p.AddComponent<SlideAnimation>();
            p.AddComponent<CanvasAnimation>();
        }).GetComponent<CanvasAnimation>()!;
}
