using Fenwo.Desktop.Gallery;
using Fenwo.Engine;

namespace Fenwo.Desktop;

/// <summary>The scenes the window can start with.</summary>
internal static class DesktopScenes
{
    public const string Gallery = "gallery";

    /// <summary>The gallery's page of 2,000 hanzi cells alone, filling the window (the draw benchmark's scene).</summary>
    public const string HanziPage = "gallery-page";

    /// <summary>The scene opened when the command line names none.</summary>
    public const string DefaultScene = Gallery;

    public static SceneRegistry Create()
    {
        var registry = new SceneRegistry();
        registry.Register(Gallery, GalleryScene.Build);
        registry.Register(HanziPage, HanziPageScene.Build);
        return registry;
    }
}
