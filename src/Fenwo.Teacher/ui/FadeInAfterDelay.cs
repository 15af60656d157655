using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>
/// Each time its object is shown, keeps it transparent for a moment and then fades it in, so that something shown
/// only for a few frames (a busy indicator over a quick request) never flickers onto the screen.
/// </summary>
public sealed class FadeInAfterDelay : Component
{
    /// <summary>Seconds the object stays transparent (a setting).</summary>
    public float delay = 0.3f;

    /// <summary>Seconds the fade takes (a setting).</summary>
    public float duration = 0.25f;

    private OpacityGroup? group;
    private float shownFor;

    protected override void Awake() => group = this.OwnOpacityGroup();

    protected override void OnEnable()
    {
        shownFor = 0f;
        group!.Alpha = 0f;
    }

    protected override void Update()
    {
        shownFor += Time.DeltaTime;
        group!.Alpha = duration > 0f ? (shownFor - delay) / duration : shownFor >= delay ? 1f : 0f;
    }
}
