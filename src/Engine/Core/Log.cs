using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The engine log: thread-safe writing, a console sink, and <see cref="MessageLogged"/> raised on the main thread in
/// order. The console shows a message as <see cref="ConsoleText"/> makes it (the player leaves out rich-text markup,
/// which a terminal cannot colour by); the handlers get the message as logged, so an on-screen console can still
/// colour it.
/// </summary>
public static class Log
{
    /// <summary>One logged message as handed to <see cref="MessageLogged"/>.</summary>
    public readonly record struct Entry(string Text, string StackTrace, LogType Type);

    /// <summary>
    /// Raised on the main thread of the engine that was running where the handler subscribed, in the order the
    /// messages were written, for messages from any thread. Handlers run when that engine drains the log at the start
    /// of a frame. A handler subscribed where no engine runs is called at once, on the writing thread.
    /// </summary>
    public static event Action<string, string, LogType>? MessageLogged
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            var engine = EngineLoop.CurrentOrNull;
            lock (gate)
            {
                var channel = Array.Find(channels, c => c.Engine == engine);
                if (channel is null)
                {
                    channel = new Channel(engine);
                    channels = [.. channels, channel];
                }
                channel.Handlers = [.. channel.Handlers, value];
            }
        }
        remove
        {
            if (value is null) return;
            lock (gate)
            {
                foreach (var channel in channels)
                {
                    var i = Array.LastIndexOf(channel.Handlers, value);
                    if (i < 0) continue;
                    channel.Handlers = [.. channel.Handlers[..i], .. channel.Handlers[(i + 1)..]];
                    if (channel.Handlers.Length == 0) channels = Array.FindAll(channels, c => c != channel);
                    return;
                }
            }
        }
    }

    /// <summary>Whether messages are also written to the console (standard error). On by default.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>
    /// What the console shows of a message's text; null shows it as logged. The front end sets it: the markup a text
    /// element reads is the UI's, which the log, at the bottom of the frame, does not know.
    /// </summary>
    public static Func<string, string>? ConsoleText { get; set; }

    /// <summary>The handlers of one engine (or of no engine) and the messages waiting for its main thread.</summary>
    private sealed class Channel(EngineLoop? engine)
    {
        public readonly EngineLoop? Engine = engine;
        public readonly ConcurrentQueue<Entry> Pending = new();
        public Action<string, string, LogType>[] Handlers = [];
    }

    private static readonly object gate = new();
    private static volatile Channel[] channels = [];
    private static readonly object consoleLock = new();

    public static void Info(string text) => Write(text, LogType.Log, captureStack: false);

    public static void Warning(string text) => Write(text, LogType.Warning, captureStack: false);

    // Neither Error nor Write may be inlined: the captured stack skips exactly their two frames (the assembly is
    // compiled ahead of time, where a small method is inlined into its caller).
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string text) => Write(text, LogType.Error, captureStack: true);

    /// <summary>Logs an exception with its own stack trace; <paramref name="context"/> says what was being done.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Enqueue(new Entry(text, exception.StackTrace ?? "", LogType.Exception), exception.ToString());
    }

    /// <summary>Delivers the messages waiting for <paramref name="engine"/>'s handlers; the engine calls it on its main thread each frame.</summary>
    internal static void DeliverPending(EngineLoop engine)
    {
        foreach (var channel in channels)   // a loop, not a search with a lambda: this runs every frame
        {
            if (channel.Engine != engine) continue;
            while (channel.Pending.TryDequeue(out var entry)) Deliver(channel.Handlers, entry);
            return;
        }
    }

    /// <summary>Drops the handlers and waiting messages of an engine that stopped.</summary>
    internal static void Forget(EngineLoop engine)
    {
        lock (gate) channels = Array.FindAll(channels, c => c.Engine != engine);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Write(string text, LogType type, bool captureStack)
    {
        ArgumentNullException.ThrowIfNull(text);
        var stack = captureStack ? new StackTrace(2, true).ToString() : "";
        Enqueue(new Entry(text, stack, type), text);
    }

    private static void Enqueue(Entry entry, string consoleText)
    {
        if (ConsoleEnabled) WriteConsole(entry.Type, consoleText);
        foreach (var channel in channels)
        {
            if (channel.Engine is not null) channel.Pending.Enqueue(entry);
            else lock (channel) Deliver(channel.Handlers, entry);
        }
    }

    private static void Deliver(Action<string, string, LogType>[] handlers, Entry entry)
    {
        foreach (var handler in handlers)
        {
            try { handler(entry.Text, entry.StackTrace, entry.Type); }
            catch (Exception e) { WriteConsole(LogType.Exception, $"a log handler failed: {e}"); }
        }
    }

    /// <summary>What a written line starts with for a message of <paramref name="type"/>: "warning: ", "error: ", "exception: " or nothing.</summary>
    public static string PrefixOf(LogType type) => type switch
    {
        LogType.Warning => "warning: ",
        LogType.Error or LogType.Assert => "error: ",
        LogType.Exception => "exception: ",
        _ => "",
    };

    private static void WriteConsole(LogType type, string text)
    {
        var shown = ConsoleText is { } filter ? filter(text) : text;
        lock (consoleLock) Console.Error.WriteLine(PrefixOf(type) + shown);
    }
}
