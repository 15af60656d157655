using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The recording's waveform under the player's gauge: its bars come from the player once it has measured the file
/// (off the frame loop, once per recording), the part played so far is tinted as the gauge fills, and a press or a
/// drag on it moves the playback there.
/// </summary>
public sealed class RecordingWaveform : Component, IPointerDownHandler, IDragHandler
{
    public const int BarCount = 96;

    public PlayerManager? player;

    public Slider? gauge;

    private BarGraph? bars;
    private bool measured;

    /// <summary>Whether the bars are drawn (the player has measured the recording).</summary>
    public bool IsShown => measured;

    public void OnPointerDown(PointerEventData eventData) => SeekTo(eventData.Position.X);

    public void OnDrag(PointerEventData eventData) => SeekTo(eventData.Position.X);

    protected override void Awake() => bars = ScreenObject.GetComponentInChildren<BarGraph>(includeInactive: true);

    protected override void Update()
    {
        if (bars is null) return;
        if (!measured && MP3Player.tryGetWaveform(BarCount, out var peaks))
        {
            bars.Values = peaks;
            measured = true;
        }
        if (gauge is not null) bars.Split = gauge.Value;
    }

    private void SeekTo(float pointerX)
    {
        var rect = Rect.ScreenRect;
        if (player is null || !measured || rect.Width <= 0f) return;
        player.seekTo((pointerX - rect.X) / rect.Width);
    }
}
