namespace Mornel;

/// <summary>
/// The event queue between the socket threads and the main thread: received messages and connection events
/// wait here, in the order they were added, until the per-frame pump hands them to the scripts.
/// </summary>
public sealed partial class NetworkManager
{
    // Lock order: the socket client's lock may be held while this one is taken, never the other way round, and
    // nothing is called while it is held.
    private static readonly object m_lockObject = new();
    private static readonly Queue<KeyValuePair<int, ByteBuffer>> mEvents = new();

    /// <summary>Queues an event for the scripts; callable from any thread.</summary>
    public static void AddEvent(int code, ByteBuffer data)
    {
        lock (m_lockObject) mEvents.Enqueue(new KeyValuePair<int, ByteBuffer>(code, data));
    }

    /// <summary>
    /// Hands every queued event to <paramref name="dispatch"/>, oldest first, taking each under the lock and
    /// calling out without it. Events added meanwhile are dispatched too. If a dispatch throws, the pump stops
    /// and the events after that one stay queued for the next frame.
    /// </summary>
    internal static void PumpEvents(Action<int, ByteBuffer> dispatch)
    {
        while (true)
        {
            KeyValuePair<int, ByteBuffer> next;
            lock (m_lockObject)
            {
                if (!mEvents.TryDequeue(out next)) return;
            }
            dispatch(next.Key, next.Value);
        }
    }

    /// <summary>Number of events waiting.</summary>
    internal static int PendingEventCount
    {
        get { lock (m_lockObject) return mEvents.Count; }
    }

    /// <summary>Empties the queue, so that each test starts from the process's starting state.</summary>
    internal static void ClearEventsForTests()
    {
        lock (m_lockObject) mEvents.Clear();
    }
}
