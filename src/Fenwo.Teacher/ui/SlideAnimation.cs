/*
 * Moves the object's anchored position frame by frame in a task that StepRule.Path drives. A
 * slide-in jumps off screen and travels to defaultPosition; a slide-out starts from wherever the
 * object is and deactivates it on arrival. Both measure from defaultPosition, so it must be set
 * before either is called. Each first stops the component's running tasks, so two slides don't
 * fight over the position.
 */
using System.Collections;
using System.Numerics;
using Fenwo.Engine;

namespace Fenwo.Teacher.UI;

/// <summary>Slides its object in from, or out to, one side of the screen, with an optional overshoot.</summary>
public sealed class SlideAnimation : Component
{
    private const float Within = 0.1f;

    /// <summary>Hundreds of units per second.</summary>
    public float speed = 5f;

    /// <summary>How far past the rest position a slide-in overshoots (and a slide-out winds up); 0 for none.</summary>
    public float bounciness;

    public Vector2 defaultPosition;
    public bool playing;

    private float Rate => speed * 100f;

    private Vector2 Position
    {
        get => Rect.AnchoredPosition;
        set => Rect.AnchoredPosition = value;
    }

    public void setDefaultPosition(Vector2 position) => defaultPosition = position;

    public bool isPlaying() => playing;

    public void slideIn(Posisi side)
    {
        StopAllTasks();
        playing = true;
        // With side KIRI, a screen 1920 wide and a panel 400 wide at scale 0.5, the slide starts
        // 1920 + 200 = 2120 units left of rest.
        Position = defaultPosition + SlideOffsets.SlideIn(side, Screen.Width, Screen.Height, ScaledSize());
        Vector2? bouncePoint = bounciness > 0 ? SlideOffsets.BouncePoint(side, defaultPosition, bounciness) : null;
        if (this.CanRunTasks())
        {
            StartTask(Slide(bouncePoint, defaultPosition, hideAtEnd: false));
        }
    }

    public void slideOut(Posisi side)
    {
        StopAllTasks();
        playing = true;
        if (!this.CanRunTasks())
        {
            return;
        }
        var target = defaultPosition + SlideOffsets.SlideOut(side, Screen.Width, Screen.Height, ScaledSize());
        // The wind-up goes away from the exit side: leaving by KIRI with bounciness 20 first moves
        // to 20 units right of rest.
        Vector2? bouncePoint = bounciness > 0 ? SlideOffsets.BouncePoint(side, defaultPosition, bounciness) : null;
        StartTask(Slide(bouncePoint, target, hideAtEnd: true));
    }

    public void stopAnimation()
    {
        StopAllTasks();
        Position = defaultPosition;
        playing = false;
    }

    protected override void OnEnable() => playing = false;

    protected override void OnDisable() => playing = false;

    private Vector2 ScaledSize()
    {
        var scale = Rect.LocalScale;
        return Rect.Size * new Vector2(scale.X, scale.Y);
    }

    private IEnumerator Slide(Vector2? bouncePoint, Vector2 target, bool hideAtEnd)
    {
        foreach (var frame in StepRule.Path(() => Position, p => Position = p, bouncePoint, Rate, target, Rate, Within))
        {
            yield return frame;
        }
        // Path has already snapped the position exactly onto the target here.
        playing = false;
        if (hideAtEnd)
        {
            ScreenObject.SetActive(false);
        }
    }
}
