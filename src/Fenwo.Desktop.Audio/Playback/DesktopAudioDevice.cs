using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Engine;

namespace Fenwo.Desktop.Audio.Playback;

/// <summary>
/// The engine's sound device on the desktop: clips are decoded whole on a background thread and handed to the
/// engine's thread when done; voices play them through the sound output (silently, in time, without a device).
/// </summary>
public sealed class DesktopAudioDevice : IAudioDevice, IDisposable
{
    private readonly GameEngine _engine;
    private readonly AudioDecoder _decoder;
    private readonly Func<double> _clock;
    private readonly IPcmOutputFactory _outputs;
    private readonly List<Voice> _voices = [];
    private readonly List<Task> _loads = [];

    public DesktopAudioDevice(GameEngine engine, DesktopAudioOptions? options = null)
    {
        options ??= new DesktopAudioOptions();
        _engine = engine;
        _decoder = new AudioDecoder(options.FfmpegPath);
        _clock = options.ResolveClock();
        _outputs = options.Outputs ?? new MonoGameOutputFactory();
    }

    public AudioClipRequest LoadClip(string address, AudioClipFormat format)
    {
        ArgumentNullException.ThrowIfNull(address);
        var path = Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : address;
        var name = Path.GetFileNameWithoutExtension(path);
        var request = AudioClipRequest.Pending(address);
        PreparedAudio prepared;
        try
        {
            prepared = _decoder.Prepare(File.ReadAllBytes(path), path, path);
        }
        catch (Exception failure) when (failure is AudioDecodeException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            request.Finish(new AudioClip(name, 0, path), failure is FileNotFoundException or DirectoryNotFoundException
                ? $"{path} cannot be played: the file does not exist."
                : failure.Message);
            return request;
        }
        var job = DecodeJob.Start(prepared);
        var posted = job.Finished.ContinueWith(_ => _engine.Post(() =>
        {
            var buffer = job.Buffer;
            request.Finish(new AudioClip(name, (float)buffer.LengthSeconds, path, buffer), buffer.Problem ?? "");
        }), TaskScheduler.Default);
        lock (_loads)
        {
            _loads.RemoveAll(load => load.IsCompleted);
            _loads.Add(posted);
        }
        return request;
    }

    /// <summary>Ends when every clip asked for so far is decoded and its answer posted to the engine's next frame.</summary>
    public Task Loaded()
    {
        lock (_loads) return Task.WhenAll(_loads.ToArray());
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new Voice(this, new PcmPlayback(_clock, _outputs));
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Feeds the output of every voice; once a frame on the main thread.</summary>
    public void Pump()
    {
        foreach (var voice in _voices) voice.Playback.Pump();
    }

    public void Dispose()
    {
        foreach (var voice in _voices.ToList()) voice.Dispose();
    }

    private sealed class Voice(DesktopAudioDevice device, PcmPlayback playback) : IAudioVoice
    {
        public PcmPlayback Playback => playback;

        public bool IsPlaying => playback.IsPlaying;

        public float Time => (float)playback.Position;

        public void Play(AudioClip clip, bool loop, float from)
        {
            ArgumentNullException.ThrowIfNull(clip);
            // A clip that did not come from this device (made by hand) plays as silence of its length.
            playback.Load(clip.DeviceData as PcmBuffer ?? PcmBuffer.Silence(clip.Length));
            playback.Play(loop, from);
        }

        public void Stop() => playback.Stop();

        public void Seek(float seconds) => playback.Seek(seconds);

        public void Dispose()
        {
            playback.Dispose();
            device._voices.Remove(this);
        }
    }
}
