using System.Collections;
using System.Numerics;
using Fenwo.Engine;

namespace Fenwo.Teacher.UI;

/// <summary>Moves its object by a set distance from its rest position, and back.</summary>
public sealed class MoveAnimation : Component
{
    private const float Within = 0.1f;

    /// <summary>The designed move, from the rest position.</summary>
    public Vector2 distance;

    /// <summary>Hundreds of units per second.</summary>
    public float speed = 5f;

    public Vector2 defaultPosition;
    public bool playing;

    public void setDefaultPosition(Vector2 position) => defaultPosition = position;

    public bool isPlaying() => playing;

    public void moveToDistanceSet() => MoveTo(defaultPosition + distance);

    public void moveToDistanceSet(Vector2 moveBy) => MoveTo(defaultPosition + moveBy);

    public void moveToDefaultPos() => MoveTo(defaultPosition);

    private void MoveTo(Vector2 target)
    {
        // A new move replaces a running one: two moves towards different targets would hold each other
        // in place for ever, with the move reported as playing all along.
        StopAllTasks();
        playing = true;
        if (this.CanRunTasks())
        {
            StartTask(Move(target));
        }
    }

    private IEnumerator Move(Vector2 target)
    {
        var rect = Rect;
        foreach (var frame in StepRule.Path(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, null, 0f, target, speed * 100f, Within))
        {
            yield return frame;
        }
        playing = false;
    }
}
