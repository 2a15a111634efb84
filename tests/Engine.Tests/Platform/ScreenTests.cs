/*
 * Checks what the screen, the clipboard and screenshots do in an engine without a window. xUnit
 * creates a new instance of the class for each test, so each one starts and disposes its own
 * engine. Screen and Clipboard are static but answer for the engine of the calling thread.
 */
using Engine;

namespace Engine.Tests.Platform;

public sealed class ScreenTests : IDisposable
{
    private readonly EngineLoop engine = HeadlessEngine.Start();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_headless_screen_has_fixed_facts_until_a_resolution_is_set()
    {
        Assert.Equal((1280, 720, 96f), (Screen.Width, Screen.Height, Screen.Dpi));
        Screen.SetResolution(800, 600, fullScreen: false);
        Assert.Equal((800, 600), (Screen.Width, Screen.Height));
        Assert.Equal((800, 600), (engine.Renderer.Width, engine.Renderer.Height));
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(0, 600, fullScreen: false));
    }

    [Fact]
    public void A_headless_clipboard_keeps_text_per_engine()
    {
        Assert.Equal("", Clipboard.Text);
        Clipboard.Text = "复制 copy";
        Assert.Equal("复制 copy", Clipboard.Text);
        Assert.Throws<ArgumentNullException>(() => Clipboard.Text = null!);

        string? other = null;
        // Starts as null, so the "" expected below also proves that the thread got as far as
        // reading its own engine's clipboard.
        var thread = new Thread(() => { using var second = HeadlessEngine.Start(); other = Clipboard.Text; });
        thread.Start();
        thread.Join();
        Assert.Equal("", other);
    }

    [Fact]
    public void A_headless_engine_says_it_has_no_screenshot()
    {
        var e = Assert.Throws<NotSupportedException>(() => engine.CaptureScreenshot("shot.png"));
        Assert.Contains("headless", e.Message);
    }
}
