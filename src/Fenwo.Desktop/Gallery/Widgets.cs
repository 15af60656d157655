using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Desktop.Gallery;

/// <summary>The gallery's widgets in the house style: cards, buttons, switches, inputs, the slider and the drop-down.</summary>
internal static class Widgets
{
    /// <summary>Tints that darken a coloured widget a little under the pointer and more while pressed.</summary>
    public static readonly ColorTint Tint = new(
        Color.White,
        new Color(0.92f, 0.92f, 0.92f),
        new Color(0.8f, 0.8f, 0.8f),
        new Color(1f, 1f, 1f, 0.45f));

    /// <summary>A white card with the one corner radius and the one shadow, and a heading.</summary>
    public static ScreenObject Card(ScreenObject parent, string name, string heading, float x, float y, float width, float height)
    {
        var card = Ui.Node(name, parent).Place(x, y, width, height);
        var image = Ui.Box(card, GalleryStyle.Card, ImageShape.RoundedRectangle, GalleryStyle.Radius);
        image.Shadow = GalleryStyle.CardShadow;
        var title = Ui.Node("Heading", card).Place(24, 16, width - 48, 28);
        Ui.Text(title, heading, GalleryStyle.Heading, GalleryStyle.Ink, bold: true);
        return card;
    }

    /// <summary>A small upper-case caption above a group of widgets.</summary>
    public static ScreenObject Caption(ScreenObject parent, string text)
    {
        var caption = Ui.Node("Caption " + text, parent).Prefer(0, 16, flexibleWidth: 1);
        Ui.Text(caption, text.ToUpperInvariant(), GalleryStyle.Caption, GalleryStyle.MutedInk, bold: true);
        return caption;
    }

    /// <summary>A row that lays its children out left to right.</summary>
    public static ScreenObject Row(ScreenObject parent, string name, float height, float spacing = GalleryStyle.Unit)
    {
        var row = Ui.Node(name, parent).Prefer(0, height, flexibleWidth: 1);
        row.AddComponent(new HorizontalLayout
        {
            Spacing = spacing,
            ChildAlignment = Alignment.MiddleLeft,
            ControlChildWidth = false,
            ControlChildHeight = false,
            ForceExpandWidth = false,
            ForceExpandHeight = false,
        });
        return row;
    }

    public enum ButtonLook
    {
        Primary,
        Secondary,
        Quiet,
    }

    public static Button Button(ScreenObject parent, string name, string text, float width, ButtonLook look = ButtonLook.Primary, float height = 40)
    {
        var node = Ui.Node(name, parent).Prefer(width, height);
        var (fill, ink) = look switch
        {
            ButtonLook.Primary => (GalleryStyle.Primary, Color.White),
            ButtonLook.Secondary => (Color.White, GalleryStyle.Primary),
            _ => (GalleryStyle.Neutral, Color.White),
        };
        var image = Ui.Box(node, fill, ImageShape.RoundedRectangle, 8);
        if (look == ButtonLook.Secondary)
        {
            image.Outline = new Outline(GalleryStyle.Primary, 1.5f);
        }
        Ui.TextChild(node, "Label", text, GalleryStyle.Body, ink, Alignment.MiddleCenter, bold: true);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = Tint;
        return button;
    }

    /// <summary>A switch: a grey track with the knob on the left, and a blue one with the knob on the right shown while on.</summary>
    public static Toggle Switch(ScreenObject parent, string name, string text, bool on)
    {
        var row = Ui.Node(name, parent).Prefer(320, 28, flexibleWidth: 1);
        var track = Ui.Node("Track", row).Place(0, 2, 44, 24);
        var trackImage = Ui.Box(track, GalleryStyle.Neutral, ImageShape.RoundedRectangle, 12);
        Ui.Box(Ui.Node("Knob", track).Place(3, 3, 18, 18), Color.White, ImageShape.Ellipse);
        var onTrack = Ui.Node("On", track).Fill();
        var onImage = Ui.Box(onTrack, GalleryStyle.Primary, ImageShape.RoundedRectangle, 12);
        onImage.RaycastTarget = false;
        var knob = Ui.Box(Ui.Node("Knob", onTrack).Place(23, 3, 18, 18), Color.White, ImageShape.Ellipse);
        knob.RaycastTarget = false;
        var label = Ui.Node("Label", row).Place(56, 0, 260, 28);
        Ui.Text(label, text, GalleryStyle.Body, GalleryStyle.Ink);
        var toggle = track.AddComponent<Toggle>();
        toggle.TargetGraphic = trackImage;
        toggle.Colors = Tint;
        toggle.Graphic = onImage;
        toggle.SetIsOnWithoutNotify(on);
        // The knob of the "on" look belongs to it: it shows and hides with the blue track.
        toggle.OnValueChanged.AddListener(isOn => knob.Enabled = isOn);
        knob.Enabled = on;
        return toggle;
    }

