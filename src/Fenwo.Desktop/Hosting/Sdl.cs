using System.Reflection;
using System.Runtime.InteropServices;

namespace Fenwo.Desktop.Hosting;

/// <summary>
/// The few calls into SDL (the window library MonoGame ships) that MonoGame does not expose:
/// hints set before the window opens, the clipboard, the window's flags and a watch on its events.
/// </summary>
internal static partial class Sdl
{
    private const string Library = "SDL2";

    static Sdl()
    {
        NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);
    }

    /// <summary>Sets an SDL hint; it must come before SDL starts the subsystem that reads it.</summary>
    public static bool SetHint(string name, string value) => SDL_SetHint(name, value) != 0;

    /// <summary>The clipboard's text, or "" when it holds none.</summary>
    public static string ClipboardText()
    {
        if (SDL_HasClipboardText() == 0)
        {
            return "";
        }
        var text = SDL_GetClipboardText();
        try
        {
            return text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";
        }
        finally
        {
            if (text != IntPtr.Zero)
            {
                SDL_free(text);
            }
        }
    }

    public static void SetClipboardText(string text) => SDL_SetClipboardText(text);

    /// <summary>Whether the window (MonoGame's window handle is SDL's window) is minimised.</summary>
    public static bool IsMinimised(IntPtr window) => window != IntPtr.Zero && (SDL_GetWindowFlags(window) & WindowMinimised) != 0;

    private const uint WindowMinimised = 0x00000040;

    /// <summary>Asks the window manager to minimise the window; it happens a few events later, if there is one.</summary>
    public static void Minimise(IntPtr window) => SDL_MinimizeWindow(window);

    /// <summary>Brings the window back from minimised and in front of the others, with the keyboard focus.</summary>
    public static void BringBack(IntPtr window)
    {
        SDL_RestoreWindow(window);
        SDL_RaiseWindow(window);
    }

    [LibraryImport(Library)]
    private static partial void SDL_MinimizeWindow(IntPtr window);

    [LibraryImport(Library)]
    private static partial void SDL_RestoreWindow(IntPtr window);

    [LibraryImport(Library)]
    private static partial void SDL_RaiseWindow(IntPtr window);

    /// <summary>
    /// Calls <paramref name="watch"/> with every event as SDL queues it (on the thread that pumps the window's
    /// events), before MonoGame reads it; its answer is ignored.
    /// </summary>
    public static unsafe void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> watch, IntPtr userData) =>
        SDL_AddEventWatch((IntPtr)watch, userData);

    public static unsafe void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> watch, IntPtr userData) =>
        SDL_DelEventWatch((IntPtr)watch, userData);

    [LibraryImport(Library)]
    private static partial void SDL_AddEventWatch(IntPtr filter, IntPtr userData);

    [LibraryImport(Library)]
    private static partial void SDL_DelEventWatch(IntPtr filter, IntPtr userData);

    [LibraryImport(Library)]
    private static partial uint SDL_GetWindowFlags(IntPtr window);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_SetHint(string name, string value);

    [LibraryImport(Library)]
    private static partial int SDL_HasClipboardText();

    [LibraryImport(Library)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_SetClipboardText(string text);

    [LibraryImport(Library)]
    private static partial void SDL_free(IntPtr memory);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }
        // The same file MonoGame loads, found through the application's native asset folders.
        var file = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        if (NativeLibrary.TryLoad(file, assembly, searchPath, out var handle))
        {
            return handle;
        }
        var bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", file);
        return NativeLibrary.TryLoad(bundled, out handle) ? handle : IntPtr.Zero;
    }
}
