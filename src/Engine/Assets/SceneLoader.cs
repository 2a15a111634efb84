using Engine.Assets;
using Engine.Bundles;

namespace Engine.Assets;

/// <summary>
/// Loads the scenes stored in open bundles next to the scenes already loaded, and unloads scenes. The scene asset is
/// taken from its bundle when the load is asked for, so the bundle may be closed right after; its objects are made at
/// the start of the next frame.
/// </summary>
public static class SceneLoader
{
    /// <summary>Loads the scene named <paramref name="sceneName"/> from whichever open bundle holds it, additively.</summary>
    public static SceneOperation LoadAdditiveAsync(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var engine = EngineLoop.Current;
        var operation = new SceneOperation();
        var asset = Bundle.GetAllOpenBundles()
            .Where(b => b.GetAllSceneNames().Contains(sceneName, StringComparer.OrdinalIgnoreCase))
            .Select(b => b.LoadAsset<SceneAsset>(sceneName))
            .FirstOrDefault(a => a is not null);
        if (asset is null) Log.Error($"The scene \"{sceneName}\" cannot be loaded: no open bundle holds it.");
        engine.Post(() => operation.Complete(asset is null ? null : Instantiate(engine, asset)));
        return operation;
    }

    /// <summary>Makes the objects of <paramref name="asset"/> in a new scene of that name, now.</summary>
    public static Scene Instantiate(EngineLoop engine, SceneAsset asset)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(asset);
        var scene = engine.CreateScene(asset.Name);
        var previous = engine.ActiveScene;
        engine.SetActiveScene(scene);
        try { TemplateInstantiator.InstantiateRoots(engine, asset.Roots, BundleAssets.OriginBundle(asset)); }
        finally { engine.SetActiveScene(previous); }
        return scene;
    }

    /// <summary>
    /// Unloads the loaded scene named <paramref name="sceneName"/> at the start of the next frame; of several with that
    /// name, the one loaded last (a scene loaded from a bundle may share the name of the engine's first scene).
    /// </summary>
    public static SceneOperation UnloadAsync(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var engine = EngineLoop.Current;
        var operation = new SceneOperation();
        engine.Post(() =>
        {
            var scene = engine.LoadedScenes.LastOrDefault(s => s.Name == sceneName && s != engine.PersistentScene);
            if (scene is null) Log.Error($"The scene \"{sceneName}\" cannot be unloaded: it is not loaded.");
            else engine.UnloadScene(scene);
            operation.Complete(scene);
        });
        return operation;
    }
}
