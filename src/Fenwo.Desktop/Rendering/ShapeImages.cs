namespace Fenwo.Desktop.Rendering;

/// <summary>
/// Coverage masks of the generated shapes (discs and soft shadows), as alpha values from 0 to 255.
/// Every shape is white, so one picture serves every colour through the tint of the draw.
/// </summary>
internal static class ShapeImages
{
    /// <summary>
    /// A filled disc of <paramref name="radius"/> pixels in a square of twice that side, its edge
    /// anti-aliased by 4 × 4 supersampling so that corners and knobs look smooth at any size.
    /// </summary>
    public static byte[] Disc(int radius)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(radius, 1);
        var side = radius * 2;
        var alpha = new byte[side * side];
        const int samples = 4;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var px = x + (sx + 0.5f) / samples - radius;
                        var py = y + (sy + 0.5f) / samples - radius;
                        if (px * px + py * py <= radius * radius)
                        {
                            inside++;
                        }
                    }
                }
                alpha[y * side + x] = (byte)((inside * 255 + samples * samples / 2) / (samples * samples));
            }
        }
        return alpha;
    }

    /// <summary>
    /// A ring of outer <paramref name="radius"/> whose band is <paramref name="stroke"/> pixels wide, in a
    /// square of twice the radius, anti-aliased like <see cref="Disc"/>.
    /// </summary>
    public static byte[] Ring(int radius, int stroke)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(radius, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(stroke, 1);
        var outer = Disc(radius);
        var innerRadius = radius - stroke;
        if (innerRadius <= 0)
        {
            return outer;
        }
        var side = radius * 2;
        var inner = Disc(innerRadius);
        var innerSide = innerRadius * 2;
        for (var y = 0; y < innerSide; y++)
        {
            for (var x = 0; x < innerSide; x++)
            {
                var index = (y + stroke) * side + x + stroke;
                outer[index] = (byte)Math.Max(0, outer[index] - inner[y * innerSide + x]);
            }
        }
        return outer;
    }

    /// <summary>
    /// The blurred silhouette of a rounded rectangle for nine-slice drawing: a square of side
    /// 2 × <see cref="ShadowShape.Extent"/> + 1 whose middle row and column hold the blurred straight
    /// edge and whose middle pixel is the full shadow. The shape's edge lies
    /// <see cref="ShadowShape.Outside"/> pixels in from the border.
    /// </summary>
    public static byte[] Shadow(ShadowShape shape)
    {
        var extent = shape.Extent;
        // The silhouette is made long enough that the blur of one corner never reaches the middle line,
        // so the middle line is the blur of an endless straight edge and can be stretched.
        var flat = extent * 2;
        var full = extent * 2 + flat;
        var mask = new float[full * full];
        float min = shape.Outside;
        float max = full - shape.Outside;
        for (var y = 0; y < full; y++)
        {
            for (var x = 0; x < full; x++)
            {
                mask[y * full + x] = RoundedCoverage(x + 0.5f, y + 0.5f, min, max, shape.CornerRadius);
            }
        }
        var blurred = GaussianBlur(mask, full, shape.Sigma);
        var side = extent * 2 + 1;
        var alpha = new byte[side * side];
        for (var y = 0; y < side; y++)
        {
            var sourceY = y <= extent ? y : y + flat - 1;
            for (var x = 0; x < side; x++)
            {
                var sourceX = x <= extent ? x : x + flat - 1;
                alpha[y * side + x] = (byte)Math.Clamp(MathF.Round(blurred[sourceY * full + sourceX] * 255f), 0, 255);
            }
        }
        return alpha;
    }

    private static float RoundedCoverage(float x, float y, float min, float max, float radius)
    {
        var cx = Math.Clamp(x, min + radius, max - radius);
        var cy = Math.Clamp(y, min + radius, max - radius);
        var dx = x - cx;
        var dy = y - cy;
        var distance = MathF.Sqrt(dx * dx + dy * dy);
        var inside = x >= min && x <= max && y >= min && y <= max;
        if (!inside)
        {
            return 0f;
        }
        return Math.Clamp(radius - distance + 0.5f, 0f, 1f);
    }

    private static float[] GaussianBlur(float[] source, int side, float sigma)
    {
        if (sigma <= 0f)
        {
            return source;
        }
        var reach = (int)MathF.Ceiling(sigma * 3f);
        var kernel = new float[reach * 2 + 1];
        var sum = 0f;
        for (var i = -reach; i <= reach; i++)
        {
            kernel[i + reach] = MathF.Exp(-(i * i) / (2f * sigma * sigma));
            sum += kernel[i + reach];
        }
        for (var i = 0; i < kernel.Length; i++)
        {
            kernel[i] /= sum;
        }
        var across = new float[source.Length];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var value = 0f;
                for (var k = -reach; k <= reach; k++)
                {
                    var sx = Math.Clamp(x + k, 0, side - 1);
                    value += source[y * side + sx] * kernel[k + reach];
                }
                across[y * side + x] = value;
            }
        }
        var result = new float[source.Length];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var value = 0f;
                for (var k = -reach; k <= reach; k++)
                {
                    var sy = Math.Clamp(y + k, 0, side - 1);
                    value += across[sy * side + x] * kernel[k + reach];
                }
                result[y * side + x] = value;
            }
        }
        return result;
    }
}
