/*
 * Turns a script's key name into an XNA key plus Ctrl and Shift flags, trying the alias table
 * before the names of the Keys enum, and writes a chord back in the same notation.
 */
using Microsoft.Xna.Framework.Input;

namespace Fenwo.Desktop.Scripting;

/// <summary>A key with the modifiers held while it is pressed, as a script names it ("Enter", "Ctrl+A", "Shift+Tab").</summary>
internal readonly record struct KeyChord(Keys Key, bool Control, bool Shift)
{
    private static readonly Dictionary<string, Keys> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Return"] = Keys.Enter,
        ["Backspace"] = Keys.Back,
        ["Esc"] = Keys.Escape,
        ["Del"] = Keys.Delete,
        ["PgUp"] = Keys.PageUp,
        ["PgDn"] = Keys.PageDown,
        ["?"] = Keys.OemQuestion,
        ["/"] = Keys.OemQuestion,
    };

    /// <summary>
    /// Modifiers may come in either order and any case, but spaces are not trimmed, so "Ctrl + A"
    /// fails; on false the chord is left at default.
    /// </summary>
    public static bool TryParse(string text, out KeyChord chord)
    {
        chord = default;
        var control = false;
        var shift = false;
        var parts = text.Split('+');
        for (var i = 0; i < parts.Length - 1; i++)
        {
            switch (parts[i].ToLowerInvariant())
            {
                case "ctrl" or "control":
                    control = true;
                    break;
                case "shift":
                    shift = true;
                    break;
                default:
                    return false;
            }
        }
        var name = parts[^1];
        // Empty text and a trailing plus, as in "Ctrl+", end here, so the plus character itself
        // cannot name a key.
        if (name.Length == 0)
        {
            return false;
        }
        if (!Aliases.TryGetValue(name, out var key))
        {
            if (name.Length == 1 && char.IsAsciiLetterOrDigit(name[0]))
            {
                // The enum calls the digit keys D0 to D9, so "5" is looked up as "D5".
                name = char.IsAsciiDigit(name[0]) ? "D" + name : name.ToUpperInvariant();
            }
            // Enum.TryParse also accepts numbers: "65" would pass as A without the integer check.
            if (!Enum.TryParse(name, ignoreCase: true, out key) || !Enum.IsDefined(key) || int.TryParse(name, out _))
            {
                return false;
            }
        }
        // "?" is the shifted key on the keyboard's layout, as a person types it.
        chord = new KeyChord(key, control, shift || name == "?");
        return true;
    }

    public override string ToString() => (Control ? "Ctrl+" : "") + (Shift ? "Shift+" : "") + Key;
}
