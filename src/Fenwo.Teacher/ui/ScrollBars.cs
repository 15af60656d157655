using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>The scrollbar every scrolling list and page shows while its content is cut: a thin rounded thumb on a track at the view's right edge.</summary>
public static class ScrollBars
{
    public const float Width = 1.25f * Theme.Unit;

    public static ScrollBar AddScrollBar(this ScrollView view)
    {
        var bar = new ScreenObject("Scrollbar", view.ScreenObject);
        bar.Rect.SetAnchors(new Vector2(1f, 0f), Vector2.One);
        bar.Rect.Pivot = new Vector2(1f, 0.5f);
        bar.Rect.SizeDelta = new Vector2(Width, -Theme.Unit);
        bar.Rect.AnchoredPosition = Vector2.Zero;
        bar.AddComponent(new Image { Color = Theme.PaperDeep, Shape = ImageShape.RoundedRectangle, CornerRadius = Width / 2f });
        var thumb = new ScreenObject("Thumb", bar);
        thumb.AddComponent(new Image { Color = Theme.Neutral, Shape = ImageShape.RoundedRectangle, CornerRadius = Width / 2f, RaycastTarget = false });
        return bar.AddComponent(new ScrollBar { View = view, Thumb = thumb.Rect });
    }
}
