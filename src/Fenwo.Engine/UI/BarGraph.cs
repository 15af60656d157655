using Fenwo.Engine.UI.Rendering;

namespace Fenwo.Engine.UI;

/// <summary>
/// A row of rounded vertical bars across the rectangle, each as high as its value (0 to 1) and centred on the
/// middle line; the bars before <see cref="Split"/> (a fraction of the row) take <see cref="Color"/>, the rest
/// <see cref="RestColor"/>. A waveform with its played part tinted, in one graphic.
/// </summary>
public sealed class BarGraph : Graphic
{
    private float[] values = [];
    private float split;
    private Color restColor = Color.White;

    /// <summary>The bar heights, 0 to 1; empty draws nothing.</summary>
    public float[] Values
    {
        get => values;
        set
        {
            var hadBars = values.Length > 0;
            Set(ref values, value ?? []);
            if (hadBars != values.Length > 0) DrawBoundsChanged();
        }
    }

    /// <summary>Where along the row (0 to 1) the bars change from <see cref="Color"/> to <see cref="RestColor"/>.</summary>
    public float Split
    {
        get => split;
        set => Set(ref split, Math.Clamp(value, 0f, 1f));
    }

    public Color RestColor
    {
        get => restColor;
        set => Set(ref restColor, value);
    }

    /// <summary>The share of each bar's slot left empty beside it.</summary>
    public float Gap { get; set; } = 0.35f;

    /// <summary>The height of a silent bar, so that quiet stretches still show as a line.</summary>
    public float MinimumHeight { get; set; } = 2f;

    internal override void Draw(DrawContext context)
    {
        if (values.Length == 0) return;
        var box = Rect.LocalRect;
        var slot = box.Width / values.Length;
        var width = Math.Max(1f, slot * (1f - Gap));
        var played = DrawColor(context.Alpha);
        var rest = (restColor * TintColor) with { A = restColor.A * TintColor.A * context.Alpha };
        var scale = (context.ScaleX + context.ScaleY) * 0.5f;
        var middle = box.Y + box.Height / 2f;
        for (var i = 0; i < values.Length; i++)
        {
            var height = Math.Max(MinimumHeight, Math.Clamp(values[i], 0f, 1f) * box.Height);
            var bar = new RectF(box.X + i * slot + (slot - width) / 2f, middle - height / 2f, width, height);
            var color = (i + 0.5f) / values.Length <= split ? played : rest;
            if (color.A <= 0f) continue;
            ref var command = ref context.AddBox(DrawKind.Image, bar, color);
            command.Shape = ImageShape.RoundedRectangle;
            command.CornerRadius = width / 2f * scale;
        }
    }

    internal override bool TryGetDrawBounds(out RectF bounds)
    {
        bounds = Rect.LocalRect;
        return values.Length > 0;
    }
}
