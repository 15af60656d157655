namespace Fenwo.Desktop.Rendering;

/// <summary>The generated shapes every screen shares: one corner radius and one soft shadow.</summary>
internal static class GeneratedShapes
{
    /// <summary>The shadow under cards and pop-ups, in window pixels at the reference size.</summary>
    public static readonly ShadowSpec PanelShadow = new(CornerRadius: 12, Blur: 16);
}
