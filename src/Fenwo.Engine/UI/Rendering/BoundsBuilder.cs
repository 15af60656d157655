using System.Numerics;

namespace Fenwo.Engine.UI.Rendering;

/// <summary>Grows an axis-aligned box around the rectangles given to it, as they are or carried by a transform.</summary>
internal struct BoundsBuilder
{
    private Vector2 min;
    private Vector2 max;
    private bool any;

    public void Add(RectF rect) => Add(rect.Min, rect.Max);

    /// <summary>Adds the box around <paramref name="rect"/>'s four corners carried by <paramref name="transform"/> (turns and scales included).</summary>
    public void Add(RectF rect, Matrix3x2 transform)
    {
        if (transform.M11 == 1f && transform.M12 == 0f && transform.M21 == 0f && transform.M22 == 1f)
        {
            // Moved only, the common case: the corners keep their order.
            var low = rect.Min + transform.Translation;
            var high = rect.Max + transform.Translation;
            Add(Vector2.Min(low, high), Vector2.Max(low, high));
            return;
        }
        var a = Vector2.Transform(rect.Min, transform);
        var b = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), transform);
        var c = Vector2.Transform(rect.Max, transform);
        var d = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), transform);
        Add(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>The box around everything added; false when nothing was.</summary>
    public readonly bool TryGet(out RectF bounds)
    {
        bounds = any ? RectF.FromMinMax(min, max) : default;
        return any;
    }

    private void Add(Vector2 low, Vector2 high)
    {
        min = any ? Vector2.Min(min, low) : low;
        max = any ? Vector2.Max(max, high) : high;
        any = true;
    }
}
