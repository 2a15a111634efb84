namespace Mornel;

/// <summary>
/// The scripts as native code below the Lua host reaches them: a Lua function called by its dotted global name, and
/// a full collection of the scripts' garbage. The Lua manager is it, found in the registry as "LuaManager".
/// </summary>
public interface IScriptHost
{
    /// <summary>The Lua function's results, or null when it does not exist or failed.</summary>
    object?[]? CallFunction(string funcName, params object?[] args);

    /// <summary>The results of the Lua function module.func, or null when it does not exist or failed; for callers that run it often.</summary>
    object?[]? CallMethod(string module, string func, object?[] args);

    /// <summary>Runs a full Lua garbage collection.</summary>
    void LuaGC();
}
