using System.Text;
using Raylib_cs;

namespace Engine;

/// <summary>
/// The backend with a real window (one per process): it opens the window, paces frames to the target frame rate,
/// writes pointer, keyboard and typed text into the input each frame, draws through <see cref="WindowRenderer"/>,
/// serves the system clipboard and saves screenshots. Without a display it fails with
/// <see cref="WindowUnavailableException"/>. Create, use and dispose it on the engine's main thread.
/// </summary>
public sealed unsafe class WindowBackend : IEngineBackend
{
    private static int windowOpen;   // the window library holds one window per process

    private readonly FramePacer pacer = new();
    private readonly WindowRenderer renderer;
    private readonly Key[] engineKeys;
    private readonly bool[] keyDown;
    private string? pendingScreenshot;
    private string title;
    private readonly bool watchesButtons;
    private bool polledOnce, disposed;

    /// <summary>Opens the window. Fails with <see cref="WindowUnavailableException"/> without a display, and when a window is already open.</summary>
    public WindowBackend(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        ArgumentNullException.ThrowIfNull(options.Title, nameof(options));
        title = options.Title;
        if (options.Width <= 0 || options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), "A window needs a positive width and height.");
        if (!HasDisplay) throw new WindowUnavailableException(WindowUnavailableException.NoDisplayMessage);
        if (Interlocked.CompareExchange(ref windowOpen, 1, 0) != 0)
            throw new InvalidOperationException("A window is already open; the engine draws one window per process.");
        try
        {
            RaylibLog.Install();
            OpenWindow(options);
            Raylib.SetExitKey(KeyboardKey.Null);   // Escape belongs to the game, not to closing the window
            renderer = new WindowRenderer();
            renderer.RefreshSize();
            Dpi = MeasureDpi();
            var (name, version) = GlInfo.Read();
            Device.SetGraphicsDevice(name, version);
            watchesButtons = X11ButtonEvents.Install();
        }
        catch
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            Volatile.Write(ref windowOpen, 0);
            throw;
        }
        engineKeys = KeyMap.Pairs.Select(p => p.Engine).Distinct().ToArray();
        keyDown = new bool[engineKeys.Max(k => (int)k) + 1];
    }

    /// <summary>True when the process can reach a display (DISPLAY or WAYLAND_DISPLAY is set).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public bool IsHeadless => false;

    public double RealTimeSeconds => pacer.Now;

    public IRenderer Renderer => renderer;

    public bool CloseRequested => !disposed && Raylib.WindowShouldClose();

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public float Dpi { get; }

    /// <summary>Batches the renderer drew in the last frame (consecutive meshes with one texture, material and clip make one).</summary>
    public int DrawCallsLastFrame => renderer.DrawCallsLastFrame;

    public string Title
    {
        get => title;
        set
        {
            title = value ?? throw new ArgumentNullException(nameof(value));
            Raylib.SetWindowTitle(value);
        }
    }

    public string ClipboardText
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), "A screen needs a positive width and height.");
        if (fullScreen != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        Raylib.SetWindowSize(width, height);
        renderer.RefreshSize();
    }

    public void CaptureScreenshot(string absolutePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(absolutePath);
        if (!Path.IsPathRooted(absolutePath)) throw new ArgumentException($"\"{absolutePath}\" is not an absolute path.", nameof(absolutePath));
        var folder = Path.GetDirectoryName(absolutePath);
        if (folder is null || !Directory.Exists(folder)) throw new DirectoryNotFoundException($"The folder of the screenshot \"{absolutePath}\" does not exist.");
        pendingScreenshot = absolutePath;
    }

    public void BeginFrame(InputState input)
    {
        if (!polledOnce) { Raylib.PollInputEvents(); polledOnce = true; }   // later frames are polled as they are presented
        renderer.RefreshSize();
        HasFocus = Raylib.IsWindowFocused();
        IsPaused = Raylib.IsWindowMinimized();

        ReadButtons(input);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != default) input.AddScroll(wheel);
        ReadKeys(input);

        // Typed characters arrive as code points, input methods included (CJK text composed by an IME).
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c)) input.AddTypedText(char.ConvertFromUtf32(c));
    }

    // Every press and release since the last frame, in order and where each happened, when the display's events can
    // be watched; else the buttons' states as they are now, which misses a tap that began and ended in between.
    private void ReadButtons(InputState input)
    {
        var caughtAny = false;
        while (watchesButtons && X11ButtonEvents.TryTake(out var caught))
        {
            input.AddButtonTransition(caught.Button, caught.Down, caught.Position);
            caughtAny = true;
        }
        input.SetPointer(Raylib.GetMousePosition());
        // The library has handled every event caught so far; when nothing was caught its states agree with the input,
        // unless the events came another way (a server that sends them through its input extension only).
        if (caughtAny) return;
        input.SetButton(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
    }

    // The window library queues each key press as it happens: a key pressed again while the input still holds it
    // down was released in between, and a key the library no longer holds down was released after its press.
    private void ReadKeys(InputState input)
    {
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if (!KeyMap.ByWindowKey.TryGetValue((KeyboardKey)pressed, out var key)) continue;
            if (input.IsKeyDown(key)) input.SetKey(key, false);
            input.SetKey(key, true);
        }
        Array.Clear(keyDown);
        foreach (var (windowKey, engineKey) in KeyMap.Pairs)
            if (Raylib.IsKeyDown(windowKey)) keyDown[(int)engineKey] = true;
        foreach (var key in engineKeys) input.SetKey(key, keyDown[(int)key]);
    }

    public void RenderFrame(Action drawFrame)
    {
        ArgumentNullException.ThrowIfNull(drawFrame);
        Raylib.BeginDrawing();
        renderer.BeginFrame();
        try { drawFrame(); }
        finally
        {
            renderer.EndFrame();
            if (pendingScreenshot is { } path)
            {
                pendingScreenshot = null;
                SaveScreenshot(path);
            }
            Raylib.EndDrawing();   // presents, then polls the window's events for the next frame
        }
    }

    public void AdvanceClock(double seconds) =>
        throw new InvalidOperationException("A window runs on real time; only a headless engine steps its clock.");

    public void PaceFrame(int targetFrameRate) => pacer.Pace(targetFrameRate);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        renderer.Dispose();
        if (watchesButtons) X11ButtonEvents.Uninstall();
        Raylib.CloseWindow();
        Device.SetGraphicsDevice("Headless", "none");
        Volatile.Write(ref windowOpen, 0);
    }

    /// <summary>
    /// Opens the window, trying again a few times: an X server that is busy accepting other clients now and then
    /// refuses a connection (EAGAIN), and a second attempt a moment later succeeds.
    /// </summary>
    private static void OpenWindow(WindowOptions options)
    {
        const int attempts = 5;
        for (var attempt = 1; ; attempt++)
        {
            RaylibLog.Hold();
            Raylib.SetConfigFlags(options.Resizable ? ConfigFlags.ResizableWindow : 0);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            if (Raylib.IsWindowReady()) { RaylibLog.Release(); return; }
            if (attempt == attempts)
            {
                RaylibLog.Release();
                throw new WindowUnavailableException(
                    $"the display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" gave no window; run headless with --headless, or under xvfb-run");
            }
            RaylibLog.Discard();
            Thread.Sleep(50 * attempt);
        }
    }

    private void SaveScreenshot(string path)
    {
        // During a resize the library's sizes and the real surface disagree for a frame; read only what surely exists.
        int width = Math.Min(Raylib.GetRenderWidth(), Raylib.GetScreenWidth()), height = Math.Min(Raylib.GetRenderHeight(), Raylib.GetScreenHeight());
        if (GlInfo.DrawableSize() is var (surfaceWidth, surfaceHeight)) (width, height) = (Math.Min(width, surfaceWidth), Math.Min(height, surfaceHeight));
        var pixels = Rlgl.ReadScreenPixels(width, height);   // rows flipped to top-down, alpha set opaque
        byte* png = null;
        try
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var size = 0;
            fixed (byte* extension = ".png"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)extension, &size);
            if (png is null || size <= 0) throw new InvalidOperationException("the frame could not be encoded as PNG");
            File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
        }
        catch (Exception e)
        {
            Log.Exception(e, $"saving the screenshot \"{path}\"");
        }
        finally
        {
            Raylib.MemFree(pixels);
            if (png is not null) Raylib.MemFree(png);
        }
    }

    private static float MeasureDpi()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        var pixels = Raylib.GetMonitorWidth(monitor);
        if (millimetres > 0 && pixels > 0) return MathF.Round(pixels * 25.4f / millimetres);
        return 96f * Math.Max(1f, Raylib.GetWindowScaleDPI().X);
    }
}
