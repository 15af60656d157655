using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Exam;

/// <summary>
/// Turns a playback gauge (a slider from 0 to 1 on the same object) into a seek control of <see cref="MP3Player"/>:
/// pressing pauses, releasing jumps to the chosen point and plays on. Until a press comes while something plays,
/// the gauge springs back to 0 on release.
/// </summary>
public sealed class SeekBar : Component, IPointerDownHandler, IPointerUpHandler
{
    private Slider? slider;

    /// <summary>False at start and whenever hidden; true from the first press made while the player plays.</summary>
    public bool isreadyToSeek { get; private set; }

    protected override void Start() => slider = GetComponent<Slider>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!isreadyToSeek)
        {
            isreadyToSeek = MP3Player.isPlaying();
            if (!isreadyToSeek) return;
        }
        MP3Player.pause();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var gauge = slider ??= GetComponent<Slider>();
        if (gauge is null) return;
        if (!isreadyToSeek)
        {
            gauge.Value = 0f;
            return;
        }
        MP3Player.seekAt((int)((double)gauge.Value * MP3Player.getDuration()));
        MP3Player.resume();
    }

    protected override void OnDisable() => isreadyToSeek = false;
}
