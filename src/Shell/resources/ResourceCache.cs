using Engine;
using Engine.Bundles;
using Mornel;

/// <summary>Panel templates by key, so a panel created again is made from its template without loading.</summary>
public class ResourceCache
{
    private static readonly Dictionary<string, CachedPanel> cache = new();

    /// <summary>Keeps the first template stored under a name; later ones leave it unchanged.</summary>
    public static void CachingResource(string name, object obj, Bundle? ab) => cache.TryAdd(name, new CachedPanel(name, ab, obj));

    public static object? GetCachedResource(string name) => cache.GetValueOrDefault(name)?.asset;

    /// <summary>The bundle of a panel and the key its template is cached under: lower case of the name + ".bdl".</summary>
    internal static string PanelBundleKey(string name) => name.ToLowerInvariant() + ".bdl";

    /// <summary>
    /// The scripts are done with the panel: its bundle closes with its dependencies, its assets go and the template is
    /// forgotten. The key is the bare file name ("login.bdl") while the loader holds the bundle by its manifest name
    /// ("ui/login.bdl"), so the key is resolved the way the panel's load resolved it before the bundle is dropped.
    /// </summary>
    public static void PanelDestroyed(string name)
    {
        var key = PanelBundleKey(name);
        if (!cache.ContainsKey(key)) return;
        if (AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource) is { } resources)
            resources.UnloadAssetBundleAndAsset(resources.GetRealAssetPath(key) ?? key);
        cache.Remove(key);
    }

    internal static void ResetForTests() => cache.Clear();
}
