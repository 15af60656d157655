using Fenwo.Engine;

namespace Fenwo.Teacher.UI;

/// <summary>Hides other objects each time its own object is shown (a notice that stops what would carry on behind it).</summary>
public sealed class HideWhenShown : Component
{
    /// <summary>The objects to hide (a setting).</summary>
    public List<ScreenObject> targets = [];

    protected override void OnEnable()
    {
        foreach (var target in targets) target.SetActive(false);
    }
}
