namespace Fenwo.Engine;

/// <summary>The per-user folders of a desktop application: XDG data and configuration folders on Linux, their equivalents elsewhere.</summary>
public static class DesktopFolders
{
    /// <summary>The folder for the application's data ($XDG_DATA_HOME or ~/.local/share on Linux) + <paramref name="applicationFolder"/>.</summary>
    public static string Data(string applicationFolder) =>
        Under(Environment.SpecialFolder.LocalApplicationData, applicationFolder);

    /// <summary>The folder for the application's settings and stores ($XDG_CONFIG_HOME or ~/.config on Linux) + <paramref name="applicationFolder"/>.</summary>
    public static string Config(string applicationFolder) =>
        Under(Environment.SpecialFolder.ApplicationData, applicationFolder);

    private static string Under(Environment.SpecialFolder root, string applicationFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationFolder);
        if (applicationFolder.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || applicationFolder is "." or "..")
            throw new ArgumentException($"'{applicationFolder}' is not a single folder name.", nameof(applicationFolder));
        var basePath = Environment.GetFolderPath(root, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(basePath))
            basePath = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(basePath, applicationFolder);
    }
}
