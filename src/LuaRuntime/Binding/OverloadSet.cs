using LuaRuntime.Interop;
using LuaRuntime.Marshalling;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Binding;

/// <summary>
/// The methods (or constructors) of one name: one Lua function that picks the overload by argument count and
/// then by argument types, in declaration order, and names the method and the expected types when none fits.
/// </summary>
internal sealed class OverloadSet(ObjectTranslator translator, string luaName, bool isInstance, Overload[] overloads)
{
    internal string LuaName { get; } = luaName;

    internal int Invoke(nint L)
    {
        try
        {
            if (overloads.Length == 1) return overloads[0].Invoker(L);
            if (isInstance) translator.CheckSelf(L, overloads[0].DeclaringType);
            var top = lua_gettop(L);
            foreach (var overload in overloads)
                if (overload.Matches(L, top)) return overload.Invoker(L);
            throw new LuaException(NoMatch(L, top));
        }
        catch (LuaArgumentException e)
        {
            // Lua numbers the arguments of a ':' call from the first one after the object, as luaL_argerror does.
            var position = isInstance ? e.Position - 1 : e.Position;
            throw new LuaException(position == 0
                ? $"calling '{LuaName}' on bad self ({e.Message})"
                : $"bad argument #{position} to '{LuaName}' ({e.Message})");
        }
    }

    private string NoMatch(nint L, int top)
    {
        var first = isInstance ? 2 : 1;
        var given = Enumerable.Range(first, Math.Max(0, top - first + 1)).Select(i => LuaStack.TypeName((LuaType)lua_type(L, i)));
        var expected = string.Join(" or ", overloads.Select(o => o.Signature));
        return $"no overload of '{LuaName}' takes ({string.Join(", ", given)}); expected {expected}";
    }
}
