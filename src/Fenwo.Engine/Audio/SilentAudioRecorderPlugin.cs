namespace Fenwo.Engine;

/// <summary>
/// The native recorder without a microphone: a recording lasts as long as the engine's clock ran between record and
/// stop, and stop writes a silent WAV file of that length to the named path, which the silent player can play.
/// </summary>
public sealed class SilentAudioRecorderPlugin : IAudioRecorderPlugin
{
    private readonly Func<double> _clock;
    private readonly List<(string Path, double Seconds)> _recordings = [];
    private string? _path;
    private double _startedAt;

    /// <param name="clock">Seconds now; the current engine's unscaled clock when null.</param>
    public SilentAudioRecorderPlugin(Func<double>? clock = null) => _clock = clock ?? SilentSources.EngineClock();

    /// <summary>Every finished recording with its length, in order.</summary>
    public IReadOnlyList<(string Path, double Seconds)> Recordings => _recordings;

    /// <summary>Starts recording into <paramref name="filePath"/>; a recording still running is finished (and written) first.</summary>
    public void Record(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (folder is null || !FileSystem.Current.DirectoryExists(folder))
            throw new AudioPluginException($"record: the folder of {filePath} does not exist");
        if (_path is not null) Stop();
        _path = filePath;
        _startedAt = _clock();
    }

    public void Stop()
    {
        if (_path is null) return;
        var path = _path;
        var seconds = Math.Max(0, _clock() - _startedAt);
        _path = null;
        try
        {
            FileSystem.Current.WriteAllBytes(path, SilentWav.Of(seconds));
        }
        catch (IOException failure)
        {
            throw new AudioPluginException($"stop: the recording could not be written to {path}", failure);
        }
        _recordings.Add((path, seconds));
    }

    public bool IsRecording() => _path is not null;
}
