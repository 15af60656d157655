using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>
/// The controls every scene design builds from, in the look of <see cref="Theme"/>: labels, buttons in three
/// weights, text inputs with a focus line, a busy ring, a screen-dimming scrim and the message pages of pop-ups.
/// </summary>
public static class ThemeControls
{
    /// <summary>Buttons darken under the pointer and clearly when pressed; a disabled one fades.</summary>
    public static readonly ColorTint ButtonTint = new(
        Color.White,
        new Color(0.92f, 0.92f, 0.92f),
        new Color(0.74f, 0.74f, 0.74f),
        new Color(0.8f, 0.8f, 0.8f, 0.5f));

    /// <summary>Height of buttons and inputs: a comfortable target for a mouse or a finger.</summary>
    public const float ControlHeight = 7f * Theme.Unit;

    /// <summary>A label on the object itself (for components that find their text by the object's path).</summary>
    public static Label AddLabel(this ScreenObject screenObject, string text, int size = Theme.TypeSize.Body,
        Color? color = null, Alignment alignment = Alignment.MiddleLeft, bool bold = false)
    {
        var label = screenObject.AddComponent(new Label
        {
            Text = text,
            FontSize = size,
            Color = color ?? Theme.Ink,
            Alignment = alignment,
            Bold = bold,
        });
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>The main action of a screen: white caption on the deep blue.</summary>
    public static Button AddPrimaryButton(this ScreenObject screenObject, string caption, Action? onClick = null) =>
        Tinted(screenObject.AddButton(caption, onClick ?? NoAction, Theme.Primary), Theme.TypeSize.Body);

    /// <summary>A destructive action (signing out, clearing): white caption on the error red.</summary>
    public static Button AddDangerButton(this ScreenObject screenObject, string caption, Action? onClick = null) =>
        Tinted(screenObject.AddButton(caption, onClick ?? NoAction, Theme.Error), Theme.TypeSize.Body);

    /// <summary>A quieter action: deep blue caption on a white card with a blue line.</summary>
    public static Button AddSecondaryButton(this ScreenObject screenObject, string caption, Action? onClick = null) =>
        screenObject.AddOutlinedButton(caption, onClick, Theme.TypeSize.Body, ButtonTint);

    /// <summary>
    /// A white rounded face with a deep blue line and a bold blue caption of <paramref name="size"/> in a child
    /// "Text", tinted by <paramref name="tint"/> as it is hovered and pressed.
    /// </summary>
    public static Button AddOutlinedButton(this ScreenObject screenObject, string caption, Action? onClick, int size, ColorTint tint)
    {
        var background = screenObject.AddComponent(new Image
        {
            Color = Theme.Card,
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = Theme.CornerRadius,
            Outline = new Outline(Theme.Primary, 2f),
        });
        return screenObject.AddCaptionedButton(background, caption, onClick, size, tint);
    }

    /// <summary>A link-like action: a blue caption without a frame.</summary>
    public static Button AddTextButton(this ScreenObject screenObject, string caption, Action? onClick = null, int size = Theme.TypeSize.Caption)
    {
        var background = screenObject.AddComponent(new Image { Color = Color.Clear });
        return screenObject.AddCaptionedButton(background, caption, onClick, size, ButtonTint);
    }

    /// <summary>A single-line text input: a white rounded frame, the typed text and a hint while it is empty.</summary>
    public static InputField AddInput(this ScreenObject screenObject, string placeholder, ContentType contentType = ContentType.Standard)
    {
        var frame = screenObject.AddComponent(new Image
        {
            Color = Theme.Card,
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = Theme.CornerRadius,
        });
        var text = new ScreenObject("Text", screenObject).Fill();
        text.Rect.SizeDelta = new Vector2(-4f * Theme.Unit, 0f);
        var shown = text.AddLabel("", Theme.TypeSize.Title);
        var hint = new ScreenObject("Placeholder", screenObject).Fill();
        hint.Rect.SizeDelta = new Vector2(-4f * Theme.Unit, 0f);
        var hintLabel = hint.AddLabel(placeholder, Theme.TypeSize.Body, Theme.InkSoft);
        var input = screenObject.AddComponent(new InputField
        {
            TargetGraphic = frame,
            Colors = ColorTint.None,
            CaretColor = Theme.Primary,
            CaretWidth = 2f,
        });
        input.TextComponent = shown;
        input.Placeholder = hintLabel;
        input.ContentType = contentType;
        screenObject.AddComponent<FocusHighlight>();
        return input;
    }

    /// <summary>A spinning ring that says the application is busy; <paramref name="diameter"/> in canvas units.</summary>
    public static ScreenObject AddBusyRing(this ScreenObject parent, string name, float diameter, Color? color = null)
    {
        var ring = new ScreenObject(name, parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter, diameter));
        var track = new ScreenObject("Track", ring).Fill();
        track.AddComponent(new Image { Color = Theme.PaperDeep, Shape = ImageShape.Ellipse, RaycastTarget = false });
        var sweep = new ScreenObject("Sweep", ring).Fill();
        sweep.AddComponent(new Image
        {
            Color = color ?? Theme.Primary,
            Shape = ImageShape.Ellipse,
            Type = ImageType.Filled,
            FillMethod = FillMethod.Radial360,
            FillOrigin = FillOrigin.Top,
            FillAmount = 0.3f,
            RaycastTarget = false,
        });
        sweep.AddComponent(new AutoRotate2D { speed = -3.6f });
        var hole = new ScreenObject("Hole", ring).Fill(diameter * 0.14f);
        hole.AddComponent(new Image { Color = Theme.Card, Shape = ImageShape.Ellipse, RaycastTarget = false });
        return ring;
    }

