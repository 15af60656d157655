using System.Numerics;

namespace Fenwo.Desktop.Rendering;

/// <summary>A box on screen: its top-left corner in y-down pixels, its size, and its clockwise turn about that corner.</summary>
internal readonly record struct Box(Vector2 Origin, float Width, float Height, float Rotation)
{
    /// <summary>The part of this box at (x, y) of size w × h in the box's own, unturned coordinates.</summary>
    public Box Part(float x, float y, float width, float height)
    {
        var offset = new Vector2(x, y);
        if (Rotation != 0f)
        {
            offset = Vector2.Transform(offset, Matrix3x2.CreateRotation(Rotation));
        }
        return new Box(Origin + offset, width, height, Rotation);
    }
}
