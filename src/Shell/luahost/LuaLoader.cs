using LuaRuntime;

namespace Mornel;

/// <summary>The Lua manager's script reader: plain files on the search path, or script bundles in bundle mode.</summary>
public class LuaLoader : LuaFileReader
{
    public LuaLoader()
    {
        beZip = AppConst.LuaBundleMode;
    }
}
