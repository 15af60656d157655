using System.Numerics;
using Fenwo.Engine;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// Placing a child by its edges in its parent, as the scene designs measure them: distances from the
/// parent's top-left or top-right corner (downwards), or insets from every side.
/// </summary>
internal static class Placement
{
    /// <summary>The child's top-left corner <paramref name="x"/> right of and <paramref name="y"/> below the parent's top-left corner.</summary>
    public static ScreenObject AtTopLeft(this ScreenObject screenObject, float x, float y, float width, float height) =>
        Pin(screenObject, new Vector2(0f, 1f), new Vector2(x, -y), width, height);

    /// <summary>The child's top-right corner <paramref name="right"/> left of and <paramref name="y"/> below the parent's top-right corner.</summary>
    public static ScreenObject AtTopRight(this ScreenObject screenObject, float right, float y, float width, float height) =>
        Pin(screenObject, new Vector2(1f, 1f), new Vector2(-right, -y), width, height);

    /// <summary>The child's bottom-left corner <paramref name="x"/> right of and <paramref name="bottom"/> above the parent's.</summary>
    public static ScreenObject AtBottomLeft(this ScreenObject screenObject, float x, float bottom, float width, float height) =>
        Pin(screenObject, Vector2.Zero, new Vector2(x, bottom), width, height);

    /// <summary>The child's bottom-right corner <paramref name="right"/> left of and <paramref name="bottom"/> above the parent's.</summary>
    public static ScreenObject AtBottomRight(this ScreenObject screenObject, float right, float bottom, float width, float height) =>
        Pin(screenObject, new Vector2(1f, 0f), new Vector2(-right, bottom), width, height);

    /// <summary>The child's left edge <paramref name="x"/> from the parent's left, centred vertically.</summary>
    public static ScreenObject AtMiddleLeft(this ScreenObject screenObject, float x, float width, float height) =>
        Pin(screenObject, new Vector2(0f, 0.5f), new Vector2(x, 0f), width, height);

    /// <summary>The child's right edge <paramref name="right"/> from the parent's right, centred vertically.</summary>
    public static ScreenObject AtMiddleRight(this ScreenObject screenObject, float right, float width, float height) =>
        Pin(screenObject, new Vector2(1f, 0.5f), new Vector2(-right, 0f), width, height);

    /// <summary>The child fills its parent less the given insets, growing and shrinking with it.</summary>
    public static ScreenObject Inset(this ScreenObject screenObject, float left, float top, float right, float bottom)
    {
        var rect = screenObject.Rect;
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-(left + right), -(top + bottom));
        rect.AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return screenObject;
    }

    /// <summary>A band across the parent's full width (less the side insets), <paramref name="y"/> below its top.</summary>
    public static ScreenObject TopBand(this ScreenObject screenObject, float left, float y, float right, float height)
    {
        var rect = screenObject.Rect;
        rect.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-(left + right), height);
        rect.AnchoredPosition = new Vector2((left - right) / 2f, -y);
        return screenObject;
    }

    /// <summary>
    /// A column of <paramref name="width"/> along the parent's right edge, <paramref name="margin"/> in from the right
    /// and the bottom and <paramref name="top"/> below the top, growing and shrinking with the parent's height.
    /// </summary>
    public static ScreenObject RightColumn(this ScreenObject screenObject, float width, float top, float margin)
    {
        var rect = screenObject.Rect;
        rect.SetAnchors(new Vector2(1f, 0f), Vector2.One);
        rect.Pivot = new Vector2(1f, 0.5f);
        rect.SizeDelta = new Vector2(width, -(top + margin));
        rect.AnchoredPosition = new Vector2(-margin, -(top - margin) / 2f);
        return screenObject;
    }

    private static ScreenObject Pin(ScreenObject screenObject, Vector2 corner, Vector2 offset, float width, float height)
    {
        var rect = screenObject.Rect;
        rect.SetAnchors(corner, corner);
        rect.Pivot = corner;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = offset;
        return screenObject;
    }
}
