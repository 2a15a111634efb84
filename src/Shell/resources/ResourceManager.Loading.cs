using System.Collections;
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Bundles;
using LuaRuntime;

namespace Mornel;

public partial class ResourceManager
{
    /// <summary>
    /// Queues a request on its bundle, holding one reference from now on. One task serves each bundle, in arrival
    /// order; a complete bundle with no names asked for is served before this returns.
    /// </summary>
    public void LoadAsset<T>(string abName, string[]? assetNames, Action<EngineObject?[]>? action, LuaFunction? func,
        bool directlyReturnBundle, LuaFunction? onFailed) where T : EngineObject =>
        LoadAsset(typeof(T), abName, assetNames, action, func, directlyReturnBundle, onFailed);

    private void LoadAsset(Type assetType, string abName, string[]? assetNames, Action<EngineObject?[]>? action,
        LuaFunction? func, bool directlyReturnBundle, LuaFunction? onFailed)
    {
        // A bare name the manifest lacks throws here, before any reference is taken or request
        // queued, so nothing has to be undone. A name containing a slash is not checked against
        // the manifest.
        var name = GetRealAssetPath(abName) ?? throw new ArgumentException("GetRealAssetPath Error:>>" + abName, nameof(abName));
        // Counts one per path: if A lists B and C, and B lists C, one request adds 1 to A, 1 to B
        // and 2 to C. This also creates the entry that OnLoadAsset expects to find. Delivery does
        // not give the reference back; UnloadAssetBundle or UnloadAssetBundleAndAsset does.
        AddRefCountRecusively(name);
        var request = new LoadAssetRequest
        {
            assetType = assetType,
            assetNames = assetNames ?? [],
            luaFunc = func,
            onFailed = onFailed,
            sharpFunc = action,
            directlyReturnBundle = directlyReturnBundle,
        };
        // A list under this name means a task is still working through it, so the request only
        // joins the queue. It keeps its own asset type, which may differ from that of the request
        // that started the task.
        if (m_LoadRequests.TryGetValue(name, out var pending))
        {
            pending.Add(request);
            return;
        }
        // The list must be stored before the task starts, because OnLoadAsset runs at once up to
        // its first wait: it reads the list immediately and may already have removed it when
        // StartTask returns.
        m_LoadRequests[name] = [request];
        StartTask(OnLoadAsset(name, assetType));
    }

    private IEnumerator OnLoadAsset(string name, Type assetType)
    {
        var requests = m_LoadRequests[name];
        var info = GetAssetBundleInfo(name)!;
        if (!CheckBundleComplete(name, false))
        {
            yield return StartTask(OnLoadAssetBundle(info, assetType));
            if (!CheckBundleComplete(name, true))
            {
                foreach (var failed in requests)
                {
                    // The failure callback runs once; the result callback never will, and both are released here.
                    try { failed.onFailed?.Call(); }
                    finally { Release(failed); }
                }
                m_LoadRequests.Remove(name);
                yield break;
            }
        }

        // Requests appended while this task waits are served too, still in arrival order.
        for (var i = 0; i < requests.Count; i++)
        {
            var request = requests[i];
            var bundle = info._ab!;
            var results = new EngineObject?[request.assetNames.Length];
            for (var n = 0; n < results.Length; n++)
            {
                var load = bundle.LoadAssetAsync(request.assetNames[n], request.assetType);
                yield return load;
                results[n] = load.Asset;
            }
            // A callback that throws must not stop the task: the bundle's list would stay and block every later request.
            try
            {
                Deliver(request, bundle, results);
            }
            catch (Exception e)
            {
                Log.Exception(e, "LoadAsset callback of " + name);
            }
            finally
            {
                Release(request);
            }
        }
        m_LoadRequests.Remove(name);
    }

    private static void Deliver(LoadAssetRequest request, Bundle bundle, EngineObject?[] results)
    {
        request.sharpFunc?.Invoke(request.directlyReturnBundle ? [bundle] : results);
        request.luaFunc?.Call(request.directlyReturnBundle ? bundle : (object)results);
    }

    // Once either callback of a request has run, neither will run again: both Lua references go back to the state.
    private static void Release(LoadAssetRequest request)
    {
        request.sharpFunc = null;
        request.luaFunc?.Dispose();
        request.luaFunc = null;
        request.onFailed?.Dispose();
        request.onFailed = null;
    }

