using System.Diagnostics;

namespace Engine.Tests.Support;

/// <summary>Steps frames while work on pool threads (bundle reads, decoding) finishes; headless frames alone take no time.</summary>
public static class BackgroundWork
{
    /// <summary>Steps until <paramref name="condition"/> holds, yielding the processor between frames; returns the frames run.</summary>
    public static int StepUntil(this EngineLoop engine, Func<bool> condition, double maxSeconds = 30)
    {
        var clock = Stopwatch.StartNew();
        for (var frames = 0; ; frames++)
        {
            if (condition()) return frames;
            if (clock.Elapsed.TotalSeconds > maxSeconds) throw new TimeoutException($"The condition did not hold within {maxSeconds} s ({frames} frames).");
            engine.Step();
            Thread.Sleep(0);
        }
    }
}
