using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>
/// The keyboard's visible focus: one ring in the primary colour that sits in the object it rings, so it moves,
/// scales and scrolls with it, brought into view of the scroll list around it.
/// </summary>
public static class FocusRing
{
    public const string RingName = "FocusRing";

    private const float Width = 3f;
    private const float ScrollMargin = 2f * Theme.Unit;

    /// <summary>Puts <paramref name="ring"/> (made when null or gone) around <paramref name="target"/>; returns the ring.</summary>
    public static ScreenObject Around(ScreenObject? ring, ScreenObject target)
    {
        if (ring is null || ring.IsDestroyed)
        {
            ring = new ScreenObject(RingName);
            ring.AddComponent(new Image
            {
                Color = Color.Clear,
                Shape = ImageShape.RoundedRectangle,
                CornerRadius = Theme.Unit,
                Outline = new Outline(Theme.Primary, Width),
                RaycastTarget = false,
            });
        }
        ring.SetParent(target, worldPositionStays: false);
        ring.Fill(-Width);
        ring.SetAsLastSibling();
        target.GetComponentInParent<ScrollView>()?.ScrollIntoView(target, ScrollMargin);
        return ring;
    }
}
