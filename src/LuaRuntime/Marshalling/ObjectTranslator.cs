using System.Runtime.CompilerServices;
using LuaRuntime.Interop;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Marshalling;

/// <summary>
/// Moves values between .NET and one Lua state. Primitives travel as Lua numbers, booleans and strings; byte arrays
/// as Lua strings; Lua tables and functions as references; every other .NET object as one userdata per object for
/// as long as Lua holds it (a weak cache maps the object's id to its userdata).
/// </summary>
internal sealed unsafe partial class ObjectTranslator
{
    private readonly LuaState state;
    private readonly List<object?> objects = [];
    private readonly Stack<int> freeIds = new();
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly int cacheRef;

    internal ObjectTranslator(LuaState state, nint L)
    {
        this.state = state;
        Strings = new StringCache();
        Delegates = new DelegateFactory(this);
        // The cache's values are weak: when Lua drops every use of an object's userdata, it is collected and its
        // __gc frees the object's id here.
        lua_newtable(L);
        lua_newtable(L);
        LuaStack.PushString(L, "v");
        lua_setfield(L, -2, "__mode");
        lua_setmetatable(L, -2);
        cacheRef = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    internal LuaState State => state;

    /// <summary>The registry reference of the weak table from object ids to their userdata.</summary>
    internal int CacheReference => cacheRef;

    internal StringCache Strings { get; }

    internal DelegateFactory Delegates { get; }

    /// <summary>Gives the metatable (a registry reference) for objects of a runtime type; set by the binder.</summary>
    internal Func<Type, int> MetatableFor { get; set; } = _ => throw new InvalidOperationException("no binder");

    /// <summary>Number of .NET objects currently referenced from Lua.</summary>
    internal int LiveObjects => ids.Count;

    // ---- pushing ------------------------------------------------------------------------------------------------

    /// <summary>Pushes any value; see the type summary for how each kind travels.</summary>
    internal void Push(nint L, object? value)
    {
        switch (value)
        {
            case null: lua_pushnil(L); break;
            case string s: LuaStack.PushString(L, s); break;
            case bool b: lua_pushboolean(L, b ? 1 : 0); break;
            case double d: lua_pushnumber(L, d); break;
            case int i: lua_pushnumber(L, i); break;
            case float f: lua_pushnumber(L, f); break;
            case long l: lua_pushnumber(L, l); break;
            case byte[] bytes: LuaStack.PushBytes(L, bytes); break;
            case LuaReference reference: PushReference(L, reference); break;
            case Enum e: lua_pushnumber(L, Convert.ToDouble(e, null)); break;
            case char ch: lua_pushnumber(L, ch); break;   // a code unit, as the typed path pushes it (char has no ToDouble)
            case IConvertible c when IsNumber(c.GetTypeCode()): lua_pushnumber(L, c.ToDouble(null)); break;
            case ValueType when ValueForm.Of(value.GetType()) is { } form && IsBound(form): PushBoxedValue(L, value, form); break;
            default: PushObject(L, value); break;
        }
    }

    /// <summary>Pushes a typed value; for primitives the branch is chosen when the method is compiled, so nothing is boxed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Push<T>(nint L, T value)
    {
        if (typeof(T) == typeof(double)) lua_pushnumber(L, Unsafe.As<T, double>(ref value));
        else if (typeof(T) == typeof(int)) lua_pushnumber(L, Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(float)) lua_pushnumber(L, Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(long)) lua_pushnumber(L, Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(bool)) lua_pushboolean(L, Unsafe.As<T, bool>(ref value) ? 1 : 0);
        else if (typeof(T) == typeof(short)) lua_pushnumber(L, Unsafe.As<T, short>(ref value));
        else if (typeof(T) == typeof(byte)) lua_pushnumber(L, Unsafe.As<T, byte>(ref value));
        else if (typeof(T) == typeof(uint)) lua_pushnumber(L, Unsafe.As<T, uint>(ref value));
        else if (typeof(T) == typeof(ushort)) lua_pushnumber(L, Unsafe.As<T, ushort>(ref value));
        else if (typeof(T) == typeof(sbyte)) lua_pushnumber(L, Unsafe.As<T, sbyte>(ref value));
        else if (typeof(T) == typeof(ulong)) lua_pushnumber(L, Unsafe.As<T, ulong>(ref value));
        else if (typeof(T) == typeof(char)) lua_pushnumber(L, Unsafe.As<T, char>(ref value));
        else if (typeof(T) == typeof(string)) PushStringOrNil(L, Unsafe.As<T, string?>(ref value));
        else if (typeof(T).IsValueType && ValueForm<T>.Shape is { } form && IsBound(form)) PushValue(L, value, form);
        else Push(L, (object?)value);
    }

    internal static void PushStringOrNil(nint L, string? value)
    {
        if (value is null) lua_pushnil(L);
        else LuaStack.PushString(L, value);
    }

    internal void PushReference(nint L, LuaReference reference)
    {
        if (reference.Owner != state) throw new LuaException("a Lua reference cannot move to another Lua state");
        if (!reference.IsAlive) lua_pushnil(L);
        else reference.Push(L);
    }

    /// <summary>Pushes the one userdata of a .NET object, making it on first use.</summary>
    internal void PushObject(nint L, object value)
    {
        if (ids.TryGetValue(value, out var id) && NativeApi.mornel_push_cached_object(L, cacheRef, id) != 0) return;
        // Either new to Lua, or its old userdata is already unreachable and only waits for __gc, which will free the
        // old id: the new userdata gets an id of its own.
        id = AllocateId(value);
        ids[value] = id;
        NativeApi.mornel_push_new_object(L, cacheRef, id, MetatableFor(value.GetType()));
    }

    private int AllocateId(object value)
    {
        if (freeIds.Count > 0)
        {
            var id = freeIds.Pop();
            objects[id] = value;
            return id;
        }
        objects.Add(value);
        return objects.Count - 1;
    }

    /// <summary>Called from a userdata's __gc: forgets the object unless a newer userdata already stands for it.</summary>
    internal void Collect(long id)
    {
        if (id < 0 || id >= objects.Count) return;
        var value = objects[(int)id];
        if (value is null) return;
        objects[(int)id] = null;
        freeIds.Push((int)id);
        if (ids.TryGetValue(value, out var current) && current == id) ids.Remove(value);
    }

    // ---- reading ------------------------------------------------------------------------------------------------

    /// <summary>The .NET object behind the userdata at idx, or null when it is not one of ours.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal object? ObjectAt(nint L, int idx)
    {
        var id = NativeApi.mornel_to_object(L, idx);
        return id < 0 ? null : objects[(int)id];
    }

    /// <summary>The value at idx with no target type: numbers as double, strings, booleans, references, objects.</summary>
    internal object? ToObject(nint L, int idx) => (LuaType)lua_type(L, idx) switch
    {
        LuaType.Number => lua_tonumber(L, idx),
        LuaType.String => ReadStringValue(L, idx),
        LuaType.Boolean => lua_toboolean(L, idx) != 0,
        LuaType.Table => ReadBoxedValue(L, idx, expected: null) ?? new LuaTable(state, RefValue(L, idx)),
        LuaType.Function => new LuaFunction(state, RefValue(L, idx)),
        LuaType.Userdata => ObjectAt(L, idx),
        LuaType.Thread => new LuaCoroutine(state, RefValue(L, idx)),
        _ => null,
    };

    /// <summary>The string at idx (numbers converted as Lua does), through the cache.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal string? ReadString(nint L, int idx)
    {
        var p = lua_tolstring(L, idx, out var length);
        return p == null ? null : Strings.Get(p, checked((int)length));
    }

    /// <summary>The string at idx, which is a Lua string (not a number): the cheap read of the common case.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal string ReadStringValue(nint L, int idx)
    {
        var p = lua_tostringvalue(L, idx, out var length);
        return Strings.Get(p, checked((int)length));
    }

    /// <summary>A registry reference to a copy of the value at idx.</summary>
    internal static int RefValue(nint L, int idx)
    {
        lua_pushvalue(L, idx);
        return luaL_ref(L, LUA_REGISTRYINDEX);
    }

    private static bool IsNumber(TypeCode code) => code is >= TypeCode.Char and <= TypeCode.Decimal;
}
