using Vector2 = System.Numerics.Vector2;
using Fenwo.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Fenwo.Desktop.Input;

/// <summary>
/// Feeds the window's mouse and keyboard to the engine's input router once per frame: the mouse is the
/// pointer (move, left-button press and release, wheel), keys go to the focused text input, and typed
/// text arrives from the window's text events, already composed by the system's keyboard layout.
/// </summary>
internal sealed class WindowInput
{
    // One notch of a mouse wheel reports 120; the engine's scroll views take notches.
    private const float WheelNotch = 120f;

    private readonly InputRouter router;
    // Keys and text in one queue, so that "a", Backspace, "b" typed within one frame arrive in that order.
    private readonly Queue<(Key Key, KeyModifiers Modifiers, string? Text)> keyboard = new();
    private MouseState lastMouse;
    private bool mouseSeen;

    public WindowInput(GameWindow window, InputRouter router)
    {
        this.router = router;
        window.TextInput += OnTextInput;
        window.KeyDown += OnKeyDown;
    }

    /// <summary>Queues a key as if it had been pressed on the keyboard (scripted runs).</summary>
    public void InjectKey(Key key, KeyModifiers modifiers) => keyboard.Enqueue((key, modifiers, null));

    /// <summary>Queues text as if it had been typed (scripted runs).</summary>
    public void InjectText(string text) => keyboard.Enqueue((default, KeyModifiers.None, text));

    /// <summary>Hands this frame's mouse movement, buttons, wheel, keys and text to the router.</summary>
    public void Pump(bool windowActive)
    {
        while (keyboard.TryDequeue(out var entry))
        {
            if (entry.Text != null)
            {
                router.TextInput(entry.Text);
            }
            else
            {
                router.KeyDown(entry.Key, entry.Modifiers);
            }
        }
        if (!windowActive)
        {
            return;
        }
        var mouse = Mouse.GetState();
        var position = new Vector2(mouse.X, mouse.Y);
        if (!mouseSeen || mouse.X != lastMouse.X || mouse.Y != lastMouse.Y)
        {
            router.PointerMove(position);
        }
        var wasDown = mouseSeen && lastMouse.LeftButton == ButtonState.Pressed;
        var isDown = mouse.LeftButton == ButtonState.Pressed;
        if (isDown && !wasDown)
        {
            router.PointerDown(position);
        }
        else if (!isDown && wasDown)
        {
            router.PointerUp(position);
        }
        var wheel = mouse.ScrollWheelValue - (mouseSeen ? lastMouse.ScrollWheelValue : mouse.ScrollWheelValue);
        var tilt = mouse.HorizontalScrollWheelValue - (mouseSeen ? lastMouse.HorizontalScrollWheelValue : mouse.HorizontalScrollWheelValue);
        if (wheel != 0 || tilt != 0)
        {
            router.Scroll(new Vector2(tilt / WheelNotch, wheel / WheelNotch));
        }
        lastMouse = mouse;
        mouseSeen = true;
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (KeyMap.TryMap(e.Key, out var key))
        {
            keyboard.Enqueue((key, KeyMap.Modifiers(Keyboard.GetState()), null));
        }
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Control characters (Backspace, Tab, Enter, Ctrl+letter) arrive as keys; only printable text is typed.
        if (e.Character >= ' ' && e.Character != '\u007f' && !KeyMap.Modifiers(Keyboard.GetState()).HasFlag(KeyModifiers.Control))
        {
            keyboard.Enqueue((default, KeyModifiers.None, e.Character.ToString()));
        }
    }
}
