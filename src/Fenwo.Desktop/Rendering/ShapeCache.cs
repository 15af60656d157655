using Fenwo.Engine;
using Microsoft.Xna.Framework;

namespace Fenwo.Desktop.Rendering;

/// <summary>
/// Rings and shadows made on demand, at the pixel sizes a screen asks for, and kept in the shared atlas
/// so that an outline or a shadow of any size is as crisp as a fixed shape and draws from the same texture.
/// </summary>
internal sealed class ShapeCache
{
    // Larger shapes are stretched from the largest kept: their corners are big enough not to show it.
    private const int MaxRadius = 96;
    private const int MaxBlur = 64;

    private readonly SharedAtlas atlas;
    private readonly Dictionary<(int Radius, int Stroke), Rectangle> rings = new();
    private readonly Dictionary<ShadowShape, Rectangle> shadows = new();
    private bool fullReported;

    public ShapeCache(SharedAtlas atlas) => this.atlas = atlas;

    /// <summary>A ring whose outer radius and band width are the given pixels (rounded), or false when none can be made.</summary>
    public bool TryGetRing(float radius, float stroke, out Rectangle area, out int ringRadius)
    {
        ringRadius = Math.Clamp((int)MathF.Round(radius), 1, MaxRadius);
        var key = (ringRadius, Math.Clamp((int)MathF.Round(stroke), 1, ringRadius));
        if (rings.TryGetValue(key, out area))
        {
            return true;
        }
        if (!atlas.TryAddMask(ShapeImages.Ring(key.Item1, key.Item2), key.Item1 * 2, key.Item1 * 2, out area))
        {
            ReportFull();
            return false;
        }
        rings[key] = area;
        return true;
    }

    /// <summary>The nine-slice shadow of a shape with this corner radius and blur (pixels, rounded); the nearest kept one when the atlas is full.</summary>
    public bool TryGetShadow(float cornerRadius, float blur, out ShadowShape shape, out Rectangle area)
    {
        shape = new ShadowShape(Math.Clamp((int)MathF.Round(cornerRadius), 0, MaxRadius), Math.Clamp((int)MathF.Round(blur), 1, MaxBlur));
        if (shadows.TryGetValue(shape, out area))
        {
            return true;
        }
        var side = shape.Extent * 2 + 1;
        if (atlas.TryAddMask(ShapeImages.Shadow(shape), side, side, out area))
        {
            shadows[shape] = area;
            return true;
        }
        ReportFull();
        if (shadows.Count == 0)
        {
            return false;
        }
        var wanted = shape;
        var nearest = shadows.Keys.MinBy(s => Math.Abs(s.Blur - wanted.Blur) * 4 + Math.Abs(s.CornerRadius - wanted.CornerRadius));
        shape = nearest;
        area = shadows[nearest];
        return true;
    }

    private void ReportFull()
    {
        if (!fullReported)
        {
            fullReported = true;
            Log.Warning("The shape atlas is full; further outline and shadow sizes reuse the nearest ones kept.");
        }
    }
}
