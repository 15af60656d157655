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
        var named = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        if (HasNoDisplay(Environment.GetEnvironmentVariable) && string.IsNullOrEmpty(named))
        {
            Sdl.SetHint("SDL_VIDEODRIVER", "offscreen");
            IsOffscreen = true;
        }
        else
        {
            IsOffscreen = named == "offscreen";
        }
    }

    /// <summary>True when the window is drawn by SDL's offscreen driver (no display to show it on).</summary>
    public static bool IsOffscreen { get; private set; }
}
