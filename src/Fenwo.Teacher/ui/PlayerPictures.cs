using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>The looks of a player's play button, drawn with smooth edges: a primary-blue disc with a white triangle (play) or two white bars (pause).</summary>
public static class PlayerPictures
{
    public const int Size = 96;

    public static Picture Play { get; } = Draw("play", p => Triangle(p, new Vector2(38, 28), new Vector2(38, 68), new Vector2(70, 48)));

    public static Picture Pause { get; } = Draw("pause", p => MathF.Min(Bar(p, 34f), Bar(p, 54f)));

    /// <summary>Fills the disc, and in white where <paramref name="sign"/> (a signed distance, negative inside) is inside.</summary>
    private static Picture Draw(string name, Func<Vector2, float> sign)
    {
        var rgba = new byte[Size * Size * 4];
        var centre = new Vector2(Size / 2f, Size / 2f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var point = new Vector2(x + 0.5f, y + 0.5f);
                // One pixel of soft edge: smooth without a second pass.
                var inDisc = Math.Clamp(Size / 2f - 1.5f - Vector2.Distance(point, centre), 0f, 1f);
                var inSign = Math.Clamp(0.5f - sign(point), 0f, 1f);
                var colour = new Color(
                    Theme.Primary.R + (1f - Theme.Primary.R) * inSign,
                    Theme.Primary.G + (1f - Theme.Primary.G) * inSign,
                    Theme.Primary.B + (1f - Theme.Primary.B) * inSign);
                var offset = (y * Size + x) * 4;
                rgba[offset] = ToByte(colour.R);
                rgba[offset + 1] = ToByte(colour.G);
                rgba[offset + 2] = ToByte(colour.B);
                rgba[offset + 3] = ToByte(inDisc);
            }
        }
        return Picture.FromPixels(Size, Size, rgba, name);
    }

    private static float Bar(Vector2 p, float left) =>
        MathF.Max(MathF.Max(left - p.X, p.X - (left + 8f)), MathF.Max(30f - p.Y, p.Y - 66f));

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Negative inside each edge (the corners go round clockwise on screen); the largest is the distance out.
        static float Edge(Vector2 p, Vector2 from, Vector2 to)
        {
            var edge = Vector2.Normalize(to - from);
            return (p - from).Y * edge.X - (p - from).X * edge.Y;
        }
        return MathF.Max(Edge(p, a, b), MathF.Max(Edge(p, b, c), Edge(p, c, a)));
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
