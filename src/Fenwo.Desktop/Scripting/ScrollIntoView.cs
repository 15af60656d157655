using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Desktop.Scripting;

/// <summary>Which way to turn the wheel over a scrolling list to bring an object into its view, as a person would before clicking it.</summary>
internal static class ScrollIntoView
{
    /// <summary>The scroll view and one wheel notch (+1 up, -1 down) that bring <paramref name="target"/> nearer; none when it is in view.</summary>
    public static (ScreenObject View, float Notches)? Step(ScreenObject target)
    {
        var scroll = target.Parent?.GetComponentInParent<ScrollView>();
        if (scroll is null) return null;
        var view = (scroll.Viewport ?? scroll.Rect).ScreenRect;
        var rect = target.Rect.ScreenRect;
        if (rect.Y < view.Y) return (scroll.ScreenObject, 1f);
        if (rect.Y + rect.Height > view.Y + view.Height) return (scroll.ScreenObject, -1f);
        return null;
    }
}
