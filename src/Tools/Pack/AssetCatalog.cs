using Engine.Assets;

namespace Mornel.Pack;

/// <summary>Every asset of every bundle of a build, so references between bundles can be checked before anything is written.</summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, List<PlannedAsset>> bundles = new(StringComparer.Ordinal);

    public IReadOnlyList<PlannedAsset> AssetsOf(string bundle) => bundles[bundle];

    public IEnumerable<string> BundleNames => bundles.Keys;

    public void Add(string bundle, PlannedAsset asset)
    {
        if (!bundles.TryGetValue(bundle, out var list)) bundles[bundle] = list = new List<PlannedAsset>();
        foreach (var (kind, name) in Names(asset))
        {
            var clash = list.FirstOrDefault(a => Names(a).Any(n => n.Kind == kind && string.Equals(n.Name, name, StringComparison.OrdinalIgnoreCase)));
            if (clash is not null)
                throw new PackException(asset.Source.ShownPath, 0, $"the bundle \"{bundle}\" already has a {AssetKinds.TypeOf(kind).Name} \"{name}\" (from {clash.Source.ShownPath}); names of one type must differ, ignoring case");
        }
        list.Add(asset);
    }

    public void AddBundle(string bundle)
    {
        if (!bundles.ContainsKey(bundle)) bundles[bundle] = new List<PlannedAsset>();
    }

    /// <summary>
    /// The stored reference to the asset of <paramref name="type"/> named <paramref name="name"/> in <paramref name="bundle"/>;
    /// the message says what is missing, with a "did you mean" hint, when there is none.
    /// </summary>
    public DataAssetRef? Find(string bundle, string name, Type type, out string problem)
    {
        problem = "";
        if (!bundles.TryGetValue(bundle, out var list))
        {
            problem = $"there is no bundle \"{bundle}\"{NameSuggestion.Hint(bundle, bundles.Keys)}";
            return null;
        }
        foreach (var asset in list)
            foreach (var (kind, assetName) in Names(asset))
                if (string.Equals(assetName, name, StringComparison.OrdinalIgnoreCase) && AssetKinds.Fits(kind, type))
                    return new DataAssetRef(bundle, assetName, kind);
        var candidates = list.SelectMany(Names).Where(n => AssetKinds.Fits(n.Kind, type)).Select(n => n.Name);
        problem = $"the bundle \"{bundle}\" has no {type.Name} \"{name}\"{NameSuggestion.Hint(name, candidates)}";
        return null;
    }

    private static IEnumerable<(AssetKind Kind, string Name)> Names(PlannedAsset asset) => asset.SubAssets.Prepend((asset.Kind, asset.Name));
}
