namespace Fenwo.Engine.UI;

/// <summary>
/// Opacity for a whole subtree (multiplied with the groups above), and whether the pointer can reach it:
/// with <see cref="BlocksRaycasts"/> off the subtree is passed through as if it were not there; with
/// <see cref="Interactable"/> off the widgets in it do not react.
/// </summary>
public sealed class OpacityGroup : Component
{
    private float alpha = 1f;
    private bool interactable = true;

    /// <summary>Opacity from 0 to 1; kept in that range.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (clamped != alpha)
            {
                alpha = clamped;
                Owner?.Engine.RequestRedraw();
                UpdateHiding();
            }
        }
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (value == interactable)
            {
                return;
            }
            interactable = value;
            if (IsActiveAndEnabled)
            {
                RefreshSelectables();
            }
        }
    }

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether every opacity group on <paramref name="screenObject"/> and above lets its widgets react.</summary>
    public static bool AllowsInteraction(ScreenObject screenObject)
    {
        // Every button of a page asks this whenever it is shown: most objects above it have no group.
        for (var node = screenObject; node != null; node = node.Parent)
        {
            if ((node.ComponentCallbacks & CallbackMask.IsOpacityGroup) == 0)
            {
                continue;
            }
            foreach (var component in node.ComponentSpan)
            {
                if (component is OpacityGroup { Interactable: false, IsActiveAndEnabled: true })
                {
                    return false;
                }
            }
        }
        return true;
    }

    // Only a group that withholds interaction changes what the widgets do by coming or going.
    protected internal override void OnEnable()
    {
        UpdateHiding();
        if (!interactable)
        {
            RefreshSelectables();
        }
    }

    protected internal override void OnDisable()
    {
        UpdateHiding();
        if (!interactable)
        {
            RefreshSelectables();
        }
    }

    private void UpdateHiding()
    {
        if (Owner is not { } owner)
        {
            return;
        }
        var hides = false;
        var components = owner.ComponentSpan;
        for (var i = 0; i < components.Length; i++)
        {
            hides |= components[i] is OpacityGroup { IsActiveAndEnabled: true, Alpha: <= 0f };
        }
        owner.HidesDrawing = hides;
    }

    private void RefreshSelectables()
    {
        foreach (var selectable in ScreenObject.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            selectable.RefreshState();
        }
    }
}