    /// <summary>Dims and blocks the screen behind what lies above it.</summary>
    public static Image AddScrim(this ScreenObject screenObject) =>
        screenObject.AddComponent(new Image { Color = Theme.Scrim });

    /// <summary>
    /// A message page of a pop-up: a white card of <paramref name="size"/> with a title, the message label and a row
    /// of buttons along the bottom, the main action last. The page is made hidden, as a pop-up keeps its pages
    /// hidden until one is asked for.
    /// </summary>
    public static MessagePage AddMessagePage(this ScreenObject frame, string name, string title, string message, Vector2 size,
        params (string Name, string Caption, Action OnClick, ButtonWeight Weight)[] buttons)
    {
        var page = new ScreenObject(name, frame).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        page.SetActive(false);
        page.AddCard();
        var margin = 4f * Theme.Unit;
        var titleHeight = 5f * Theme.Unit;
        var heading = new ScreenObject("Title", page).Place(new Vector2(0.5f, 1f),
            new Vector2(0f, -(margin + titleHeight / 2f)), new Vector2(size.X - 2f * margin, titleHeight));
        heading.AddLabel(title, Theme.TypeSize.Title, alignment: Alignment.MiddleCenter, bold: true);
        var rowHeight = ControlHeight;
        var bodyTop = margin + titleHeight + 2f * Theme.Unit;
        var bodyBottom = margin + rowHeight + 3f * Theme.Unit;
        var body = new ScreenObject("Message", page);
        body.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        body.Rect.SizeDelta = new Vector2(-2f * margin, -(bodyTop + bodyBottom));
        body.Rect.AnchoredPosition = new Vector2(0f, (bodyBottom - bodyTop) / 2f);
        var text = body.AddLabel(message, Theme.TypeSize.Body, Theme.Ink, Alignment.MiddleCenter);

        var gap = 2f * Theme.Unit;
        var width = (size.X - 2f * margin - gap * (buttons.Length - 1)) / Math.Max(1, buttons.Length);
        for (var i = 0; i < buttons.Length; i++)
        {
            var (buttonName, caption, onClick, weight) = buttons[i];
            var place = new ScreenObject(buttonName, page).Place(Vector2.Zero,
                new Vector2(margin + width / 2f + i * (width + gap), margin + rowHeight / 2f), new Vector2(width, rowHeight));
            _ = weight switch
            {
                ButtonWeight.Primary => place.AddPrimaryButton(caption, onClick),
                ButtonWeight.Danger => place.AddDangerButton(caption, onClick),
                _ => place.AddSecondaryButton(caption, onClick),
            };
        }
        return new MessagePage(page, text);
    }

    private static Button AddCaptionedButton(this ScreenObject screenObject, Image background, string caption, Action? onClick,
        int size, ColorTint tint)
    {
        var button = screenObject.AddComponent(new Button { TargetGraphic = background, Colors = tint });
        if (onClick is not null) button.OnClick.AddListener(onClick);
        screenObject.AddText("Text", caption, size, Theme.Primary, bold: true);
        return button;
    }

    private static Button Tinted(Button button, int captionSize)
    {
        button.Colors = ButtonTint;
        var caption = button.ScreenObject.FindChild("Text")?.GetComponent<Label>();
        if (caption is not null) caption.FontSize = captionSize;
        return button;
    }

    private static void NoAction()
    {
    }
}

/// <summary>A pop-up page made by <see cref="ThemeControls.AddMessagePage"/>: the page object and its message label.</summary>
public sealed record MessagePage(ScreenObject Page, Label Text);

/// <summary>How much a button stands out: the main action, a quieter one, or a destructive one.</summary>
public enum ButtonWeight
{
    Primary,
    Secondary,
    Danger,
}
