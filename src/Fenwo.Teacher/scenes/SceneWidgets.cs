using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.App;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>The parts the inbox and review scenes share: the page, the header, quiet buttons, chips and scrolling lists.</summary>
internal static class SceneWidgets
{
    public const float HeaderHeight = 11f * Theme.Unit;
    public const float Margin = 3f * Theme.Unit;
    public const float ButtonHeight = 6f * Theme.Unit;

    /// <summary>The full-window root of a scene, on paper; the keyboard focus outline takes the primary colour.</summary>
    public static ScreenObject Canvas(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas").Fill();
        canvas.AddComponent(new Image { Color = Theme.Paper });
        UiSystem.Of(canvas.Engine).Input.FocusOutlineColor = Theme.Primary;
        return canvas;
    }

    /// <summary>The band across the top of a screen, holding its back button, heading and actions.</summary>
    public static ScreenObject Header(ScreenObject canvas) =>
        new ScreenObject("Header", canvas).TopBand(Margin, 2f * Theme.Unit, Margin, HeaderHeight);

    /// <summary>The heading of a screen beside its back button in <paramref name="header"/>: a title and a line under it, <paramref name="right"/> clear of the header's right end.</summary>
    public static ScreenObject Heading(ScreenObject header, string title, string subtitle, float right = 0f, Alignment alignment = Alignment.MiddleLeft)
    {
        var heading = new ScreenObject("Heading", header).Inset(20f * Theme.Unit, 0f, right, 0f);
        new ScreenObject("Title", heading).TopBand(0f, 0.5f * Theme.Unit, 0f, 6f * Theme.Unit)
            .AddText("Text", title, Theme.TypeSize.Heading, alignment: alignment, bold: true);
        new ScreenObject("Subtitle", heading).TopBand(0f, 7f * Theme.Unit, 0f, 3f * Theme.Unit)
            .AddText("Text", subtitle, Theme.TypeSize.Caption, Theme.InkSoft, alignment);
        return heading;
    }

    /// <summary>A quiet button that routes to <paramref name="sceneName"/> through the loading scene.</summary>
    public static ScreenObject BackButton(ScreenObject parent, string caption, string sceneName)
    {
        var button = BackButtonFace(parent, caption);
        button.AddComponent(new GoToScene { sceneName = sceneName });
        return button;
    }

    /// <summary>The header's back button "BackBtn" without a destination: its owner decides where a press leads.</summary>
    public static ScreenObject BackButtonFace(ScreenObject parent, string caption)
    {
        var button = new ScreenObject("BackBtn", parent).AtMiddleLeft(0f, 18f * Theme.Unit, ButtonHeight);
        Quiet(button, caption);
        return button;
    }

    /// <summary>Makes <paramref name="button"/> a quiet button with <paramref name="caption"/>; <paramref name="onClick"/> when given.</summary>
    public static Button Quiet(ScreenObject button, string caption, Action? onClick = null) =>
        button.AddOutlinedButton(caption, onClick, Theme.TypeSize.Caption, ColorTint.Default);

    /// <summary>A small rounded tag with a label "Text" (reached as <paramref name="labelName"/> when given).</summary>
    public static Label Chip(ScreenObject chip, string text, Color background, Color ink, string labelName = "Text")
    {
        chip.AddComponent(new Image { Color = background, Shape = ImageShape.RoundedRectangle, CornerRadius = 1.5f * Theme.Unit, RaycastTarget = false });
        return chip.AddText(labelName, text, Theme.TypeSize.Caption, ink, bold: true);
    }

    /// <summary>
    /// A clipped, scrolling view filling <paramref name="view"/>; returns its content, which grows downwards
    /// with its children, stacked by a vertical layout.
    /// </summary>
    public static ScreenObject ScrollList(ScreenObject view, string contentName, float spacing, Padding padding)
    {
        view.AddComponent(new Image { Color = Color.Clear });
        view.AddComponent(new Mask { ShowMaskGraphic = false });
        var content = new ScreenObject(contentName, view);
        content.Rect.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        content.Rect.Pivot = new Vector2(0.5f, 1f);
        content.Rect.SizeDelta = Vector2.Zero;
        content.Rect.AnchoredPosition = Vector2.Zero;
        content.AddComponent(new VerticalLayout
        {
            Padding = padding,
            Spacing = spacing,
            ControlChildWidth = true,
            ControlChildHeight = true,
            ForceExpandWidth = true,
            ForceExpandHeight = false,
        });
        content.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content.Rect;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.ScrollSensitivity = 7f * Theme.Unit;
        scroll.AddScrollBar();
        return content;
    }

    /// <summary>
    /// A rounded bar that fills from the left: an empty "Track" in the paper tone and, over it in the same place
    /// (<paramref name="place"/> lays out both), the fill named <paramref name="fillName"/>, empty at first.
    /// </summary>
    public static Image Bar(ScreenObject parent, string fillName, Color color, float cornerRadius, Func<ScreenObject, ScreenObject> place)
    {
        place(new ScreenObject("Track", parent))
            .AddComponent(new Image { Color = Theme.PaperDeep, Shape = ImageShape.RoundedRectangle, CornerRadius = cornerRadius, RaycastTarget = false });
        return place(new ScreenObject(fillName, parent)).AddComponent(new Image
        {
            Color = color,
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = cornerRadius,
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillOrigin = FillOrigin.Left,
            FillAmount = 0f,
            RaycastTarget = false,
        });
    }

    /// <summary>The text of a failure: bold red at caption size, shrinking to fit its box.</summary>
    public static Label ProblemText() => new()
    {
        FontSize = Theme.TypeSize.Caption,
        Color = Theme.Error,
        Bold = true,
        Alignment = Alignment.MiddleLeft,
        BestFit = true,
        MinSize = 11,
        MaxSize = Theme.TypeSize.Caption,
        RaycastTarget = false,
    };

    /// <summary>A label that shows what a list is waiting for, or that it is empty, centred over it.</summary>
    public static Label Notice(ScreenObject parent, string name, string text) =>
        parent.AddText(name, text, Theme.TypeSize.Body, Theme.InkSoft);

    /// <summary>Gives a child of a vertical layout a fixed height.</summary>
    public static ScreenObject Tall(this ScreenObject screenObject, float height)
    {
        screenObject.AddComponent(new LayoutElement { PreferredHeight = height, MinHeight = height });
        return screenObject;
    }
}
