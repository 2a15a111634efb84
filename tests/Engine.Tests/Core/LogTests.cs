/*
 * Checks that messages logged on another thread wait until the engine steps and then arrive on the
 * main thread in order, and that errors and exceptions carry a stack. xUnit creates an instance
 * for each test, so the constructor and Dispose give each one its own engine, tag and
 * subscription. The thread that runs the test and calls Step plays the part of the main thread.
 */
using Engine;

namespace Engine.Tests.Core;

// Log is process-wide; these tests subscribe for their own tagged messages only.
public sealed class LogTests : IDisposable
{
    private readonly EngineLoop engine = HeadlessEngine.Start();
    /// <summary>
    /// Eight hex digits of a new GUID, put into each message so that OnMessage can drop what other
    /// tests log.
    /// </summary>
    private readonly string tag = Guid.NewGuid().ToString("N")[..8];
    private readonly List<(string Text, int Thread, LogType Type)> received = new();

    public LogTests() => Log.MessageLogged += OnMessage;

    public void Dispose()
    {
        // The event is static: without this it would keep the instance alive and go on calling it.
        Log.MessageLogged -= OnMessage;
        engine.Dispose();
    }

    private void OnMessage(string text, string stack, LogType type)
    {
        if (text.Contains(tag)) received.Add((text, Environment.CurrentManagedThreadId, type));
    }

    [Fact]
    public void Messages_from_other_threads_arrive_on_the_main_thread_in_order()
    {
        var main = Environment.CurrentManagedThreadId;
        var writer = new Thread(() =>
        {
            for (var i = 0; i < 50; i++) Log.Info($"{tag} {i}");
            Log.Warning($"{tag} <color=#ff0000>red</color>");
        });
        writer.Start();
        // Joining first means all 51 messages, 50 infos and a warning, are written before the list
        // is checked for being empty.
        writer.Join();
        Assert.Empty(received);   // nothing is delivered off the main thread
        engine.Step();

        Assert.Equal(51, received.Count);
        Assert.All(received, r => Assert.Equal(main, r.Thread));
        Assert.Equal(Enumerable.Range(0, 50).Select(i => $"{tag} {i}"), received.Take(50).Select(r => r.Text));
        Assert.Equal(($"{tag} <color=#ff0000>red</color>", LogType.Warning), (received[50].Text, received[50].Type));
    }

    [Fact]
    public void Errors_carry_a_stack_and_exceptions_keep_their_own()
    {
        string? errorStack = null, exceptionStack = null;
        // A second handler is needed because OnMessage does not keep the stack.
        Log.MessageLogged += Capture;
        try
        {
            Log.Error($"{tag} failed");
            // Really thrown, because an exception has no stack trace until it is.
            try { throw new InvalidOperationException($"{tag} thrown"); }
            catch (Exception e) { Log.Exception(e); }
            engine.Step();
        }
        finally { Log.MessageLogged -= Capture; }

        Assert.Contains(nameof(Errors_carry_a_stack_and_exceptions_keep_their_own), errorStack);
        Assert.Contains(nameof(Errors_carry_a_stack_and_exceptions_keep_their_own), exceptionStack);
        Assert.Equal([LogType.Error, LogType.Exception], received.Select(r => r.Type));

        void Capture(string text, string stack, LogType type)
        {
            if (!text.Contains(tag)) return;
            if (type == LogType.Error) errorStack = stack;
            else exceptionStack = stack;
        }
    }
}
