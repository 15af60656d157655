/*
 * Turns a script's actions into pointer, wheel, text and key events on the input queue, and reads
 * text back from screen objects. A press remembers its point for the plain release that follows.
 * Screenshots take two parties: the script repeats its request until it is answered with true,
 * while the window reads the pending name, writes the picture and reports back. Minimising and
 * simulated uploads go to optional callbacks.
 */
using System.Numerics;
using Fenwo.Desktop.Input;
using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.UI;

namespace Fenwo.Desktop.Scripting;

/// <summary>Drives the window for a script: the pointer and keys go into the same input queue as the real mouse and keyboard.</summary>
internal sealed class WindowScriptDriver : IScriptDriver
{
    private readonly InputQueue events;
    private readonly Action<bool>? setMinimised;
    private readonly Func<string, WebRequest>? simulateUpload;
    private Vector2 pressedAt;
    private string? requestedShot;
    private string? writtenShot;

    public WindowScriptDriver(GameEngine engine, InputQueue events, Action<bool>? setMinimised = null, Func<string, WebRequest>? simulateUpload = null)
    {
        Engine = engine;
        this.events = events;
        this.setMinimised = setMinimised;
        this.simulateUpload = simulateUpload;
    }

    public GameEngine Engine { get; }

    /// <summary>The file a script asked to be written at the next drawn frame, if any.</summary>
    public string? PendingScreenshot => requestedShot;

    public void Press(ScreenObject target)
    {
        var corners = target.Rect.GetScreenCorners();
        // Half the sum of two opposite corners is the centre: (100, 40) and (300, 80) give (200,
        // 60).
        pressedAt = (corners[0] + corners[2]) * 0.5f;
        events.PointerMove(pressedAt);
        events.PointerDown(pressedAt);
    }

    public void Release() => events.PointerUp(pressedAt);

    public void PressAt(Vector2 point)
    {
        pressedAt = point;
        events.PointerMove(point);
        events.PointerDown(point);
    }

    public void MoveTo(Vector2 point) => events.PointerMove(point);

    /// <summary>
    /// Leaves pressedAt alone, so a later Release still uses the point of the last press.
    /// </summary>
    public void ReleaseAt(Vector2 point) => events.PointerUp(point);

    public void Scroll(Vector2 point, float notches)
    {
        events.PointerMove(point);
        events.Scroll(new Vector2(0f, notches));
    }

    public void Scroll(ScreenObject view, float notches)
    {
        var corners = view.Rect.GetScreenCorners();
        Scroll((corners[0] + corners[2]) * 0.5f, notches);
    }

    public void TypeText(string text)
    {
        // Going by runes keeps a surrogate pair together in one event; empty text sends nothing.
        foreach (var rune in text.EnumerateRunes())
        {
            events.TextInput(rune.ToString());
        }
    }

    public void PressKey(KeyChord chord)
    {
        // The parser lets through only keys that map, so every chord here reaches the application.
        KeyMap.TryMap(chord.Key, out var key);
        var modifiers = (chord.Control ? KeyModifiers.Control : KeyModifiers.None) | (chord.Shift ? KeyModifiers.Shift : KeyModifiers.None);
        events.KeyDown(key, modifiers);
    }

    public string? ReadText(ScreenObject target)
    {
        if (target.GetComponent<InputField>() is { } field)
        {
            return field.Text;
        }
        // Child labels are consulted only when the object's own label is missing or its text is
        // null.
        return target.GetComponent<Label>()?.PlainText ?? target.GetComponentInChildren<Label>()?.PlainText;
    }

    public bool TakeScreenshot(string file)
    {
        // The first call for "a.png" stores the request and returns false; once ScreenshotWritten
        // has run, the next returns true and clears the name, so asking again takes a new picture.
        if (writtenShot == file)
        {
            writtenShot = null;
            return true;
        }
        requestedShot = file;
        return false;
    }

    public bool SetMinimised(bool minimised)
    {
        setMinimised?.Invoke(minimised);
        // Tells whether a callback exists, not whether the window changed.
        return setMinimised != null;
    }

    public WebRequest? SimulateUpload(string kind) => simulateUpload?.Invoke(kind);

    /// <summary>Called by the window once it has written the requested picture.</summary>
    public void ScreenshotWritten()
    {
        // The name must be copied before the request is cleared, or TakeScreenshot would never see
        // it as written.
        writtenShot = requestedShot;
        requestedShot = null;
    }
}
