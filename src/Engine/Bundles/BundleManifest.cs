namespace Engine.Bundles;

/// <summary>
/// The list of every bundle of a build, in order, with the bundles each one depends on. It is the one asset of the
/// manifest bundle "StreamingAssets", stored under <see cref="AssetName"/>.
/// </summary>
public sealed class BundleManifest : EngineObject
{
    /// <summary>The asset name of the manifest inside its bundle.</summary>
    public const string AssetName = "BundleManifest";

    private readonly string[] names;
    private readonly Dictionary<string, string[]> direct = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> order = new(StringComparer.Ordinal);

    public BundleManifest(IReadOnlyList<(string Name, IReadOnlyList<string> Dependencies)> bundles, string name = AssetName) : base(name)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        names = bundles.Select(b => b.Name).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            if (!order.TryAdd(names[i], i)) throw new ArgumentException($"The bundle \"{names[i]}\" is listed twice.", nameof(bundles));
            direct[names[i]] = bundles[i].Dependencies.ToArray();
        }
    }

    /// <summary>Every bundle name, in the manifest's order.</summary>
    public string[] GetAllBundles()
    {
        CheckAccess();
        return names.ToArray();
    }

    /// <summary>The bundles <paramref name="bundle"/> refers to itself (empty for a bundle the manifest does not list).</summary>
    public string[] GetDirectDependencies(string bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        CheckAccess();
        return direct.TryGetValue(bundle, out var d) ? d.ToArray() : [];
    }

    /// <summary>
    /// Every bundle <paramref name="bundle"/> needs, directly or through others, each once and in the manifest's order,
    /// never the bundle itself (empty for a bundle the manifest does not list).
    /// </summary>
    public string[] GetAllDependencies(string bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        CheckAccess();
        if (!direct.ContainsKey(bundle)) return [];
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
        var pending = new Stack<string>(direct[bundle]);
        while (pending.Count > 0)
        {
            var next = pending.Pop();
            if (!seen.Add(next)) continue;
            foreach (var d in direct.GetValueOrDefault(next) ?? []) pending.Push(d);
        }
        seen.Remove(bundle);
        return seen.OrderBy(n => order.GetValueOrDefault(n, int.MaxValue)).ThenBy(n => n, StringComparer.Ordinal).ToArray();
    }

    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow() => MarkDestroyed();
}
