using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fenwo.Desktop.Hosting;

/// <summary>
/// Hands every SDL event to <c>onEvent</c> for as long as the watch lives. SDL calls it from inside its event pump,
/// with the event (SDL's event structure, its type first) about to be queued for MonoGame; what the handler throws
/// is logged, as nothing may unwind into SDL's native frames.
/// </summary>
internal sealed class SdlEventWatch : IDisposable
{
    private readonly Action<IntPtr> onEvent;
    private GCHandle self;

    public SdlEventWatch(Action<IntPtr> onEvent)
    {
        this.onEvent = onEvent;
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
    private static int OnSdlEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            if (GCHandle.FromIntPtr(userData).Target is SdlEventWatch watch)
            {
                watch.onEvent(sdlEvent);
            }
        }
        catch (Exception problem)
        {
            Fenwo.Engine.Log.Exception(problem);
        }
        return 1;
    }
}
