namespace Fenwo.Engine.UI;

/// <summary>Opacity for a whole subtree, from 0 (transparent) to 1 (opaque); animations fade panels through it.</summary>
public sealed class OpacityGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity from 0 to 1; kept in that range.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }
}
