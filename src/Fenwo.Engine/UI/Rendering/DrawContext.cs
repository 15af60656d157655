using System.Numerics;

namespace Fenwo.Engine.UI.Rendering;

/// <summary>
/// What a graphic needs while the draw list is built: the object being drawn with its transform, the
/// opacity and clip in force, and helpers that turn a box in the object's local units into a command.
/// </summary>
internal sealed class DrawContext
{
    private Matrix3x2 toWorld;
    private float windowHeight;

    public DrawList List { get; } = new();

    public ScreenObject Current { get; private set; } = null!;

    public float Alpha { get; private set; }

    public bool Clipped { get; private set; }

    public RectF Clip { get; private set; }

    /// <summary>Window pixels per local unit along the object's y (font sizes scale by it).</summary>
    public float ScaleY { get; private set; }

    public float ScaleX { get; private set; }

    /// <summary>Screen-plane turn, clockwise radians in y-down pixels.</summary>
    public float Rotation { get; private set; }

    public void Enter(ScreenObject screenObject, float alpha, bool clipped, RectF clip)
    {
        Current = screenObject;
        Alpha = alpha;
        Clipped = clipped;
        Clip = clip;
        toWorld = screenObject.Rect.LocalToWorld;
        windowHeight = screenObject.Engine.Display.Height;
        ScaleX = new Vector2(toWorld.M11, toWorld.M12).Length();
        ScaleY = new Vector2(toWorld.M21, toWorld.M22).Length();
        Rotation = MathF.Atan2(-toWorld.M12, toWorld.M11);
    }

    /// <summary>
    /// A command for a box given in the object's local space (y-up, pivot at the origin):
    /// <paramref name="box"/>'s X, Y is its bottom-left corner.
    /// </summary>
    public ref DrawCommand AddBox(DrawKind kind, RectF box, Color color)
    {
        ref var command = ref List.Add();
        command.Kind = kind;
        command.Source = Current;
        command.Position = ToScreen(new Vector2(box.X, box.Y + box.Height));
        command.Size = new Vector2(box.Width * ScaleX, box.Height * ScaleY);
        command.Rotation = Rotation;
        command.Color = color;
        command.Clipped = Clipped;
        command.Clip = Clip;
        return ref command;
    }

    /// <summary>A local point (y-up, pivot at the origin) in y-down window pixels.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var world = Vector2.Transform(local, toWorld);
        return new Vector2(world.X, windowHeight - world.Y);
    }

    /// <summary>Axis-aligned y-down window bounds of the current object's rectangle.</summary>
    public RectF ScreenBounds()
    {
        var rect = Current.Rect.LocalRect;
        var a = ToScreen(new Vector2(rect.X, rect.Y));
        var b = ToScreen(new Vector2(rect.X, rect.Y + rect.Height));
        var c = ToScreen(new Vector2(rect.X + rect.Width, rect.Y + rect.Height));
        var d = ToScreen(new Vector2(rect.X + rect.Width, rect.Y));
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
