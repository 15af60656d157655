namespace Fenwo.Engine;

/// <summary>How long the files that silent audio "plays" last: registered by a test, or read from the file's bytes.</summary>
internal sealed class SilentSources
{
    private readonly Dictionary<string, double> _registered = new(StringComparer.Ordinal);

    public void Register(string path, double seconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound lasts zero or more seconds.");
        _registered[Path.GetFullPath(path)] = seconds;
    }

    /// <summary>The length of the file at <paramref name="path"/>, or the reason it has none.</summary>
    public (double Seconds, string Error) LengthOf(string path)
    {
        var full = Path.GetFullPath(path);
        if (_registered.TryGetValue(full, out var seconds)) return (seconds, "");
        byte[] bytes;
        try
        {
            bytes = FileSystem.Current.ReadAllBytes(full);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return (0, failure is FileNotFoundException or DirectoryNotFoundException
                ? $"Cannot open {full}: the file does not exist"
                : $"Cannot open {full}: {failure.Message}");
        }
        return AudioDuration.Read(bytes) is { } length
            ? (length, "")
            : (0, $"Cannot play {full}: not an audio file of a known kind");
    }

    /// <summary>The local path of a file:// address; other text is taken as a path already.</summary>
    public static string LocalPath(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : address;

    /// <summary>The clock of the engine current now, as unscaled seconds since it started (sound does not slow with the time scale).</summary>
    public static Func<double> EngineClock()
    {
        var engine = GameEngine.Current;
        return () => engine.Clock.UnscaledTimeSinceStart;
    }
}
