namespace Engine;

/// <summary>The backend without a window: a deterministic clock advanced only by the frames the caller steps.</summary>
public sealed class HeadlessBackend : IEngineBackend
{
    public bool IsHeadless => true;

    public double RealTimeSeconds { get; private set; }

    /// <summary>Records what would be drawn; the surface is 1280 × 720 unless a test resizes it.</summary>
    public HeadlessRenderer Renderer { get; } = new(1280, 720);

    IRenderer IEngineBackend.Renderer => Renderer;

    public bool CloseRequested => false;

    public void BeginFrame(InputState input) => Renderer.BeginFrame();

    public void RenderFrame(Action drawFrame) => drawFrame();

    public void AdvanceClock(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The clock cannot go back.");
        RealTimeSeconds += seconds;
    }

    public void PaceFrame(int targetFrameRate) { }

    public void Dispose() { }
}
