using System.Collections.Concurrent;
using Engine;

namespace Shell.Tests.Support;

/// <summary>
/// Collects every engine log message as it is written, on any thread. Create it before the test's engine starts:
/// a handler subscribed where no engine runs is called at once.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(string Text, LogType Type)> messages = new();

    public LogCapture()
    {
        if (EngineLoop.CurrentOrNull is not null) throw new InvalidOperationException("Create the log capture before the engine.");
        Log.MessageLogged += OnMessage;
    }

    public IReadOnlyList<(string Text, LogType Type)> Messages => messages.ToArray();

    /// <summary>The texts of the messages of one type that start with <paramref name="prefix"/>.</summary>
    public List<string> Texts(LogType type, string prefix) =>
        Messages.Where(m => m.Type == type && m.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(m => m.Text).ToList();

    public void Dispose() => Log.MessageLogged -= OnMessage;

    private void OnMessage(string text, string stackTrace, LogType type) => messages.Enqueue((text, type));
}
