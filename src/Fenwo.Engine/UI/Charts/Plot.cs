using System.Numerics;
using Fenwo.Engine.UI.Rendering;

namespace Fenwo.Engine.UI.Charts;

/// <summary>A bar standing in one slot of a <see cref="Plot"/>, from the plot's minimum up to its value.</summary>
public readonly record struct PlotBar(int Slot, float Value, Color Color);

/// <summary>
/// A line through one value per slot, on a range of its own (so that a line of ratings can share the plot with
/// bars of counts); a missing value (null) breaks the line. Each value gets a dot of <paramref name="DotSize"/>.
/// </summary>
public sealed record PlotLine(IReadOnlyList<float?> Values, float Minimum, float Maximum, Color Color, float Thickness = 3f, float DotSize = 8f);

/// <summary>A mark above a slot at a height given as a share of the plot (0 bottom, 1 top).</summary>
public readonly record struct PlotMarker(int Slot, float Height, Color Color, ImageShape Shape, float Size);

/// <summary>
/// The drawing area of a chart: horizontal guide lines, bars, lines with dots and markers over equal slots laid
/// side by side across the rectangle. It draws only inside its rectangle (markers and dots may reach half their
/// size past it), and every change asks for a redraw, so a host that draws only when asked shows new data at once.
/// </summary>
public sealed class Plot : Graphic
{
    private int slots = 1;
    private float minimum;
    private float maximum = 1f;
    private float barWidth = 0.6f;
    private float guideThickness = 1f;
    private IReadOnlyList<float> guides = [];
    private IReadOnlyList<PlotBar> bars = [];
    private IReadOnlyList<PlotLine> lines = [];
    private IReadOnlyList<PlotMarker> markers = [];

    /// <summary>The number of equal slots across the plot, at least one.</summary>
    public int SlotCount
    {
        get => slots;
        set => Set(ref slots, Math.Max(1, value));
    }

    /// <summary>The value at the bottom edge, for bars and guides.</summary>
    public float Minimum
    {
        get => minimum;
        set => Set(ref minimum, value);
    }

    /// <summary>The value at the top edge, for bars and guides.</summary>
    public float Maximum
    {
        get => maximum;
        set => Set(ref maximum, value);
    }

    /// <summary>A bar's width as a share of its slot.</summary>
    public float BarWidth
    {
        get => barWidth;
        set => Set(ref barWidth, Math.Clamp(value, 0.05f, 1f));
    }

    /// <summary>The guide lines' colour is <see cref="Graphic.Color"/>; this is their thickness in local units.</summary>
    public float GuideThickness
    {
        get => guideThickness;
        set => Set(ref guideThickness, value);
    }

    /// <summary>Values on the bar range at which a horizontal guide line is drawn.</summary>
    public IReadOnlyList<float> Guides
    {
        get => guides;
        set => Replace(ref guides, value);
    }

    public IReadOnlyList<PlotBar> Bars
    {
        get => bars;
        set => Replace(ref bars, value);
    }

    public IReadOnlyList<PlotLine> Lines
    {
        get => lines;
        set => Replace(ref lines, value);
    }

    public IReadOnlyList<PlotMarker> Markers
    {
        get => markers;
        set => Replace(ref markers, value);
    }

    /// <summary>The horizontal centre of a slot, in the object's local space.</summary>
    public float SlotCentre(int slot)
    {
        var box = Rect.LocalRect;
        return box.X + (slot + 0.5f) * box.Width / slots;
    }

    /// <summary>The height of <paramref name="value"/> on a range, in the object's local space (clamped to the rectangle).</summary>
    public float HeightOf(float value, float low, float high)
    {
        var box = Rect.LocalRect;
        var share = high > low ? Math.Clamp((value - low) / (high - low), 0f, 1f) : 0f;
        return box.Y + share * box.Height;
    }

