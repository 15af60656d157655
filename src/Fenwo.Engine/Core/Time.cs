namespace Fenwo.Engine;

/// <summary>Static view of the running engine's <see cref="FrameClock"/>.</summary>
public static class Time
{
    /// <summary>Scaled duration of the running frame; during physics steps, the physics step (0.02 s of scaled time).</summary>
    public static float DeltaTime => Clock.InFixedStep ? FrameClock.FixedStep : Clock.DeltaTime;

    /// <summary>Duration of the frame as the host gave it.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Duration of one physics step (0.02 s).</summary>
    public static float FixedDeltaTime => FrameClock.FixedStep;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float TimeSinceStart => (float)Clock.TimeSinceStart;

    /// <summary>Unscaled seconds since the engine started.</summary>
    public static float UnscaledTimeSinceStart => (float)Clock.UnscaledTimeSinceStart;

    /// <summary>Number of the running frame, 1 for the first.</summary>
    public static long FrameCount => Clock.FrameCount;

    /// <summary>Factor applied to frame time (1 = real time, 0 = frozen).</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    private static FrameClock Clock => GameEngine.Current.Clock;
}
