using System.Numerics;

namespace Fenwo.Engine.UI.Layout;

/// <summary>
/// Reads the minimum, preferred and flexible size of an object from its enabled layout elements: per value
/// the highest priority that has an opinion wins, and within one priority the largest value. An object
/// without an element has minimum and preferred size 0 and no flexibility.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(ScreenObject screenObject, Axis axis) =>
        axis == Axis.Horizontal ? Read(screenObject, Value.MinWidth) : Read(screenObject, Value.MinHeight);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(ScreenObject screenObject, Axis axis) => axis == Axis.Horizontal
        ? MathF.Max(Read(screenObject, Value.MinWidth), Read(screenObject, Value.PreferredWidth))
        : MathF.Max(Read(screenObject, Value.MinHeight), Read(screenObject, Value.PreferredHeight));

    public static float GetFlexibleSize(ScreenObject screenObject, Axis axis) =>
        axis == Axis.Horizontal ? Read(screenObject, Value.FlexibleWidth) : Read(screenObject, Value.FlexibleHeight);

    /// <summary>Preferred width and height.</summary>
    public static Vector2 GetPreferredSize(ScreenObject screenObject) =>
        new(GetPreferredSize(screenObject, Axis.Horizontal), GetPreferredSize(screenObject, Axis.Vertical));

    /// <summary>Whether layout groups leave this child out (hidden, being destroyed, or marked to be ignored).</summary>
    public static bool IsIgnoredByLayout(ScreenObject child)
    {
        if (!child.ActiveSelf || child.IsDestroyPending)
        {
            return true;
        }
        var components = child.ComponentSpan;
        for (var i = 0; i < components.Length; i++)
        {
            if (components[i] is LayoutElement { IgnoreLayout: true, Enabled: true })
            {
                return true;
            }
        }
        return false;
    }

    internal static float Component(Vector2 vector, Axis axis) => axis == Axis.Horizontal ? vector.X : vector.Y;

    private enum Value
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    private static float Read(ScreenObject screenObject, Value value)
    {
        var components = screenObject.ComponentSpan;
        var best = 0f;
        var bestPriority = int.MinValue;
        for (var i = 0; i < components.Length; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled)
            {
                continue;
            }
            var candidate = value switch
            {
                Value.MinWidth => element.MinWidth,
                Value.PreferredWidth => element.PreferredWidth,
                Value.FlexibleWidth => element.FlexibleWidth,
                Value.MinHeight => element.MinHeight,
                Value.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            if (candidate < 0f)
            {
                continue;
            }
            var priority = element.LayoutPriority;
            if (priority > bestPriority)
            {
                best = candidate;
                bestPriority = priority;
            }
            else if (priority == bestPriority && candidate > best)
            {
                best = candidate;
            }
        }
        return best;
    }
}
