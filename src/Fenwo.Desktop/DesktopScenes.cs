using Fenwo.Desktop.Gallery;
using Fenwo.Engine;
using Fenwo.Teacher.SceneDesigns;

namespace Fenwo.Desktop;

/// <summary>The scenes the window can start with: the system's scene designs and the host's own gallery.</summary>
internal static class DesktopScenes
{
    public const string Gallery = "gallery";

    /// <summary>The gallery's page of 2,000 hanzi cells alone, filling the window (the draw benchmark's scene).</summary>
    public const string HanziPage = "gallery-page";

    /// <summary>The scene opened when the command line names none.</summary>
    public const string DefaultScene = Gallery;

    public static SceneRegistry Create()
    {
        var registry = TeacherScenes.CreateRegistry();
        registry.Register(Gallery, GalleryScene.Build);
        registry.Register(HanziPage, HanziPageScene.Build);
        return registry;
    }
}
