using System.Text;
using Fenwo.Engine.Input;
using Fenwo.Engine.UI.Rendering;

namespace Fenwo.Engine.UI;

/// <summary>
/// A single-line text input. Pressing it takes the keyboard focus (Tab moves it between inputs); typed
/// text is filtered by the <see cref="ContentType"/> and the <see cref="CharacterLimit"/>, password kinds
/// are shown masked, the placeholder shows while the text is empty. Editing ends with Enter, Tab or the
/// focus moving elsewhere (<see cref="OnEndEdit"/>); Escape ends it and restores the text from before.
/// The caret and selection are drawn over the text label.
/// </summary>
public sealed class InputField : Selectable, IFocusable, IOverlayGraphic
{
    private const float CaretBlinkPeriod = 1.06f;

    private string text = string.Empty;
    private string textBeforeEditing = string.Empty;
    private Label? textComponent;
    private Graphic? placeholder;
    private ContentType contentType = ContentType.Standard;
    private int characterLimit;
    private int caret;
    private int anchor;
    private bool focused;
    private double caretShownAt;
    private bool caretWasVisible;
    private bool multiLine;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Told the text when editing ends (Enter, Tab, Escape, focus elsewhere).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Told the text when Enter ends editing.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>The label that shows the text (its tags are not read; a password shows as '*').</summary>
    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (textComponent != null)
            {
                textComponent.RichText = false;
                textComponent.HorizontalOverflow = multiLine ? HorizontalOverflow.Wrap : HorizontalOverflow.Overflow;
            }
            UpdateShownText();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            UpdateShownText();
        }
    }

    public ContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            UpdateShownText();
        }
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit)
            {
                SetText(text[..characterLimit], notify: true);
            }
        }
    }

    public char MaskCharacter { get; set; } = '*';

    /// <summary>
    /// Whether the text may hold several lines: Enter starts a new line instead of ending the editing, a pasted
    /// text keeps its line breaks, and the label wraps the text inside its width.
    /// </summary>
    public bool MultiLine
    {
        get => multiLine;
        set
        {
            multiLine = value;
            if (textComponent != null)
            {
                textComponent.HorizontalOverflow = value ? HorizontalOverflow.Wrap : HorizontalOverflow.Overflow;
            }
        }
    }

    public bool ReadOnly { get; set; }

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>Caret width in the label's units.</summary>
    public float CaretWidth { get; set; } = 2f;

    public bool IsFocused => focused;

    /// <summary>Index in the text before which the caret stands.</summary>
    public int CaretPosition => caret;

    /// <summary>The other end of the selection; equal to <see cref="CaretPosition"/> when nothing is selected.</summary>
    public int SelectionAnchor => anchor;

    public bool HasSelection => caret != anchor;

    /// <summary>Whether the caret is in the visible half of its blink now.</summary>
    public bool CaretVisible =>
        focused && (ScreenObject.Engine.Clock.UnscaledTimeSinceStart - caretShownAt) % CaretBlinkPeriod < CaretBlinkPeriod / 2;

    public bool IsPassword => contentType is ContentType.Password or ContentType.Pin;

    bool IFocusable.CanFocus => IsInteractable();

    public override bool IsTabStop => true;

    /// <summary>Changes the text without telling the listeners.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes the keyboard focus, as a press on the input does.</summary>
    public void Focus() => UiSystem.Of(ScreenObject.Engine).Input.SetFocus(this);

    void IFocusable.OnFocus()
    {
        focused = true;
        textBeforeEditing = text;
        anchor = 0;
        caret = text.Length;
        ShowCaret();
    }

    void IFocusable.OnBlur()
    {
        if (!focused)
        {
            return;
        }
        focused = false;
        anchor = caret;
        // The caret and the selection go with the focus, whenever in the frame that happens.
        ScreenObject.Engine.RequestRedraw();
        OnEndEdit.Invoke(text);
    }

    bool IFocusable.OnKey(Key key, KeyModifiers modifiers)
    {
        var control = (modifiers & KeyModifiers.Control) != 0;
        var shift = (modifiers & KeyModifiers.Shift) != 0;
        ShowCaret();
        switch (key)
        {
            case Key.Enter when multiLine && control:
                // Ctrl+Enter in a text of several lines is the screen's, not a line break: the editing ends as it stands.
                Blur();
                return false;
            case Key.Enter when multiLine:
                ReplaceSelection("\n");
                return true;
            case Key.Enter:
                OnSubmit.Invoke(text);
                Blur();
                return true;
            case Key.Escape:
                SetText(textBeforeEditing, notify: true);
                Blur();
                return true;
            case Key.Tab:
                return false;
            case Key.Backspace:
                if (!HasSelection && caret > 0)
                {
                    anchor = caret - (IsLowSurrogateAt(caret - 1) && caret > 1 ? 2 : 1);
                }
                ReplaceSelection(string.Empty);
                return true;
            case Key.Delete:
                if (!HasSelection && caret < text.Length)
                {
                    anchor = caret + (char.IsHighSurrogate(text[caret]) && caret + 1 < text.Length ? 2 : 1);
                }
                ReplaceSelection(string.Empty);
                return true;
            case Key.Left:
                MoveCaret(HasSelection && !shift ? Math.Min(caret, anchor) : Step(caret, -1), shift);
                return true;
            case Key.Right:
                MoveCaret(HasSelection && !shift ? Math.Max(caret, anchor) : Step(caret, +1), shift);
                return true;
            case Key.Home:
            case Key.Up:
                MoveCaret(0, shift);
                return true;
            case Key.End:
            case Key.Down:
                MoveCaret(text.Length, shift);
                return true;
            case Key.A when control:
                anchor = 0;
                caret = text.Length;
                return true;
            case Key.C when control:
                if (HasSelection && !IsPassword)
                {
                    Clipboard.SetText(SelectedText());
                }
                return true;
            case Key.X when control:
                if (HasSelection && !IsPassword && !ReadOnly)
                {
                    Clipboard.SetText(SelectedText());
                    ReplaceSelection(string.Empty);
                }
                return true;
            case Key.V when control:
                ReplaceSelection(Lines(Clipboard.GetText()));
                return true;
            default:
                return false;
        }
    }

    void IFocusable.OnTextInput(string typed)
    {
        ShowCaret();
        ReplaceSelection(typed);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!focused || textComponent == null)
        {
            return;
        }
        // The press that focused the input puts the caret where it landed, not at the end.
        if (textComponent.Rect.TryScreenToLocal(eventData.Position, out var local))
        {
            var box = textComponent.Rect.LocalRect;
            caret = anchor = Math.Clamp(textComponent.Layout.IndexAt(local.X - box.X), 0, text.Length);
            ShowCaret();
        }
    }

    void IOverlayGraphic.DrawOverlay(DrawContext context)
    {
        if (!focused || textComponent == null || !textComponent.IsActiveAndEnabled)
        {
            return;
        }
        var layout = textComponent.Layout;
        context.Enter(textComponent.ScreenObject, context.Alpha, context.Clipped, context.Clip);
        var box = textComponent.Rect.LocalRect;
        var lineHeight = layout.LineHeight;
        var (caretX, caretTop) = layout.CaretPosition(caret);
        var top = box.Y + box.Height - caretTop;
        if (HasSelection)
        {
            var (anchorX, _) = layout.CaretPosition(anchor);
            var left = MathF.Min(caretX, anchorX);
            context.AddBox(DrawKind.Image, new RectF(box.X + left, top - lineHeight, MathF.Abs(caretX - anchorX), lineHeight), SelectionColor with { A = SelectionColor.A * context.Alpha });
        }
        // The blink as the last frame decided it (and asked for a redraw), not as the clock has moved on since.
        if (caretWasVisible)
        {
            context.AddBox(DrawKind.Image, new RectF(box.X + caretX - CaretWidth * 0.5f, top - lineHeight, CaretWidth, lineHeight), CaretColor with { A = CaretColor.A * context.Alpha });
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateShownText();
    }

    // The caret blinks while nothing else changes: the window is drawn again at each turn of the blink.
    protected internal override void Update()
    {
        var visible = CaretVisible;
        if (visible != caretWasVisible)
        {
            caretWasVisible = visible;
            ScreenObject.Engine.RequestRedraw();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The router forgets a hidden input by itself; the editing it had ends here.
        ((IFocusable)this).OnBlur();
    }

    private IClipboard Clipboard => UiSystem.Of(ScreenObject.Engine).Clipboard;

    private void Blur()
    {
        var input = UiSystem.Of(ScreenObject.Engine).Input;
        if (ReferenceEquals(input.Focused, this))
        {
            input.SetFocus(null);
        }
    }

    private void ShowCaret()
    {
        caretShownAt = ScreenObject.Engine.Clock.UnscaledTimeSinceStart;
        caretWasVisible = CaretVisible;
    }

    private string SelectedText()
    {
        var start = Math.Min(caret, anchor);
        return text.Substring(start, Math.Abs(caret - anchor));
    }

    private void MoveCaret(int position, bool extend)
    {
        caret = Math.Clamp(position, 0, text.Length);
        if (!extend)
        {
            anchor = caret;
        }
    }

    private int Step(int position, int direction)
    {
        var next = position + direction;
        if (next > 0 && next < text.Length && char.IsLowSurrogate(text[next]))
        {
            next += direction;
        }
        return Math.Clamp(next, 0, text.Length);
    }

    private bool IsLowSurrogateAt(int index) => index >= 0 && index < text.Length && char.IsLowSurrogate(text[index]);

    private void ReplaceSelection(string insert)
    {
        if (ReadOnly)
        {
            return;
        }
        var start = Math.Min(caret, anchor);
        var end = Math.Max(caret, anchor);
        var kept = text.Remove(start, end - start);
        var accepted = Accept(insert, kept, start);
        var updated = kept.Insert(start, accepted);
        caret = anchor = start + accepted.Length;
        SetText(updated, notify: true);
    }

    /// <summary>The part of <paramref name="insert"/> the content type and character limit let in at <paramref name="at"/>.</summary>
    private string Accept(string insert, string current, int at)
    {
        var accepted = new StringBuilder(insert.Length);
        var room = characterLimit > 0 ? characterLimit - current.Length : int.MaxValue;
        foreach (var c in insert)
        {
            if (accepted.Length >= room)
            {
                break;
            }
            var position = at + accepted.Length;
            var before = string.Concat(current.AsSpan(0, at), accepted.ToString());
            if (IsAllowed(c, position, before, current.AsSpan(at)))
            {
                accepted.Append(c);
            }
        }
        return accepted.ToString();
    }

    private bool IsAllowed(char c, int position, string before, ReadOnlySpan<char> after)
    {
        if (char.IsControl(c))
        {
            return c == '\n' && multiLine;
        }
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && position == 0 && !after.Contains('-'));
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c)
                    || (c == '-' && position == 0 && !after.Contains('-'))
                    || (c == '.' && !before.Contains('.') && !after.Contains('.'));
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            case ContentType.Name:
                return char.IsLetter(c) || c is ' ' or '\'' or '-';
            case ContentType.EmailAddress:
                return char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.@".Contains(c);
            case ContentType.Pin:
                return char.IsAsciiDigit(c);
            default:
                return true;
        }
    }

    /// <summary>What of <paramref name="pasted"/> the input holds: its first line, or every line (with "\n" breaks) when multi-line.</summary>
    private string Lines(string pasted)
    {
        if (multiLine)
        {
            return pasted.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');
        }
        var end = pasted.IndexOfAny(['\r', '\n']);
        return end < 0 ? pasted : pasted[..end];
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        value = Lines(value);
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }
        if (value == text)
        {
            return;
        }
        text = value;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        UpdateShownText();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void UpdateShownText()
    {
        if (textComponent != null)
        {
            textComponent.Text = IsPassword ? new string(MaskCharacter, text.Length) : text;
        }
        if (placeholder != null)
        {
            placeholder.Enabled = text.Length == 0;
        }
    }
}
