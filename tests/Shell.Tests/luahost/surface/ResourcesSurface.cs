/*
 * Lists the resource classes, their members and the load callbacks as data for ApiSurfaceTests,
 * which resolves each name in a started framework's Lua state.
 */
namespace Shell.Tests.LuaHost.Surface;

/// <summary>The scripting API of bundles, assets, panels, icons and pools, with the callbacks loads answer through.</summary>
internal static class ResourcesSurface
{
    /// <summary>
    /// Names must match the binding letter for letter, so SetAgetnSprite and DelegageSprite have to
    /// stay spelled as they are bound. The two callback types are made from a Lua function and
    /// invoked once with a null or default argument for each parameter.
    /// </summary>
    internal static readonly SurfaceGroup Group = new("resources",
    [
        new("Mornel.ResourceManager", "Initialize LoadRawSprite LoadRawSpriteCS LoadAudioClip LoadAllSprites LoadingAllSprites LoadScene "
            + "UnloadScene LoadSprite LoadMaterial LoadRuntimeAnimatorController LoadTexture2D LoadSprites LoadPrefab LoadObject "
            + "LoadAssetBundle LoadSpriteFromBundle LoadSpritesFromBundle LoadPrefabFromBundle LoadTexture2DFromBundle "
            + "LoadObjectFromBundle UnloadAssetBundle UnloadAssetBundleAndAsset DebugLogLoadedBundleInfo"),
        new("Mornel.PanelManager", "CreatePanel ClosePanel"),
        new("ResourceCache", "CachingResource GetCachedResource PanelDestroyed", Constructible: true),
        new("ImageIconManager", "ClearCaches ClearCachesPartial GetAgentSprite SetAgetnSprite ApplySprite", Constructible: true),
        new("CacheBase", "Init Add Remove RemoveLast Clear Pool", Constructible: true),
        new("CachePoolFactory", "GetPool Dispose", Constructible: true),
    ],
    ["DelegageSprite", "System.Action_EngineObjectArray"]);
}
