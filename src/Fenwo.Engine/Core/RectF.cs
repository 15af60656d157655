using System.Numerics;

namespace Fenwo.Engine;

/// <summary>
/// An axis-aligned rectangle: a corner (<see cref="X"/>, <see cref="Y"/>) and a size. It is used both in
/// y-up spaces (the corner is the bottom-left) and in y-down screen pixels (the corner is the top-left);
/// each member that returns one says which.
/// </summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Edges count as inside.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
