using Fenwo.Engine.Input;

namespace Fenwo.Engine.UI;

/// <summary>A pressable widget: a tap on it (press and release on it, no drag) calls the <see cref="OnClick"/> listeners while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public override bool IsTabStop => true;

    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
