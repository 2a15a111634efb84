namespace Engine;

/// <summary>
/// The backend without a window: a deterministic clock advanced only by the frames the caller steps. Frames run as
/// fast as they can, unless <see cref="PacesFrames"/> holds them to the target frame rate in real time.
/// </summary>
public sealed class HeadlessBackend : IEngineBackend
{
    private FramePacer? pacer;

    /// <summary>The dots per inch a headless screen reports.</summary>
    public const float HeadlessDpi = 96f;

    public bool IsHeadless => true;

    public double RealTimeSeconds { get; private set; }

    /// <summary>Records what would be drawn; the surface is 1280 × 720 unless a test resizes it.</summary>
    public HeadlessRenderer Renderer { get; } = new(1280, 720);

    IRenderer IEngineBackend.Renderer => Renderer;

    public bool CloseRequested => false;

    public bool HasFocus => true;

    public bool IsPaused => false;

    public float Dpi => HeadlessDpi;

    public string Title
    {
        get => title;
        set => title = value ?? throw new ArgumentNullException(nameof(value));
    }

    private string title = "";

    /// <summary>A clipboard of this engine alone, so parallel tests never see each other's text.</summary>
    public string ClipboardText
    {
        get => clipboard;
        set => clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }

    private string clipboard = "";

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), "A screen needs a positive width and height.");
        Renderer.Width = width;
        Renderer.Height = height;
    }

    public void CaptureScreenshot(string absolutePath) =>
        throw new NotSupportedException("A headless engine draws no pixels, so it has no screenshot; run with a window for one.");

    public void BeginFrame(InputState input) => Renderer.BeginFrame();

    public void RenderFrame(Action drawFrame) => drawFrame();

    public void AdvanceClock(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The clock cannot go back.");
        RealTimeSeconds += seconds;
    }

    /// <summary>
    /// Whether <see cref="EngineLoop.Run"/> starts frames no faster than the target frame rate in real time, as a
    /// window does. Off by default: tests and runs of a given number of frames go as fast as the machine does; a run
    /// that waits for something outside (a server, a person) paces, so its idle frames leave the processor free.
    /// </summary>
    public bool PacesFrames
    {
        get => pacer is not null;
        init => pacer = value ? new FramePacer() : null;
    }

    public void PaceFrame(int targetFrameRate) => pacer?.Pace(targetFrameRate);

    public void Dispose() { }
}
