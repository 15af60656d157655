using Fenwo.Engine.Input;

namespace Fenwo.Engine.UI;

/// <summary>
/// An on/off widget: a tap flips it (within a <see cref="ToggleGroup"/>: switches it on and the others
/// off), its <see cref="Graphic"/> (a check mark, a tab highlight) is drawn only while it is on, and
/// <see cref="OnValueChanged"/> tells every change.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    public override bool IsTabStop => true;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (value == group)
            {
                return;
            }
            group?.Unregister(this);
            group = value;
            if (group != null)
            {
                group.Register(this);
                if (isOn)
                {
                    group.NotifyOn(this);
                }
            }
        }
    }

    /// <summary>Changes the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    protected internal override void OnDestroy() => group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }
        if (!value && group is { AllowSwitchOff: false } && group.Toggles.Contains(this) && !group.Toggles.Any(t => t != this && t.IsOn))
        {
            // The last toggle on in a group that may not be empty stays on.
            return;
        }
        isOn = value;
        ShowGraphic();
        if (isOn)
        {
            group?.NotifyOn(this);
        }
        if (notify)
        {
            OnValueChanged.Invoke(isOn);
        }
    }

    private void ShowGraphic()
    {
        if (graphic != null)
        {
            graphic.Enabled = isOn;
        }
    }
}
