using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine;

/// <summary>
/// Sends the window library's own warnings and errors (a shader that does not compile, a lost display) to the engine
/// log. While messages are held (an attempt to open the window that may be retried), they are kept back instead.
/// </summary>
internal static unsafe class RaylibLog
{
    private static List<(int Level, string Text)>? held;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Keeps messages back from now on, until <see cref="Release"/> or <see cref="Discard"/>.</summary>
    public static void Hold() => held = new();

    /// <summary>Logs the messages held back and stops holding.</summary>
    public static void Release()
    {
        var messages = held ?? [];
        held = null;
        foreach (var (level, text) in messages) Write(level, text);
    }

    /// <summary>Drops the messages held back (the attempt they belong to was retried) and stops holding.</summary>
    public static void Discard() => held = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* arguments)
    {
        try
        {
            var text = "window: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)arguments);
            if (held is { } list) list.Add((level, text));
            else Write(level, text);
        }
        catch (Exception e)
        {
            // An exception must not cross into native code; losing one library message is the lesser harm.
            Console.Error.WriteLine($"window: a library message could not be logged: {e.Message}");
        }
    }

    private static void Write(int level, string text)
    {
        if (level >= (int)TraceLogLevel.Error) Log.Error(text);
        else if (level == (int)TraceLogLevel.Warning) Log.Warning(text);
    }
}
