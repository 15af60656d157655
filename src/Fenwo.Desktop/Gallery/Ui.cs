/*
 * Wraps the creation and placing of screen objects so that a widget can be written as one chained
 * expression. Node creates the object; Place, Fill and Prefer set its rectangle and return the
 * same object, while Box and Text add a component and return that instead, which ends the chain.
 * Place and Fill overwrite anchors, pivot, size and position, so the later call wins; Prefer
 * changes only the size and the layout element.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Desktop.Gallery;

/// <summary>Small builders for the gallery's objects, placed in y-down units from the parent's top-left corner.</summary>
internal static class Ui
{
    public static ScreenObject Node(string name, ScreenObject parent) => new(name, parent);

    /// <summary>A box at (x, y) from the parent's top-left corner, y downwards.</summary>
    public static ScreenObject Place(this ScreenObject screenObject, float x, float y, float width, float height)
    {
        var rect = screenObject.Rect;
        // Both anchors on one point make SizeDelta the actual size, whatever the parent measures.
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0f, 1f);
        // The engine's y axis points up, so a y of 56 becomes -56.
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
        return screenObject;
    }

    /// <summary>Fills the parent, less the given insets.</summary>
    public static ScreenObject Fill(this ScreenObject screenObject, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        var rect = screenObject.Rect;
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // With stretched anchors the size is a difference from the parent's. Insets of 12 left and
        // 40 right give -52, and the shift of -14 below moves the box so that each side gets its
        // own inset.
        rect.SizeDelta = new Vector2(-(left + right), -(top + bottom));
        rect.AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return screenObject;
    }

    /// <summary>A size that a layout group reads.</summary>
    public static ScreenObject Prefer(this ScreenObject screenObject, float width, float height, float flexibleWidth = -1f)
    {
        // Reuses an existing element, so a second call updates the sizes instead of adding a rival
        // component.
        var element = screenObject.GetComponent<LayoutElement>() ?? screenObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        element.FlexibleWidth = flexibleWidth;
        // Rows that do not control their children's sizes go by the rectangle, so the size is
        // written there as well.
        screenObject.Rect.SizeDelta = new Vector2(width, height);
        return screenObject;
    }

    /// <summary>
    /// Leaves RaycastTarget as the engine sets it; callers turn it off for boxes that lie over a
    /// clickable one.
    /// </summary>
    public static Image Box(ScreenObject screenObject, Color color, ImageShape shape = ImageShape.Rectangle, float radius = 0f)
    {
        var image = screenObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>
    /// Labels take no pointer input, so a click on a button's text reaches the button's box.
    /// </summary>
    public static Label Text(ScreenObject screenObject, string text, int size, Color color, Alignment alignment = Alignment.MiddleLeft, bool bold = false)
    {
        var label = screenObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label as its own child object filling <paramref name="parent"/>.</summary>
    public static Label TextChild(ScreenObject parent, string name, string text, int size, Color color, Alignment alignment = Alignment.MiddleLeft, bool bold = false)
    {
        var node = Node(name, parent).Fill();
        return Text(node, text, size, color, alignment, bold);
    }
}