    internal override void Draw(DrawContext context)
    {
        var box = Rect.LocalRect;
        var slotWidth = box.Width / slots;
        var guideColor = DrawColor(context.Alpha);
        foreach (var value in guides)
        {
            var y = HeightOf(value, minimum, maximum);
            context.AddBox(DrawKind.Image, new RectF(box.X, y - guideThickness / 2f, box.Width, guideThickness), guideColor);
        }
        foreach (var bar in bars)
        {
            if (bar.Slot < 0 || bar.Slot >= slots) continue;
            var top = HeightOf(bar.Value, minimum, maximum);
            var width = slotWidth * barWidth;
            context.AddBox(DrawKind.Image, new RectF(SlotCentre(bar.Slot) - width / 2f, box.Y, width, top - box.Y), Faded(bar.Color, context));
        }
        foreach (var line in lines)
        {
            DrawLine(context, line);
        }
        foreach (var marker in markers)
        {
            if (marker.Slot < 0 || marker.Slot >= slots) continue;
            var centre = new Vector2(SlotCentre(marker.Slot), box.Y + Math.Clamp(marker.Height, 0f, 1f) * box.Height);
            Dot(context, centre, marker.Size, marker.Color, marker.Shape);
        }
    }

    internal override bool TryGetDrawBounds(out RectF bounds)
    {
        // Dots and markers are centred on points inside the rectangle; half of the largest reaches past it.
        var reach = 0f;
        foreach (var line in lines) reach = Math.Max(reach, Math.Max(line.DotSize, line.Thickness));
        foreach (var marker in markers) reach = Math.Max(reach, marker.Size);
        var box = Rect.LocalRect;
        bounds = new RectF(box.X - reach, box.Y - reach, box.Width + 2f * reach, box.Height + 2f * reach);
        return true;
    }

    private void DrawLine(DrawContext context, PlotLine line)
    {
        var color = Faded(line.Color, context);
        Vector2? previous = null;
        for (var slot = 0; slot < Math.Min(slots, line.Values.Count); slot++)
        {
            if (line.Values[slot] is not { } value)
            {
                previous = null;
                continue;
            }
            var point = new Vector2(SlotCentre(slot), HeightOf(value, line.Minimum, line.Maximum));
            if (previous is { } from) Segment(context, from, point, line.Thickness, color);
            previous = point;
        }
        for (var slot = 0; slot < Math.Min(slots, line.Values.Count); slot++)
        {
            if (line.Values[slot] is { } value && line.DotSize > 0f)
                Dot(context, new Vector2(SlotCentre(slot), HeightOf(value, line.Minimum, line.Maximum)), line.DotSize, line.Color, ImageShape.Ellipse);
        }
    }

    // A segment is a thin box turned about its start: the renderer turns a box about its top-left corner.
    private static void Segment(DrawContext context, Vector2 from, Vector2 to, float thickness, Color color)
    {
        var start = context.ToScreen(from);
        var end = context.ToScreen(to);
        var along = end - start;
        var length = along.Length();
        if (length <= 0f) return;
        var angle = MathF.Atan2(along.Y, along.X);
        var width = thickness * (context.ScaleX + context.ScaleY) * 0.5f;
        ref var command = ref context.AddBox(DrawKind.Image, new RectF(from.X, from.Y, 0f, 0f), color);
        command.Position = start + Vector2.Transform(new Vector2(0f, -width / 2f), Matrix3x2.CreateRotation(angle));
        command.Size = new Vector2(length, width);
        command.Rotation = angle;
    }

    private void Dot(DrawContext context, Vector2 centre, float size, Color color, ImageShape shape)
    {
        ref var command = ref context.AddBox(DrawKind.Image, new RectF(centre.X - size / 2f, centre.Y - size / 2f, size, size), Faded(color, context));
        command.Shape = shape;
        command.CornerRadius = shape == ImageShape.RoundedRectangle ? size * 0.25f * (context.ScaleX + context.ScaleY) * 0.5f : 0f;
    }

    private static Color Faded(Color color, DrawContext context) => color with { A = color.A * context.Alpha };

    private void Replace<T>(ref IReadOnlyList<T> field, IReadOnlyList<T> value)
    {
        field = value ?? [];
        DrawBoundsChanged();
        Owner?.Engine.RequestRedraw();
    }
}
