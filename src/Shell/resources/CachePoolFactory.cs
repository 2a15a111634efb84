/// <summary>Hands out one pool of scene objects per name for the whole program.</summary>
public class CachePoolFactory
{
    private static readonly Dictionary<string, CacheBase> caches = new();

    public static CacheBase GetPool(string name)
    {
        if (!caches.TryGetValue(name, out var pool)) caches[name] = pool = new CacheBase();
        return pool;
    }

    /// <summary>Empties every pool, destroying its objects; the pools stay known by name.</summary>
    public static void Dispose()
    {
        foreach (var pool in caches.Values) pool.Clear();
    }

    internal static void ResetForTests() => caches.Clear();
}
