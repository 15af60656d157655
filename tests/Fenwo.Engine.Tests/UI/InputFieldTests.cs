/*
 * Drives text inputs through focus, typing, editing keys, clipboard, filters and drawing. The
 * constructor builds a form with a Username and a Password field and a Background panel beside it
 * to tap on. Listeners on both fields write "name:text" into ended and changes, so one list shows
 * which field spoke, with what text and how often. Most input goes through the host helpers; text
 * sent straight to the input system lands in whichever field has the focus.
 */
using System.Numerics;
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Rendering;

namespace Fenwo.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScreenObject canvas = Ui.Canvas();
    private readonly ScreenObject form;
    private readonly List<string> ended = new();
    private readonly List<string> changes = new();

    public InputFieldTests()
    {
        form = Ui.Box("LoginForm", canvas, 100f, 100f, 400f, 300f);
        // Username is made before Password, and the Tab test relies on this draw order.
        Field("Username", 0f);
        Field("Password", 60f).ContentType = ContentType.Password;
        // The panel starts at x 600, clear of the form that ends at 500, so a tap on it hits no
        // field.
        Ui.Panel("Background", canvas, 600f, 0f, 100f, 100f);
    }

    public void Dispose() => host.Dispose();

    private InputField Username => host.Find<InputField>("LoginForm/Username");

    private InputField Password => host.Find<InputField>("LoginForm/Password");

    /// <summary>
    /// Builds a field with its text and placeholder labels in the same rectangle, and hooks up the
    /// listeners that record under the given name.
    /// </summary>
    private InputField Field(string name, float y)
    {
        var box = Ui.Panel(name, form, 0f, y, 300f, 40f);
        var text = Ui.Box("Text", box, 10f, 5f, 280f, 30f);
        var label = text.AddComponent(new Label { FontSize = 20 });
        var hint = Ui.Box("Placeholder", box, 10f, 5f, 280f, 30f);
        var placeholder = hint.AddComponent(new Label { FontSize = 20, Text = "Teacher ID" });
        var field = box.AddComponent(new InputField { TextComponent = label, Placeholder = placeholder });
        field.OnEndEdit.AddListener(t => ended.Add($"{name}:{t}"));
        field.OnValueChanged.AddListener(t => changes.Add($"{name}:{t}"));
        return field;
    }

    /// <summary>
    /// Reads the label on screen rather than the field's value; the two differ for a password.
    /// </summary>
    private string Shown(string path) => host.Find<Label>(path + "/Text").Text;

    [Fact]
    public void Typing_fills_the_input_and_tells_every_change()
    {
        host.Type("LoginForm/Username", "T001");

        Assert.Equal("T001", host.TextOf("LoginForm/Username"));
        Assert.Equal("T001", Shown("LoginForm/Username"));
        // The four letters arrive as one text input, so a single change is told, and none of it
        // ends the edit.
        Assert.Equal(["Username:T001"], changes);
        Assert.Empty(ended);
    }

    [Fact]
    public void A_password_is_shown_masked()
    {
        host.Type("LoginForm/Password", "rahasia");

        Assert.Equal("rahasia", Password.Text);
        // Seven letters give seven stars, while Text keeps what was typed.
        Assert.Equal("*******", Shown("LoginForm/Password"));
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty()
    {
        var placeholder = host.Find<Label>("LoginForm/Username/Placeholder");
        Assert.True(placeholder.Enabled);

        host.Type("LoginForm/Username", "x");
        Assert.False(placeholder.Enabled);

        host.PressKey(Key.Backspace);
        Assert.True(placeholder.Enabled);
    }

    [Fact]
    public void A_multi_line_input_takes_enter_as_a_new_line_keeps_pasted_lines_and_wraps_its_text()
    {
        var note = Username;
        note.MultiLine = true;
        // The Windows line break in the clipboard must come out as a single \n in the field's
        // text.
        host.Ui().Clipboard.SetText("second\r\nthird");
        host.Type("LoginForm/Username", "first");
        host.PressKey(Key.Enter);
        host.PressKey(Key.V, KeyModifiers.Control);

        Assert.Equal("first\nsecond\nthird", note.Text);
        Assert.True(note.IsFocused);
        Assert.DoesNotContain("Username:first", ended);
        Assert.Equal(HorizontalOverflow.Wrap, note.TextComponent!.HorizontalOverflow);
        var (_, firstLineY) = note.TextComponent.Layout.CaretPosition(0);
        var (_, caretY) = note.TextComponent.Layout.CaretPosition(note.CaretPosition);
        // The caret stands after the third line, so its height in the layout must differ from that
        // of position 0.
        Assert.NotEqual(firstLineY, caretY);
    }

    [Fact]
    public void Enter_ends_editing_and_drops_the_focus()
    {
        host.Type("LoginForm/Username", "T001");

        host.PressKey(Key.Enter);

        Assert.Equal(["Username:T001"], ended);
        Assert.False(Username.IsFocused);
        // The focus is dropped both in the field and in the input system, which keeps its own
        // reference.
        Assert.Null(host.Ui().Input.Focused);
    }

    [Fact]
    public void Tapping_elsewhere_ends_editing()
    {
        host.Type("LoginForm/Username", "T001");

        host.Click("Background");

        Assert.Equal(["Username:T001"], ended);
        Assert.False(Username.IsFocused);
    }

    [Fact]
    public void Tab_ends_editing_and_moves_to_the_next_input_in_draw_order()
    {
        host.Type("LoginForm/Username", "T001");

        host.PressKey(Key.Tab);
        // Sent to the input system and not through host.Type, which names a field: only the focus
        // moved by Tab can bring this text to Password.
        host.Ui().Input.TextInput("pw");

        // Checked before Shift+Tab, since leaving Password could add an entry of its own.
        Assert.Equal(["Username:T001"], ended);
        Assert.True(Password.IsFocused);
        Assert.Equal("pw", Password.Text);

        host.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.True(Username.IsFocused);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_editing()
    {
        // The value set here is the one Escape must return to; the end event then carries the
        // restored T001 and not the typed T999.
        Username.Text = "T001";
        host.Type("LoginForm/Username", "T999");

        host.PressKey(Key.Escape);

        Assert.Equal("T001", Username.Text);
        Assert.Equal(["Username:T001"], ended);
    }

    [Theory]
    [InlineData(Key.Backspace, "T00")]
    [InlineData(Key.Delete, "T001")]
    [InlineData(Key.Home, "T001")]
    public void Editing_keys_act_at_the_caret(Key key, string expected)
    {
        // Typing leaves the caret at the end, so Backspace removes the last letter, Delete finds
        // nothing after the caret and Home only moves it.
        host.Type("LoginForm/Username", "T001");

        host.PressKey(key);

        Assert.Equal(expected, Username.Text);
    }

    [Fact]
    public void Arrows_move_the_caret_and_shift_selects()
    {
        host.Type("LoginForm/Username", "abcd");
        host.PressKey(Key.Left);
        host.PressKey(Key.Left);
        // Two steps left from position 4 put the caret at 2, between b and c.
        host.Ui().Input.TextInput("X");
        Assert.Equal("abXcd", Username.Text);

        host.PressKey(Key.End);
        // From the end at 5, two shifted steps select positions 3 to 5, so Delete removes "cd" in
        // one go.
        host.PressKey(Key.Left, KeyModifiers.Shift);
        host.PressKey(Key.Left, KeyModifiers.Shift);
        host.PressKey(Key.Delete);
        Assert.Equal("abX", Username.Text);
    }

    [Fact]
    public void Paste_takes_the_first_line_of_the_clipboard()
    {
        host.Ui().Clipboard.SetText("T042\nsecond line");
        // Typing an empty text only gives the field the focus that the paste needs.
        host.Type("LoginForm/Username", "");

        host.PressKey(Key.V, KeyModifiers.Control);

        Assert.Equal("T042", Username.Text);
    }

    [Fact]
    public void A_password_cannot_be_copied_out()
    {
        // A known text is put in the clipboard first, so a copy that did go through would be seen
        // as a change.
        host.Ui().Clipboard.SetText("before");
        host.Type("LoginForm/Password", "secret");

        host.PressKey(Key.A, KeyModifiers.Control);
        host.PressKey(Key.C, KeyModifiers.Control);

        Assert.Equal("before", host.Ui().Clipboard.GetText());
    }

    /// <summary>
    /// A minus is kept only at the start and a decimal point only once: "-12a-3.4" loses the
    /// letter, the second minus and the point, and "1.2.3x" loses the second point and the letter.
    /// Standard text passes unchanged, markup characters included.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a-3.4", "-1234")]
    [InlineData(ContentType.DecimalNumber, "1.2.3x", "1.23")]
    [InlineData(ContentType.Alphanumeric, "T-00 1!", "T001")]
    [InlineData(ContentType.Pin, "12ab34", "1234")]
    [InlineData(ContentType.Standard, "ab c<b>", "ab c<b>")]
    public void The_content_type_filters_what_is_typed(ContentType type, string typed, string expected)
    {
        Username.ContentType = type;

        host.Type("LoginForm/Username", typed);

        Assert.Equal(expected, Username.Text);
    }

    [Fact]
    public void The_character_limit_cuts_typing_and_setting()
    {
        Username.CharacterLimit = 4;

        host.Type("LoginForm/Username", "T00123");
        Assert.Equal("T001", Username.Text);

        // The limit holds for the setter too, so code cannot store more than a user could type.
        Username.Text = "ABCDEFG";
        Assert.Equal("ABCD", Username.Text);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus()
    {
        Username.Interactable = false;

        // The field refuses the focus, which host.Type answers with an exception; the text must
        // still be empty after it.
        Assert.Throws<InvalidOperationException>(() => host.Type("LoginForm/Username", "x"));
        Assert.Equal(string.Empty, Username.Text);
    }

    [Fact]
    public void Hiding_the_focused_input_ends_editing()
    {
        host.Type("LoginForm/Username", "T001");

        // Hiding the parent is enough, and no frame runs before the checks, so editing must end
        // within SetActive itself.
        form.SetActive(false);

        Assert.Equal(["Username:T001"], ended);
        Assert.Null(host.Ui().Input.Focused);
    }

    [Fact]
    public void Setting_the_text_by_code_tells_listeners_unless_asked_not_to()
    {
        Username.Text = "T001";
        Username.SetTextWithoutNotify("T002");

        // Only the first assignment is recorded, yet the label follows both.
        Assert.Equal(["Username:T001"], changes);
        Assert.Equal("T002", Shown("LoginForm/Username"));
    }

    [Fact]
    public void The_caret_is_drawn_after_the_text_where_the_caret_stands()
    {
        host.Type("LoginForm/Username", "ab");

        var commands = host.Draw().Commands.ToArray();

        var text = commands.Single(c => c.Kind == DrawKind.Text && c.Text == "ab");
        // The caret carries the same Source as the text, which tells it apart from the images of
        // the panels.
        var caret = commands.Single(c => c.Kind == DrawKind.Image && c.Source == text.Source);
        Assert.True(Array.IndexOf(commands, caret) > Array.IndexOf(commands, text));
        Assert.Null(caret.Picture);
        // The caret stands after two letters of 11 units, centred on the edge.
        Assert.Equal(text.Position.X + 22f - 1f, caret.Position.X, 3);
        Assert.Equal(new Vector2(2f, 24f), caret.Size);
    }

    [Fact]
    public void A_tap_inside_the_text_puts_the_caret_there()
    {
        host.Type("LoginForm/Username", "abcd");
        // Takes the focus away first, so the tap below has to focus the field and place the caret
        // at once.
        host.Click("Background");

        var text = host.Find("LoginForm/Username/Text").Rect.ScreenRect;
        // Letters are 11 units wide, so 18 lies between the edges at 11 and 22 and is nearer to
        // 22, which is position 2.
        host.ClickAt(new Vector2(text.X + 18f, text.Y + 10f));

        Assert.Equal(2, Username.CaretPosition);
        Assert.False(Username.HasSelection);
    }
}
