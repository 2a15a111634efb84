namespace Engine;

/// <summary>The screen of the engine running on the calling thread: its size in pixels, dots per inch and resolution. Main thread only.</summary>
public static class Screen
{
    /// <summary>Width of the drawing surface in pixels (the window's client area; headless 1280 unless set).</summary>
    public static int Width => EngineLoop.Current.Renderer.Width;

    /// <summary>Height of the drawing surface in pixels (headless 720 unless set).</summary>
    public static int Height => EngineLoop.Current.Renderer.Height;

    /// <summary>Dots per inch of the screen (headless: <see cref="HeadlessBackend.HeadlessDpi"/>).</summary>
    public static float Dpi => EngineLoop.Current.Backend.Dpi;

    /// <summary>
    /// Whether the screen is kept from dimming and sleeping while the application runs. The desktop player only records
    /// the wish (a desktop's screen saver is the user's choice); a hand-held platform would pass it to the system.
    /// </summary>
    public static bool KeepAwake
    {
        get => keepAwake;
        set => keepAwake = value;
    }

    private static volatile bool keepAwake;

    /// <summary>Resizes the window (or the headless surface) and enters or leaves full screen. Fails for a size below 1.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), "A screen needs a positive width and height.");
        EngineLoop.Current.Backend.SetResolution(width, height, fullScreen);
    }
}
