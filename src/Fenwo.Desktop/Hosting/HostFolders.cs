namespace Fenwo.Desktop.Hosting;

/// <summary>The name under which the application keeps its per-user data and settings.</summary>
internal static class HostFolders
{
    public const string ApplicationFolder = "fenwo-teacher";
}
