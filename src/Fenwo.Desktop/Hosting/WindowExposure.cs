using Fenwo.Engine;

namespace Fenwo.Desktop.Hosting;

/// <summary>
/// Asks for the window to be drawn again whenever the system tells it something about itself (uncovered,
/// shown, restored, resized): a window that draws only when its content changes must still repaint what the
/// system has lost of it.
/// </summary>
internal sealed class WindowExposure : IDisposable
{
    private const uint WindowEvent = 0x200;

    private readonly GameEngine engine;
    private readonly SdlEventWatch watch;

    public WindowExposure(GameEngine engine)
    {
        this.engine = engine;
        watch = new SdlEventWatch(OnSdlEvent);
    }

    public void Dispose() => watch.Dispose();

    private unsafe void OnSdlEvent(IntPtr sdlEvent)
    {
        if (*(uint*)sdlEvent == WindowEvent)
        {
            engine.RequestRedraw();
        }
    }
}
