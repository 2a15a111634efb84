using System.Runtime.CompilerServices;

namespace Engine.Bundles;

/// <summary>
/// The bundles open in each engine, by manifest name (a bundle can be open once at a time). Code running where no
/// engine runs (tools) shares one set of its own.
/// </summary>
internal static class BundleRegistry
{
    private static readonly object gate = new();
    private static readonly ConditionalWeakTable<EngineLoop, Dictionary<string, Bundle>> perEngine = new();
    private static readonly Dictionary<string, Bundle> withoutEngine = new(StringComparer.Ordinal);

    /// <summary>Adds <paramref name="bundle"/>; false when a bundle of that name is open already.</summary>
    public static bool TryAdd(EngineLoop? engine, Bundle bundle)
    {
        lock (gate) return OpenIn(engine).TryAdd(bundle.BundleName, bundle);
    }

    public static void Remove(EngineLoop? engine, Bundle bundle)
    {
        lock (gate)
        {
            var open = OpenIn(engine);
            if (open.TryGetValue(bundle.BundleName, out var found) && found == bundle) open.Remove(bundle.BundleName);
        }
    }

    public static Bundle? Find(string name)
    {
        lock (gate) return OpenIn(EngineLoop.CurrentOrNull).GetValueOrDefault(name);
    }

    public static Bundle[] All()
    {
        lock (gate) return OpenIn(EngineLoop.CurrentOrNull).Values.OrderBy(b => b.BundleName, StringComparer.Ordinal).ToArray();
    }

    private static Dictionary<string, Bundle> OpenIn(EngineLoop? engine) =>
        engine is null ? withoutEngine : perEngine.GetValue(engine, static _ => new Dictionary<string, Bundle>(StringComparer.Ordinal));
}
