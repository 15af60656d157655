using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    private GCHandle self;

    public WindowExposure(GameEngine engine)
    {
        this.engine = engine;
        self = GCHandle.Alloc(this);
        unsafe
        {
            Sdl.AddEventWatch(&OnSdlEvent, GCHandle.ToIntPtr(self));
        }
    }

    public void Dispose()
    {
        if (!self.IsAllocated)
        {
            return;
        }
        unsafe
        {
            Sdl.DelEventWatch(&OnSdlEvent, GCHandle.ToIntPtr(self));
        }
        self.Free();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe int OnSdlEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (*(uint*)sdlEvent == WindowEvent && GCHandle.FromIntPtr(userData).Target is WindowExposure exposure)
        {
            exposure.engine.RequestRedraw();
        }
        return 1;
    }
}
