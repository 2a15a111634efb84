using Engine;
using Engine.Assets;
using Engine.Bundles;
using LuaRuntime;

namespace Mornel;

/// <summary>The Lua manager's script reader: plain files on the search path, or script bundles in bundle mode.</summary>
public class LuaLoader : LuaFileReader
{
    private ResourceManager? m_resMgr;

    public LuaLoader()
    {
        beZip = AppConst.LuaBundleMode;
    }

    /// <summary>The resource manager, looked up by its registry name until it is registered and then kept.</summary>
    public ResourceManager? resMgr => m_resMgr ??= AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource);

    /// <summary>
    /// Opens the script bundle <paramref name="bundleName"/> ("lua/lua_logic.bdl") from the data path and registers it
    /// as "lua_logic". A missing file or a bundle that does not open is skipped.
    /// </summary>
    public void AddBundle(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        var path = Util.DataPath + bundleName.ToLowerInvariant();
        if (!File.Exists(path)) return;
        var bundle = Bundle.LoadFromFile(path);
        if (bundle is null) return;
        AddSearchBundle(bundleName.Replace("lua/", "").Replace(".bdl", "").ToLowerInvariant(), new ScriptBundle(bundle));
    }

    /// <summary>Reads script text assets out of an open bundle.</summary>
    private sealed class ScriptBundle(Bundle bundle) : IScriptBundle
    {
        public byte[]? LoadText(string assetName) => bundle.LoadAsset<TextAsset>(assetName)?.Bytes;
    }
}
