using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>
/// The looks of a daily speaking sentence's judgement buttons, drawn with smooth edges: a green disc with
/// a tick cut out of it (correct) and a red disc with a cross cut out (incorrect). A button's image colour
/// tints them: white shows the chosen verdict in full, the sentence's translucent black dims the other one
/// to grey, and the cut-out sign stays readable in either look.
/// </summary>
public static class JudgementPictures
{
    public const int Size = 96;

    private const float Stroke = 9f;

    public static Picture Correct { get; } = Draw("correct", Theme.Success, [new Vector2(28, 50), new Vector2(43, 65), new Vector2(70, 34)]);

    public static Picture Incorrect { get; } = Draw("incorrect", Theme.Error, [new Vector2(32, 32), new Vector2(64, 64)], [new Vector2(64, 32), new Vector2(32, 64)]);

    private static Picture Draw(string name, Color disc, params Vector2[][] strokes)
    {
        var rgba = new byte[Size * Size * 4];
        var centre = new Vector2(Size / 2f, Size / 2f);
        var radius = Size / 2f - 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var point = new Vector2(x + 0.5f, y + 0.5f);
                // One pixel of soft edge on the disc and on the strokes: smooth without a second pass.
                var inDisc = Math.Clamp(radius + 0.5f - Vector2.Distance(point, centre), 0f, 1f);
                var distance = strokes.Min(line => DistanceToPolyline(point, line));
                var onStroke = Math.Clamp(Stroke / 2f + 0.5f - distance, 0f, 1f);
                var offset = (y * Size + x) * 4;
                rgba[offset] = ToByte(disc.R);
                rgba[offset + 1] = ToByte(disc.G);
                rgba[offset + 2] = ToByte(disc.B);
                rgba[offset + 3] = ToByte(inDisc * (1f - onStroke));
            }
        }
        return Picture.FromPixels(Size, Size, rgba, name);
    }

    private static float DistanceToPolyline(Vector2 point, Vector2[] line)
    {
        var distance = float.MaxValue;
        for (var i = 1; i < line.Length; i++)
        {
            var ab = line[i] - line[i - 1];
            var t = Math.Clamp(Vector2.Dot(point - line[i - 1], ab) / ab.LengthSquared(), 0f, 1f);
            distance = MathF.Min(distance, Vector2.Distance(point, line[i - 1] + ab * t));
        }
        return distance;
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
