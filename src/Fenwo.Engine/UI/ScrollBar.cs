using System.Numerics;
using Fenwo.Engine.Input;

namespace Fenwo.Engine.UI;

/// <summary>
/// A vertical scrollbar for a <see cref="ScrollView"/>: its own graphic is the track and <see cref="Thumb"/> the
/// thumb, whose length shows how much of the content is in view and whose place shows where. Both show only
/// while the content is taller than the view, so a list that is cut says so. Dragging the bar moves the view;
/// the wheel over it scrolls the view.
/// </summary>
public sealed class ScrollBar : Component, IBeginDragHandler, IDragHandler, IScrollHandler
{
    private const float Fits = 0.999f;

    private float shownFraction = -1f;
    private float shownPosition = -1f;

    /// <summary>The view the bar follows and moves.</summary>
    public ScrollView? View { get; set; }

    /// <summary>The thumb, a child of the bar stretched across its width.</summary>
    public RectTransform? Thumb { get; set; }

    /// <summary>The shortest the thumb gets, as a part of the track, so that it stays easy to take hold of.</summary>
    public float MinThumbFraction { get; set; } = 0.08f;

    /// <summary>Whether the content is taller than the view (and the bar shows).</summary>
    public bool IsShown => shownFraction is >= 0f and < Fits;

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (View == null || !IsShown)
        {
            return;
        }
        var track = Rect.ScreenRect.Height;
        var travel = track * (1f - ThumbFraction(shownFraction));
        if (travel <= 0f)
        {
            return;
        }
        // Screen y grows downwards; the normalized position is 1 at the top.
        View.VerticalNormalizedPosition -= eventData.Delta.Y / travel;
    }

    public void OnScroll(PointerEventData eventData) => View?.OnScroll(eventData);

    protected internal override void OnEnable() => Follow();

    protected internal override void LateUpdate() => Follow();

    private float ThumbFraction(float visible) => MathF.Max(visible, MinThumbFraction);

    private void Follow()
    {
        if (View == null)
        {
            return;
        }
        var fraction = View.VerticalVisibleFraction;
        var position = View.VerticalNormalizedPosition;
        if (MathF.Abs(fraction - shownFraction) < 1e-4f && MathF.Abs(position - shownPosition) < 1e-4f)
        {
            return;
        }
        shownFraction = fraction;
        shownPosition = position;
        var shown = fraction < Fits;
        if (GetComponent<Graphic>() is { } track && track.Enabled != shown)
        {
            track.Enabled = shown;
        }
        if (Thumb == null)
        {
            return;
        }
        if (Thumb.ScreenObject.ActiveSelf != shown)
        {
            Thumb.ScreenObject.SetActive(shown);
        }
        var length = ThumbFraction(fraction);
        var bottom = (1f - length) * position;
        Thumb.SetAnchors(new Vector2(0f, bottom), new Vector2(1f, bottom + length));
        Thumb.SizeDelta = Vector2.Zero;
        Thumb.AnchoredPosition = Vector2.Zero;
    }
}
