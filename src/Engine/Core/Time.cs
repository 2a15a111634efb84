/*
 * Passes every read and write on to the FrameClock of the engine that EngineLoop.Current gives,
 * looked up anew on each access, so no time is stored here.
 */
namespace Engine;

/// <summary>The clock of the engine running on the calling thread (see <see cref="FrameClock"/>).</summary>
public static class Time
{
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static double TimeSinceStart => Clock.TimeSinceStart;

    public static double UnscaledTimeSinceStart => Clock.UnscaledTimeSinceStart;

    public static double RealTimeSinceStart => Clock.RealTimeSinceStart;

    public static int FrameCount => Clock.FrameCount;

    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }

    /// <summary>
    /// Zero pauses scaled time; FrameClock throws for a negative, infinite or NaN value.
    /// </summary>
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }

    private static FrameClock Clock => EngineLoop.Current.Time;
}
