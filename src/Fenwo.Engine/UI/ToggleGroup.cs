namespace Fenwo.Engine.UI;

/// <summary>
/// Makes its toggles exclusive, as tabs are: switching one on switches the others off. Unless
/// <see cref="AllowSwitchOff"/> is set, tapping the toggle that is on leaves it on.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn() => toggles.Any(t => t.IsOn);

    /// <summary>The toggles of the group that are on (at most one unless switched by code).</summary>
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff()
    {
        var before = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var toggle in toggles.ToList())
            {
                toggle.IsOn = false;
            }
        }
        finally
        {
            AllowSwitchOff = before;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>A member was switched on: the others go off.</summary>
    internal void NotifyOn(Toggle on)
    {
        foreach (var toggle in toggles.ToList())
        {
            if (toggle != on && toggle.IsOn)
            {
                toggle.IsOn = false;
            }
        }
    }
}
