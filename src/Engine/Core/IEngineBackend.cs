namespace Engine;

/// <summary>What the frame loop needs of a platform: a clock, an event pump, presenting a drawn frame.</summary>
public interface IEngineBackend : IDisposable
{
    /// <summary>True when there is no window: time advances by fixed steps that the caller controls.</summary>
    bool IsHeadless { get; }

    /// <summary>Seconds of real time since the backend started (headless: the deterministic clock).</summary>
    double RealTimeSeconds { get; }

    /// <summary>Where drawing systems draw during the render phase.</summary>
    IRenderer Renderer { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Called first in every frame, after the input's per-frame edges were cleared: pump window events and write the input.</summary>
    void BeginFrame(InputState input);

    /// <summary>Called around the render phase: <paramref name="drawFrame"/> draws, the backend presents.</summary>
    void RenderFrame(Action drawFrame);

    /// <summary>Headless only: advances the deterministic clock by one frame of <paramref name="seconds"/>.</summary>
    void AdvanceClock(double seconds);

    /// <summary>Waits as needed so frames start no faster than <paramref name="targetFrameRate"/> (≤ 0: no limit).</summary>
    void PaceFrame(int targetFrameRate);
}
