namespace Fenwo.Desktop.Hosting;

/// <summary>Chooses how SDL shows the window: on the desktop when there is one, off screen when there is none.</summary>
internal static class DisplayEnvironment
{
    /// <summary>True on Linux when neither an X server nor a Wayland compositor is named.</summary>
    public static bool HasNoDisplay(Func<string, string?> environment) =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(environment("DISPLAY"))
        && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    /// <summary>
    /// Without a display SDL's offscreen driver still gives an OpenGL context through Mesa, so screenshots
    /// and scripted runs work on a machine with no X server. A driver named in SDL_VIDEODRIVER wins.
    /// </summary>
    public static void Prepare()
    {
        if (HasNoDisplay(Environment.GetEnvironmentVariable) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            Sdl.SetHint("SDL_VIDEODRIVER", "offscreen");
        }
    }
}
