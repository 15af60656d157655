/*
 * Checks which control Tab and Shift+Tab focus, and where keys go once a control has focus. The
 * constructor lays out one shared scene and runs a step; tests then press keys through the host
 * and read the focus back from its input router. A journal on the canvas, the parent of the
 * controls, collects the keys that no focused control took.
 */
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;

namespace Fenwo.Engine.Tests.UI;

public sealed class TabFocusTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScreenObject canvas = Ui.Canvas();
    private readonly Func<int> saveClicks;
    private readonly ShortcutJournal shortcuts;

    // Built out of reading order, so only the rectangles can give it: a row of a name input and a taller Save
    // button (centres on one line), below it a Remember toggle left of Cancel; a hidden and a switched-off button.
    public TabFocusTests()
    {
        // Cancel and Remember share the centre line y = 220. Hidden would stand between them at x
        // = 250, and Off between Name and Save, so wrongly counting either one shifts the expected
        // names.
        Ui.Button("Cancel", canvas, 400f, 200f);
        Ui.Button("Hidden", canvas, 250f, 200f).Object.SetActive(false);
        Ui.Button("Off", canvas, 250f, 100f).Object.GetComponent<Button>()!.Interactable = false;
        // Save's top edge (90) is above Name's (100), but both centres are at y = 120. Ordering by
        // top edge alone would put Save first.
        saveClicks = Ui.Button("Save", canvas, 400f, 90f, height: 60f).Clicks;
        var name = Ui.Panel("Name", canvas, 100f, 100f, 120f, 40f);
        name.AddComponent(new InputField { TextComponent = Ui.Box("Text", name, 0f, 0f, 120f, 40f).AddComponent(new Label()) });
        Ui.Panel("Remember", canvas, 100f, 200f, 120f, 40f).AddComponent<Toggle>();
        shortcuts = canvas.AddComponent<ShortcutJournal>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private InputRouter Input => host.Ui().Input;

    /// <summary>
    /// Focus gained by Tab comes first; otherwise the router's general focus is used if it is a
    /// component. The result is null when neither exists.
    /// </summary>
    private string? FocusedName => (Input.TabFocused ?? Input.Focused as Component)?.ScreenObject.Name;

    private void Tab(int presses, KeyModifiers modifiers = KeyModifiers.None)
    {
        for (var i = 0; i < presses; i++)
        {
            host.PressKey(Key.Tab, modifiers);
        }
    }

    /// <summary>
    /// Four controls take part, so the fifth press wraps round to Name. With Shift the first press
    /// starts at the last control, Cancel, and the fourth reaches Name.
    /// </summary>
    [Theory]
    [InlineData(1, KeyModifiers.None, "Name")]
    [InlineData(2, KeyModifiers.None, "Save")]
    [InlineData(3, KeyModifiers.None, "Remember")]
    [InlineData(4, KeyModifiers.None, "Cancel")]
    [InlineData(5, KeyModifiers.None, "Name")]
    [InlineData(1, KeyModifiers.Shift, "Cancel")]
    [InlineData(2, KeyModifiers.Shift, "Remember")]
    [InlineData(4, KeyModifiers.Shift, "Name")]
    public void Tab_goes_over_the_shown_interactable_controls_in_reading_order_with_an_outline_on_the_focused_one(
        int presses, KeyModifiers modifiers, string expected)
    {
        Tab(presses, modifiers);

        Assert.Equal(expected, FocusedName);
        var outline = host.Find(expected + "/FocusOutline");
        Assert.True(outline.ActiveInHierarchy);
        Assert.Equal(Input.FocusOutlineColor, outline.GetComponent<Image>()!.Outline?.Color);
        // Several presses have passed over other controls by now, so this also shows that no
        // outline stays visible behind the focus.
        Assert.Single(host.FindAll("FocusOutline"), o => o.ActiveInHierarchy);
    }

    [Fact]
    public void An_open_pop_up_confines_the_order_to_its_own_controls()
    {
        // Focus starts on Save, outside the pop-up, so the next Tab has to enter the pop-up rather
        // than go on to Remember.
        Tab(2);
        var popUp = Ui.Panel("PopUp", canvas, 0f, 0f, 1920f, 1080f);
        Ui.Button("Close", popUp, 900f, 600f);
        Ui.Button("Ok", popUp, 700f, 600f);
        host.Step();

        // The query presses Tab as it is enumerated, so ToList runs it once, here. Four presses
        // over two controls show the wrap; Ok comes first because it is further left, though it
        // was built second.
        var visited = Enumerable.Range(0, 4).Select(_ => { Tab(1); return FocusedName; }).ToList();

        Assert.Equal(["Ok", "Close", "Ok", "Close"], visited);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void A_focused_button_takes_the_key_as_one_click_before_the_shortcuts_which_get_it_otherwise(Key key)
    {
        Tab(2);
        host.PressKey(key);

        Assert.Equal(1, saveClicks());
        Assert.Empty(shortcuts.Keys);

        // A click on another button ends the Tab focus, so the same key now reaches the journal
        // and Save's count stays at 1.
        host.Click("Cancel");
        host.PressKey(key);

        Assert.Null(Input.TabFocused);
        Assert.Equal(1, saveClicks());
        Assert.Equal([key], shortcuts.Keys);
    }

    [Fact]
    public void Typing_goes_into_a_text_input_reached_with_tab()
    {
        Tab(1);
        host.Ui().Input.TextInput("Ana");
        // Characters arrive only through TextInput, so this key press adds no space to the text;
        // it must also not leak to the shortcuts.
        host.PressKey(Key.Space);

        Assert.Equal("Ana", host.Find<InputField>("Name").Text);
        Assert.Equal(0, saveClicks());
        Assert.Empty(shortcuts.Keys);
    }

    private sealed class ShortcutJournal : Component, IKeyCommandHandler
    {
        public List<Key> Keys { get; } = new();

        public bool OnCommandKey(Key key, KeyModifiers modifiers)
        {
            Keys.Add(key);
            return true;
        }
    }
}
