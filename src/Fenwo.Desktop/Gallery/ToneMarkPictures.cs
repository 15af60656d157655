using System.Numerics;
using Fenwo.Engine.UI;

namespace Fenwo.Desktop.Gallery;

/// <summary>
/// The tone-mark pictures shown above the gallery's cells: the contour of each of the four tones (level,
/// rising, dipping, falling), white so that the image's colour tints them, drawn with smooth edges.
/// </summary>
internal static class ToneMarkPictures
{
    public const int Width = 36;
    public const int Height = 16;
    private const float Stroke = 3.2f;

    private static readonly Vector2[][] Contours =
    [
        [new(4, 4), new(32, 4)],
        [new(6, 13), new(30, 3)],
        [new(5, 5), new(18, 13), new(31, 3)],
        [new(6, 3), new(30, 13)],
    ];

    private static readonly Picture[] Made = Contours.Select((points, i) => Draw(points, $"tone{i + 1}")).ToArray();

    /// <summary>The picture of tone 1 to 4, or null for the neutral tone and for anything else.</summary>
    public static Picture? For(string tone) => tone switch
    {
        "1" => Made[0],
        "2" => Made[1],
        "3" => Made[2],
        "4" => Made[3],
        _ => null,
    };

    private static Picture Draw(Vector2[] points, string name)
    {
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var distance = float.MaxValue;
                for (var i = 0; i + 1 < points.Length; i++)
                {
                    distance = MathF.Min(distance, DistanceToSegment(p, points[i], points[i + 1]));
                }
                var coverage = Math.Clamp(Stroke * 0.5f - distance + 0.5f, 0f, 1f);
                var index = (y * Width + x) * 4;
                rgba[index] = rgba[index + 1] = rgba[index + 2] = 255;
                rgba[index + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        return Picture.FromPixels(Width, Height, rgba, name);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var along = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, along) / along.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + along * t);
    }
}
