using Fenwo.Engine;

namespace Fenwo.Teacher.UI;

/// <summary>Shows a hidden object a set time after this component first runs (for screens whose parts begin one after another).</summary>
public sealed class ShowAfterDelay : Component
{
    /// <summary>The object to show (a setting).</summary>
    public ScreenObject? target;

    /// <summary>Seconds to wait (a setting).</summary>
    public float seconds;

    protected override void Start() => Invoke(ShowTarget, seconds);

    private void ShowTarget() => target?.SetActive(true);
}
