namespace Engine;

/// <summary>The time of one engine: frame times, scaled and unscaled time since start, frame count and the physics step.</summary>
public sealed class FrameClock
{
    /// <summary>The fixed time between physics steps, in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame the clock accepts; a longer pause (a breakpoint, a stalled window) counts as this.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame regardless of <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started, at the beginning of this frame.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since the engine started, at the beginning of this frame.</summary>
    public double UnscaledTimeSinceStart { get; private set; }

    /// <summary>Real seconds since the engine started, read now (headless: the deterministic clock).</summary>
    public double RealTimeSinceStart => realTime();

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Seconds between physics steps (default 0.02).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be positive.");
    }

    /// <summary>Scaled time of the physics step being run.</summary>
    public double FixedTime { get; private set; }

    /// <summary>How fast scaled time runs: 1 normal, 0 paused. Never negative.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
    }

    private readonly Func<double> realTime;
    private float fixedDeltaTime = DefaultFixedDeltaTime;
    private float timeScale = 1f;
    private double fixedAccumulator;

    internal FrameClock(Func<double> realTime) => this.realTime = realTime;

    /// <summary>Starts a frame of <paramref name="unscaledSeconds"/> and returns how many physics steps it holds.</summary>
    internal int BeginFrame(double unscaledSeconds)
    {
        var unscaled = (float)Math.Clamp(unscaledSeconds, 0, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * timeScale;
        UnscaledTimeSinceStart += unscaled;
        TimeSinceStart += DeltaTime;
        fixedAccumulator += DeltaTime;
        var steps = (int)Math.Floor((fixedAccumulator + 1e-9) / fixedDeltaTime);
        fixedAccumulator -= steps * (double)fixedDeltaTime;
        return steps;
    }

    internal void BeginPhysicsStep() => FixedTime += fixedDeltaTime;
}
