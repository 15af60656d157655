using System.Numerics;
using Fenwo.Engine.UI;

namespace Fenwo.Engine.Tests.UI;

/// <summary>Building blocks for UI tests: a full-window canvas and boxes placed from their parent's top-left corner.</summary>
internal static class Ui
{
    /// <summary>A root that covers the window (1920 x 1080 units at scale 1 in the default host).</summary>
    public static ScreenObject Canvas(string name = "Canvas")
    {
        var canvas = new ScreenObject(name);
        canvas.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        canvas.Rect.SizeDelta = Vector2.Zero;
        return canvas;
    }

    /// <summary>A child whose top-left corner is <paramref name="x"/> right of and <paramref name="y"/> below its parent's top-left corner.</summary>
    public static ScreenObject Box(string name, ScreenObject parent, float x, float y, float width, float height)
    {
        var box = new ScreenObject(name, parent);
        box.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        box.Rect.Pivot = new Vector2(0f, 1f);
        box.Rect.SizeDelta = new Vector2(width, height);
        box.Rect.AnchoredPosition = new Vector2(x, -y);
        return box;
    }

    /// <summary>A box with an image (a raycast target).</summary>
    public static ScreenObject Panel(string name, ScreenObject parent, float x, float y, float width, float height)
    {
        var box = Box(name, parent, x, y, width, height);
        box.AddComponent(new Image());
        return box;
    }

    /// <summary>A box with an image and a button that counts its taps.</summary>
    public static (ScreenObject Object, Func<int> Clicks) Button(string name, ScreenObject parent, float x, float y, float width = 100f, float height = 40f)
    {
        var box = Panel(name, parent, x, y, width, height);
        var clicks = 0;
        box.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        return (box, () => clicks);
    }

    /// <summary>Left, top, width, height of the object on screen (y-down window pixels), rounded to 0.01.</summary>
    public static (float X, float Y, float W, float H) ScreenBox(ScreenObject screenObject)
    {
        var rect = screenObject.Rect.ScreenRect;
        return (R(rect.X), R(rect.Y), R(rect.Width), R(rect.Height));
    }

    private static float R(float value) => MathF.Round(value, 2);
}
