using System.Collections.Concurrent;

namespace Engine.Tests.Support;

/// <summary>Collects the engine log's messages that mention a given text (other tests log at the same time). Create it where no engine runs.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly string filter;
    private readonly ConcurrentQueue<(string Text, LogType Type)> messages = new();

    public LogCapture(string filter)
    {
        this.filter = filter;
        Log.MessageLogged += OnMessage;
    }

    /// <summary>The messages seen so far (with no engine on the subscribing thread they arrive as they are written).</summary>
    public IReadOnlyList<(string Text, LogType Type)> Messages => messages.ToArray();

    public void Dispose() => Log.MessageLogged -= OnMessage;

    private void OnMessage(string text, string stackTrace, LogType type)
    {
        if (text.Contains(filter, StringComparison.Ordinal)) messages.Enqueue((text, type));
    }
}
