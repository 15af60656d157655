using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fenwo.Desktop.Rendering;

/// <summary>Draws boxes, rounded boxes, ellipses, their outlines and their soft shadows from the shared atlas.</summary>
internal sealed class ShapePainter
{
    private readonly QuadBatch batch;
    private readonly SharedAtlas atlas;
    private readonly ShapeCache cache;

    public ShapePainter(QuadBatch batch, SharedAtlas atlas, ShapeCache cache)
    {
        this.batch = batch;
        this.atlas = atlas;
        this.cache = cache;
    }

    private Texture2D Texture => atlas.Texture;

    public void FillBox(Box box, Color color) => Piece(atlas.WhitePixel, box, 0, 0, box.Width, box.Height, color);

    /// <summary>A box with corners rounded by <paramref name="radius"/> pixels (limited to half the shorter side).</summary>
    public void FillRounded(Box box, float radius, Color color)
    {
        var r = MathF.Min(radius, MathF.Min(box.Width, box.Height) * 0.5f);
        if (r < 0.5f)
        {
            FillBox(box, color);
            return;
        }
        var (disc, discRadius) = atlas.DiscFor(r);
        Corners(disc, discRadius, box, r, color);
        var w = box.Width;
        var h = box.Height;
        // Three bands that do not overlap, so a see-through colour is not laid twice anywhere.
        Piece(atlas.WhitePixel, box, 0, r, w, h - 2 * r, color);
        Piece(atlas.WhitePixel, box, r, 0, w - 2 * r, r, color);
        Piece(atlas.WhitePixel, box, r, h - r, w - 2 * r, r, color);
    }

    /// <summary>The ellipse inscribed in the box.</summary>
    public void FillEllipse(Box box, Color color)
    {
        var (disc, _) = atlas.DiscFor(MathF.Max(box.Width, box.Height) * 0.5f);
        Piece(disc, box, 0, 0, box.Width, box.Height, color);
    }

    /// <summary>A band of <paramref name="stroke"/> pixels along the inside edge of the box, rounded by <paramref name="radius"/>.</summary>
    public void OutlineRounded(Box box, float radius, float stroke, Color color)
    {
        var w = box.Width;
        var h = box.Height;
        var s = MathF.Min(stroke, MathF.Min(w, h) * 0.5f);
        var r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        if (s <= 0f)
        {
            return;
        }
        if (r < 0.5f || !cache.TryGetRing(r, s, out var ring, out var ringRadius))
        {
            r = 0f;
        }
        else
        {
            Corners(ring, ringRadius, box, r, color);
        }
        // Straight bands between the corners (the whole sides when the corners are square).
        Piece(atlas.WhitePixel, box, r, 0, w - 2 * r, s, color);
        Piece(atlas.WhitePixel, box, r, h - s, w - 2 * r, s, color);
        var sideTop = r > 0f ? r : s;
        Piece(atlas.WhitePixel, box, 0, sideTop, s, h - 2 * sideTop, color);
        Piece(atlas.WhitePixel, box, w - s, sideTop, s, h - 2 * sideTop, color);
    }

    /// <summary>A band along the inside of the ellipse inscribed in the box.</summary>
    public void OutlineEllipse(Box box, float stroke, Color color)
    {
        var radius = MathF.Max(box.Width, box.Height) * 0.5f;
        if (radius <= 0f)
        {
            return;
        }
        // The ring is made for the longer axis; a squashed ellipse thins its band on the shorter one a little.
        if (cache.TryGetRing(radius, stroke, out var ring, out _))
        {
            Piece(ring, box, 0, 0, box.Width, box.Height, color);
        }
    }

    /// <summary>
    /// The soft shadow of a shape the size of the box: it reaches beyond the box's edges by the blur, fading
    /// out. When <paramref name="coveredBy"/> (an opaque box drawn over it, unturned pixels) holds the
    /// shadow's solid middle, the middle is left out.
    /// </summary>
    public void Shadow(Box box, float cornerRadius, float blur, Color color, Fenwo.Engine.RectF? coveredBy = null)
    {
        var radius = MathF.Min(cornerRadius, MathF.Min(box.Width, box.Height) * 0.5f);
        if (!cache.TryGetShadow(radius, blur, out var shape, out var area))
        {
            return;
        }
        var outside = shape.Outside;
        var extent = (float)shape.Extent;
        var w = box.Width + outside * 2;
        var h = box.Height + outside * 2;
        // A box smaller than two corners gets smaller corners, so the shadow still holds together.
        var corner = MathF.Min(extent, MathF.Min(w, h) * 0.5f);
        var outer = box.Part(-outside, -outside, w, h);
        var e = shape.Extent;
        var middle = new Rectangle(area.X + e, area.Y + e, 1, 1);
        Piece(new Rectangle(area.X, area.Y, e, e), outer, 0, 0, corner, corner, color);
        Piece(new Rectangle(area.X + e + 1, area.Y, e, e), outer, w - corner, 0, corner, corner, color);
        Piece(new Rectangle(area.X, area.Y + e + 1, e, e), outer, 0, h - corner, corner, corner, color);
        Piece(new Rectangle(area.X + e + 1, area.Y + e + 1, e, e), outer, w - corner, h - corner, corner, corner, color);
        Piece(new Rectangle(area.X + e, area.Y, 1, e), outer, corner, 0, w - 2 * corner, corner, color);
        Piece(new Rectangle(area.X + e, area.Y + e + 1, 1, e), outer, corner, h - corner, w - 2 * corner, corner, color);
        Piece(new Rectangle(area.X, area.Y + e, e, 1), outer, 0, corner, corner, h - 2 * corner, color);
        Piece(new Rectangle(area.X + e + 1, area.Y + e, e, 1), outer, w - corner, corner, corner, h - 2 * corner, color);
        if (coveredBy is { } cover && box.Rotation == 0f)
        {
            // The middle lies within the cover's straight edges when it stays clear of the cover's corners.
            var inset = MathF.Min(cornerRadius, MathF.Min(cover.Width, cover.Height) * 0.5f);
            var left = outer.Origin.X + corner;
            var top = outer.Origin.Y + corner;
            var right = outer.Origin.X + w - corner;
            var bottom = outer.Origin.Y + h - corner;
            if (left >= cover.X + inset && right <= cover.X + cover.Width - inset && top >= cover.Y + inset && bottom <= cover.Y + cover.Height - inset)
            {
                return;
            }
        }
        Piece(middle, outer, corner, corner, w - 2 * corner, h - 2 * corner, color);
    }

    /// <summary>Four corner pieces of radius <paramref name="r"/> cut from the quadrants of a square shape picture.</summary>
    private void Corners(Rectangle shape, int shapeRadius, Box box, float r, Color color)
    {
        var q = shapeRadius;
        Piece(new Rectangle(shape.X, shape.Y, q, q), box, 0, 0, r, r, color);
        Piece(new Rectangle(shape.X + q, shape.Y, q, q), box, box.Width - r, 0, r, r, color);
        Piece(new Rectangle(shape.X, shape.Y + q, q, q), box, 0, box.Height - r, r, r, color);
        Piece(new Rectangle(shape.X + q, shape.Y + q, q, q), box, box.Width - r, box.Height - r, r, r, color);
    }

    private void Piece(Rectangle source, Box box, float x, float y, float width, float height, Color color) =>
        batch.Draw(Texture, source, box.Origin, box.Rotation, x, y, width, height, color);
}
