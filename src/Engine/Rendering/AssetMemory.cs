using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Unloads the loaded assets (those taken from bundles and the pictures decoded from files) that nothing holds any
/// more: no scene object, no open bundle and no script value refers to them. Assets are plain objects, so unloading
/// them is collecting them; a texture's copy in graphics memory goes back to the window with its texture and is
/// deleted when the next frame starts drawing.
/// </summary>
public static class AssetMemory
{
    // Weak: being listed here keeps nothing alive.
    private static readonly ConditionalWeakTable<EngineObject, object?> loaded = new();

    /// <summary>How many loaded assets are still in memory, held or not yet collected.</summary>
    public static int LoadedAssetCount => loaded.Count();

    /// <summary>
    /// Unloads every loaded asset nothing holds and answers how many went. A script's value holds its asset until the
    /// script's own collector has freed it, so a host runs that collector first when it wants those gone too.
    /// </summary>
    public static int UnloadUnusedAssets()
    {
        var before = LoadedAssetCount;
        // Two rounds: finalizers that ran in the first may let go of what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return Math.Max(0, before - LoadedAssetCount);
    }

    /// <summary>Counts <paramref name="asset"/> among the loaded assets.</summary>
    internal static void Track(EngineObject asset) => loaded.AddOrUpdate(asset, null);
}
