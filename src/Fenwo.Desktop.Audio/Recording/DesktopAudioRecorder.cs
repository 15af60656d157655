using System.Threading.Channels;
using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Engine;

namespace Fenwo.Desktop.Audio.Recording;

/// <summary>
/// The desktop's native recorder: from <c>record</c> to <c>stop</c> it takes the microphone's sound (or the virtual
/// microphone's file) and encodes it as it comes, on a background thread, into a file beside the target; stop
/// finishes the file and puts it at the caller's path under the caller's name. AAC in MP4 through ffmpeg where it is
/// installed, else Ogg Opus. Should ffmpeg fail midway, the sound kept in memory is written as Ogg Opus instead, so a
/// recording is never lost to the encoder.
/// </summary>
public sealed class DesktopAudioRecorder : IAudioRecorderPlugin, IDisposable
{
    private readonly Func<ICaptureSource?> _capture;
    private readonly Func<string?> _ffmpeg;
    private readonly bool _preferAac;
    private Session? _session;

    /// <param name="capture">Makes the capture source of a recording; null when there is none.</param>
    public DesktopAudioRecorder(Func<ICaptureSource?> capture, DesktopAudioOptions? options = null)
    {
        options ??= new DesktopAudioOptions();
        _capture = capture;
        _preferAac = options.PreferAac;
        var configured = options.FfmpegPath;
        _ffmpeg = () => FfmpegTool.Locate(configured);
    }

    /// <summary>What the last finished recording was written as ("AAC in MP4", "Ogg Opus"), or null.</summary>
    public string? LastEncoding { get; private set; }

    public void Record(string filePath)
    {
        if (string.IsNullOrEmpty(filePath)) throw new AudioPluginException("record: no file path was given.");
        string full;
        try
        {
            full = Path.GetFullPath(filePath);
        }
        catch (Exception failure) when (failure is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new AudioPluginException($"record: {filePath} is not a usable file path: {failure.Message}", failure);
        }
        var folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder)) throw new AudioPluginException($"record: the folder of {filePath} does not exist.");
        if (_session is not null) Stop();
        var capture = _capture() ?? throw new AudioPluginException("record: no microphone is available.");
        _session = Session.Begin(full, capture, _preferAac ? _ffmpeg() : null);
    }

    public void Stop()
    {
        var session = _session;
        if (session is null) return;
        _session = null;
        try
        {
            LastEncoding = session.Finish();
        }
        catch (IOException failure)
        {
            throw new AudioPluginException($"stop: the recording could not be written to {session.Path}: {failure.Message}", failure);
        }
        catch (UnauthorizedAccessException failure)
        {
            throw new AudioPluginException($"stop: the recording could not be written to {session.Path}: {failure.Message}", failure);
        }
    }

    public bool IsRecording() => _session is not null;

    /// <summary>Takes what the microphone delivered since the last frame; once a frame on the main thread.</summary>
    public void Pump() => _session?.Take();

    public void Dispose()
    {
        var session = _session;
        _session = null;
        session?.Abandon();
    }

    /// <summary>One recording: the capture, the encoding thread and the file it writes.</summary>
    private sealed class Session
    {
        private readonly ICaptureSource _capture;
        private readonly Channel<short[]> _pending = Channel.CreateUnbounded<short[]>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
        private readonly List<short[]> _kept = [];
        private readonly short[] _scratch;
        private readonly string _temporary;
        private readonly string? _ffmpeg;
        private IRecordingSink _sink;
        private Task _encoding = Task.CompletedTask;

        private Session(string path, ICaptureSource capture, string? ffmpeg)
        {
            Path = path;
            _capture = capture;
            _ffmpeg = ffmpeg;
            _scratch = new short[Math.Max(1024, capture.SampleRate / 2)];
            _temporary = path + LeftoverFiles.RecordingSuffix;
            _sink = OpenSink();
        }

        public string Path { get; }

        public static Session Begin(string path, ICaptureSource capture, string? ffmpeg)
        {
            Session session;
            try
            {
                session = new Session(path, capture, ffmpeg);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                capture.Dispose();
                throw new AudioPluginException($"record: {path} cannot be written: {failure.Message}", failure);
            }
            session._encoding = Task.Run(session.Encode);
            capture.Start();
            return session;
        }

        public void Take()
        {
            int read;
            while ((read = _capture.Read(_scratch)) > 0)
            {
                var piece = _scratch.AsSpan(0, read).ToArray();
                _kept.Add(piece);
                _pending.Writer.TryWrite(piece);
                if (read < _scratch.Length) break;
            }
        }

        /// <summary>Ends the capture, waits for the encoder and moves the finished file into place; returns what it holds.</summary>
        public string Finish()
        {
            Take();
            _capture.Stop();
            _capture.Dispose();
            _pending.Writer.TryComplete();
            string written;
            try
            {
                _encoding.GetAwaiter().GetResult();
                _sink.Finish();
                written = _sink.Description;
            }
            catch (Exception failure) when (failure is IOException or InvalidOperationException && _sink is FfmpegAacSink)
            {
                Log.Warning($"The recording could not be encoded as {_sink.Description} ({failure.Message}); it is written as Ogg Opus.");
                _sink.Dispose();
                written = WriteKeptAsOpus();
            }
            finally
            {
                _sink.Dispose();
            }
            File.Move(_temporary, Path, overwrite: true);
            return written;
        }

        public void Abandon()
        {
            _capture.Stop();
            _capture.Dispose();
            _pending.Writer.TryComplete();
            try
            {
                _encoding.Wait(TimeSpan.FromSeconds(5));
            }
            catch (AggregateException)
            {
                // The file is being thrown away; why its encoder failed no longer matters.
            }
            _sink.Dispose();
            File.Delete(_temporary);
        }

        private IRecordingSink OpenSink()
        {
            if (_ffmpeg is not null)
            {
                try
                {
                    return new FfmpegAacSink(_ffmpeg, _temporary, _capture.SampleRate);
                }
                catch (IOException failure)
                {
                    Log.Warning($"ffmpeg cannot encode the recording ({failure.Message}); it is written as Ogg Opus.");
                }
            }
            return new OggOpusSink(File.Create(_temporary), _capture.SampleRate);
        }

        private async Task Encode()
        {
            await foreach (var piece in _pending.Reader.ReadAllAsync()) _sink.Write(piece);
        }

        private string WriteKeptAsOpus()
        {
            var sink = new OggOpusSink(File.Create(_temporary), _capture.SampleRate);
            _sink = sink;
            foreach (var piece in _kept) sink.Write(piece);
            sink.Finish();
            return sink.Description;
        }
    }
}
