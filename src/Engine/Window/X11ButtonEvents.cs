using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The pointer buttons' presses and releases as the X server reports them, in order and with the pointer's position
/// at each, caught as the window library reads them off its display connection. The library itself keeps only each
/// button's latest state, so a press and a release between two frames (a quick tap on a loaded machine) would never
/// be seen. Installed once per display; where there is no X display (Wayland, no GLX context) it stays off and the
/// backend samples the buttons instead.
/// </summary>
internal static unsafe partial class X11ButtonEvents
{
    private const string LibX11 = "libX11.so.6";
    private const int ButtonPress = 4, ButtonRelease = 5;

    // XButtonEvent on 64-bit Linux: type at 0, then serial, send_event, display, window, root, subwindow, time;
    // x and y at 64 and 68, button at 84.
    private const int XOffset = 64, YOffset = 68, ButtonOffset = 84;

    private static readonly ConcurrentQueue<(PointerButton Button, bool Down, Vector2 Position)> caught = new();
    private static delegate* unmanaged<IntPtr, IntPtr, IntPtr, int> pressToEvent, releaseToEvent;
    private static IntPtr hookedDisplay;

    /// <summary>Hooks the current context's display unless it is hooked already; false when there is none to hook.</summary>
    public static bool Install()
    {
        var display = GlInfo.CurrentDisplay();
        if (display == IntPtr.Zero) return false;
        if (display == hookedDisplay) return true;
        try
        {
            // Xlib turns each event read off the wire into an XEvent with a routine per event type; ours runs the
            // library's own routine and notes the result, so the event reaches the window library unchanged.
            pressToEvent = XESetWireToEvent(display, ButtonPress, &OnPress);
            releaseToEvent = XESetWireToEvent(display, ButtonRelease, &OnRelease);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        caught.Clear();
        hookedDisplay = display;
        return true;
    }

    /// <summary>Forgets the display (its window is closing); what was caught and not taken is dropped.</summary>
    public static void Uninstall()
    {
        hookedDisplay = IntPtr.Zero;
        caught.Clear();
    }

    /// <summary>The oldest press or release not taken yet.</summary>
    public static bool TryTake(out (PointerButton Button, bool Down, Vector2 Position) transition) => caught.TryDequeue(out transition);

    [UnmanagedCallersOnly]
    private static int OnPress(IntPtr display, IntPtr xevent, IntPtr wire) => Note(pressToEvent(display, xevent, wire), xevent, down: true);

    [UnmanagedCallersOnly]
    private static int OnRelease(IntPtr display, IntPtr xevent, IntPtr wire) => Note(releaseToEvent(display, xevent, wire), xevent, down: false);

    private static int Note(int queued, IntPtr xevent, bool down)
    {
        var bytes = (byte*)xevent;
        // Buttons 4 to 7 are the wheel's steps, which the window library reports as scrolling.
        PointerButton? button = *(uint*)(bytes + ButtonOffset) switch { 1 => PointerButton.Left, 2 => PointerButton.Middle, 3 => PointerButton.Right, _ => null };
        if (queued != 0 && button is { } b)
            caught.Enqueue((b, down, new Vector2(*(int*)(bytes + XOffset), *(int*)(bytes + YOffset))));
        return queued;
    }

    [LibraryImport(LibX11)]
    private static partial delegate* unmanaged<IntPtr, IntPtr, IntPtr, int> XESetWireToEvent(
        IntPtr display, int eventNumber, delegate* unmanaged<IntPtr, IntPtr, IntPtr, int> proc);
}
