using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Interop;

/// <summary>Stack helpers shared by the state, references and bindings: strings without copies where possible.</summary>
internal static unsafe class LuaStack
{
    private const int StackBufferBytes = 512;

    /// <summary>Pushes a .NET string as UTF-8; short strings are encoded on the stack, so no managed allocation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void PushString(nint L, string value)
    {
        if (value.Length <= StackBufferBytes / 3)
        {
            byte* buffer = stackalloc byte[StackBufferBytes];
            var length = Encoding.UTF8.GetBytes(value, new Span<byte>(buffer, StackBufferBytes));
            lua_pushlstring(L, buffer, (nuint)length);
            return;
        }
        PushLongString(L, value);
    }

    private static void PushLongString(nint L, string value)
    {
        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(value.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(value, rented);
            fixed (byte* p = rented) lua_pushlstring(L, p, (nuint)length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    internal static void PushBytes(nint L, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes) lua_pushlstring(L, p, (nuint)bytes.Length);
    }

    /// <summary>The string (or number, as Lua formats it) at idx, or null for any other type.</summary>
    internal static string? ToString(nint L, int idx)
    {
        var p = lua_tolstring(L, idx, out var length);
        return p == null ? null : Encoding.UTF8.GetString(p, checked((int)length));
    }

    /// <summary>The raw bytes of the string at idx, or null.</summary>
    internal static byte[]? ToBytes(nint L, int idx)
    {
        var p = lua_tolstring(L, idx, out var length);
        return p == null ? null : new ReadOnlySpan<byte>(p, checked((int)length)).ToArray();
    }

    /// <summary>Text of an error value: strings and numbers as they are, anything else described by its type.</summary>
    internal static string ErrorText(nint L, int idx)
    {
        var type = (LuaType)lua_type(L, idx);
        return type is LuaType.String or LuaType.Number
            ? ToString(L, idx)!
            : $"(error object is a {TypeName(type)} value)";
    }

    internal static string TypeName(LuaType type) => type switch
    {
        LuaType.None => "no value",
        LuaType.Nil => "nil",
        LuaType.Boolean => "boolean",
        LuaType.LightUserdata or LuaType.Userdata => "userdata",
        LuaType.Number => "number",
        LuaType.String => "string",
        LuaType.Table => "table",
        LuaType.Function => "function",
        LuaType.Thread => "thread",
        LuaType.Cdata => "cdata",
        _ => "unknown",
    };

    /// <summary>Pushes t[key] for a table at idx without metamethods; the key is pushed as a Lua string.</summary>
    internal static void RawGetField(nint L, int idx, string key)
    {
        if (idx < 0 && idx > LUA_REGISTRYINDEX) idx = lua_gettop(L) + idx + 1;
        PushString(L, key);
        lua_rawget(L, idx);
    }

    /// <summary>Grows the stack or fails with a clear message (a managed caller must never overflow the Lua stack).</summary>
    internal static void Reserve(nint L, int slots)
    {
        if (lua_checkstack(L, slots) == 0) throw new LuaException($"Lua stack overflow (cannot grow by {slots} slots)");
    }
}
