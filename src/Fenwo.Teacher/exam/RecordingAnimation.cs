using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Exam;

/// <summary>
/// What the exam's record button shows while it records: with "isRecording" set, the indicator is shown and its
/// dot pulses (grows and fades twice a second); without it the indicator hides.
/// </summary>
public sealed class RecordingAnimation : Component
{
    public const string IsRecording = "isRecording";

    private const float PulsesPerSecond = 1.25f;

    /// <summary>Shown while recording (a setting).</summary>
    public ScreenObject? indicator;

    /// <summary>The dot that pulses (a setting).</summary>
    public Image? pulse;

    private float phase;

    public bool isRecording { get; private set; }

    protected override void Start() => indicator?.SetActive(isRecording);

    /// <summary>Sets the controller's boolean parameter; only "isRecording" exists.</summary>
    public void SetBool(string parameter, bool value)
    {
        if (parameter != IsRecording) throw new ArgumentException($"The recording animation has no parameter \"{parameter}\".", nameof(parameter));
        isRecording = value;
        phase = 0f;
        indicator?.SetActive(value);
        Show(0f);
    }

    protected override void Update()
    {
        if (!isRecording) return;
        phase = (phase + Time.DeltaTime * PulsesPerSecond) % 1f;
        Show(phase);
    }

    private void Show(float at)
    {
        if (pulse is null) return;
        var wave = 0.5f - 0.5f * MathF.Cos(at * 2f * MathF.PI);
        pulse.ScreenObject.Rect.LocalScale = new Vector3(1f + 0.25f * wave, 1f + 0.25f * wave, 1f);
        pulse.Color = pulse.Color with { A = 1f - 0.5f * wave };
    }
}