    public void LoadPrefab(string abName, string assetName, Action<EngineObject?[]>? func, LuaFunction? onFail) =>
        LoadAsset<ObjectTemplate>(abName, [assetName], func, null, false, onFail);

    // Declared before the native form so that a script's function is held as a Lua callback, released right after its
    // call, rather than wrapped in a delegate whose reference lives until the next garbage collection.
    public void LoadPrefab(string abName, string[] assetNames, LuaFunction? func, LuaFunction? onFail) =>
        LoadAsset<ObjectTemplate>(abName, assetNames, null, func, false, onFail);

    public void LoadPrefab(string abName, string[] assetNames, Action<EngineObject?[]>? func, LuaFunction? onFail) =>
        LoadAsset<ObjectTemplate>(abName, assetNames, func, null, false, onFail);

    public void LoadObject(string abName, string[] assetNames, LuaFunction? func, LuaFunction? onFail) =>
        LoadAsset<EngineObject>(abName, assetNames, null, func, false, onFail);

    public void LoadSprite(string abName, string assetName, Action<EngineObject?[]>? func, LuaFunction? onFail) =>
        LoadAsset<Sprite>(abName, [assetName], func, null, false, onFail);

    public void LoadSprites(string abName, string[] assetNames, Action<EngineObject?[]>? func, LuaFunction? onFail) =>
        LoadAsset<Sprite>(abName, assetNames, func, null, false, onFail);

    public void LoadMaterial(string abName, string assetName, Action<EngineObject?[]>? func, LuaFunction? onFail) =>
        LoadAsset<Material>(abName, [assetName], func, null, false, onFail);

    public void LoadRuntimeAnimatorController(string abName, string assetName, Action<EngineObject?[]>? func, LuaFunction? onFail) =>
        LoadAsset<Engine.AnimatorController>(abName, [assetName], func, null, false, onFail);

    public void LoadTexture2D(string abName, string assetName, Action<EngineObject?[]>? func, LuaFunction? onFail) =>
        LoadAsset<Texture>(abName, [assetName], func, null, false, onFail);

    public void LoadAudioClip(string abName, string assetName, Action<EngineObject?[]>? func) =>
        LoadAsset<AudioClip>(abName, [assetName], func, null, false, null);

    // The sound manager's clips: the one-slot result handed over as a clip, null when the bundle lacks it or the
    // manifest has no bundle of that name (which fails the sound, not the caller).
    void ISoundClipSource.LoadAudioClip(string abName, string assetName, Action<AudioClip?> loaded)
    {
        // The pattern accepts only an array whose first element is an AudioClip; an empty array or
        // a null slot gives null.
        try { LoadAudioClip(abName, assetName, objects => loaded(objects is [AudioClip clip, ..] ? clip : null)); }
        catch (ArgumentException e)
        {
            Log.Warning(e.Message);
            loaded(null);
        }
    }

    /// <summary>The bundle itself: a one-element array to the native callback, the bundle to the Lua one.</summary>
    public void LoadAssetBundle(string abName, LuaFunction? func, LuaFunction? onFail, Action<EngineObject?[]>? csFunction) =>
        LoadAsset<ObjectTemplate>(abName, null, csFunction, func, true, onFail);

    /// <summary>
    /// Reads at once from a bundle the caller already has open, without queueing or taking a
    /// reference, as do the next four methods.
    /// </summary>
    public Sprite? LoadSpriteFromBundle(Bundle bundle, string name) => bundle.LoadAsset<Sprite>(name);

    public Sprite[] LoadSpritesFromBundle(Bundle bundle, string name) => bundle.LoadAssetWithSubAssets<Sprite>(name);

    public ObjectTemplate? LoadPrefabFromBundle(Bundle bundle, string name) => bundle.LoadAsset<ObjectTemplate>(name);

    public Texture? LoadTexture2DFromBundle(Bundle bundle, string name) => bundle.LoadAsset<Texture>(name);

    /// <summary>
    /// Only these three types narrow the lookup. For any other, such as AudioClip, tp is ignored
    /// and the asset is found by name alone, so the caller must check what it gets.
    /// </summary>
    public EngineObject? LoadObjectFromBundle(Bundle bundle, string name, Type tp) =>
        tp == typeof(Sprite) || tp == typeof(ObjectTemplate) || tp == typeof(Texture) ? bundle.LoadAsset(name, tp) : bundle.LoadAsset(name);

