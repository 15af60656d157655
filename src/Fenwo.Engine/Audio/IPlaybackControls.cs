namespace Fenwo.Engine;

/// <summary>
/// What a player plugin may offer beside the native contract: playing faster or slower with the pitch kept (the
/// position stays in the recording's own time), and the loudness outline of the prepared file for a waveform.
/// </summary>
public interface IPlaybackControls
{
    /// <summary>How fast the prepared file plays, 1 as recorded, within 0.5 and 2.</summary>
    double PlaybackRate { get; set; }

    /// <summary>
    /// The peak loudness (0 to 1) of <paramref name="bins"/> equal stretches of the prepared file, once known: it is
    /// worked out off the frame loop once per file and kept. False while it is not ready or when there is no file.
    /// </summary>
    bool TryGetWaveform(int bins, out float[] peaks);
}
