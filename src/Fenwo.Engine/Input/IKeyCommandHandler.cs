namespace Fenwo.Engine.Input;

/// <summary>
/// A shown component that acts on keys no text input used: a screen's keyboard shortcuts. The topmost handler in
/// draw order is asked first; keys that type text while a text input holds the focus never reach it.
/// </summary>
public interface IKeyCommandHandler
{
    /// <summary>A key went down; true when it was used, which ends its routing.</summary>
    bool OnCommandKey(Key key, KeyModifiers modifiers);
}
