using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>
/// The look every screen shares: a warm paper background, white cards, dark ink for text, the deep blue
/// as the primary action colour and the amber as the accent, one type scale, an 8-unit spacing grid,
/// one corner radius and one soft shadow; and the few themed widgets the scene designs build from.
/// </summary>
public static class Theme
{
    public static readonly Color Paper = Color.Parse("#F6F1E7");
    public static readonly Color PaperDeep = Color.Parse("#E9E1D3");
    public static readonly Color Card = Color.White;
    public static readonly Color Ink = Color.Parse("#323232");
    public static readonly Color InkSoft = Color.Parse("#6E6A64");
    public static readonly Color Primary = Color.Parse("#225B8B");
    public static readonly Color Accent = Color.Parse("#FFC81F");
    public static readonly Color Neutral = Color.Parse("#B5B5B5");
    public static readonly Color Inactive = Color.Parse("#BABABA");
    public static readonly Color Error = Color.Parse("#C8372D");

    /// <summary>The ground of a failure message, so its red text stands out from the card.</summary>
    public static readonly Color ErrorSoft = Color.Parse("#FBE9E7");
    public static readonly Color Success = Color.Parse("#2E8B57");

    /// <summary>Dims the screen behind a pop-up.</summary>
    public static readonly Color Scrim = new(0.12f, 0.11f, 0.10f, 0.45f);

    /// <summary>The spacing grid: every gap and margin is a multiple of this.</summary>
    public const float Unit = 8f;

    public const float CornerRadius = 12f;

    public static readonly Shadow SoftShadow = new(new Color(0f, 0f, 0f, 0.14f), new Vector2(0f, -3f), 12f);

    /// <summary>The type scale of the Latin interface text.</summary>
    public static class TypeSize
    {
        public const int Caption = 16;
        public const int Body = 20;
        public const int Title = 26;
        public const int Heading = 34;
        public const int Display = 56;
    }

    /// <summary>Lets <paramref name="screenObject"/> fill its parent, less <paramref name="margin"/> on every side.</summary>
    public static ScreenObject Fill(this ScreenObject screenObject, float margin = 0f)
    {
        var rect = screenObject.Rect;
        rect.Place(Vector2.Zero, Vector2.One, rect.Pivot, Vector2.Zero, new Vector2(-2f * margin, -2f * margin));
        return screenObject;
    }

    /// <summary>Places <paramref name="screenObject"/> with its centre at <paramref name="position"/> from the parent's anchor point <paramref name="anchor"/>.</summary>
    public static ScreenObject Place(this ScreenObject screenObject, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = screenObject.Rect;
        rect.Place(anchor, anchor, rect.Pivot, position, size);
        return screenObject;
    }

    /// <summary>A white card with the shared corner radius and shadow.</summary>
    public static Image AddCard(this ScreenObject screenObject, Color? color = null) =>
        screenObject.AddComponent(new Image
        {
            Color = color ?? Card,
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = CornerRadius,
            Shadow = SoftShadow,
        });

    /// <summary>A text child filling <paramref name="parent"/>.</summary>
    public static Label AddText(this ScreenObject parent, string name, string text, int size = TypeSize.Body,
        Color? color = null, Alignment alignment = Alignment.MiddleCenter, bool bold = false)
    {
        var label = new ScreenObject(name, parent).Fill().AddComponent(new Label
        {
            Text = text,
            FontSize = size,
            Color = color ?? Ink,
            Alignment = alignment,
            Bold = bold,
        });
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded button in <paramref name="color"/> with a white caption in a child "Text".</summary>
    public static Button AddButton(this ScreenObject screenObject, string caption, Action onClick, Color? color = null)
    {
        var background = screenObject.AddComponent(new Image
        {
            Color = color ?? Primary,
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = CornerRadius,
        });
        var button = screenObject.AddComponent(new Button { TargetGraphic = background });
        button.OnClick.AddListener(onClick);
        var captionColor = color == Accent ? Ink : Color.White;
        screenObject.AddText("Text", caption, TypeSize.Caption, captionColor, bold: true);
        return button;
    }
}
