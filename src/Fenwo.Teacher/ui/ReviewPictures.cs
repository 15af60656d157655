/*
 * Draws each icon into a pixel buffer while the type is initialised, and keeps the result in a
 * static property. Each property gives Draw a function returning the signed distance from a point
 * to the icon's border, which Draw evaluates at every pixel centre to derive colour and opacity.
 * The icon functions build on Circle, Box and Polygon: the smaller of two distances joins shapes,
 * the larger intersects them, and an absolute value less a half-width makes a ring. Initialisers
 * run in textual order, so the colours and outlines must stay above the pictures that use them.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>
/// The pictures of the review screens, drawn with smooth edges: the grading panel's goal looks (a crown,
/// with a star for the super goal, a medal for a pass and a pale crown for no goal, white inside a dark
/// outline so that the button's colour tints them), its warning looks (a red triangle and its pale outline)
/// and the fastest reader's trophy (white, for the image's colour to tint).
/// </summary>
public static class ReviewPictures
{
    /// <summary>
    /// Shape coordinates are written for this 96-pixel grid, with y growing downwards. Changing the
    /// number alone crops the icons or adds empty space; it does not scale them.
    /// </summary>
    public const int Size = 96;

    private const float Stroke = 4f;

    private static readonly Color Ink = Color.Parse("#323232FF");
    private static readonly Color Pale = Color.Parse("#C9C4BCFF");

    /// <summary>
    /// Points 1, 3 and 5 are the tips where Crown puts its balls, so adding or reordering points
    /// means changing those indices too.
    /// </summary>
    private static readonly Vector2[] CrownOutline =
    [
        new(14, 74), new(10, 30), new(32, 48), new(48, 18), new(64, 48), new(86, 30), new(82, 74),
    ];

    private static readonly Vector2[] TriangleOutline = [new(48, 10), new(88, 82), new(8, 82)];

    public static Picture SuperGoal { get; } = Draw("superGoal", Crown, fill: Color.White, edge: Ink, detail: p => Star(p, new Vector2(48, 58)));

    public static Picture Goal { get; } = Draw("goal", Crown, fill: Color.White, edge: Ink, detail: Band);

    public static Picture Pass { get; } = Draw("pass", Medal, fill: Color.White, edge: Ink, detail: MedalRing);

    public static Picture NotGoal { get; } = Draw("notGoal", Crown, fill: Color.Clear, edge: Pale, detail: null);

    public static Picture Warning { get; } = Draw("warning", Triangle, fill: Color.Parse("#C8372DFF"), edge: Color.Parse("#8E241DFF"), detail: Exclamation, detailColor: Color.White);

    /// <summary>
    /// The mark stays visible over the clear fill because mixing towards Pale also raises the
    /// alpha.
    /// </summary>
    public static Picture NotWarning { get; } = Draw("notWarning", Triangle, fill: Color.Clear, edge: Pale, detail: Exclamation, detailColor: Pale);

    public static Picture Trophy { get; } = Draw("trophy", Cup, fill: Color.White, edge: Ink, detail: p => Star(p, new Vector2(48, 30)));

    /// <summary>A padlock (white inside a dark outline), for what cannot be opened yet.</summary>
    public static Picture Lock { get; } = Draw("lock", Padlock, fill: Color.White, edge: Ink, detail: Keyhole);

    private static float Crown(Vector2 p)
    {
        var body = Polygon(p, CrownOutline);
        foreach (var tip in new[] { CrownOutline[1], CrownOutline[3], CrownOutline[5] })
        {
            body = MathF.Min(body, Circle(p, tip, 6f));
        }
        return body;
    }

    private static float Star(Vector2 p, Vector2 centre)
    {
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            // Ten points 36 degrees apart alternate between radius 12 and 5. The first lies
            // straight up: around (48, 58) it is (48, 46).
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? 12f : 5f;
            points[i] = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return Polygon(p, points);
    }

    private static float Band(Vector2 p) => Box(p, new Vector2(20, 62), new Vector2(76, 66));

    private static float Medal(Vector2 p)
    {
        var ribbonLeft = Polygon(p, [new(30, 6), new(44, 6), new(52, 40), new(38, 44)]);
        var ribbonRight = Polygon(p, [new(52, 6), new(66, 6), new(58, 44), new(44, 40)]);
        return MathF.Min(MathF.Min(ribbonLeft, ribbonRight), Circle(p, new Vector2(48, 62), 26f));
    }

    /// <summary>
    /// Covers radii 13 to 17: a point 16 from the centre gives |16 - 15| - 2 = -1, which is inside.
    /// </summary>
    private static float MedalRing(Vector2 p) => MathF.Abs(Circle(p, new Vector2(48, 62), 15f)) - 2f;

    private static float Cup(Vector2 p)
    {
        // The circle rounds the bowl's bottom down to y 62, overlapping the stem that starts at
        // 58.
        var bowl = MathF.Min(Polygon(p, [new(24, 10), new(72, 10), new(66, 46), new(30, 46)]), Circle(p, new Vector2(48, 44), 18f));
        var handles = MathF.Min(MathF.Abs(Circle(p, new Vector2(24, 28), 11f)) - 3f, MathF.Abs(Circle(p, new Vector2(72, 28), 11f)) - 3f);
        var stem = Box(p, new Vector2(43, 58), new Vector2(53, 74));
        var foot = Box(p, new Vector2(28, 74), new Vector2(68, 86));
        return MathF.Min(MathF.Min(bowl, handles), MathF.Min(stem, foot));
    }

    private static float Triangle(Vector2 p) => Polygon(p, TriangleOutline);

    private static float Padlock(Vector2 p)
    {
        var shackle = MathF.Abs(Circle(p, new Vector2(48, 38), 18f)) - 5f;
        var legs = MathF.Min(Box(p, new Vector2(25, 38), new Vector2(35, 50)), Box(p, new Vector2(61, 38), new Vector2(71, 50)));
        // Keeps only the ring's upper half. Its radii of 13 to 23 meet the legs at x 25 to 35 and
        // 61 to 71, and the legs run on into the body.
        var arch = MathF.Max(shackle, p.Y - 38f);
        return MathF.Min(MathF.Min(arch, legs), Box(p, new Vector2(18, 46), new Vector2(78, 88)));
    }

    private static float Keyhole(Vector2 p) =>
        MathF.Min(Circle(p, new Vector2(48, 62), 6f), Box(p, new Vector2(45, 62), new Vector2(51, 76)));

    private static float Exclamation(Vector2 p) =>
        MathF.Min(Box(p, new Vector2(44, 32), new Vector2(52, 60)), Circle(p, new Vector2(48, 70), 4.5f));

    /// <summary>
    /// Paints a shape given by its signed distance (negative inside): an edge band of <see cref="Stroke"/>,
    /// the fill inside it and an optional detail on top; one pixel of smoothing at every border.
    /// </summary>
    private static Picture Draw(string name, Func<Vector2, float> shape, Color fill, Color edge, Func<Vector2, float>? detail, Color? detailColor = null)
    {
        var rgba = new byte[Size * Size * 4];
        var detailInk = detailColor ?? edge;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = shape(p);
                var inside = Math.Clamp(0.5f - d, 0f, 1f);
                // The fill begins one Stroke inside the border: d = -3.5 is still pure edge, -4 is
                // half and half, and -4.5 is pure fill.
                var inner = Math.Clamp(-d - Stroke + 0.5f, 0f, 1f);
                var colour = Mix(edge, fill, inner);
                if (detail != null)
                {
                    // Multiplying by the coverage stops a detail from colouring pixels outside the
                    // shape.
                    colour = Mix(colour, detailInk, Math.Clamp(0.5f - detail(p), 0f, 1f) * inside);
                }
                var alpha = colour.A * inside;
                var index = (y * Size + x) * 4;
                rgba[index] = Byte(colour.R);
                rgba[index + 1] = Byte(colour.G);
                rgba[index + 2] = Byte(colour.B);
                rgba[index + 3] = Byte(alpha);
            }
        }
        return Picture.FromPixels(Size, Size, rgba, name);
    }

    private static Color Mix(Color from, Color to, float amount) => new(
        from.R + (to.R - from.R) * amount,
        from.G + (to.G - from.G) * amount,
        from.B + (to.B - from.B) * amount,
        from.A + (to.A - from.A) * amount);

    private static byte Byte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Box(Vector2 p, Vector2 min, Vector2 max)
    {
        var centre = (min + max) / 2f;
        var half = (max - min) / 2f;
        var q = Vector2.Abs(p - centre) - half;
        // The first term measures outside points, the second inside ones. For Band's box, (79, 70)
        // gives q = (3, 4) and distance 5, while its centre gives -2.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    /// <summary>Signed distance to a simple polygon: the nearest edge, negative inside (even-odd rule).</summary>
    private static float Polygon(Vector2 p, Vector2[] points)
    {
        var distance = float.MaxValue;
        var inside = false;
        // Starting j at the last point includes the closing edge, so outlines need not repeat
        // their first point.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            var along = b - a;
            // Clamping keeps the nearest point on the segment. Neighbouring points must differ,
            // since a zero-length edge would make t, and then the distance, NaN.
            var t = Math.Clamp(Vector2.Dot(p - a, along) / along.LengthSquared(), 0f, 1f);
            distance = MathF.Min(distance, Vector2.Distance(p, a + along * t));
            // Each edge crossed by a ray towards larger x flips the result. The uneven comparison
            // counts a shared corner once and skips level edges, so the division never meets zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y))
            {
                inside = !inside;
            }
        }
        return inside ? -distance : distance;
    }
}
