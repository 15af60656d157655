using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fenwo.Desktop.Rendering;

/// <summary>
/// One texture for nearly everything a screen draws: the fixed shapes (a white block and discs) in a strip
/// at the top, then an area filled on demand with shapes of other sizes (rings, shadows) and small
/// pictures, and below that the glyphs of the regular font, which the font system packs into the rest.
/// A screen of panels, cells, tone marks and text then draws from a single texture, which keeps the
/// sprite batch to a handful of draw calls.
/// </summary>
internal sealed class SharedAtlas : IDisposable
{
    public const int Size = 2048;

    /// <summary>Rows kept for shapes and pictures made while the application runs.</summary>
    public const int OnDemandRows = 640;

    /// <summary>Disc radii kept in the atlas; a corner takes the smallest disc at least as large as itself.</summary>
    private static readonly int[] DiscRadii = [4, 8, 16, 32, 64, 128];

    private const int Padding = 2;

    private readonly Dictionary<int, Rectangle> discs = new();
    private readonly ShelfPacker fixedShapes = new(0, 0, Size, Size / 4, Padding);
    private readonly ShelfPacker onDemand;

    public SharedAtlas(GraphicsDevice device)
    {
        Texture = new Texture2D(device, Size, Size, false, SurfaceFormat.Color);
        var block = new byte[8 * 8];
        Array.Fill(block, (byte)255);
        var blockRect = PlaceFixed(block, 8);
        // The middle of the white block, away from its edges, so that linear filtering never blends in
        // the transparent padding around it.
        WhitePixel = new Rectangle(blockRect.X + 2, blockRect.Y + 2, 4, 4);
        foreach (var radius in DiscRadii)
        {
            discs[radius] = PlaceFixed(ShapeImages.Disc(radius), radius * 2);
        }
        var fixedHeight = fixedShapes.UsedHeight + Padding;
        onDemand = new ShelfPacker(0, fixedHeight, Size, OnDemandRows, Padding);
        ReservedHeight = fixedHeight + OnDemandRows;
    }

    public Texture2D Texture { get; }

    /// <summary>A solid white area for plain rectangles.</summary>
    public Rectangle WhitePixel { get; }

    /// <summary>Rows at the top of the texture kept for shapes and pictures; the glyphs go below.</summary>
    public int ReservedHeight { get; }

    /// <summary>The texture area the font system must leave alone.</summary>
    public Rectangle ReservedArea => new(0, 0, Size, ReservedHeight);

    /// <summary>The smallest fixed disc whose radius is at least <paramref name="radius"/> (or the largest).</summary>
    public (Rectangle Area, int Radius) DiscFor(float radius)
    {
        foreach (var candidate in DiscRadii)
        {
            if (candidate >= radius)
            {
                return (discs[candidate], candidate);
            }
        }
        var largest = DiscRadii[^1];
        return (discs[largest], largest);
    }

    /// <summary>Places a coverage mask (white, alpha from the mask) in the on-demand area; false when it is full.</summary>
    public bool TryAddMask(byte[] alpha, int width, int height, out Rectangle area)
    {
        if (!onDemand.TryPlace(width, height, out area))
        {
            return false;
        }
        var pixels = new Color[width * height];
        for (var i = 0; i < pixels.Length; i++)
        {
            var a = alpha[i];
            // White with premultiplied alpha: every channel equals the coverage.
            pixels[i] = new Color(a, a, a, a);
        }
        Texture.SetData(0, area, pixels, 0, pixels.Length);
        return true;
    }

    /// <summary>Places premultiplied pixels in the on-demand area; false when it is full.</summary>
    public bool TryAddPixels(Color[] pixels, int width, int height, out Rectangle area)
    {
        if (!onDemand.TryPlace(width, height, out area))
        {
            return false;
        }
        Texture.SetData(0, area, pixels, 0, pixels.Length);
        return true;
    }

    public void Dispose() => Texture.Dispose();

    private Rectangle PlaceFixed(byte[] alpha, int side)
    {
        if (!fixedShapes.TryPlace(side, side, out var area))
        {
            throw new InvalidOperationException("The fixed shapes do not fit in their strip of the shared atlas.");
        }
        var pixels = new Color[side * side];
        for (var i = 0; i < pixels.Length; i++)
        {
            var a = alpha[i];
            pixels[i] = new Color(a, a, a, a);
        }
        Texture.SetData(0, area, pixels, 0, pixels.Length);
        return area;
    }
}
