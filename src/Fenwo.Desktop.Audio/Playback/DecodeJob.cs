using Fenwo.Desktop.Audio.Decoding;

namespace Fenwo.Desktop.Audio.Playback;

/// <summary>Decodes a prepared file into a <see cref="PcmBuffer"/> on a background thread, as fast as the decoder goes.</summary>
public sealed class DecodeJob
{
    private readonly PreparedAudio _audio;
    private volatile bool _cancelled;

    private DecodeJob(PreparedAudio audio, PcmBuffer buffer)
    {
        _audio = audio;
        Buffer = buffer;
    }

    public PcmBuffer Buffer { get; }

    /// <summary>Ends when decoding has ended (completely, early, or cancelled).</summary>
    public Task Finished { get; private set; } = Task.CompletedTask;

    /// <param name="spillPath">Where the decoded sound beyond the memory bound goes (see <see cref="PcmBuffer"/>); none keeps it all in memory.</param>
    public static DecodeJob Start(PreparedAudio audio, string? spillPath = null)
    {
        var job = new DecodeJob(audio, new PcmBuffer(audio.Seconds, spillPath: spillPath));
        job.Finished = Task.Factory.StartNew(job.Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return job;
    }

    /// <summary>Stops decoding soon; what is decoded stays readable.</summary>
    public void Cancel() => _cancelled = true;

    /// <summary>Stops decoding and, once it has stopped, lets the buffer's spill file go: for a job nobody plays any more.</summary>
    public void Release()
    {
        Cancel();
        Finished.ContinueWith(_ => Buffer.Dispose(), TaskScheduler.Default);
    }

    private void Run()
    {
        IPcmSource source;
        try
        {
            source = _audio.Open();
        }
        catch (AudioDecodeException failure)
        {
            Buffer.Complete(failure.Message);
            return;
        }
        using (source)
        {
            try
            {
                Buffer.SetFormat(source.Format);
                var chunk = new short[8192 * source.Format.Channels];
                int read;
                while (!_cancelled && (read = source.Read(chunk)) > 0) Buffer.Append(chunk.AsSpan(0, read));
                Buffer.Complete(_cancelled ? null : source.Problem);
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                // A decoder fault must not take the process down from a background thread: the sound ends there.
                Buffer.Complete($"Decoding stopped: {failure.Message}");
            }
        }
    }
}
