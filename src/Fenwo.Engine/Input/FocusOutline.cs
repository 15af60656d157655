using System.Numerics;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Engine.Input;

/// <summary>
/// The visible keyboard focus: an outline around the focused control, drawn as an image of its own inside the
/// control (so it moves, hides and scrolls with it, over the control's own graphics) and left out of its layout.
/// </summary>
internal sealed class FocusOutline
{
    private const float Width = 3f;

    // Clear of the control's edge, so the outline still reads around a control of its own colour.
    private const float Gap = 2f;
    private const float CornerRadius = 4f;

    private readonly GameEngine engine;
    private ScreenObject? ring;
    private Image? image;

    public FocusOutline(GameEngine engine) => this.engine = engine;

    public Color Color { get; set; } = Color.Parse("#1E66F5");

    /// <summary>Puts the outline around <paramref name="target"/>; null takes it away.</summary>
    public void Show(ScreenObject? target)
    {
        engine.RequestRedraw();
        if (target == null)
        {
            if (ring is { IsDestroyed: false })
            {
                ring.SetActive(false);
            }
            return;
        }
        if (ring is null || ring.IsDestroyed || ring.IsDestroyPending)
        {
            ring = Create();
        }
        image!.Outline = new Outline(Color, Width);
        if (ring.Parent != target)
        {
            ring.SetParent(target, worldPositionStays: false);
            ring.Rect.AnchorMin = Vector2.Zero;
            ring.Rect.AnchorMax = Vector2.One;
            ring.Rect.AnchoredPosition = Vector2.Zero;
            ring.Rect.SizeDelta = new Vector2(2f * (Width + Gap));
        }
        ring.SetAsLastSibling();
        ring.SetActive(true);
    }

    private ScreenObject Create()
    {
        var created = new ScreenObject("FocusOutline");
        image = created.AddComponent(new Image
        {
            Color = Color.Clear,
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = CornerRadius,
            RaycastTarget = false,
        });
        created.AddComponent(new LayoutElement { IgnoreLayout = true });
        return created;
    }
}
