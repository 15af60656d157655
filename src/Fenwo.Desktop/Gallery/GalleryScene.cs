using Fenwo.Engine;

namespace Fenwo.Desktop.Gallery;

/// <summary>The widget gallery: every widget and layout of the engine on one screen, the place to judge the look.</summary>
internal static class GalleryScene
{
    public static void Build(Scene scene)
    {
        scene.CreateRoot("Gallery");
    }
}
