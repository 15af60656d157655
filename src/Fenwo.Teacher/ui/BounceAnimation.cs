using System.Collections;
using System.Numerics;
using Fenwo.Engine;

namespace Fenwo.Teacher.UI;

/// <summary>Grows or shrinks its object in or out, optionally overshooting first.</summary>
public sealed class BounceAnimation : Component
{
    private const float Within = 0.0001f;

    /// <summary>Scale units per second of the overshoot; the settling runs at twice this.</summary>
    public float speed = 5f;

    public Vector2 defaultScale;
    public bool playing;

    private Vector2 Scale
    {
        get => new(Rect.LocalScale.X, Rect.LocalScale.Y);
        set => Rect.LocalScale = new Vector3(value.X, value.Y, 0f);
    }

    public void setDefaultScale(Vector2 scale) => defaultScale = scale;

    public bool isPlaying() => playing;

    /// <summary>Grows in from nothing (<paramref name="membesar"/>) or shrinks in from twice the rest scale.</summary>
    public void bounceIn(bool membesar, bool isBouncing)
    {
        StopAllTasks();
        playing = true;
        Scale = membesar ? Vector2.Zero : defaultScale * 2f;
        Vector2? overshoot = isBouncing ? (membesar ? defaultScale * 2f : defaultScale * 0.5f) : null;
        Play(overshoot, defaultScale, hideAtEnd: false);
    }

    /// <summary>Grows out to twice the rest scale (<paramref name="membesar"/>) or shrinks out to nothing, then hides.</summary>
    public void bounceOut(bool membesar, bool isBouncing)
    {
        StopAllTasks();
        playing = true;
        var end = membesar ? defaultScale * 2f : Vector2.Zero;
        Vector2? windUp = isBouncing ? (membesar ? defaultScale * 0.5f : defaultScale * 2f) : null;
        Play(windUp, end, hideAtEnd: true);
    }

    public void stopAnimation()
    {
        StopAllTasks();
        Scale = defaultScale;
        playing = false;
    }

    private void Play(Vector2? firstPoint, Vector2 end, bool hideAtEnd)
    {
        if (this.CanRunTasks())
        {
            StartTask(Bounce(firstPoint, end, hideAtEnd));
        }
    }

    private IEnumerator Bounce(Vector2? firstPoint, Vector2 end, bool hideAtEnd)
    {
        foreach (var frame in StepRule.Path(() => Scale, s => Scale = s, firstPoint, speed, end, speed * 2f, Within))
        {
            yield return frame;
        }
        playing = false;
        if (hideAtEnd)
        {
            ScreenObject.SetActive(false);
        }
    }
}
