/*
 * Translates MonoGame's key codes and keyboard state into the engine's own, holding no state
 * itself. WindowInput queues a pressed key, with its Modifiers, only when TryMap accepts it. It
 * also asks Modifiers about typed text, to drop characters that come while Control is held.
 */
using Fenwo.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Fenwo.Desktop.Input;

/// <summary>The window's keys that the engine routes (to text inputs and shortcuts), and the modifiers held with them.</summary>
internal static class KeyMap
{
    public static bool TryMap(Keys key, out Key mapped)
    {
        // Digits map by offset, so D7 and NumPad7 both give Key.D0 + 7; this needs the engine's
        // ten digit keys to stay consecutive. An unlisted key becomes -1, which the sign test
        // below turns into false, leaving no usable key in mapped.
        mapped = key switch
        {
            Keys.Tab => Key.Tab,
            Keys.Enter => Key.Enter,
            Keys.Escape => Key.Escape,
            Keys.Back => Key.Backspace,
            Keys.Delete => Key.Delete,
            Keys.Left => Key.Left,
            Keys.Right => Key.Right,
            Keys.Up => Key.Up,
            Keys.Down => Key.Down,
            Keys.Home => Key.Home,
            Keys.End => Key.End,
            Keys.A => Key.A,
            Keys.C => Key.C,
            Keys.V => Key.V,
            Keys.X => Key.X,
            Keys.G => Key.G,
            Keys.N => Key.N,
            Keys.S => Key.S,
            Keys.W => Key.W,
            Keys.Space => Key.Space,
            Keys.F1 => Key.F1,
            Keys.OemQuestion => Key.Question,
            >= Keys.D0 and <= Keys.D9 => Key.D0 + (key - Keys.D0),
            >= Keys.NumPad0 and <= Keys.NumPad9 => Key.D0 + (key - Keys.NumPad0),
            _ => (Key)(-1),
        };
        return (int)mapped >= 0;
    }

    /// <summary>
    /// Left and right keys count alike, and the flags add up: Shift held with Control gives both.
    /// </summary>
    public static KeyModifiers Modifiers(KeyboardState keyboard)
    {
        var modifiers = KeyModifiers.None;
        if (keyboard.IsKeyDown(Keys.LeftShift) || keyboard.IsKeyDown(Keys.RightShift))
        {
            modifiers |= KeyModifiers.Shift;
        }
        if (keyboard.IsKeyDown(Keys.LeftControl) || keyboard.IsKeyDown(Keys.RightControl))
        {
            modifiers |= KeyModifiers.Control;
        }
        if (keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt))
        {
            modifiers |= KeyModifiers.Alt;
        }
        return modifiers;
    }
}
