using LuaRuntime.Interop;
using LuaRuntime.Marshalling;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Binding;

/// <summary>
/// The methods (or constructors) of one name: one Lua function that picks the overload by argument count and
/// then by argument types, in declaration order, and names the method and the expected types when none fits.
/// </summary>
/// <param name="call">How scripts call the methods: with a dot, with a colon, or with a colon on an extension
/// method, whose object is its first parameter.</param>
internal sealed class OverloadSet(ObjectTranslator translator, string luaName, OverloadSet.Call call, Overload[] overloads)
{
    /// <summary>How the set is called, which decides the self check and how arguments are numbered in errors.</summary>
    internal enum Call
    {
        Static,
        Instance,
        Extension,
    }

    private readonly bool isInstance = call != Call.Static;

    internal string LuaName { get; } = luaName;

    /// <summary>The extended type, for <see cref="Call.Extension"/> sets: the object before the colon must be one.</summary>
    internal Type? ExtendedType { get; init; }

    /// <summary>True when every overload is marked <see cref="AcceptsDestroyedAttribute"/>: a destroyed object may stand before the colon.</summary>
    internal bool AcceptsDestroyed { get; init; }

    internal int Invoke(nint L)
    {
        try
        {
            // An extension's object is an ordinary argument to its invoker, which would not refuse a destroyed one.
            if (call == Call.Extension) translator.CheckSelf(L, ExtendedType!, AcceptsDestroyed);
            if (overloads.Length == 1) return overloads[0].Invoker(L);
            if (call == Call.Instance) translator.CheckSelf(L, overloads[0].DeclaringType);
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
        var expected = string.Join(" or ", overloads.Select(o => o.Signature(call == Call.Extension)));
        return $"no overload of '{LuaName}' takes ({string.Join(", ", given)}); expected {expected}";
    }
}
