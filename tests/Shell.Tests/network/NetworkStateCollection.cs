using Mornel;
using Zanth;

namespace Shell.Tests.Network;

/// <summary>The event queue and the cipher key are process-wide, so tests that touch them run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NetworkStateCollection
{
    public const string Name = "Network state";
}

/// <summary>Starts and ends every test with an empty event queue and no key string.</summary>
[Collection(NetworkStateCollection.Name)]
public abstract class NetworkStateTest : IDisposable
{
    protected NetworkStateTest() => Reset();

    public virtual void Dispose()
    {
        Reset();
        GC.SuppressFinalize(this);
    }

    private static void Reset()
    {
        NetworkManager.ClearEventsForTests();
        Crypt.ResetForTests();
    }

    /// <summary>Takes every queued event now, oldest first.</summary>
    protected static List<(int Code, ByteBuffer Buffer)> TakeEvents()
    {
        var events = new List<(int, ByteBuffer)>();
        NetworkManager.PumpEvents((code, buffer) => events.Add((code, buffer)));
        return events;
    }
}
