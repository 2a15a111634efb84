namespace Engine;

/// <summary>
/// What the frame loop needs of a platform: a clock, an event pump, presenting a drawn frame, and the screen's facts,
/// the clipboard and screenshots that <see cref="Screen"/>, <see cref="Clipboard"/> and <see cref="EngineLoop"/> expose.
/// </summary>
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

    /// <summary>True while the application has the keyboard focus (headless: always).</summary>
    bool HasFocus { get; }

    /// <summary>True while the application is in the background, its window minimised (headless: never).</summary>
    bool IsPaused { get; }

    /// <summary>Dots per inch of the screen the engine draws on (headless: a fixed 96).</summary>
    float Dpi { get; }

    /// <summary>Resizes the drawing surface (the window, or the headless surface) and enters or leaves full screen.</summary>
    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>The window's title (headless: a text kept in memory). Never null.</summary>
    string Title { get; set; }

    /// <summary>The system clipboard's text (headless: a text kept in memory); empty when it holds none.</summary>
    string ClipboardText { get; set; }

    /// <summary>
    /// Saves the frame being drawn (or the next one, once this frame's drawing has ended) as a PNG file at
    /// <paramref name="absolutePath"/>. Fails when there are no pixels (headless) or the folder does not exist.
    /// </summary>
    void CaptureScreenshot(string absolutePath);

    /// <summary>Called first in every frame, after the input's per-frame edges were cleared: pump window events and write the input.</summary>
    void BeginFrame(InputState input);

    /// <summary>Called around the render phase: <paramref name="drawFrame"/> draws, the backend presents.</summary>
    void RenderFrame(Action drawFrame);

    /// <summary>Headless only: advances the deterministic clock by one frame of <paramref name="seconds"/>.</summary>
    void AdvanceClock(double seconds);

    /// <summary>Waits as needed so frames start no faster than <paramref name="targetFrameRate"/> (≤ 0: no limit).</summary>
    void PaceFrame(int targetFrameRate);
}
