namespace Fenwo.Engine.Input;

/// <summary>
/// A component that can hold the keyboard focus (text inputs). Pressing on it focuses it, pressing
/// elsewhere or Tab takes the focus away; while focused it receives keys and typed text.
/// </summary>
public interface IFocusable
{
    /// <summary>Whether it can take the focus now (shown and interactable).</summary>
    bool CanFocus { get; }

    void OnFocus();

    /// <summary>The focus moved elsewhere (another input, a press outside, Tab, the window losing focus).</summary>
    void OnBlur();

    /// <summary>A key went down; true when the key was used (Tab and Enter that are not used move or drop the focus).</summary>
    bool OnKey(Key key, KeyModifiers modifiers);

    /// <summary>Printable text was typed (control characters are taken out before).</summary>
    void OnTextInput(string text);
}
