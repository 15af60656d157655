namespace Fenwo.Engine;

/// <summary>Static view of the running engine's <see cref="Display"/>.</summary>
public static class Screen
{
    /// <summary>Window width in pixels.</summary>
    public static int Width => GameEngine.Current.Display.Width;

    /// <summary>Window height in pixels.</summary>
    public static int Height => GameEngine.Current.Display.Height;
}
