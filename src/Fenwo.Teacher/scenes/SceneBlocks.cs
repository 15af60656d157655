using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>Pieces the start-up and menu scenes share: pop-up panels over the whole window, sliding panels, busy overlays and download cards.</summary>
internal static class SceneBlocks
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// A pop-up panel over the whole window: a scrim that dims and blocks what lies behind, and the animated
    /// "PopUp" frame to put the pages in. The pages are set with <see cref="PopUpManager.content"/>.
    /// </summary>
    public static (PopUpManager PopUp, ScreenObject Frame) PopUpPanel(ScreenObject parent, string name)
    {
        var panel = new ScreenObject(name, parent).Fill();
        panel.AddScrim();
        var popUp = panel.AddComponent<PopUpManager>();
        popUp.setup();
        return (popUp, panel.FindChild(PopUpManager.FrameName)!);
    }

    /// <summary>
    /// How fast panels slide: 2,000 units a second, so that a panel crossing a landscape window from off screen
    /// arrives in about a second.
    /// </summary>
    public const float SlideSpeed = 20f;

    /// <summary>A panel that slides: an object with a slide animation and its front.</summary>
    public static CanvasAnimation Sliding(this ScreenObject screenObject, float bounciness = 0f, bool disableTransparent = true)
    {
        screenObject.AddComponent(new SlideAnimation { speed = SlideSpeed, bounciness = bounciness });
        return screenObject.AddComponent(new CanvasAnimation { disableTransparent = disableTransparent });
    }

    /// <summary>A busy indicator over the whole window: a clear blocker and, after a moment, a card with a ring and a caption.</summary>
    public static ScreenObject BusyOverlay(ScreenObject parent, string name, string caption)
    {
        var overlay = new ScreenObject(name, parent).Fill();
        overlay.AddComponent(new Image { Color = Color.Clear });
        var shown = new ScreenObject("Card", overlay).Place(Centre, Vector2.Zero, new Vector2(30f * Theme.Unit, 20f * Theme.Unit));
        shown.AddCard();
        shown.AddComponent<FadeInAfterDelay>();
        shown.AddBusyRing("Ring", 7f * Theme.Unit).Rect.AnchoredPosition = new Vector2(0f, 2.5f * Theme.Unit);
        new ScreenObject("Caption", shown).Place(new Vector2(0.5f, 0f), new Vector2(0f, 4f * Theme.Unit), new Vector2(28f * Theme.Unit, 4f * Theme.Unit))
            .AddLabel(caption, Theme.TypeSize.Body, Theme.InkSoft, Alignment.MiddleCenter);
        return overlay;
    }

    /// <summary>
    /// A download card: <paramref name="title"/> over a gauge and the text "DownloadText" beside it. Returns the
    /// gauge, a horizontal fill image whose parent (the card) holds the text, as the downloaders expect.
    /// </summary>
    public static Image ProgressCard(ScreenObject parent, string name, string title, Vector2 position)
    {
        var size = new Vector2(72f * Theme.Unit, 22f * Theme.Unit);
        var card = new ScreenObject(name, parent).Place(Centre, position, size);
        card.AddCard();
        var inner = size.X - 8f * Theme.Unit;
        new ScreenObject("Title", card).Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f * Theme.Unit), new Vector2(inner, 5f * Theme.Unit))
            .AddLabel(title, Theme.TypeSize.Title, bold: true);
        var barPosition = new Vector2(0f, -1f * Theme.Unit);
        var barSize = new Vector2(inner, 2f * Theme.Unit);
        var gauge = SceneWidgets.Bar(card, "Gauge", Theme.Primary, Theme.Unit, bar => bar.Place(Centre, barPosition, barSize));
        new ScreenObject("DownloadText", card).Place(new Vector2(0.5f, 0f), new Vector2(0f, 5f * Theme.Unit), new Vector2(inner, 4f * Theme.Unit))
            .AddLabel("", Theme.TypeSize.Body, Theme.InkSoft);
        return gauge;
    }
}
