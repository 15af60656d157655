using System.Numerics;
using Fenwo.Engine.UI.Text;

namespace Fenwo.Engine.UI.Charts;

/// <summary>Where an axis's labels stand around a plot.</summary>
public enum AxisSide
{
    /// <summary>Under the plot, one label under each slot.</summary>
    Bottom,

    /// <summary>Left of the plot, one label at each value.</summary>
    Left,

    /// <summary>Right of the plot, one label at each value.</summary>
    Right,
}

/// <summary>
/// The labels of one axis of the <see cref="Plot"/> on the same object: children placed by share of the plot's
/// rectangle, so they follow it when it is laid out again. Setting new texts replaces the old labels.
/// </summary>
public sealed class AxisLabels : Component
{
    private readonly List<ScreenObject> made = [];

    public AxisSide Side { get; set; } = AxisSide.Bottom;

    public Font Font { get; set; } = Font.Default;

    public int FontSize { get; set; } = 14;

    public Color Color { get; set; } = Color.Black;

    /// <summary>The room a label gets: its height under the plot, its width beside it.</summary>
    public float Room { get; set; } = 24f;

    /// <summary>The gap between the plot's edge and the labels.</summary>
    public float Gap { get; set; } = 4f;

    /// <summary>One text per slot of the plot (empty for none), under <see cref="AxisSide.Bottom"/>.</summary>
    public void SetSlotTexts(IReadOnlyList<string> texts)
    {
        Clear();
        var slots = Math.Max(1, texts.Count);
        var plot = ScreenObject.GetComponent<Plot>();
        if (plot is not null) slots = plot.SlotCount;
        var width = ScreenObject.Rect.LocalRect.Width / slots;
        for (var i = 0; i < texts.Count && i < slots; i++)
        {
            if (texts[i].Length == 0) continue;
            var anchor = new Vector2((i + 0.5f) / slots, 0f);
            Add(texts[i], anchor, new Vector2(0.5f, 1f), new Vector2(0f, -Gap), new Vector2(Math.Max(width, Room), Room), Alignment.UpperCenter);
        }
    }

    /// <summary>Labels at values of the range <paramref name="low"/> to <paramref name="high"/>, beside the plot.</summary>
    public void SetValueTexts(IReadOnlyList<(float Value, string Text)> ticks, float low, float high)
    {
        Clear();
        var left = Side == AxisSide.Left;
        foreach (var (value, text) in ticks)
        {
            var share = high > low ? Math.Clamp((value - low) / (high - low), 0f, 1f) : 0f;
            Add(text, new Vector2(left ? 0f : 1f, share), new Vector2(left ? 1f : 0f, 0.5f), new Vector2(left ? -Gap : Gap, 0f),
                new Vector2(Room, FontSize * 1.6f), left ? Alignment.MiddleRight : Alignment.MiddleLeft);
        }
    }

    private void Add(string text, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, Alignment alignment)
    {
        var label = new ScreenObject(Side + made.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), ScreenObject);
        label.Rect.SetAnchors(anchor, anchor);
        label.Rect.Pivot = pivot;
        label.Rect.SizeDelta = size;
        label.Rect.AnchoredPosition = offset;
        label.AddComponent(new Label
        {
            Text = text,
            Font = Font,
            FontSize = FontSize,
            Color = Color,
            Alignment = alignment,
            HorizontalOverflow = HorizontalOverflow.Overflow,
            RaycastTarget = false,
        });
        made.Add(label);
    }

    private void Clear()
    {
        foreach (var label in made) label.Destroy();
        made.Clear();
    }
}
