using Fenwo.Engine;

namespace Fenwo.Desktop.Hosting;

/// <summary>The colours the host itself paints; screens bring their own.</summary>
internal static class Palette
{
    /// <summary>Warm paper behind every screen, where no panel covers the window.</summary>
    public static readonly Color Paper = Color.Parse("#F6F1E7FF");
}
