using LuaRuntime.Interop;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime;

/// <summary>
/// Calls Lua functions by module and name (every network message reaches "Network.OnSocket" this way). Each pair is
/// resolved once to its interned key strings, held in the registry, so a call finds the function with raw table reads
/// instead of splitting a dotted name, hashing its parts into Lua strings and taking a new reference to the function.
/// The function is read from its table on every call, so one the scripts replaced is the one called next; a reloaded
/// state comes with a cache of its own.
/// </summary>
public sealed class LuaMethodCache(LuaState state)
{
    private readonly Dictionary<(string Module, string Function), int[]> keys = new();
    // Callers name their functions with literals: the same two strings come back, and a reference check finds them.
    private string? lastModule, lastFunction;
    private int[] lastKeys = [];

    /// <summary>Calls module.function with the arguments: its results, or null when it is missing (logged) or failed (reported).</summary>
    public object?[]? Call(string module, string function, object?[] args)
    {
        var L = state.Handle;
        var top = lua_gettop(L);
        LuaStack.Reserve(L, args.Length + 3);
        if (!PushFunction(L, KeysOf(module, function)))
        {
            lua_settop(L, top);
            state.Log(LuaLogLevel.Warning, string.Format(LuaState.MissingFunctionFormat, module + "." + function));
            return null;
        }
        foreach (var arg in args) state.Translator.Push(L, arg);
        return state.FinishCall(L, top, args.Length);
    }

    // Walks the keys from the globals with raw reads, as a dotted global name is read; true when a function is on top.
    private static bool PushFunction(nint L, int[] path)
    {
        lua_pushvalue(L, LUA_GLOBALSINDEX);
        foreach (var key in path)
        {
            if (lua_type(L, -1) != (int)LuaType.Table) return false;
            lua_rawgeti(L, LUA_REGISTRYINDEX, key);
            lua_rawget(L, -2);
            lua_remove(L, -2);
        }
        return lua_type(L, -1) == (int)LuaType.Function;
    }

    private int[] KeysOf(string module, string function)
    {
        if (ReferenceEquals(module, lastModule) && ReferenceEquals(function, lastFunction)) return lastKeys;
        if (!keys.TryGetValue((module, function), out var path))
        {
            var dottedName = module + "." + function;
            path = dottedName.Split('.').Select(Intern).ToArray();
            keys[(module, function)] = path;
        }
        (lastModule, lastFunction, lastKeys) = (module, function, path);
        return path;
    }

    private int Intern(string part)
    {
        var L = state.Handle;
        LuaStack.PushString(L, part);
        return luaL_ref(L, LUA_REGISTRYINDEX);
    }
}
