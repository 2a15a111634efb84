using System.Collections;
using Engine;
using Engine.Bundles;

namespace Mornel;

/// <summary>
/// Owns every bundle the application opens: the manifest, name resolution, dependencies, per-path reference counts,
/// opening with dependencies first, and closing. The asset requests built on top live in the other half of the class.
/// </summary>
public partial class ResourceManager : Manager, ISoundClipSource
{
    private const string ManifestBundleName = "StreamingAssets";
    private const string BundleExtension = ".bdl";

    private string[] m_AllManifest = [];
    private BundleManifest? m_AssetBundleManifest;
    private readonly Dictionary<string, string[]> m_Dependencies = new();
    private readonly Dictionary<string, AssetBundleInfo> m_assetBundleInfos = new();
    private readonly Dictionary<string, List<LoadAssetRequest>> m_LoadRequests = new();
    private readonly Dictionary<string, List<string>> _debug_bundleRefrence = new();

    // Bare file name -> first manifest entry with that file name, so resolving a bare name costs one lookup.
    private readonly Dictionary<string, string> bareNames = new();

    /// <summary>Where bundle files lie and whether they must be fetched first; the update manager replaces the default.</summary>
    public IBundleSource BundleSource { get; set; } = new LocalBundleSource();

    /// <summary>The manifest's bundle names in its order; empty until initialised.</summary>
    public IReadOnlyList<string> AllManifest => m_AllManifest;

    public void Initialize(string manifestName, Action? initOK) => StartTask(getFromWebOrLocal(manifestName, initOK));

    /// <summary>Loads the manifest from the update server, falling back to the package's copy.</summary>
    public IEnumerator getFromWebOrLocal(string manifestName, Action? initOK)
    {
        var url = AppConst.WebUrl.TrimEnd('/') + "/" + manifestName;
        if (url.Contains("http"))
        {
            Log.Info("ResManager Init by web");
            using var request = WebRequest.Get(url);
            yield return request.Send();
            if (string.IsNullOrEmpty(request.Error))
            {
                Log.Info("ResManager Init by web : Success!");
                if (Bundle.LoadFromMemory(request.Bytes) is { } bundle) TakeManifest(bundle);
            }
        }
        if (m_AssetBundleManifest is null) fallbackInit(manifestName);
        if (m_AssetBundleManifest is not null) initOK?.Invoke();
    }

    public void fallbackInit(string manifestName)
    {
        var path = Application.StreamingAssetsPath + "/" + manifestName;
        Log.Info("ResManager Init by : " + path);
        if (Bundle.LoadFromFile(path) is { } bundle) TakeManifest(bundle);
    }

    private void TakeManifest(Bundle bundle)
    {
        var manifest = bundle.LoadAsset<BundleManifest>(BundleManifest.AssetName);
        bundle.Unload(false);
        if (manifest is null)
        {
            Log.Error("ResManager: the manifest bundle holds no manifest");
            return;
        }
        m_AssetBundleManifest = manifest;
        m_AllManifest = manifest.GetAllBundles();
        m_Dependencies.Clear();
        bareNames.Clear();
        foreach (var entry in m_AllManifest) bareNames.TryAdd(entry[(entry.LastIndexOf('/') + 1)..], entry);
    }

    /// <summary>The manifest name of a caller's bundle name ("Login", "ui/login.bdl"), or none when it cannot be found.</summary>
    public string? GetRealAssetPath(string abName)
    {
        ArgumentNullException.ThrowIfNull(abName);
        if (abName == ManifestBundleName) return abName;
        var name = abName.ToLowerInvariant();
        if (!name.EndsWith(BundleExtension, StringComparison.Ordinal)) name += BundleExtension;
        if (name.Contains('/')) return name;
        if (bareNames.TryGetValue(name, out var full)) return full;
        Log.Error("GetRealAssetPath Error:>>" + name);
        return null;
    }

    /// <summary>The full (transitive) dependency list of a bundle, queried once and cached; none before the manifest.</summary>
    public string[]? GetDependencies(string abName)
    {
        if (m_AssetBundleManifest is null) return null;
        if (!m_Dependencies.TryGetValue(abName, out var deps))
        {
            deps = m_AssetBundleManifest.GetAllDependencies(abName);
            m_Dependencies[abName] = deps;
        }
        return deps;
    }

    public AssetBundleInfo CreateAssetBundleInfo(string abName)
    {
        var info = new AssetBundleInfo(abName, null);
        m_assetBundleInfos[abName] = info;
        return info;
    }

    public AssetBundleInfo? GetAssetBundleInfo(string abName) => m_assetBundleInfos.GetValueOrDefault(abName);

    /// <summary>True when the bundle and everything it depends on are open; tells why not when asked to.</summary>
    public bool CheckBundleComplete(string abName, bool logMsg)
    {
        if (!m_assetBundleInfos.TryGetValue(abName, out var info))
        {
            if (logMsg) Log.Info("找不到" + abName);
            return false;
        }
        if (info._ab is null)
        {
            if (logMsg) Log.Info(abName + " bundle = null");
            return false;
        }
        var deps = GetDependencies(abName);
        if (deps is null) return true;
        foreach (var d in deps)
        {
            if (!m_assetBundleInfos.TryGetValue(d, out var dep))
            {
                if (logMsg) Log.Info(d + " bundleInfo = null");
                return false;
            }
            if (dep._ab is null)
            {
                if (logMsg) Log.Info(d + " bundle = null");
                return false;
            }
        }
        return true;
    }

