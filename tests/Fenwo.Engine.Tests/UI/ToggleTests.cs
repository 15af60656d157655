/*
 * Checks toggles alone and in groups, by simulated clicks and by direct assignment. Make builds a
 * toggle with a checkmark and writes each change to the shared journal as "name:True" or
 * "name:False". The journal and scene are new for each test, so a test clears the journal only to
 * drop entries from its own setup.
 */
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;

namespace Fenwo.Engine.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScreenObject canvas = Ui.Canvas();
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    private Toggle Make(string name, float x, ToggleGroup? group = null)
    {
        var box = Ui.Panel(name, canvas, x, 0f, 100f, 40f);
        var check = Ui.Panel("Checkmark", box, 0f, 0f, 20f, 20f).GetComponent<Image>()!;
        var toggle = box.AddComponent(new Toggle { Graphic = check, Group = group });
        toggle.OnValueChanged.AddListener(on => journal.Add($"{name}:{on}"));
        return toggle;
    }

    [Fact]
    public void A_tap_flips_a_toggle_and_shows_its_graphic_while_on()
    {
        var toggle = Make("SaveToggle", 0f);
        var check = host.Find<Image>("SaveToggle/Checkmark");
        // A new toggle is off, and its graphic is already hidden before any click.
        Assert.False(check.Enabled);

        host.Click("SaveToggle");
        Assert.True(host.IsOn("SaveToggle"));
        Assert.True(check.Enabled);

        host.Click("SaveToggle");
        Assert.False(toggle.IsOn);
        Assert.Equal(["SaveToggle:True", "SaveToggle:False"], journal);
    }

    [Fact]
    public void Tabs_in_a_group_are_exclusive_and_the_chosen_one_stays_on()
    {
        var group = canvas.AddComponent<ToggleGroup>();
        // The boxes are 100 wide and start 120 apart, so a click on one cannot land on the other.
        var daily = Make("Daily", 0f, group);
        var dialog = Make("Dialog", 120f, group);
        daily.IsOn = true;
        // Drops the entry made by switching Daily on.
        journal.Clear();

        host.Click("Dialog");
        Assert.False(daily.IsOn);
        Assert.True(dialog.IsOn);

        host.Click("Dialog");
        Assert.True(dialog.IsOn);
        // The second click on Dialog added no entry. Sorting keeps the test independent of whether
        // the off or the on notice comes first.
        Assert.Equal(["Daily:False", "Dialog:True"], journal.OrderBy(x => x));
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_end_with_none_on()
    {
        var group = canvas.AddComponent(new ToggleGroup { AllowSwitchOff = true });
        var only = Make("Only", 0f, group);
        only.IsOn = true;

        // The only toggle of the group is on, so this click leaves none on, which the group
        // permits through AllowSwitchOff.
        host.Click("Only");

        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Setting_without_notice_tells_no_listener()
    {
        var toggle = Make("Quiet", 0f);

        toggle.SetIsOnWithoutNotify(true);

        Assert.True(toggle.IsOn);
        Assert.Empty(journal);
    }
}
