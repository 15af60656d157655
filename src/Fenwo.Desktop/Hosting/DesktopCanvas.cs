using System.Numerics;
using Fenwo.Engine;

namespace Fenwo.Desktop.Hosting;

/// <summary>How the window maps the screens' designed size onto itself; tests lay scenes out the same way.</summary>
internal static class DesktopCanvas
{
    /// <summary>The size the screens are designed for: the default window, landscape.</summary>
    public static readonly Vector2 ReferenceResolution = new(WindowSizeMemory.DefaultWidth, WindowSizeMemory.DefaultHeight);

    public static void Configure(Display display)
    {
        display.ReferenceResolution = ReferenceResolution;
        display.MatchWidthOrHeight = 0.5f;
    }
}
