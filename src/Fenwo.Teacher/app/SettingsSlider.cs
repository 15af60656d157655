using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.App;

/// <summary>A button that slides a panel up from the bottom of the screen and back down.</summary>
public sealed class SettingsSlider : Component
{
    /// <summary>The animated panel (a setting).</summary>
    public CanvasAnimation? slider;

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.AddListener(toggleSettings);
        slider?.ScreenObject.SetActive(false);
    }

    public void toggleSettings()
    {
        if (slider is null) return;
        if (slider.ScreenObject.ActiveSelf)
        {
            slider.slideOut(Posisi.BAWAH);
            return;
        }
        slider.ScreenObject.SetActive(true);
        slider.slideIn(Posisi.BAWAH);
    }
}
