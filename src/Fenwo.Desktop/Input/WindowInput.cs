using Fenwo.Desktop.Hosting;
using Fenwo.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Fenwo.Desktop.Input;

/// <summary>
/// Puts the window's mouse and keyboard into the engine's input queue as they happen: the mouse is the pointer
/// (moves, left-button presses and releases, wheel), keys go to the focused text input, and typed text arrives
/// from the window's text events, already composed by the system's keyboard layout. The mouse is watched event
/// by event in SDL, never sampled once a frame, so a tap that presses and releases within one frame still clicks.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint MouseWheel = 0x403;
    private const byte LeftButton = 1;
    private const int FlippedWheel = 1;

    private readonly InputQueue events;
    private readonly SdlEventWatch watch;

    public WindowInput(GameWindow window, InputQueue events)
    {
        this.events = events;
        window.TextInput += OnTextInput;
        window.KeyDown += OnKeyDown;
        watch = new SdlEventWatch(OnSdlEvent);
    }

    /// <summary>
    /// Whether the real mouse reaches the application; a scripted run owns the pointer, and the real mouse
    /// (under a virtual display it sits still) stays out.
    /// </summary>
    public bool AcceptsMouse { get; set; } = true;

    public void Dispose() => watch.Dispose();

    // The layouts are SDL's mouse event structures (type, timestamp, window id and device id first).
    private unsafe void OnSdlEvent(IntPtr sdlEvent)
    {
        if (AcceptsMouse)
        {
            OnMouseEvent((byte*)sdlEvent);
        }
    }

    private unsafe void OnMouseEvent(byte* sdlEvent)
    {
        var type = *(uint*)sdlEvent;
        switch (type)
        {
            case MouseMotion:
                events.PointerMove(PointAt(sdlEvent, 20));
                break;
            case MouseButtonDown or MouseButtonUp when sdlEvent[16] == LeftButton:
                var position = PointAt(sdlEvent, 20);
                events.PointerMove(position);
                if (type == MouseButtonDown)
                {
                    events.PointerDown(position);
                }
                else
                {
                    events.PointerUp(position);
                }
                break;
            case MouseWheel:
                var notches = new Vector2(*(int*)(sdlEvent + 16), *(int*)(sdlEvent + 20));
                events.Scroll(*(uint*)(sdlEvent + 24) == FlippedWheel ? -notches : notches);
                break;
        }
    }

    private static unsafe Vector2 PointAt(byte* sdlEvent, int offset) =>
        new(*(int*)(sdlEvent + offset), *(int*)(sdlEvent + offset + 4));

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (KeyMap.TryMap(e.Key, out var key))
        {
            events.KeyDown(key, KeyMap.Modifiers(Keyboard.GetState()));
        }
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Control characters (Backspace, Tab, Enter, Ctrl+letter) arrive as keys; only printable text is typed.
        if (e.Character >= ' ' && e.Character != '\u007f' && !KeyMap.Modifiers(Keyboard.GetState()).HasFlag(KeyModifiers.Control))
        {
            events.TextInput(e.Character.ToString());
        }
    }
}
