using System.Runtime.CompilerServices;
using Engine.Assets;

namespace Engine.Bundles;

/// <summary>Remembers which bundle each loaded asset came from, and resolves asset references through the open bundles.</summary>
public static class BundleAssets
{
    private static readonly ConditionalWeakTable<EngineObject, DataAssetRef> origins = new();

    /// <summary>Where <paramref name="asset"/> was loaded from (its bundle, name and kind), or null for assets made in code.</summary>
    public static DataAssetRef? OriginOf(EngineObject asset) => origins.TryGetValue(asset, out var origin) ? origin : null;

    internal static void SetOrigin(EngineObject asset, string bundle, string name, AssetKind kind) =>
        origins.AddOrUpdate(asset, new DataAssetRef(bundle, name, kind));

    internal static string? OriginBundle(EngineObject asset) => OriginOf(asset)?.Bundle;

    /// <summary>
    /// The asset <paramref name="reference"/> names, loaded from its bundle when that is open (a reference without a
    /// bundle means <paramref name="ownerBundle"/>); null with a warning when the bundle is not open or lacks it.
    /// </summary>
    public static EngineObject? Resolve(DataAssetRef reference, Type type, string? ownerBundle) => Resolve(reference, type, null, ownerBundle);

    /// <summary>The same, looking in <paramref name="owner"/> itself for references to its own assets (it may be a private bundle).</summary>
    internal static EngineObject? Resolve(DataAssetRef reference, Type type, Bundle? owner, string? ownerBundle)
    {
        var bundleName = reference.Bundle.Length > 0 ? reference.Bundle : owner?.BundleName ?? ownerBundle;
        var bundle = owner is not null && bundleName == owner.BundleName ? owner : bundleName is null ? null : BundleRegistry.Find(bundleName);
        if (bundle is null)
        {
            Log.Warning($"The asset \"{reference.Name}\" of the bundle \"{bundleName}\" is missing: that bundle is not open (open the bundles it depends on first).");
            return null;
        }
        var requested = AssetKinds.TypeOf(reference.Kind);
        var asset = bundle.LoadAsset(reference.Name, type.IsAssignableFrom(requested) ? requested : type);
        if (asset is null) Log.Warning($"The bundle \"{bundleName}\" has no {requested.Name} \"{reference.Name}\".");
        return asset;
    }
}
