using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>Checks that what a screen shows neither overlaps nor is cut off, in window pixels.</summary>
public static class LayoutAssert
{
    private const float Tolerance = 0.5f;

    public static void Inside(ScreenObject inner, RectF outer, string where)
    {
        var rect = inner.Rect.ScreenRect;
        Assert.True(rect.X >= outer.X - Tolerance && rect.Y >= outer.Y - Tolerance
                && rect.X + rect.Width <= outer.X + outer.Width + Tolerance && rect.Y + rect.Height <= outer.Y + outer.Height + Tolerance,
            $"{inner.Path} {rect} lies outside {where} {outer}");
    }

    public static void Inside(ScreenObject inner, ScreenObject outer) => Inside(inner, outer.Rect.ScreenRect, outer.Path);

    /// <summary>No two of <paramref name="parts"/> share any area.</summary>
    public static void ApartFromEachOther(IReadOnlyList<ScreenObject> parts)
    {
        for (var i = 0; i < parts.Count; i++)
        {
            for (var j = i + 1; j < parts.Count; j++)
            {
                var a = parts[i].Rect.ScreenRect;
                var b = parts[j].Rect.ScreenRect;
                var overlapX = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
                var overlapY = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
                Assert.False(overlapX > Tolerance && overlapY > Tolerance, $"{parts[i].Path} {a} overlaps {parts[j].Path} {b}");
            }
        }
    }

    /// <summary>
    /// Every shown label under <paramref name="root"/> has room for its text: the whole height of its lines
    /// at its width, and the whole width where lines do not wrap (best-fit labels shrink to fit by themselves).
    /// </summary>
    public static void TextsFit(ScreenObject root)
    {
        foreach (var label in root.GetComponentsInChildren<Label>())
        {
            if (label.BestFit || label.Text.Length == 0) continue;
            var wraps = label.HorizontalOverflow == HorizontalOverflow.Wrap && label.Text.Contains(' ');
            Assert.True(wraps || label.PreferredWidth <= label.Rect.Width + Tolerance,
                $"the text '{label.Text}' of {label.ScreenObject.Path} needs {label.PreferredWidth} but has {label.Rect.Width}");
            Assert.True(label.PreferredHeight <= label.Rect.Height + Tolerance,
                $"the text '{label.Text}' of {label.ScreenObject.Path} needs a height of {label.PreferredHeight} but has {label.Rect.Height}");
        }
    }

    public static ScreenObject[] Shown(ScreenObject parent, params string[] names) =>
        names.Select(name => parent.Find(name) ?? throw new InvalidOperationException($"{parent.Path} has no {name}"))
            .Where(child => child.ActiveInHierarchy)
            .ToArray();
}
