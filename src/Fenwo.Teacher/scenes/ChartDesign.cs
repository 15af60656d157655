using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Charts;
using Fenwo.Teacher.Insight;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>The parts of the insight's charts: a plot with room for its axes, and a legend of coloured keys.</summary>
internal static class ChartDesign
{
    public const string PlotName = "Plot";

    /// <summary>A chart's axes, on the plot's own object so that they follow it.</summary>
    public sealed record Axes(Plot Plot, AxisLabels Bottom, AxisLabels Left, AxisLabels? Right);

    /// <summary>A plot inside <paramref name="area"/>, leaving room on the left, the right (when it has a right axis) and below for the labels.</summary>
    public static Axes AddPlot(ScreenObject area, bool rightAxis)
    {
        var side = 6f * Theme.Unit;
        var plotObject = new ScreenObject(PlotName, area).Inset(side, 2f * Theme.Unit, rightAxis ? side : 2f * Theme.Unit, 4f * Theme.Unit);
        var plot = plotObject.AddComponent(new Plot { Color = ChartColors.Guide, GuideThickness = 1.5f, RaycastTarget = false });
        AxisLabels Axis(AxisSide at) => plotObject.AddComponent(new AxisLabels
        {
            Side = at,
            Font = StoryPageDesign.PinyinFont,
            FontSize = Theme.TypeSize.Caption - 2,
            Color = Theme.InkSoft,
            Room = at == AxisSide.Bottom ? 3f * Theme.Unit : side - Theme.Unit,
            Gap = Theme.Unit / 2f,
        });
        return new Axes(plot, Axis(AxisSide.Bottom), Axis(AxisSide.Left), rightAxis ? Axis(AxisSide.Right) : null);
    }

    /// <summary>A row of keys, each a small swatch in its shape and colour and a caption, from the left of <paramref name="row"/>.</summary>
    public static void AddLegend(ScreenObject row, params (string Caption, Color Color, ImageShape Shape)[] keys)
    {
        var x = 0f;
        foreach (var (caption, color, shape) in keys)
        {
            var swatch = new ScreenObject("Key" + caption, row).AtMiddleLeft(x, 2f * Theme.Unit, 2f * Theme.Unit);
            swatch.AddComponent(new Image { Color = color, Shape = shape, CornerRadius = 3f, RaycastTarget = false });
            var width = 2f * Theme.Unit + caption.Length * 9f;
            new ScreenObject("Caption" + caption, row).AtMiddleLeft(x + 3f * Theme.Unit, width, 3f * Theme.Unit)
                .AddText("Text", caption, Theme.TypeSize.Caption, Theme.Ink, Alignment.MiddleLeft);
            x += 3f * Theme.Unit + width + 2f * Theme.Unit;
        }
    }

    /// <summary>A card's caption line at its top.</summary>
    public static Label AddCardTitle(ScreenObject card, string text, float top = 2f * Theme.Unit) =>
        new ScreenObject("Title", card).TopBand(3f * Theme.Unit, top, 3f * Theme.Unit, 4f * Theme.Unit)
            .AddText("Text", text, Theme.TypeSize.Body, Theme.Ink, Alignment.MiddleLeft, bold: true);

    /// <summary>A line of text along the bottom of <paramref name="card"/>, inside its margins.</summary>
    public static Label AddFootnote(ScreenObject card, float bottom)
    {
        var line = new ScreenObject("Summary", card);
        line.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        line.Rect.Pivot = new Vector2(0.5f, 0f);
        line.Rect.SizeDelta = new Vector2(-6f * Theme.Unit, 4f * Theme.Unit);
        line.Rect.AnchoredPosition = new Vector2(0f, bottom);
        return line.AddText("Text", "", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft);
    }

    public static Vector2 Size(float widthUnits, float heightUnits) => new(widthUnits * Theme.Unit, heightUnits * Theme.Unit);
}
