using System.Globalization;

namespace Fenwo.Engine;

/// <summary>An RGBA colour with channels from 0 to 1, as widgets store it and the renderer draws it.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);

    /// <summary>A colour from 0..255 channel bytes.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the '#' is optional); throws <see cref="FormatException"/> otherwise.</summary>
    public static Color Parse(string hex)
    {
        if (TryParse(hex, out var color))
        {
            return color;
        }
        throw new FormatException($"'{hex}' is not a colour; expected #RRGGBB or #RRGGBBAA.");
    }

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static bool TryParse(string? hex, out Color color)
    {
        color = default;
        if (hex == null)
        {
            return false;
        }
        var digits = hex.StartsWith('#') ? hex.AsSpan(1) : hex.AsSpan();
        if (digits.Length != 6 && digits.Length != 8)
        {
            return false;
        }
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }
        if (digits.Length == 6)
        {
            value = (value << 8) | 0xFF;
        }
        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>"#RRGGBBAA" with upper-case digits.</summary>
    public string ToHex() => $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}";

    /// <summary>The same colour with another opacity.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel-wise product, as a tint is applied to a picture's colour.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The straight line from <paramref name="a"/> to <paramref name="b"/>, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public override string ToString() => ToHex();

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
