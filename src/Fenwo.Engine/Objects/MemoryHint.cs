using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Fenwo.Engine;

/// <summary>
/// Asks the processor to start reading a place in memory that a walk reads soon: a walk over tens of thousands of
/// objects that lie all over memory otherwise waits for one read after another. Only a hint: it changes nothing (a place
/// that has moved since is merely read in vain), and it does nothing where the processor has no such instruction.
/// </summary>
internal static class MemoryHint
{
    public static unsafe void WillRead<T>(ref T place)
    {
        if (Sse.IsSupported)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref place));
        }
    }
}
