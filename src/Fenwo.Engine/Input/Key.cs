namespace Fenwo.Engine.Input;

/// <summary>
/// The keys the engine routes: to the focused text input first, then to the shown shortcut handlers. The host maps
/// its own key codes onto these.
/// </summary>
public enum Key
{
    Tab,
    Enter,
    Escape,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    A,
    C,
    V,
    X,
    G,
    N,
    S,
    W,
    Space,
    F1,

    /// <summary>The key that types "?" (with Shift on most layouts).</summary>
    Question,
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
}

/// <summary>Modifier keys held while a key went down.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}
