using Fenwo.Desktop.Hosting;
using Fenwo.Engine;
using Fenwo.Engine.Testing;

namespace Fenwo.Desktop.Tests.Gallery;

/// <summary>
/// The gallery laid out without a window at a window size, the way the desktop lays it out, so that a
/// test knows where on a screenshot each label of the gallery is.
/// </summary>
internal sealed class GalleryLayout : IDisposable
{
    private readonly HeadlessHost host;

    public GalleryLayout(string scene, int width, int height)
    {
        host = new HeadlessHost(DesktopScenes.Create(), width, height);
        DesktopCanvas.Configure(host.Engine.Display);
        host.LoadScene(scene);
        host.Step(3);
    }

    /// <summary>The y-down window rectangle of the one object whose path ends with <paramref name="path"/>.</summary>
    public (int Left, int Top, int Width, int Height) ScreenRect(string path)
    {
        var rect = host.Find(path).Rect.ScreenRect;
        return ((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
    }

    public ScreenObject Find(string path) => host.Find(path);

    public void Dispose() => host.Dispose();
}
