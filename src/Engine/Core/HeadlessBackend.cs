namespace Engine;

/// <summary>The backend without a window: a deterministic clock advanced only by the frames the caller steps.</summary>
public sealed class HeadlessBackend : IEngineBackend
{
    public bool IsHeadless => true;

    public double RealTimeSeconds { get; private set; }

    public bool CloseRequested => false;

    public void BeginFrame() { }

    public void RenderFrame(Action drawFrame) => drawFrame();

    public void AdvanceClock(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The clock cannot go back.");
        RealTimeSeconds += seconds;
    }

    public void PaceFrame(int targetFrameRate) { }

    public void Dispose() { }
}
