namespace Mornel;

/// <summary>The resource manager, its caches, pools and icons as scripts see them.</summary>
internal static class ResourceBindings
{
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(ResourceManager), "Mornel.ResourceManager"),
        (typeof(AssetBundleInfo), "AssetBundleInfo"),
        (typeof(AssetBundleInfo.BundleState), "AssetBundleInfo.BundleState"),
        (typeof(ResourceCache), "ResourceCache"),
        (typeof(CachedPanel), "CachedPanel"),
        (typeof(CacheBase), "CacheBase"),
        (typeof(ImageIconManager), "ImageIconManager"),
        (typeof(ImageExtends), "ImageExtends"),
        (typeof(CachePoolFactory), "CachePoolFactory"),
        (typeof(DelegageSprite), "DelegageSprite"),
        (typeof(Action<Engine.EngineObject?[]>), "System.Action_EngineObjectArray"),
    ];
}
