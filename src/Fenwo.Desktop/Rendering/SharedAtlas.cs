using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fenwo.Desktop.Rendering;

/// <summary>
/// One texture that holds the generated shapes in a strip at its top and the glyphs of every font
/// below it (the fonts are given the rest of the texture to fill). A screen of panels, cells and
/// text then draws from a single texture, so the sprite batch sends it in a handful of draw calls.
/// </summary>
internal sealed class SharedAtlas : IDisposable
{
    public const int Size = 2048;

    /// <summary>Disc radii kept in the atlas; a corner takes the smallest disc at least as large as itself.</summary>
    private static readonly int[] DiscRadii = [4, 8, 16, 32, 64, 128];

    private const int Padding = 2;

    private readonly Dictionary<int, Rectangle> discs = new();
    private readonly Dictionary<ShadowSpec, Rectangle> shadows = new();
    private readonly Color[] pixels = new Color[Size * Size];
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public SharedAtlas(GraphicsDevice device, IEnumerable<ShadowSpec> shadowSpecs)
    {
        Texture = new Texture2D(device, Size, Size, false, SurfaceFormat.Color);
        var block = new byte[8 * 8];
        Array.Fill(block, (byte)255);
        var blockRect = Place(block, 8);
        // The middle of the white block, away from its edges, so that linear filtering never blends in
        // the transparent padding around it.
        WhitePixel = new Rectangle(blockRect.X + 2, blockRect.Y + 2, 4, 4);
        foreach (var radius in DiscRadii)
        {
            discs[radius] = Place(ShapeImages.Disc(radius), radius * 2);
        }
        foreach (var spec in shadowSpecs.Distinct())
        {
            shadows[spec] = Place(ShapeImages.Shadow(spec), spec.Extent * 2 + 1);
        }
        UsedHeight = shelfY + shelfHeight + Padding;
        Texture.SetData(0, new Rectangle(0, 0, Size, UsedHeight), pixels, 0, Size * UsedHeight);
    }

    public Texture2D Texture { get; }

    /// <summary>A solid white area for plain rectangles.</summary>
    public Rectangle WhitePixel { get; }

    /// <summary>Rows at the top of the texture taken by shapes; the fonts use the rest.</summary>
    public int UsedHeight { get; }

    /// <summary>The texture area the fonts may fill.</summary>
    public Rectangle ShapeArea => new(0, 0, Size, UsedHeight);

    /// <summary>The smallest generated disc whose radius is at least <paramref name="radius"/> (or the largest).</summary>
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

    /// <summary>The nine-slice source of a generated shadow.</summary>
    public bool TryGetShadow(ShadowSpec spec, out Rectangle area) => shadows.TryGetValue(spec, out area);

    public IReadOnlyCollection<ShadowSpec> ShadowSpecs => shadows.Keys;

    public void Dispose() => Texture.Dispose();

    private Rectangle Place(byte[] alpha, int side)
    {
        if (shelfX + side + Padding > Size)
        {
            shelfX = 0;
            shelfY += shelfHeight + Padding;
            shelfHeight = 0;
        }
        var x = shelfX + Padding;
        var y = shelfY + Padding;
        if (y + side > Size / 2)
        {
            throw new InvalidOperationException("The generated shapes do not fit in the upper half of the shared atlas.");
        }
        for (var row = 0; row < side; row++)
        {
            for (var column = 0; column < side; column++)
            {
                var a = alpha[row * side + column];
                // White with premultiplied alpha: every channel equals the coverage.
                pixels[(y + row) * Size + x + column] = new Color(a, a, a, a);
            }
        }
        shelfX = x + side;
        shelfHeight = Math.Max(shelfHeight, side + Padding);
        return new Rectangle(x, y, side, side);
    }
}
