using Engine;

/// <summary>
/// The Lua runtime's development paths and debugger switches. None of these paths is searched on a device: the Lua
/// manager installs the only search path.
/// </summary>
public static class LuaConst
{
    /// <summary>The folder of the binding runtime's own scripts, below the framework root.</summary>
    private const string BindingRuntimeFolder = "LuaRuntime";

    public static string luaDir = Application.DataPath + "/Mornel/Lua";
    public static string bindingLuaDir = Application.DataPath + "/Mornel/" + BindingRuntimeFolder + "/Lua";
    public static string osDir = "Android";
    public static string luaResDir = string.Format("{0}/{1}/Lua", Application.PersistentDataPath, osDir);
    public static string zbsDir = luaResDir + "/mobdebug/";
    public static bool openLuaSocket = true;
    public static bool openLuaDebugger = false;
    public static bool openZbsDebugger = false;
}
