using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine;

/// <summary>The engine log: thread-safe writing, a console sink, and <see cref="MessageLogged"/> raised on the main thread in order.</summary>
public static class Log
{
    /// <summary>One logged message as handed to <see cref="MessageLogged"/>.</summary>
    public readonly record struct Entry(string Text, string StackTrace, LogType Type);

    /// <summary>
    /// Raised on the main thread, in the order the messages were written, for messages from any thread.
    /// Handlers run when the engine drains the log at the start of a frame (or on <see cref="DeliverPending"/>).
    /// </summary>
    public static event Action<string, string, LogType>? MessageLogged;

    /// <summary>Whether messages are also written to the console (standard error). On by default.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    private static readonly ConcurrentQueue<Entry> pending = new();
    private static readonly object consoleLock = new();

    public static void Info(string text) => Write(text, LogType.Log, captureStack: false);

    public static void Warning(string text) => Write(text, LogType.Warning, captureStack: false);

    public static void Error(string text) => Write(text, LogType.Error, captureStack: true);

    /// <summary>Logs an exception with its own stack trace; <paramref name="context"/> says what was being done.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Enqueue(new Entry(text, exception.StackTrace ?? "", LogType.Exception), exception.ToString());
    }

    /// <summary>Delivers every pending message to <see cref="MessageLogged"/>; the engine calls it on its main thread each frame.</summary>
    public static void DeliverPending()
    {
        while (pending.TryDequeue(out var entry))
        {
            var handlers = MessageLogged;
            if (handlers is null) continue;
            foreach (Action<string, string, LogType> handler in handlers.GetInvocationList())
            {
                try { handler(entry.Text, entry.StackTrace, entry.Type); }
                catch (Exception e) { WriteConsole(LogType.Exception, $"a log handler failed: {e}"); }
            }
        }
    }

    private static void Write(string text, LogType type, bool captureStack)
    {
        ArgumentNullException.ThrowIfNull(text);
        var stack = captureStack ? new StackTrace(2, true).ToString() : "";
        Enqueue(new Entry(text, stack, type), text);
    }

    private static void Enqueue(Entry entry, string consoleText)
    {
        if (ConsoleEnabled) WriteConsole(entry.Type, consoleText);
        if (MessageLogged is not null) pending.Enqueue(entry);
    }

    private static void WriteConsole(LogType type, string text)
    {
        var prefix = type switch
        {
            LogType.Warning => "warning: ",
            LogType.Error or LogType.Assert => "error: ",
            LogType.Exception => "exception: ",
            _ => "",
        };
        lock (consoleLock) Console.Error.WriteLine(prefix + text);
    }
}
