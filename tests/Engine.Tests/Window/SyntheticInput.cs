using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>Sends real pointer and keyboard events to the X display through its test extension, as a user's hands would.</summary>
internal sealed unsafe partial class SyntheticInput : IDisposable
{
    private readonly IntPtr display;

    public SyntheticInput()
    {
        // A busy X server now and then refuses a connection for a moment (EAGAIN); a later attempt gets through.
        for (var attempt = 0; attempt < 5 && display == IntPtr.Zero; attempt++)
        {
            if (attempt > 0) Thread.Sleep(50);
            display = XOpenDisplay(null);
        }
        if (display == IntPtr.Zero) throw new InvalidOperationException("The X display cannot be opened for synthetic input.");
    }

    public void MovePointer(int screenX, int screenY)
    {
        RaiseTestWindow();
        Send(XTestFakeMotionEvent(display, -1, screenX, screenY, 0));
    }

    public void Button(uint button, bool down)
    {
        RaiseTestWindow();
        Send(XTestFakeButtonEvent(display, button, down ? 1 : 0, 0));
    }

    /// <summary>Presses or releases the key that types the X key symbol <paramref name="keysym"/> (for letters, their lower-case character).</summary>
    public void Key(uint keysym, bool down)
    {
        var code = XKeysymToKeycode(display, keysym);
        if (code == 0) throw new InvalidOperationException($"The display has no key for the symbol 0x{keysym:X}.");
        RaiseTestWindow();
        Send(XTestFakeKeyEvent(display, code, down ? 1 : 0, 0));
    }

    /// <summary>Waits until the X server has handled every event sent so far (and passed it on to the windows).</summary>
    public void Sync() => XSync(display, 0);

    public void Dispose() => XCloseDisplay(display);

    // The display is shared with the other test projects, whose players open windows of their own at the same
    // place: the events go to the window on top, so this process's window goes on top first.
    private static void RaiseTestWindow() => Raylib_cs.Raylib.SetWindowFocused();

    private void Send(int ok)
    {
        if (ok == 0) throw new InvalidOperationException("The X server refused a synthetic event (is the test extension missing?).");
        XFlush(display);
    }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(byte* name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport("libX11.so.6")] private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
}
