namespace Marksman.Platform;

/// <summary>
/// The clock of one engine. Game time advances by real time × time scale; the frame delta is
/// capped so a hitch never turns into a leap; fixed steps run on game time, so a time scale of
/// 0 runs none.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    /// <summary>Slack for due times, so sums of float frame deltas do not miss a deadline by a rounding.</summary>
    public const float Tolerance = 1e-5f;

    private float timeScale = 1f;

    /// <summary>Seconds of game time since the engine started.</summary>
    public float Time { get; private set; }

    /// <summary>Game-time length of the current frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the engine started (not scaled, not capped).</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Capped real length of the current frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>Game time at the current fixed step (equals <see cref="Time"/> outside fixed steps' lag).</summary>
    public float FixedTime { get; private set; }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>0 stands still, 1 is normal speed. Negative values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    private float frameDelta;
    private float accumulator;
    private float timeCarried;
    private float unscaledCarried;
    private float fixedCarried;

    /// <summary>Most fixed steps run in one frame; a longer backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 25;

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }

        UnscaledTime = Advance(UnscaledTime, realDelta, ref unscaledCarried);
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        frameDelta = UnscaledDeltaTime * timeScale;
        DeltaTime = frameDelta;
        Time = Advance(Time, frameDelta, ref timeCarried);
        accumulator += frameDelta;
    }

    /// <summary>Takes one fixed step from the accumulator if a whole one is due.</summary>
    internal bool TryBeginFixedStep(ref int stepsThisFrame)
    {
        // A small tolerance so 0.02 + 0.02 + ... in float does not lose a step to rounding.
        if (accumulator + 1e-6f < FixedDeltaTime)
        {
            return false;
        }

        if (stepsThisFrame >= MaxFixedStepsPerFrame)
        {
            accumulator = 0f;
            return false;
        }

        stepsThisFrame++;
        accumulator -= FixedDeltaTime;
        if (accumulator < 0f)
        {
            accumulator = 0f;
        }

        FixedTime = Advance(FixedTime, FixedDeltaTime, ref fixedCarried);
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
        return true;
    }

    /// <summary>
    /// <paramref name="clock"/> + <paramref name="step"/>, as a float sum always was; but once the clock is so
    /// far on that a float no longer takes the step (past 2^19 s for a 60 Hz frame, six days of game time a
    /// headless soak reaches in under an hour), what rounding leaves out is carried to the next step, so the
    /// clock moves on at the right rate in coarser steps instead of stopping, and with it every wait.
    /// </summary>
    private static float Advance(float clock, float step, ref float carried)
    {
        if (carried == 0f)
        {
            var plain = clock + step;
            if (plain != clock || step <= 0f)
            {
                return plain;
            }
        }

        var wanted = carried + step;
        var next = clock + wanted;
        if (next < clock)
        {
            next = clock;
        }

        carried = wanted - (next - clock);
        return next;
    }

    internal void EndFixedStep()
    {
        InFixedStep = false;
        DeltaTime = frameDelta;
    }
}
