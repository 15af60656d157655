using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Fenwo.Engine;

/// <summary>
/// Facts of the application on a desktop computer: it follows the Android branches but reports itself as another
/// platform, takes its version from the application's assembly and its device id from the machine.
/// </summary>
public sealed class DesktopApplicationFacts : IApplicationFacts
{
    private static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];
    private static readonly HashSet<string> OpenableSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    private readonly Action<ProcessStartInfo> _startProcess;
    private readonly Lazy<string> _deviceModel;
    private readonly Lazy<string> _deviceUniqueId;
    private bool _keepScreenAwake;

    /// <param name="identifier">The application identifier (a setting of the host).</param>
    /// <param name="persistentDataPath">The data folder; created when missing.</param>
    /// <param name="versionAssembly">The assembly whose version is the application's version.</param>
    /// <param name="startProcess">Starts the system's opener for <see cref="OpenUrl"/>; replaced in tests.</param>
    public DesktopApplicationFacts(string identifier, string persistentDataPath, Assembly versionAssembly,
        Action<ProcessStartInfo>? startProcess = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(identifier);
        ArgumentException.ThrowIfNullOrEmpty(persistentDataPath);
        ArgumentNullException.ThrowIfNull(versionAssembly);
        Identifier = identifier;
        PersistentDataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(persistentDataPath));
        Directory.CreateDirectory(PersistentDataPath);
        Version = VersionText(versionAssembly);
        _startProcess = startProcess ?? (info => Process.Start(info)?.Dispose());
        _deviceModel = new(ReadDeviceModel);
        _deviceUniqueId = new(ReadDeviceUniqueId);
    }

    public string Identifier { get; }

    public string Version { get; }

    public AppPlatform Platform => AppPlatform.Android;

    public AppPlatform DevicePlatform => AppPlatform.Other;

    public string DeviceModel => _deviceModel.Value;

    public string DeviceUniqueId => _deviceUniqueId.Value;

    public string PersistentDataPath { get; }

    /// <summary>Raised when <see cref="KeepScreenAwake"/> changes, so the window host can tell the system.</summary>
    public event Action<bool>? KeepScreenAwakeChanged;

    public bool KeepScreenAwake
    {
        get => _keepScreenAwake;
        set
        {
            if (value == _keepScreenAwake) return;
            _keepScreenAwake = value;
            KeepScreenAwakeChanged?.Invoke(value);
        }
    }

    /// <summary>Opens a web or mail address with the system's program for it; anything else is refused with a warning.</summary>
    public void OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !OpenableSchemes.Contains(uri.Scheme))
        {
            Log.Warning($"Not opening '{address}': only web and mail addresses are opened.");
            return;
        }
        try
        {
            _startProcess(OpenerFor(uri.AbsoluteUri));
        }
        catch (Exception failure) when (failure is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open '{uri.AbsoluteUri}': {failure.Message}");
        }
    }

    /// <summary>The version text of an assembly: its version's major.minor.build, as the application shows and compares it.</summary>
    public static string VersionText(Assembly assembly)
    {
        var version = assembly.GetName().Version ?? new Version(0, 0, 0);
        return version.ToString(version.Build < 0 ? 2 : 3);
    }

    // The address goes in as one argument, never through a shell, so nothing in it can run as a command.
    private static ProcessStartInfo OpenerFor(string address)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    private static string ReadDeviceModel()
    {
        var vendor = ReadFirstLine("/sys/class/dmi/id/sys_vendor");
        var product = ReadFirstLine("/sys/class/dmi/id/product_name");
        var model = $"{vendor} {product}".Trim();
        return model.Length > 0 ? model : RuntimeInformation.OSDescription;
    }

    // The machine's own id is not handed out as it is: hashing it with the application identifier gives an id that
    // is stable for this application but cannot be matched with what other programs report.
    private string ReadDeviceUniqueId()
    {
        var machineId = MachineIdFiles.Select(ReadFirstLine).FirstOrDefault(line => line.Length > 0) ?? StoredRandomId();
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{Identifier}:{machineId}"));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }

    private string StoredRandomId()
    {
        var path = Path.Combine(PersistentDataPath, ".device-id");
        var stored = ReadFirstLine(path);
        if (stored.Length > 0) return stored;
        var made = Guid.NewGuid().ToString("N");
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(made));
        return made;
    }

    private static string ReadFirstLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadLines(path).FirstOrDefault()?.Trim() ?? "" : "";
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
