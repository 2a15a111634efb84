using System.Diagnostics;

namespace Engine;

/// <summary>Keeps frames from starting faster than a frame rate, on the machine's real clock.</summary>
internal sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double nextFrameStart;

    /// <summary>Seconds since the pacer was made.</summary>
    public double Now => clock.Elapsed.TotalSeconds;

    /// <summary>Waits until the next frame may start at <paramref name="targetFrameRate"/> (≤ 0: does not wait).</summary>
    public void Pace(int targetFrameRate)
    {
        var now = Now;
        if (targetFrameRate <= 0) { nextFrameStart = now; return; }
        var period = 1.0 / targetFrameRate;
        nextFrameStart += period;
        if (nextFrameStart < now - period) nextFrameStart = now;   // after a stall, pace from now rather than rush to catch up
        // Sleep for the bulk of the wait and spin the last stretch: sleeping alone overshoots by a millisecond or more.
        for (var remaining = nextFrameStart - now; remaining > 0; remaining = nextFrameStart - Now)
        {
            if (remaining > 0.002) Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
            else Thread.SpinWait(64);
        }
    }
}
