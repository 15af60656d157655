using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>
/// Checks of what a person would find clipped or overlapping on a screen: every shown text fits its box without
/// breaking a word, lies inside the window, and no two texts, controls or a text and a control it does not
/// belong to cover each other. Rectangles are y-down window pixels.
/// </summary>
public static class LayoutCheck
{
    private const float Slack = 0.5f;

    /// <summary>Checks the shown texts and controls under <paramref name="layer"/> (one layer of the screen: a page, a panel, a pop-up page).</summary>
    public static void AssertTidy(ScreenObject layer, RectF window, string state)
    {
        var labels = layer.SelfAndDescendants()
            .Where(o => o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<Label>())
            .Where(label => label.Enabled && label.PlainText.Trim().Length > 0)
            .ToList();
        var controls = layer.SelfAndDescendants()
            .Where(o => o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<Selectable>())
            .Where(control => control.Enabled)
            .ToList();

        foreach (var label in labels)
        {
            var layout = label.Layout;
            var box = label.Rect.ScreenRect;
            var scale = box.Width / Math.Max(label.Rect.Width, 1e-3f);
            Assert.False(layout.BrokeInsideWord, $"{state}: '{label.PlainText}' ({label.ScreenObject.Path}) breaks inside a word");
            Assert.True(layout.Width <= label.Rect.Width + Slack && layout.Height <= label.Rect.Height + Slack,
                $"{state}: '{label.PlainText}' ({label.ScreenObject.Path}) needs {layout.Width:0}x{layout.Height:0} but has {label.Rect.Width:0}x{label.Rect.Height:0}");
            Assert.True(Inside(TextBox(label, scale), window), $"{state}: '{label.PlainText}' ({label.ScreenObject.Path}) lies outside the window");
        }

        for (var i = 0; i < labels.Count; i++)
            for (var j = i + 1; j < labels.Count; j++)
                if (!Related(labels[i].ScreenObject, labels[j].ScreenObject))
                    Assert.False(Overlap(TextBox(labels[i]), TextBox(labels[j])),
                        $"{state}: '{labels[i].PlainText}' ({labels[i].ScreenObject.Path}) and '{labels[j].PlainText}' ({labels[j].ScreenObject.Path}) overlap");

        for (var i = 0; i < controls.Count; i++)
        {
            Assert.True(Inside(controls[i].Rect.ScreenRect, window), $"{state}: {controls[i].ScreenObject.Path} lies outside the window");
            for (var j = i + 1; j < controls.Count; j++)
                if (!Related(controls[i].ScreenObject, controls[j].ScreenObject))
                    Assert.False(Overlap(controls[i].Rect.ScreenRect, controls[j].Rect.ScreenRect),
                        $"{state}: the controls {controls[i].ScreenObject.Path} and {controls[j].ScreenObject.Path} overlap");
        }

        foreach (var label in labels)
            foreach (var control in controls)
                if (!Related(label.ScreenObject, control.ScreenObject))
                    Assert.False(Overlap(TextBox(label), control.Rect.ScreenRect),
                        $"{state}: '{label.PlainText}' ({label.ScreenObject.Path}) runs into {control.ScreenObject.Path}");
    }

    /// <summary>Where the text itself is drawn inside its label's rectangle, by its alignment.</summary>
    public static RectF TextBox(Label label, float? scale = null)
    {
        var rect = label.Rect.ScreenRect;
        var s = scale ?? rect.Width / Math.Max(label.Rect.Width, 1e-3f);
        var layout = label.Layout;
        var width = Math.Min(layout.Width, label.Rect.Width) * s;
        var height = Math.Min(layout.Height, label.Rect.Height) * s;
        var x = rect.X + (rect.Width - width) * label.Alignment.Horizontal();
        var y = rect.Y + (rect.Height - height) * label.Alignment.FromTop();
        return new RectF(x, y, width, height);
    }

    public static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack
        && inner.X + inner.Width <= outer.X + outer.Width + Slack && inner.Y + inner.Height <= outer.Y + outer.Height + Slack;

    private static bool Overlap(RectF a, RectF b) =>
        a.X + Slack < b.X + b.Width && b.X + Slack < a.X + a.Width && a.Y + Slack < b.Y + b.Height && b.Y + Slack < a.Y + a.Height;

    private static bool Related(ScreenObject a, ScreenObject b) => IsWithin(a, b) || IsWithin(b, a);

    private static bool IsWithin(ScreenObject inner, ScreenObject outer)
    {
        for (var node = inner; node != null; node = node.Parent)
            if (node == outer) return true;
        return false;
    }
}
