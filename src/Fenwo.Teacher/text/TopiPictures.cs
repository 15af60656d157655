using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Text;

/// <summary>
/// The four tone-mark pictures drawn in code as smooth strokes: level (1), rising (2), dipping (3) and
/// falling (4), in the page's ink on a clear ground, so that they stay sharp at every cell size.
/// </summary>
public static class TopiPictures
{
    public const int Width = 96;
    public const int Height = 32;

    private const float StrokeWidth = 5f;

    private static readonly Color Ink = Color.Parse("#323232");

    private static readonly Lazy<Picture[]> Pictures = new(() =>
    [
        Draw("topi1", [new(0.18f, 0.3f), new(0.82f, 0.3f)]),
        Draw("topi2", [new(0.25f, 0.8f), new(0.75f, 0.2f)]),
        Draw("topi3", [new(0.22f, 0.25f), new(0.5f, 0.8f), new(0.78f, 0.25f)]),
        Draw("topi4", [new(0.25f, 0.2f), new(0.75f, 0.8f)]),
    ]);

    /// <summary>The picture of tone 1 to 4.</summary>
    public static Picture Tone(int tone)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(tone, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(tone, 4);
        return Pictures.Value[tone - 1];
    }

    /// <summary>Strokes a polyline given in fractions of the picture (x right, y down) with round ends.</summary>
    private static Picture Draw(string name, Vector2[] fractions)
    {
        var points = fractions.Select(f => new Vector2(f.X * Width, f.Y * Height)).ToArray();
        var rgba = new byte[Width * Height * 4];
        var half = StrokeWidth * 0.5f;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                var distance = float.MaxValue;
                for (var i = 1; i < points.Length; i++)
                {
                    distance = MathF.Min(distance, DistanceToSegment(centre, points[i - 1], points[i]));
                }
                // One pixel of soft edge: the stroke is anti-aliased without a second pass.
                var coverage = Math.Clamp(half + 0.5f - distance, 0f, 1f);
                var offset = (y * Width + x) * 4;
                rgba[offset] = ToByte(Ink.R);
                rgba[offset + 1] = ToByte(Ink.G);
                rgba[offset + 2] = ToByte(Ink.B);
                rgba[offset + 3] = ToByte(coverage);
            }
        }
        return Picture.FromPixels(Width, Height, rgba, name);
    }

    private static float DistanceToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(point, a + ab * t);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(channel * 255f);
}
