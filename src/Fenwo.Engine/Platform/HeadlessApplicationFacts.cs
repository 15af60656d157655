namespace Fenwo.Engine;

/// <summary>
/// Facts for a host without a device: every value is plain settable data, the data folder is a fresh temporary
/// folder, and requests to open addresses or keep the screen awake are recorded for a test to read.
/// </summary>
public sealed class HeadlessApplicationFacts : IApplicationFacts
{
    private readonly List<string> _openedAddresses = [];
    private string? _persistentDataPath;

    public string Identifier { get; set; } = "org.fenwo.teacher";

    public string Version { get; set; } = "1.0.0";

    public AppPlatform Platform { get; set; } = AppPlatform.Android;

    public AppPlatform DevicePlatform { get; set; } = AppPlatform.Other;

    public string DeviceModel { get; set; } = "Headless";

    public string DeviceUniqueId { get; set; } = "headless-device";

    /// <summary>A temporary folder of its own, made on first use, unless set.</summary>
    public string PersistentDataPath
    {
        get
        {
            if (_persistentDataPath is null)
            {
                var folder = Path.Combine(Path.GetTempPath(), "fenwo-headless", Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(folder);
                _persistentDataPath = folder;
            }
            return _persistentDataPath;
        }
        set => _persistentDataPath = Path.TrimEndingDirectorySeparator(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public bool KeepScreenAwake { get; set; }

    /// <summary>Every address passed to <see cref="OpenUrl"/>, in order.</summary>
    public IReadOnlyList<string> OpenedAddresses => _openedAddresses;

    public void OpenUrl(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        _openedAddresses.Add(address);
    }
}
