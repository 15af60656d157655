using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>
/// Dims the screen behind a sliding panel while the panel is shown, fading in and out with it, and closes the
/// panel when the dimmed part is pressed. While the panel is hidden the scrim lets the pointer through.
/// </summary>
public sealed class PanelScrim : Component, IPointerClickHandler
{
    /// <summary>The panel the scrim belongs to (a setting).</summary>
    public ScreenObject? panel;

    /// <summary>What a press on the scrim does, such as sliding the panel away (a setting).</summary>
    public Action? onClick;

    /// <summary>Seconds a fade takes (a setting).</summary>
    public float fadeSeconds = 0.2f;

    private OpacityGroup? group;

    private bool PanelShown => panel is not null && panel.ActiveInHierarchy;

    protected override void Awake()
    {
        group = this.OwnOpacityGroup();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
    }

    protected override void Update()
    {
        var shown = PanelShown;
        var step = fadeSeconds > 0f ? Time.DeltaTime / fadeSeconds : 1f;
        var alpha = Math.Clamp(group!.Alpha + (shown ? step : -step), 0f, 1f);
        if (alpha != group.Alpha) group.Alpha = alpha;
        if (group.BlocksRaycasts != shown) group.BlocksRaycasts = shown;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (PanelShown) onClick?.Invoke();
    }
}