    public void AddRefCount(string abName)
    {
        if (!m_assetBundleInfos.TryGetValue(abName, out var info)) info = CreateAssetBundleInfo(abName);
        info.m_ReferencedCount++;
    }

    // Dependency lists are already transitive and each is walked again: a bundle is counted once per path to it,
    // and the release walks the very same paths.
    public void AddRefCountRecusively(string abName)
    {
        AddRefCount(abName);
        if (GetDependencies(abName) is { } deps)
            foreach (var d in deps) AddRefCountRecusively(d);
    }

    public void RemoveRefCount(string abName)
    {
        if (m_assetBundleInfos.TryGetValue(abName, out var info)) info.m_ReferencedCount--;
    }

    public void RemoveRefCountRecusively(string abName)
    {
        if (GetDependencies(abName) is { } deps)
            foreach (var d in deps) RemoveRefCountRecusively(d);
        RemoveRefCount(abName);
    }

    /// <summary>Opens a bundle after its dependencies, one after another; waits instead when another task opens it.</summary>
    public IEnumerator OnLoadAssetBundle(AssetBundleInfo bInfo, Type assetType)
    {
        var name = bInfo.m_BundleName;
        if (BundleSource.NeedDownload(name)) yield return BundleSource.WaitforDownloadComplete(name);
        var path = BundleSource.GetABUrl(name);

        if (GetDependencies(name) is { } deps)
        {
            foreach (var d in deps)
            {
                if (CheckBundleComplete(d, false)) continue;
                var dep = GetAssetBundleInfo(d) ?? CreateAssetBundleInfo(d);
                yield return StartTask(OnLoadAssetBundle(dep, assetType));
            }
        }

        switch (bInfo.m_BundleState)
        {
            case AssetBundleInfo.BundleState.Nil:
                bInfo.m_BundleState = AssetBundleInfo.BundleState.Loading;
                var open = Bundle.LoadFromFileAsync(path);
                yield return open;
                bInfo.m_BundleState = AssetBundleInfo.BundleState.Complete;
                if (open.Bundle is { } bundle)
                {
                    // Dropped while it was opening: nobody holds the entry any more, so the file closes again.
                    if (GetAssetBundleInfo(name) == bInfo) bInfo._ab = bundle;
                    else bundle.Unload(true);
                }
                break;
            case AssetBundleInfo.BundleState.Loading:
                yield return StartTask(WaitForBundleComplete(bInfo));
                break;
        }
    }

    public IEnumerator WaitForBundleComplete(AssetBundleInfo abi)
    {
        while (abi.m_BundleState != AssetBundleInfo.BundleState.Complete) yield return null;
    }

    /// <summary>Closes every bundle nobody holds that is neither being served nor still opening; its assets live on.</summary>
    public void UnloadUnusedAB()
    {
        var unused = m_assetBundleInfos.Values.Where(i => i.m_ReferencedCount <= 0).ToList();
        foreach (var info in unused)
        {
            if (m_LoadRequests.ContainsKey(info.m_BundleName) || info.m_BundleState != AssetBundleInfo.BundleState.Complete) continue;
            info._ab?.Unload(false);
            m_assetBundleInfos.Remove(info.m_BundleName);
        }
    }

    public void UnloadAssetBundle(string abName, bool isThorough)
    {
        var name = GetRealAssetPath(abName) ?? throw new ArgumentException("GetRealAssetPath Error:>>" + abName, nameof(abName));
        UnloadAssetBundleInternal(name, false);
    }

    public void UnloadAssetBundleInternal(string abName, bool isThorough)
    {
        if (!m_assetBundleInfos.ContainsKey(abName)) return;
        RemoveRefCountRecusively(abName);
        UnloadUnusedAB();
    }

    /// <summary>Releases one hold, closes the bundle destroying its assets and forgets it whatever its count.</summary>
    public void UnloadAssetBundleAndAsset(string abName)
    {
        if (!m_assetBundleInfos.TryGetValue(abName, out var info)) return;
        RemoveRefCountRecusively(abName);
        info._ab?.Unload(true);
        m_assetBundleInfos.Remove(abName);
        UnloadUnusedAB();
    }

    public void _debug_add_ref(string from, string to)
    {
        if (!_debug_bundleRefrence.TryGetValue(to, out var holders)) _debug_bundleRefrence[to] = holders = new List<string>();
        holders.Add(from);
    }

    public void _debug_remove_ref(string from, string to)
    {
        if (!_debug_bundleRefrence.TryGetValue(to, out var holders)) return;
        var last = holders.LastIndexOf(from);
        if (last >= 0) holders.RemoveAt(last);
    }

    public void DebugLogLoadedBundleInfo()
    {
        Log.Info("AB in memory:===============");
        var lines = 0;
        foreach (var info in m_assetBundleInfos.Values)
        {
            if (info._ab is null || info.m_BundleName.StartsWith("tex_shared", StringComparison.Ordinal)) continue;
            var line = new System.Text.StringBuilder(info.m_BundleName).Append(" : ").Append(info.m_ReferencedCount).Append(" {");
            if (_debug_bundleRefrence.TryGetValue(info.m_BundleName, out var holders))
                foreach (var holder in holders) line.Append(holder).Append(' ');
            line.Append(" }");
            Log.Info(line.ToString().Replace(BundleExtension, ""));
            lines++;
        }
        Log.Info("total:" + lines);
        Log.Info("END ABdebug=================");
    }
}