    public static InputField TextInput(ScreenObject parent, string name, string placeholder, ContentType contentType = ContentType.Standard)
    {
        var node = Ui.Node(name, parent).Prefer(0, 40, flexibleWidth: 1);
        var frame = Ui.Box(node, GalleryStyle.Field, ImageShape.RoundedRectangle, 8);
        frame.Outline = new Outline(GalleryStyle.Line, 1.5f);
        var text = Ui.Node("Text", node).Fill(12, 0, 12, 0);
        var shown = Ui.Text(text, "", GalleryStyle.Body, GalleryStyle.Ink);
        var hint = Ui.Node("Placeholder", node).Fill(12, 0, 12, 0);
        var hintLabel = Ui.Text(hint, placeholder, GalleryStyle.Body, GalleryStyle.Neutral);
        var input = node.AddComponent<InputField>();
        input.TargetGraphic = frame;
        input.Colors = ColorTint.None;
        input.TextComponent = shown;
        input.Placeholder = hintLabel;
        input.ContentType = contentType;
        input.CaretColor = GalleryStyle.Primary;
        return input;
    }

    public static Slider Slider(ScreenObject parent, string name, float width, float value)
    {
        var node = Ui.Node(name, parent).Prefer(width, 28);
        var track = Ui.Node("Track", node).Place(0, 11, width, 6);
        Ui.Box(track, GalleryStyle.Line, ImageShape.RoundedRectangle, 3);
        var fillArea = Ui.Node("Fill Area", node).Place(0, 11, width, 6);
        // The slider stretches the fill between anchors and stands the handle on the value: their
        // sizes are added to the anchored span, so the fill adds nothing and the handle 22 wide, 6 less than the row.
        var fill = Ui.Node("Fill", fillArea);
        fill.Rect.SizeDelta = Vector2.Zero;
        Ui.Box(fill, GalleryStyle.Primary, ImageShape.RoundedRectangle, 3).RaycastTarget = false;
        var handleArea = Ui.Node("Handle Slide Area", node).Place(0, 0, width, 28);
        var handle = Ui.Node("Handle", handleArea);
        handle.Rect.SizeDelta = new Vector2(22, -6);
        var knob = Ui.Box(handle, Color.White, ImageShape.Ellipse);
        knob.Shadow = new Shadow(new Color(0f, 0f, 0f, 0.25f), new Vector2(0, -1), 4);
        knob.Outline = new Outline(GalleryStyle.Primary, 2f);
        // A clear box over the whole row, so the pointer takes the slider anywhere along it, not only on the thin track.
        Ui.Box(node, Color.Clear);
        var slider = node.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.Colors = Tint;
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        slider.MinValue = 1;
        slider.MaxValue = 6;
        slider.WholeNumbers = true;
        slider.Value = value;
        return slider;
    }

    public static Dropdown DropDown(ScreenObject parent, string name, IEnumerable<string> options, int chosen)
    {
        var node = Ui.Node(name, parent).Prefer(0, 40, flexibleWidth: 1);
        var frame = Ui.Box(node, Color.White, ImageShape.RoundedRectangle, 8);
        frame.Outline = new Outline(GalleryStyle.Line, 1.5f);
        var caption = Ui.Node("Label", node).Fill(12, 0, 40, 0);
        Ui.Text(caption, "", GalleryStyle.Body, GalleryStyle.Ink);
        var arrow = Ui.Node("Arrow", node).Place(0, 0, 12, 12);
        arrow.Rect.SetAnchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        arrow.Rect.Pivot = new Vector2(0.5f, 0.5f);
        arrow.Rect.AnchoredPosition = new Vector2(-20, 0);
        Ui.Text(arrow, "▾", GalleryStyle.Body, GalleryStyle.MutedInk, Alignment.MiddleCenter);
        var dropdown = node.AddComponent<Dropdown>();
        dropdown.TargetGraphic = frame;
        dropdown.Colors = Tint;
        dropdown.ItemFontSize = GalleryStyle.Body;
        dropdown.ItemHeight = 36;
        dropdown.MaxListHeight = 216;
        dropdown.ChosenItemColor = Color.Parse("#E6EEF5FF");
        dropdown.AddOptions(options);
        dropdown.SetValueWithoutNotify(chosen);
        return dropdown;
    }
}
