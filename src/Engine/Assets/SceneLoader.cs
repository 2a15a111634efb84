using Engine.Assets;
using Engine.Bundles;

namespace Engine.Assets;

/// <summary>
/// Loads the scenes stored in open bundles (by name, or by the build index the content builder gave them), next to the
/// scenes already loaded or in their place, and unloads scenes. The scene asset is
/// taken from its bundle when the load is asked for, so the bundle may be closed right after; its objects are made at
/// the start of the next frame.
/// </summary>
public static class SceneLoader
{
    /// <summary>Loads the scene named <paramref name="sceneName"/> from whichever open bundle holds it, additively.</summary>
    public static SceneOperation LoadAdditiveAsync(string sceneName) => LoadAsync(sceneName, additive: true);

    /// <summary>Loads the scene with build index <paramref name="buildIndex"/> from whichever open bundle holds it, additively.</summary>
    public static SceneOperation LoadAdditiveAsync(int buildIndex) => LoadAsync(buildIndex, additive: true);

    /// <summary>
    /// Loads the scene named <paramref name="sceneName"/>: next to the loaded scenes, or (not additive) in place of
    /// every scene but the one of objects kept across scene changes, the new scene becoming the active one.
    /// </summary>
    public static SceneOperation LoadAsync(string sceneName, bool additive)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var asset = Bundle.GetAllOpenBundles()
            .Where(b => b.GetAllSceneNames().Contains(sceneName, StringComparer.OrdinalIgnoreCase))
            .Select(b => b.LoadAsset<SceneAsset>(sceneName))
            .FirstOrDefault(a => a is not null);
        if (asset is null) Log.Error($"The scene \"{sceneName}\" cannot be loaded: no open bundle holds it.");
        return Load(asset, additive);
    }

    /// <summary>Loads the scene with build index <paramref name="buildIndex"/>, additively or in place of the loaded ones.</summary>
    public static SceneOperation LoadAsync(int buildIndex, bool additive)
    {
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "A build index counts from 0.");
        var asset = Bundle.GetAllOpenBundles()
            .SelectMany(b => b.GetAllSceneNames().Select(name => b.LoadAsset<SceneAsset>(name)))
            .FirstOrDefault(a => a is not null && a.BuildIndex == buildIndex);
        if (asset is null) Log.Error($"The scene of build index {buildIndex} cannot be loaded: no open bundle holds it.");
        return Load(asset, additive);
    }

    private static SceneOperation Load(SceneAsset? asset, bool additive)
    {
        var engine = EngineLoop.Current;
        var operation = new SceneOperation();
        engine.Post(() =>
        {
            if (asset is null) { operation.Complete(null); return; }
            if (!additive) engine.LoadSingleScene(asset.Name);
            var scene = Instantiate(engine, asset);
            if (!additive)
            {
                var placeholder = engine.ActiveScene;
                engine.SetActiveScene(scene);
                engine.UnloadScene(placeholder);
            }
            operation.Complete(scene);
        });
        return operation;
    }

    /// <summary>Makes the objects of <paramref name="asset"/> in a new scene of that name, now.</summary>
    public static Scene Instantiate(EngineLoop engine, SceneAsset asset)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(asset);
        var scene = engine.CreateScene(asset.Name);
        scene.BuildIndex = asset.BuildIndex;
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
