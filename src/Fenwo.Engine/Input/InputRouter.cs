using System.Numerics;
using Fenwo.Engine.UI;

namespace Fenwo.Engine.Input;

/// <summary>
/// Routes the host's input to the widgets. Pointer positions are y-down window pixels; rectangles are
/// mapped through the canvas scaler, so they meet in the same space. A press goes to the topmost target
/// under the pointer (and up to the first object that handles it); a release goes to what was pressed;
/// a click needs press and release on the same handler without a drag in between; a drag starts once the
/// pointer has moved <see cref="DragThreshold"/> pixels from where it went down. The wheel goes to the
/// nearest scroll handler under the pointer. Keys and typed text go to the focused text input; Tab and
/// Shift+Tab move the keyboard focus over the reachable buttons, toggles and inputs in reading order, with an
/// outline around the focused one, and Enter or Space clicks a focused button or toggle. Each handler runs
/// guarded: an exception is reported to the engine and routing goes on. Every event asks for the window to be drawn again.
/// </summary>
public sealed class InputRouter
{
    private readonly GameEngine engine;
    private readonly Raycaster raycaster;
    private readonly Dictionary<int, PointerState> pointers = new();
    private readonly TabOrder tabOrder;
    private readonly FocusOutline outline;
    private IFocusable? focused;
    private Selectable? tabFocused;

    internal InputRouter(GameEngine engine)
    {
        this.engine = engine;
        raycaster = new Raycaster(engine);
        tabOrder = new TabOrder(engine, Reaches);
        outline = new FocusOutline(engine);
    }

    /// <summary>The colour of the outline drawn around the control holding the keyboard focus.</summary>
    public Color FocusOutlineColor
    {
        get => outline.Color;
        set => outline.Color = value;
    }

    /// <summary>The button or toggle Tab put the keyboard focus on, while it can still take a press.</summary>
    public Selectable? TabFocused => tabFocused != null && tabOrder.Holds(tabFocused) ? tabFocused : null;

    /// <summary>How far (window pixels) a pressed pointer moves before a drag begins; a shorter movement is still a tap.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Number of pointers now down (fingers on the screen, or the mouse button).</summary>
    public int TouchCount { get; private set; }

    /// <summary>Last known position of the mouse (pointer 0), y-down window pixels.</summary>
    public Vector2 PointerPosition => pointers.TryGetValue(0, out var mouse) ? mouse.Data.Position : default;

    /// <summary>The text input holding the keyboard focus, if it is still shown.</summary>
    public IFocusable? Focused
    {
        get
        {
            if (focused is Component { IsDestroyPending: true } or Component { IsActiveAndEnabled: false })
            {
                focused = null;
            }
            return focused;
        }
    }

    /// <summary>The topmost raycast target under a y-down window point.</summary>
    public ScreenObject? Raycast(Vector2 position)
    {
        using var scope = engine.Enter();
        return raycaster.Raycast(position);
    }

