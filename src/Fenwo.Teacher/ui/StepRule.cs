using System.Collections;
using System.Numerics;
using Fenwo.Engine;

namespace Fenwo.Teacher.UI;

/// <summary>
/// The one way every animation moves a value: each frame a straight step towards the target of at most
/// rate × frame duration, never past it.
/// </summary>
internal static class StepRule
{
    public static Vector2 Towards(Vector2 current, Vector2 target, float maxStep)
    {
        var gap = target - current;
        var distance = gap.Length();
        if (distance <= maxStep || distance == 0f)
        {
            return target;
        }
        return current + gap / distance * maxStep;
    }

    public static Vector3 Towards(Vector3 current, Vector3 target, float maxStep)
    {
        var gap = target - current;
        var distance = gap.Length();
        if (distance <= maxStep || distance == 0f)
        {
            return target;
        }
        return current + gap / distance * maxStep;
    }

    /// <summary>
    /// Frames of a move towards <paramref name="target"/> until the value is within <paramref name="within"/>;
    /// it yields once per frame after each step and does not snap (callers snap at the end of their motion).
    /// </summary>
    public static IEnumerable Approach(Func<Vector2> read, Action<Vector2> write, Vector2 target, float rate, float within)
    {
        while (Vector2.Distance(read(), target) > within)
        {
            write(Towards(read(), target, rate * Time.DeltaTime));
            yield return null;
        }
    }

    /// <inheritdoc cref="Approach(Func{Vector2}, Action{Vector2}, Vector2, float, float)"/>
    public static IEnumerable Approach(Func<Vector3> read, Action<Vector3> write, Vector3 target, float rate, float within)
    {
        while (Vector3.Distance(read(), target) > within)
        {
            write(Towards(read(), target, rate * Time.DeltaTime));
            yield return null;
        }
    }

    /// <summary>
    /// Frames of a two-leg motion: first towards <paramref name="waypoint"/> (when there is one) at
    /// <paramref name="waypointRate"/>, then towards <paramref name="target"/> at <paramref name="targetRate"/>,
    /// each leg until within <paramref name="within"/>; then the value snaps onto the target.
    /// </summary>
    public static IEnumerable Path(Func<Vector2> read, Action<Vector2> write, Vector2? waypoint, float waypointRate, Vector2 target, float targetRate, float within)
    {
        if (waypoint is { } point)
        {
            foreach (var frame in Approach(read, write, point, waypointRate, within))
            {
                yield return frame;
            }
        }
        foreach (var frame in Approach(read, write, target, targetRate, within))
        {
            yield return frame;
        }
        write(target);
    }
}
