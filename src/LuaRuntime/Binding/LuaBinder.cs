using LuaRuntime.Interop;
using LuaRuntime.Marshalling;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Binding;

/// <summary>The .NET types bound into one Lua state: their Lua tables, metatables and member functions.</summary>
public sealed class LuaBinder
{
    private readonly LuaState state;
    private readonly ObjectTranslator translator;
    private readonly Dictionary<Type, int> metatables = [];
    private readonly int defaultMetatable;

    internal LuaBinder(LuaState state, nint L)
    {
        this.state = state;
        translator = state.Translator;
        translator.MetatableFor = MetatableFor;
        defaultMetatable = CreateObjectMetatable(L, "object");
    }

    // Every object metatable collects its .NET object with the userdata and names it for tostring.
    private int CreateObjectMetatable(nint L, string name)
    {
        lua_newtable(L);
        SetFunction(L, "__gc", ObjectCollected, name + ".__gc");
        SetFunction(L, "__tostring", ObjectToString, name + ".__tostring");
        SetFunction(L, "__index", UnboundIndex, name + ".__index");
        return luaL_ref(L, LUA_REGISTRYINDEX);
    }

    private void SetFunction(nint L, string key, LuaCallback body, string name)
    {
        LuaStack.PushString(L, key);
        LuaState.PushCallback(L, state.AddCallback(body, name));
        lua_rawset(L, -3);
    }

    private int MetatableFor(Type type) => metatables.TryGetValue(type, out var reference) ? reference : defaultMetatable;

    private int ObjectCollected(nint L)
    {
        translator.Collect(NativeApi.mornel_to_object(L, 1));
        return 0;
    }

    private int ObjectToString(nint L)
    {
        LuaStack.PushString(L, translator.ObjectAt(L, 1)?.ToString() ?? "null");
        return 1;
    }

    private int UnboundIndex(nint L)
    {
        var value = translator.ObjectAt(L, 1);
        var key = translator.ReadStringArgument(L, 2);
        throw new LuaException($"cannot read {key} of a {(value is null ? "userdata" : TypeNames.Of(value.GetType()))}: the type is not bound");
    }

    internal void Close() => metatables.Clear();
}
