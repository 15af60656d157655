using System.Numerics;

namespace Fenwo.Engine.Input;

/// <summary>
/// The host's input as events, in the order they happened, handed to the router at the start of the next
/// frame. A host that queues every press and release here (instead of sampling the mouse once a frame) loses
/// no quick click: a press and its release inside one frame still arrive, in order, and click. Safe to fill
/// from any thread; delivered on the engine's thread.
/// </summary>
public sealed class InputQueue
{
    private readonly object gate = new();
    private readonly List<InputEvent> waiting = new();
    private readonly List<InputEvent> delivering = new();

    /// <summary>Raised (on the thread that queued it) whenever an event has been queued.</summary>
    public event Action? Queued;

    /// <summary>Number of events waiting for the next frame.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return waiting.Count;
            }
        }
    }

    /// <summary>The pointer moved to a y-down window point. Moves in a row collapse into the last one.</summary>
    public void PointerMove(Vector2 position, int pointerId = 0) => Add(new InputEvent(InputEventKind.PointerMove, position, pointerId));

    public void PointerDown(Vector2 position, int pointerId = 0) => Add(new InputEvent(InputEventKind.PointerDown, position, pointerId));

    public void PointerUp(Vector2 position, int pointerId = 0) => Add(new InputEvent(InputEventKind.PointerUp, position, pointerId));

    /// <summary>A wheel turn in notches (positive y away from the user) at the pointer's position then.</summary>
    public void Scroll(Vector2 notches, int pointerId = 0) => Add(new InputEvent(InputEventKind.Scroll, notches, pointerId));

    public void KeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        Add(new InputEvent(InputEventKind.KeyDown, default, 0, key, modifiers));

    public void TextInput(string text) =>
        Add(new InputEvent(InputEventKind.Text, default, 0, Text: text ?? throw new ArgumentNullException(nameof(text))));

    /// <summary>Hands every waiting event to <paramref name="router"/> in order; events queued meanwhile wait for the next frame.</summary>
    internal void DeliverTo(InputRouter router)
    {
        lock (gate)
        {
            if (waiting.Count == 0)
            {
                return;
            }
            delivering.AddRange(waiting);
            waiting.Clear();
        }
        try
        {
            foreach (var entry in delivering)
            {
                entry.DeliverTo(router);
            }
        }
        finally
        {
            delivering.Clear();
        }
    }

    private void Add(InputEvent entry)
    {
        lock (gate)
        {
            // Only where the pointer ends up matters between two presses; a drag sees every frame's position anyway.
            if (entry.Kind == InputEventKind.PointerMove && waiting.Count > 0
                && waiting[^1] is { Kind: InputEventKind.PointerMove } last && last.PointerId == entry.PointerId)
            {
                waiting[^1] = entry;
            }
            else
            {
                waiting.Add(entry);
            }
        }
        Queued?.Invoke();
    }
}

internal enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    Scroll,
    KeyDown,
    Text,
}

internal readonly record struct InputEvent(
    InputEventKind Kind,
    Vector2 Vector,
    int PointerId,
    Key Key = default,
    KeyModifiers Modifiers = KeyModifiers.None,
    string? Text = null)
{
    public void DeliverTo(InputRouter router)
    {
        switch (Kind)
        {
            case InputEventKind.PointerMove:
                router.PointerMove(Vector, PointerId);
                break;
            case InputEventKind.PointerDown:
                router.PointerDown(Vector, PointerId);
                break;
            case InputEventKind.PointerUp:
                router.PointerUp(Vector, PointerId);
                break;
            case InputEventKind.Scroll:
                router.Scroll(Vector, PointerId);
                break;
            case InputEventKind.KeyDown:
                router.KeyDown(Key, Modifiers);
                break;
            case InputEventKind.Text:
                router.TextInput(Text!);
                break;
        }
    }
}
