using Fenwo.Engine;

namespace Fenwo.Desktop.Hosting;

/// <summary>Remembers the window's size between runs in a preference store of its own.</summary>
internal sealed class WindowSizeMemory
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;
    public const int MinimumWidth = 640;
    public const int MinimumHeight = 400;
    public const int MaximumSide = 16384;

    private const string WidthKey = "window_width";
    private const string HeightKey = "window_height";

    private readonly IPreferenceStore store;

    public WindowSizeMemory(IPreferenceStore store) => this.store = store;

    /// <summary>The store file in the user's configuration folder.</summary>
    public static string DefaultFile => Path.Combine(DesktopFolders.Config(HostFolders.ApplicationFolder), "window.prefs");

    /// <summary>The remembered size, or 1280 × 800 when none (or a size no window can have) is stored.</summary>
    public (int Width, int Height) Load()
    {
        var width = store.GetInt(WidthKey, DefaultWidth);
        var height = store.GetInt(HeightKey, DefaultHeight);
        return IsUsable(width, height) ? (width, height) : (DefaultWidth, DefaultHeight);
    }

    public void Save(int width, int height)
    {
        if (!IsUsable(width, height))
        {
            return;
        }
        var (storedWidth, storedHeight) = Load();
        if (storedWidth == width && storedHeight == height && store.HasKey(WidthKey))
        {
            return;
        }
        store.SetInt(WidthKey, width);
        store.SetInt(HeightKey, height);
    }

    private static bool IsUsable(int width, int height) =>
        width >= MinimumWidth && height >= MinimumHeight && width <= MaximumSide && height <= MaximumSide;
}
