namespace Fenwo.Engine.Input;

/// <summary>The keys the engine routes to the focused text input; the host maps its own key codes onto these.</summary>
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
