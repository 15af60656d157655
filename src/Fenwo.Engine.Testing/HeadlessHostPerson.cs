using System.Numerics;
using Fenwo.Engine.Input;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Rendering;

namespace Fenwo.Engine.Testing;

/// <summary>
/// What a person does with the screen, for scene tests: tap, drag, scroll, type and press keys through the
/// real pointer and keyboard routing (so a covered or hidden button is not pressed), and read what the
/// screen shows. Paths are the ends of object paths, as <see cref="HeadlessHost.Find(string)"/> takes them.
/// </summary>
public static class HeadlessHostPerson
{
    /// <summary>Taps the centre of the object's rectangle; fails when the tap would land on something else.</summary>
    public static void Click(this HeadlessHost host, string path)
    {
        var target = host.Find(path);
        var center = host.CenterOf(target);
        var hit = host.Ui().Input.Raycast(center);
        if (!IsSelfOrBelow(hit, target))
        {
            var reason = !target.ActiveInHierarchy
                ? "it is hidden"
                : hit == null ? "nothing there takes the pointer (no raycast target)" : $"'{hit.Path}' is on top of it";
            throw new InvalidOperationException($"Cannot tap '{target.Path}': {reason}.");
        }
        host.ClickAt(center);
    }

    /// <summary>Taps the centre of the object's rectangle, whatever is on top; true when the tap reached the object (or its children).</summary>
    public static bool TryClick(this HeadlessHost host, string path)
    {
        var target = host.Find(path);
        var center = host.CenterOf(target);
        var hit = host.Ui().Input.Raycast(center);
        host.ClickAt(center);
        return target.ActiveInHierarchy && IsSelfOrBelow(hit, target);
    }

    /// <summary>Taps a y-down window point: pointer moves there, goes down and up.</summary>
    public static void ClickAt(this HeadlessHost host, Vector2 windowPoint)
    {
        var input = host.Ui().Input;
        input.PointerMove(windowPoint);
        input.PointerDown(windowPoint);
        input.PointerUp(windowPoint);
    }

    /// <summary>Presses at a point and drags to another in <paramref name="steps"/> moves, then releases.</summary>
    public static void DragFromTo(this HeadlessHost host, Vector2 from, Vector2 to, int steps = 5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        var input = host.Ui().Input;
        input.PointerMove(from);
        input.PointerDown(from);
        for (var i = 1; i <= steps; i++)
        {
            input.PointerMove(Vector2.Lerp(from, to, (float)i / steps));
        }
        input.PointerUp(to);
    }

    /// <summary>Presses the centre of the object and drags by <paramref name="delta"/> window pixels (y down).</summary>
    public static void Drag(this HeadlessHost host, string path, Vector2 delta, int steps = 5)
    {
        var center = host.CenterOf(host.Find(path));
        host.DragFromTo(center, center + delta, steps);
    }

    /// <summary>Turns the wheel over the centre of the object (positive: away from the user).</summary>
    public static void Scroll(this HeadlessHost host, string path, float notches)
    {
        var input = host.Ui().Input;
        input.PointerMove(host.CenterOf(host.Find(path)));
        input.Scroll(new Vector2(0f, notches));
    }

    /// <summary>Taps a text input, selects what is in it and types <paramref name="text"/> over it (editing goes on until Enter, Tab or a tap elsewhere).</summary>
    public static void Type(this HeadlessHost host, string path, string text)
    {
        var field = host.Find<InputField>(path);
        host.Click(path);
        if (!field.IsFocused)
        {
            throw new InvalidOperationException($"'{field.ScreenObject.Path}' did not take the keyboard focus (is it interactable?).");
        }
        var input = host.Ui().Input;
        input.KeyDown(Key.A, KeyModifiers.Control);
        input.TextInput(text);
    }

    /// <summary>Presses one key, as the keyboard would: to the focused input or button, Tab over the controls, then the shortcuts.</summary>
    public static void PressKey(this HeadlessHost host, Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        host.Ui().Input.KeyDown(key, modifiers);

    /// <summary>
    /// The text an object shows: a label's text, a text input's text, a drop-down's chosen option, or the
    /// first label below the object (a button's caption).
    /// </summary>
    public static string TextOf(this HeadlessHost host, string path)
    {
        var screenObject = host.Find(path);
        if (screenObject.GetComponent<Label>() is { } label)
        {
            return label.Text;
        }
        if (screenObject.GetComponent<InputField>() is { } field)
        {
            return field.Text;
        }
        if (screenObject.GetComponent<Dropdown>() is { } dropdown)
        {
            return dropdown.Value < dropdown.Options.Count ? dropdown.Options[dropdown.Value].Text : string.Empty;
        }
        return screenObject.GetComponentInChildren<Label>(includeInactive: true)?.Text
            ?? throw new InvalidOperationException($"'{screenObject.Path}' shows no text.");
    }

    /// <summary>Whether the object and all its parents are shown.</summary>
    public static bool IsShown(this HeadlessHost host, string path) => host.Find(path).ActiveInHierarchy;

    /// <summary>Whether the object's widget (button, toggle, input, slider, drop-down) reacts now.</summary>
    public static bool IsInteractable(this HeadlessHost host, string path) => host.Find<Selectable>(path).IsInteractable();

    public static bool IsOn(this HeadlessHost host, string path) => host.Find<Toggle>(path).IsOn;

    public static float SliderValue(this HeadlessHost host, string path) => host.Find<Slider>(path).Value;

    /// <summary>What would be drawn now.</summary>
    public static DrawList Draw(this HeadlessHost host) => host.Ui().BuildDrawList();

    /// <summary>The engine's UI services (input routing, metrics, draw list).</summary>
    public static UiSystem Ui(this HeadlessHost host) => UiSystem.Of(host.Engine);

    /// <summary>The centre of the object's rectangle, y-down window pixels.</summary>
    public static Vector2 CenterOf(this HeadlessHost host, ScreenObject screenObject)
    {
        using var scope = host.Engine.Enter();
        var rect = screenObject.Rect.LocalRect;
        var world = Vector2.Transform(rect.Center, screenObject.Rect.LocalToWorld);
        return host.Engine.Display.FlipY(world);
    }

    public static Vector2 CenterOf(this HeadlessHost host, string path) => host.CenterOf(host.Find(path));

    private static bool IsSelfOrBelow(ScreenObject? hit, ScreenObject target)
    {
        for (var node = hit; node != null; node = node.Parent)
        {
            if (node == target)
            {
                return true;
            }
        }
        return false;
    }
}
