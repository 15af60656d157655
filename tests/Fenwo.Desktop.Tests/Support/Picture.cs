using StbImageSharp;

namespace Fenwo.Desktop.Tests.Support;

/// <summary>A decoded screenshot, for counting pixels of a colour inside rectangles.</summary>
internal sealed class Picture
{
    private readonly byte[] rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string file)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    /// <summary>Pixels inside the rectangle (y-down, clipped to the picture) that are near the colour.</summary>
    public int Count(int left, int top, int width, int height, (byte R, byte G, byte B) colour, int tolerance)
    {
        var count = 0;
        for (var y = Math.Max(0, top); y < Math.Min(Height, top + height); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(Width, left + width); x++)
            {
                var (r, g, b) = this[x, y];
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// Pixels inside the rectangle darker than <paramref name="brightness"/> (0..255, the mean of the channels):
    /// the glyph pixels of dark text on a light card, whatever their anti-aliased shade.
    /// </summary>
    public int CountDarker(int left, int top, int width, int height, int brightness)
    {
        var count = 0;
        for (var y = Math.Max(0, top); y < Math.Min(Height, top + height); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(Width, left + width); x++)
            {
                var (r, g, b) = this[x, y];
                if ((r + g + b) / 3 < brightness)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>How many different colours the picture holds (a blank screen holds one).</summary>
    public int DistinctColours() =>
        Enumerable.Range(0, Width * Height).Select(i => (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2])).Distinct().Count();
}