    public void PointerMove(Vector2 position, int pointerId = 0)
    {
        using var scope = engine.Enter();
        engine.RequestRedraw();
        var state = State(pointerId);
        var data = state.Data;
        data.Reset();
        data.Delta = position - data.Position;
        data.Position = position;
        var hit = raycaster.Raycast(position);
        data.Hit = hit;
        UpdateHover(data, hit);
        if (!data.IsPressed || data.PointerDrag == null)
        {
            return;
        }
        if (!data.Dragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
        }
        if (data.Dragging && data.PointerDrag != null)
        {
            Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    public void PointerDown(Vector2 position, int pointerId = 0)
    {
        using var scope = engine.Enter();
        engine.RequestRedraw();
        var state = State(pointerId);
        var data = state.Data;
        if (data.IsPressed)
        {
            // A press without its release (the host lost it): finish the old press first.
            PointerUp(data.Position, pointerId);
        }
        data.Reset();
        data.Delta = position - data.Position;
        data.Position = position;
        data.PressPosition = position;
        data.IsPressed = true;
        data.Dragging = false;
        TouchCount++;

        var hit = raycaster.Raycast(position);
        data.Hit = hit;
        UpdateHover(data, hit);

        // The pointer takes the keyboard focus from a button: it goes to the pressed input, or to nothing.
        tabFocused = null;
        SetFocus(FindFocusable(hit));
        ShowFocus();

        var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
        state.ClickTarget = GetHandler<IPointerClickHandler>(hit);
        data.PointerPress = pressed ?? state.ClickTarget;
        data.PointerDrag = GetHandler<IDragHandler>(hit);
    }

    public void PointerUp(Vector2 position, int pointerId = 0)
    {
        using var scope = engine.Enter();
        engine.RequestRedraw();
        var state = State(pointerId);
        var data = state.Data;
        if (!data.IsPressed)
        {
            return;
        }
        data.Reset();
        data.Delta = position - data.Position;
        data.Position = position;
        data.IsPressed = false;
        TouchCount = Math.Max(0, TouchCount - 1);

        var hit = raycaster.Raycast(position);
        data.Hit = hit;
        if (data.PointerPress != null)
        {
            Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        }
        var clickTarget = state.ClickTarget;
        if (!data.Dragging && clickTarget != null && clickTarget == GetHandler<IPointerClickHandler>(hit))
        {
            Execute<IPointerClickHandler>(clickTarget, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.Dragging && data.PointerDrag != null)
        {
            Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        state.ClickTarget = null;
        // A finger that lifts leaves nothing hovered; the mouse stays where it is.
        UpdateHover(data, pointerId == 0 ? hit : null);
    }

    /// <summary>A wheel turn (positive y away from the user) at the pointer's last position.</summary>
    public void Scroll(Vector2 delta, int pointerId = 0)
    {
        using var scope = engine.Enter();
        engine.RequestRedraw();
        var data = State(pointerId).Data;
        data.Reset();
        data.ScrollDelta = delta;
        var hit = raycaster.Raycast(data.Position);
        data.Hit = hit;
        ExecuteHierarchy<IScrollHandler>(hit, data, static (h, d) => h.OnScroll(d));
        data.ScrollDelta = default;
    }

    public void KeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        using var scope = engine.Enter();
        engine.RequestRedraw();
        var target = Focused;
        if (target != null && Guarded(target, key, modifiers))
        {
            return;
        }
        if (key == Key.Tab)
        {
            MoveFocus(backwards: (modifiers & KeyModifiers.Shift) != 0);
            return;
        }
        // A button holding the Tab focus takes Enter and Space before the screen's shortcuts do.
        if (key is Key.Enter or Key.Space && (modifiers & (KeyModifiers.Control | KeyModifiers.Alt)) == 0
            && TabFocused is { } control && Click(control.ScreenObject))
        {
            return;
        }
        // A key that types into the focused input is the input's, used or not: a digit in a note rates nothing.
        if (target != null && TypesText(key, modifiers))
        {
            return;
        }
        RouteCommand(key, modifiers);
    }

    /// <summary>
    /// Clicks <paramref name="target"/> as the pointer would at its centre: only when it is the topmost target
    /// there (shown, not covered by a pop-up, scrolled into view), and through the same click handlers. Answers
    /// whether the click reached it. The pointer itself stays where it is.
    /// </summary>
    public bool Click(ScreenObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        using var scope = engine.Enter();
        if (!target.ActiveInHierarchy || target.IsDestroyed)
        {
            return false;
        }
        var centre = CentreOf(target);
        var hit = raycaster.Raycast(centre);
        if (GetHandler<IPointerClickHandler>(hit) != target)
        {
            return false;
        }
        engine.RequestRedraw();
        var data = new PointerEventData(-1) { Position = centre, PressPosition = centre, Hit = hit };
        Execute<IPointerClickHandler>(target, data, static (h, d) => h.OnPointerClick(d));
        return true;
    }

    /// <summary>Whether the pointer at the centre of <paramref name="target"/> would reach it or one of its children (nothing lies over it).</summary>
    public bool Reaches(ScreenObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        using var scope = engine.Enter();
        if (!target.ActiveInHierarchy || target.IsDestroyed)
        {
            return false;
        }
        for (var node = raycaster.Raycast(CentreOf(target)); node != null; node = node.Parent)
        {
            if (node == target)
            {
                return true;
            }
        }
        return false;
    }

    private Vector2 CentreOf(ScreenObject target) =>
        engine.Display.FlipY(Vector2.Transform(target.Rect.LocalRect.Center, target.Rect.LocalToWorld));

    private static bool TypesText(Key key, KeyModifiers modifiers) =>
        (modifiers & (KeyModifiers.Control | KeyModifiers.Alt)) == 0
        && key is Key.Space or Key.Question or Key.A or Key.C or Key.V or Key.X or Key.G or Key.N or Key.S or Key.W or >= Key.D0 and <= Key.D9;

    private void RouteCommand(Key key, KeyModifiers modifiers)
    {
        var shown = engine.ShownInDrawOrder();
        for (var i = shown.Count - 1; i >= 0; i--)
        {
            var components = shown[i].Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (components[j] is not IKeyCommandHandler handler || !components[j].IsActiveAndEnabled)
                {
                    continue;
                }
                try
                {
                    if (handler.OnCommandKey(key, modifiers))
                    {
                        return;
                    }
                }
                catch (Exception exception)
                {
                    engine.ReportException(exception);
                    return;
                }
            }
        }
    }

    /// <summary>Typed text for the focused input; control characters (line breaks, tabs) are dropped.</summary>
    public void TextInput(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var scope = engine.Enter();
        engine.RequestRedraw();
        var target = Focused;
        if (target == null)
        {
            return;
        }
        var printable = text;
        if (text.Any(char.IsControl))
        {
            printable = string.Concat(text.Where(c => !char.IsControl(c)));
        }
        if (printable.Length == 0)
        {
            return;
        }
        try
        {
            target.OnTextInput(printable);
        }
        catch (Exception exception)
        {
            engine.ReportException(exception);
        }
    }

    /// <summary>Gives the keyboard focus to <paramref name="target"/> (null: to nothing); the input losing it ends its editing.</summary>
    public void SetFocus(IFocusable? target)
    {
        using var scope = engine.Enter();
        var old = Focused;
        if (ReferenceEquals(old, target))
        {
            return;
        }
        focused = target;
        if (target != null)
        {
            tabFocused = null;
        }
        try
        {
            old?.OnBlur();
            if (ReferenceEquals(focused, target))
            {
                target?.OnFocus();
            }
        }
        catch (Exception exception)
        {
            engine.ReportException(exception);
        }
        ShowFocus();
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an enabled component implementing T.</summary>
    internal static ScreenObject? GetHandler<T>(ScreenObject? start)
        where T : class
    {
        for (var node = start; node != null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return node;
                }
            }
        }
        return null;
    }

    private bool Guarded(IFocusable target, Key key, KeyModifiers modifiers)
    {
        try
        {
            return target.OnKey(key, modifiers);
        }
        catch (Exception exception)
        {
            engine.ReportException(exception);
            return true;
        }
    }

    private PointerState State(int pointerId)
    {
        if (!pointers.TryGetValue(pointerId, out var state))
        {
            state = new PointerState(new PointerEventData(pointerId));
            pointers[pointerId] = state;
        }
        return state;
    }

    private ScreenObject? ExecuteHierarchy<T>(ScreenObject? start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        var target = GetHandler<T>(start);
        if (target != null)
        {
            Execute(target, data, call);
        }
        return target;
    }

    private void Execute<T>(ScreenObject target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (target.IsDestroyed)
        {
            return;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception exception)
                {
                    engine.ReportException(exception);
                }
            }
        }
    }

    private void UpdateHover(PointerEventData data, ScreenObject? hit)
    {
        var old = data.PointerEnter;
        if (old == hit)
        {
            return;
        }
        var common = CommonAncestor(old, hit);
        data.PointerEnter = hit;
        for (var node = old; node != null && node != common; node = node.Parent)
        {
            Execute<IPointerExitHandler>(node, data, static (h, d) => h.OnPointerExit(d));
        }
        for (var node = hit; node != null && node != common; node = node.Parent)
        {
            Execute<IPointerEnterHandler>(node, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private static ScreenObject? CommonAncestor(ScreenObject? a, ScreenObject? b)
    {
        for (var x = a; x != null; x = x.Parent)
        {
            for (var y = b; y != null; y = y.Parent)
            {
                if (x == y)
                {
                    return x;
                }
            }
        }
        return null;
    }

    private static IFocusable? FindFocusable(ScreenObject? start)
    {
        for (var node = start; node != null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IFocusable { CanFocus: true } focusable && components[i].IsActiveAndEnabled)
                {
                    return focusable;
                }
            }
        }
        return null;
    }

    private void MoveFocus(bool backwards)
    {
        var next = tabOrder.Next(TabFocused ?? Focused as Selectable, backwards);
        if (next == null)
        {
            return;
        }
        if (next is IFocusable input)
        {
            SetFocus(input);
            return;
        }
        SetFocus(null);
        tabFocused = next;
        ShowFocus();
    }

    private void ShowFocus() => outline.Show((TabFocused ?? Focused as Component)?.ScreenObject);

    private sealed class PointerState
    {
        public PointerState(PointerEventData data) => Data = data;

        public PointerEventData Data { get; }

        public ScreenObject? ClickTarget { get; set; }
    }
}
