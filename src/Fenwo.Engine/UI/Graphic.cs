using Fenwo.Engine.UI.Rendering;

namespace Fenwo.Engine.UI;

/// <summary>
/// Base of the components that draw (<see cref="Image"/>, <see cref="Label"/>): a colour, whether the
/// pointer can hit it, and the tint a button or toggle lays over it.
/// </summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private Color tintColor = Color.White;

    public Color Color
    {
        get => color;
        set => Set(ref color, value);
    }

    /// <summary>Whether the pointer hits this object where the graphic is (its whole rectangle).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a selectable's state lays over <see cref="Color"/> (white when none).</summary>
    public Color TintColor
    {
        get => tintColor;
        internal set => Set(ref tintColor, value);
    }

    /// <summary>The colour drawn: own colour times tint times the opacity above.</summary>
    internal Color DrawColor(float alpha)
    {
        var c = color * TintColor;
        return c with { A = c.A * alpha };
    }

    /// <summary>Adds this graphic's commands to the frame's draw list.</summary>
    internal abstract void Draw(DrawContext context);

    /// <summary>
    /// The area, in the object's local space (y-up, pivot at the origin), outside which this graphic never
    /// draws, whether or not it is enabled, with room for what reaches past its boxes (blur, glyphs); false
    /// when it draws nothing at all. A change to it must be reported with <see cref="DrawBoundsChanged"/>.
    /// </summary>
    internal abstract bool TryGetDrawBounds(out RectF bounds);

    /// <summary>Sets a field that changes what this graphic draws, asking for the window to be drawn again when it changed.</summary>
    private protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        Owner?.RequestRedrawIfSeen();
    }

    /// <summary>Tells the draw walker that <see cref="TryGetDrawBounds"/> may answer differently now.</summary>
    private protected void DrawBoundsChanged() => Owner?.InvalidateDrawBounds();
}