    public void LoadAllSprites(string abName, LuaFunction? func) => StartTask(LoadingAllSprites(abName, func));

    public void LoadScene(string sceneName, LuaFunction? func) => StartTask(LoadingScene(sceneName, func));

    public void UnloadScene(string sceneName, LuaFunction? func) => StartTask(UnloadingScene(sceneName, func));

    public void LoadRawSprite(string name, LuaFunction? func) =>
        StartTask(co_loadRawSprite(name, sprite => { func?.Call(sprite); func?.Dispose(); }));

    public void LoadRawSpriteCS(string name, DelegageSprite? action) =>
        StartTask(co_loadRawSprite(name, sprite => action?.Invoke(sprite)));

    // Opens the file directly, outside the counted entries: these bundles are closed again as soon as they are used.
    private IEnumerator OpenUncounted(string fileName, Action<Bundle?> opened)
    {
        // An iterator cannot have out parameters, so the bundle comes back through the callback,
        // as null when the file did not open.
        if (BundleSource.NeedDownload(fileName)) yield return BundleSource.WaitforDownloadComplete(fileName);
        var open = Bundle.LoadFromFileAsync(BundleSource.GetABUrl(fileName));
        yield return open;
        opened(open.Bundle);
    }

    public IEnumerator LoadingAllSprites(string abName, LuaFunction? func)
    {
        Bundle? bundle = null;
        // The file name is built directly, "Icons" becoming "icons.bdl", with no manifest lookup
        // to add a folder.
        yield return OpenUncounted(abName.ToLowerInvariant() + BundleExtension, b => bundle = b);
        if (bundle is null) yield break;
        var load = bundle.LoadAllAssetsAsync<Sprite>();
        yield return load;
        if (func is not null)
        {
            // One argument, the array: a Sprite[] passed bare would be spread into one argument per sprite.
            func.Call((object)load.AllAssets.OfType<Sprite>().ToArray());
            func.Dispose();
        }
        // Passing false closes the bundle but keeps the sprites just handed out alive.
        bundle.Unload(false);
    }

    public IEnumerator LoadingScene(string sceneName, LuaFunction? func)
    {
        Bundle? bundle = null;
        yield return OpenUncounted(sceneName.ToLowerInvariant() + BundleExtension, b => bundle = b);
        // Without a bundle the scene load is skipped, yet func is still called below, so the call
        // means that the attempt is over, not that the scene is there. The bundle has to stay open
        // until the scene has loaded.
        if (bundle is not null)
        {
            yield return SceneLoader.LoadAdditiveAsync(sceneName);
            bundle.Unload(false);
        }
        if (func is null) yield break;
        yield return null;
        func.Call();
        func.Dispose();
    }

    public IEnumerator UnloadingScene(string sceneName, LuaFunction? func)
    {
        // No bundle needs closing here, because LoadingScene closed it once the scene was in.
        yield return SceneLoader.UnloadAsync(sceneName);
        if (func is null) yield break;
        func.Call();
        func.Dispose();
    }

    // Loose pictures in the package's streaming assets, fetched through a file URL.
    public IEnumerator co_loadRawSprite(string name, Action<Sprite> callback)
    {
        using var request = WebRequest.Get("file://" + Application.StreamingAssetsPath + "/" + name);
        yield return request.Send();
        // The callback runs only for a picture that was both read and decoded; a read error ends
        // the task here.
        if (!string.IsNullOrEmpty(request.Error)) yield break;
        var texture = DecodeOrLog(request.Bytes, name);
        if (texture is null) yield break;
        // The rectangle covers the whole picture: a 128 by 64 texture gives (0, 0, 128, 64).
        callback(new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)));
    }

    /// <summary>
    /// Turns the three exception types caught below into a warning and null, so a bad picture ends
    /// its task quietly; other exceptions pass through.
    /// </summary>
    private static Texture? DecodeOrLog(byte[] bytes, string name)
    {
        try
        {
            return Texture.Decode(bytes, name);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or NotSupportedException)
        {
            Log.Warning("LoadRawSprite " + name + ": " + e.Message);
            return null;
        }
    }
}
