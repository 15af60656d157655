/*
 * Wraps an output factory so that the first Submit on an output it created records the elapsed
 * time of the caller's Watch, while calls still go on to the real output.
 */
using System.Diagnostics;
using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Desktop.Audio.Playback;

namespace Fenwo.Desktop.Audio.Bench;

/// <summary>Passes outputs through and notes when the first samples were handed over.</summary>
internal sealed class TimingOutputs(IPcmOutputFactory inner) : IPcmOutputFactory
{
    public Stopwatch? Watch { get; set; }

    public TimeSpan? FirstSubmit { get; private set; }

    /// <summary>Forgets the first submit, so the next one is timed.</summary>
    public void Rearm() => FirstSubmit = null;

    /// <summary>
    /// When the inner factory gives null, an output is still returned, so submits can be timed
    /// without a sound device.
    /// </summary>
    public IPcmOutput? Create(PcmFormat format) => inner.Create(format) is { } output ? new Timed(output, this) : new Timed(null, this);

    private sealed class Timed(IPcmOutput? inner, TimingOutputs owner) : IPcmOutput
    {
        /// <summary>
        /// Used only without an inner output; Stop sets it back to zero.
        /// </summary>
        private int _pending;

        public int PendingBuffers => inner?.PendingBuffers ?? _pending;

        public void Submit(ReadOnlySpan<short> samples)
        {
            // Until Watch is set this stays null; after that the first time is kept until Rearm.
            owner.FirstSubmit ??= owner.Watch?.Elapsed;
            if (inner is null) _pending++;
            else inner.Submit(samples);
        }

        public void Play() => inner?.Play();

        public void Pause() => inner?.Pause();

        public void Stop()
        {
            _pending = 0;
            inner?.Stop();
        }

        public void Dispose() => inner?.Dispose();
    }
}
