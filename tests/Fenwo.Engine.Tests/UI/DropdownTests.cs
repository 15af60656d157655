/*
 * Checks a dropdown end to end: its caption, its open list, its value and its change event. xUnit
 * builds a new instance for each case, so the constructor gives a fresh host and a four-option
 * dropdown, and Dispose ends the host. The tests drive it by Value or by simulated taps, then
 * compare the shown text with the indexes the listener gathered in chosen.
 */
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;

namespace Fenwo.Engine.Tests.UI;

public sealed class DropdownTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Dropdown dropdown;
    private readonly List<int> chosen = new();

    public DropdownTests()
    {
        var canvas = Ui.Canvas();
        var box = Ui.Panel("Cabang", canvas, 100f, 100f, 200f, 40f);
        Ui.Box("Label", box, 10f, 0f, 180f, 40f).AddComponent(new Label { FontSize = 20 });
        dropdown = box.AddComponent<Dropdown>();
        // The listener is attached before the options are filled, so the exact lists expected in
        // chosen also prove that filling them raises no event.
        dropdown.OnValueChanged.AddListener(chosen.Add);
        dropdown.ClearOptions();
        dropdown.AddOptions(["ALL", "JKT", "BDG", "SBY"]);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_caption_shows_the_chosen_option()
    {
        Assert.Equal("ALL", host.TextOf("Cabang/Label"));

        dropdown.Value = 2;

        Assert.Equal("BDG", host.TextOf("Cabang/Label"));
        Assert.Equal([2], chosen);
    }

    [Fact]
    public void A_tap_opens_the_list_below_and_a_tap_on_an_option_chooses_it()
    {
        host.Click("Cabang");
        Assert.True(dropdown.IsExpanded);
        // The list starts at the box's lower edge, 100 + 40 = 140, and four options of 40 make its
        // height 160.
        var list = host.Find(Dropdown.ListName).Rect.ScreenRect;
        Assert.Equal((100f, 140f, 200f, 160f), (list.X, list.Y, list.Width, list.Height));

        host.Click("Item 3: SBY");

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(3, dropdown.Value);
        Assert.Equal("SBY", host.TextOf("Cabang"));
        Assert.Equal([3], chosen);
    }

    [Fact]
    public void A_tap_outside_the_open_list_closes_it_without_choosing()
    {
        host.Click("Cabang");

        host.ClickAt(new System.Numerics.Vector2(1500f, 900f));
        // One more frame runs before the search, so the list object need not be gone within the
        // tap itself.
        host.Step();

        Assert.False(dropdown.IsExpanded);
        Assert.Empty(chosen);
        Assert.Empty(host.FindAll(Dropdown.ListName));
    }

    [Fact]
    public void Clearing_the_options_empties_the_caption_and_resets_the_value()
    {
        dropdown.Value = 1;

        dropdown.ClearOptions();

        Assert.Equal(0, dropdown.Value);
        Assert.Equal(string.Empty, host.TextOf("Cabang/Label"));
    }

    [Fact]
    public void A_value_outside_the_options_is_kept_inside()
    {
        // Four options have the indexes 0 to 3, so 9 is brought back to 3.
        dropdown.Value = 9;

        Assert.Equal(3, dropdown.Value);
    }
}
