using Fenwo.Engine.Input;

namespace Fenwo.Engine.UI;

/// <summary>
/// Base of the widgets a person operates (button, toggle, slider, text input, drop-down): whether it is
/// interactable (its own switch and every opacity group above), its hover and pressed state, and the
/// tint of that state on its target graphic. A widget that is not interactable ignores the pointer.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private bool groupsAllow = true;
    private bool hovered;
    private bool pressed;
    private Graphic? targetGraphic;
    private ColorTint colors = ColorTint.Default;

    /// <summary>The widget's own switch; opacity groups above may still withhold interaction.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (value != interactable)
            {
                interactable = value;
                if (!value)
                {
                    pressed = false;
                }
                ApplyTint();
            }
        }
    }

    /// <summary>The graphic tinted by the state (usually the widget's background image).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic != null && targetGraphic != value)
            {
                targetGraphic.TintColor = Color.White;
            }
            targetGraphic = value;
            ApplyTint();
        }
    }

    public ColorTint Colors
    {
        get => colors;
        set
        {
            colors = value;
            ApplyTint();
        }
    }

    /// <summary>Whether Tab stops at it (buttons, toggles and text inputs do).</summary>
    public virtual bool IsTabStop => false;

    public bool IsHovered => hovered;

    public bool IsPressed => pressed;

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled : pressed ? SelectionState.Pressed : hovered ? SelectionState.Hover : SelectionState.Normal;

    /// <summary>Whether the widget reacts now: shown, enabled, its own switch on, and no opacity group above withholding it.</summary>
    public bool IsInteractable() => interactable && groupsAllow && IsActiveAndEnabled;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }
        pressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        ApplyTint();
    }

    /// <summary>Reads the opacity groups above again (they tell when they change).</summary>
    internal void RefreshState()
    {
        groupsAllow = OpacityGroup.AllowsInteraction(ScreenObject);
        ApplyTint();
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => RefreshState();

    protected internal override void OnDisable()
    {
        hovered = false;
        pressed = false;
        if (targetGraphic != null)
        {
            targetGraphic.TintColor = colors.Normal;
        }
    }

    protected internal override void OnTransformParentChanged() => RefreshState();

    private void ApplyTint()
    {
        if (targetGraphic != null && IsActiveAndEnabled)
        {
            targetGraphic.TintColor = colors.For(State);
        }
    }
}
