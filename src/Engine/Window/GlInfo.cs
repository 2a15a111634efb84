using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What the OpenGL context the window made current says of itself: the driver's name and version, and the size of the surface it draws to.</summary>
internal static unsafe partial class GlInfo
{
    private const string LibGl = "libGL.so.1";
    private const uint GlRenderer = 0x1F01, GlVersion = 0x1F02;
    private const int GlxWidth = 0x801D, GlxHeight = 0x801E;

    public static (string Name, string Version) Read()
    {
        try { return (Text(GlRenderer), Text(GlVersion)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ("unknown", "unknown"); }
    }

    /// <summary>
    /// The size of the window surface as the X server has it now, or null where that cannot be asked. It can lag
    /// behind or run ahead of the window library's own idea during a resize, and reading pixels past it crashes
    /// some drivers.
    /// </summary>
    public static (int Width, int Height)? DrawableSize()
    {
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == 0) return null;
            uint width = 0, height = 0;
            glXQueryDrawable(display, drawable, GlxWidth, &width);
            glXQueryDrawable(display, drawable, GlxHeight, &height);
            return width > 0 && height > 0 ? ((int)width, (int)height) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>The X display connection of the current context (the window library's own), or zero where there is none.</summary>
    public static IntPtr CurrentDisplay()
    {
        try { return glXGetCurrentDisplay(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return IntPtr.Zero; }
    }

    private static string Text(uint name) => Marshal.PtrToStringUTF8((IntPtr)glGetString(name)) ?? "unknown";

    [LibraryImport(LibGl)]
    private static partial byte* glGetString(uint name);

    [LibraryImport(LibGl)]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport(LibGl)]
    private static partial nuint glXGetCurrentDrawable();

    [LibraryImport(LibGl)]
    private static partial void glXQueryDrawable(IntPtr display, nuint drawable, int attribute, uint* value);
}
