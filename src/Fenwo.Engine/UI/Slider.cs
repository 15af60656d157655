using System.Numerics;
using Fenwo.Engine.Input;

namespace Fenwo.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 to 1 by default, optionally whole
/// numbers) shown by a fill rectangle that grows from the start and a handle at the value; pressing and
/// dragging along it sets the value while it is interactable. The fill and the handle are children whose
/// anchors the slider drives; the pointer is read against the handle's parent (else the fill's, else the
/// slider's own rectangle).
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private SliderDirection direction = SliderDirection.LeftToRight;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>The value, kept between the limits (and whole when asked).</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from 0 (minimum) to 1 (maximum).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle stretched from the start to the value (a gauge's bar).</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle put at the value (the knob); hiding its object hides the handle.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Changes the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool IsVertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool IsReversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void SetFromPointer(Vector2 screenPoint)
    {
        var area = handleRect?.ScreenObject.Parent?.Rect ?? fillRect?.ScreenObject.Parent?.Rect ?? Rect;
        if (!area.TryScreenToLocal(screenPoint, out var local))
        {
            return;
        }
        var rect = area.LocalRect;
        var fraction = IsVertical
            ? (rect.Height > 0f ? (local.Y - rect.Y) / rect.Height : 0f)
            : (rect.Width > 0f ? (local.X - rect.X) / rect.Width : 0f);
        fraction = Math.Clamp(fraction, 0f, 1f);
        NormalizedValue = IsReversed ? 1f - fraction : fraction;
    }

    private float Clamp(float input)
    {
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var clamped = Math.Clamp(input, low, high);
        return wholeNumbers ? MathF.Round(clamped) : clamped;
    }

    private void Set(float input, bool notify)
    {
        var newValue = Clamp(input);
        if (newValue == value)
        {
            return;
        }
        value = newValue;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var fraction = NormalizedValue;
        var axis = IsVertical ? 1 : 0;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (IsReversed)
            {
                Set(ref min, axis, 1f - fraction);
            }
            else
            {
                Set(ref max, axis, fraction);
            }
            fillRect.SetAnchors(min, max);
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = IsReversed ? 1f - fraction : fraction;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.SetAnchors(min, max);
        }
    }

    private static void Set(ref Vector2 vector, int axis, float component)
    {
        if (axis == 0)
        {
            vector.X = component;
        }
        else
        {
            vector.Y = component;
        }
    }
}
