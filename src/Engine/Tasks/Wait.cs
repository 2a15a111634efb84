namespace Engine;

/// <summary>What a frame task can yield besides null (next frame), another task, an enumerator or an async operation.</summary>
public static class Wait
{
    /// <summary>Resume once <paramref name="seconds"/> of scaled time have passed (at the earliest on the next frame).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, scaled: true);

    /// <summary>Resume once <paramref name="seconds"/> of unscaled time have passed, whatever the time scale.</summary>
    public static WaitSeconds UnscaledSeconds(float seconds) => new(seconds, scaled: false);

    /// <summary>Resume after this frame has been drawn.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resume after the next physics step.</summary>
    public static readonly WaitPhysicsStep PhysicsStep = new();

    /// <summary>Resume on the first frame on which <paramref name="condition"/> is true (checked once per frame).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition ?? throw new ArgumentNullException(nameof(condition)));
}

/// <summary>A wait of a number of seconds, scaled or not; yield it from a frame task.</summary>
public sealed class WaitSeconds
{
    public float Seconds { get; }
    public bool Scaled { get; }

    internal WaitSeconds(float seconds, bool scaled)
    {
        if (!(seconds >= 0) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait must be a finite number of seconds, at least 0.");
        Seconds = seconds;
        Scaled = scaled;
    }
}

/// <summary>Yield it from a frame task to resume at the end of the frame, after drawing.</summary>
public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}

/// <summary>Yield it from a frame task to resume after the next physics step.</summary>
public sealed class WaitPhysicsStep
{
    internal WaitPhysicsStep() { }
}

/// <summary>Yield it from a frame task to resume on the first frame its condition holds.</summary>
public sealed class WaitUntil
{
    internal Func<bool> Condition { get; }

    internal WaitUntil(Func<bool> condition) => Condition = condition;
}
