namespace Fenwo.Engine;

/// <summary>
/// The engine's clock. It moves only when the host steps a frame, by exactly the duration the host gives,
/// so a test decides what time it is.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Duration of one physics step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>
    /// A late frame catches up on at most this many physics steps; the rest of its time is dropped, so one
    /// long stall (a debugger, a slow load) does not make the next frames spin through hundreds of steps.
    /// </summary>
    public const int MaxFixedStepsPerFrame = 10;

    private double fixedAccumulator;

    /// <summary>Scales frame time for <see cref="DeltaTime"/>, <see cref="TimeSinceStart"/> and physics steps.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled duration of the running frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Duration of the running frame as the host gave it.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started, counted at the start of the running frame.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public double UnscaledTimeSinceStart { get; private set; }

    /// <summary>Number of the running frame; the first frame is 1, and 0 before any frame ran.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics steps run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame lasts zero or more seconds.");
        }
        FrameCount++;
        UnscaledDeltaTime = frameSeconds;
        DeltaTime = frameSeconds * TimeScale;
        UnscaledTimeSinceStart += frameSeconds;
        TimeSinceStart += DeltaTime;
        fixedAccumulator += DeltaTime;
    }

    /// <summary>How many physics steps this frame owes; takes them out of the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        // A tiny tolerance: 0.02 s frames summed in binary floating point fall just short of 0.02 now and then,
        // which would shift a step to the next frame and make one frame run two.
        var steps = (int)Math.Floor((fixedAccumulator + 1e-7) / FixedStep);
        if (steps <= 0)
        {
            return 0;
        }
        fixedAccumulator = Math.Max(0, fixedAccumulator - steps * (double)FixedStep);
        if (steps > MaxFixedStepsPerFrame)
        {
            steps = MaxFixedStepsPerFrame;
        }
        return steps;
    }
}
