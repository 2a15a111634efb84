using System.Runtime.CompilerServices;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Marshalling;

internal sealed partial class ObjectTranslator
{
    /// <summary>Answers whether a .NET object is dead though still referenced (a destroyed engine object); set by the host.</summary>
    internal Func<object, bool>? IsDestroyed { get; set; }

    /// <summary>The object a member is used on (stack index 1). A destroyed object raises an error here, so every use
    /// of one fails except tests of whether it is destroyed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T Self<T>(nint L)
    {
        if (ObjectAt(L, 1) is T value)
        {
            if (IsDestroyed is { } isDestroyed && isDestroyed(value)) throw Destroyed(value);
            return value;
        }
        if (typeof(T).IsValueType && TryReadValue<T>(L, 1, out var copy)) return copy;
        throw BadSelf(L, typeof(T));
    }

    /// <summary>Fails unless stack index 1 holds a live object of the type.</summary>
    internal void CheckSelf(nint L, Type type, bool acceptsDestroyed = false)
    {
        if (type.IsValueType && ValueForm.Of(type) is { } form && ReadValueTable(L, 1, form) is not null) return;
        if (ObjectAt(L, 1) is not { } value || !type.IsInstanceOfType(value)) throw BadSelf(L, type);
        if (!acceptsDestroyed && IsDestroyed is { } isDestroyed && isDestroyed(value)) throw Destroyed(value);
    }

    private LuaException BadSelf(nint L, Type type) =>
        new($"calling a member of {TypeNames.Of(type)} on {DescribeSelf(L)}; use ':' to call instance members");

    internal LuaException Destroyed(object value) =>
        new($"the {TypeNames.Of(value.GetType())} has been destroyed; test it with IsNull before using it");

    private string DescribeSelf(nint L) => ObjectAt(L, 1) is { } other
        ? "a " + TypeNames.Of(other.GetType())
        : "a " + Interop.LuaStack.TypeName((LuaType)lua_type(L, 1)) + " value";

    /// <summary>The arguments from idx to the top, for a params array.</summary>
    internal T[] ReadParams<T>(nint L, int idx, int top)
    {
        if (top < idx) return [];
        // A single table or array argument is the array itself, as a .NET caller could pass it.
        if (top == idx && (LuaType)lua_type(L, idx) is LuaType.Table or LuaType.Userdata && Accepts(L, idx, typeof(T[])) && !Accepts(L, idx, typeof(T)))
            return (T[])ReadAs(L, idx, typeof(T[]))!;
        var values = new T[top - idx + 1];
        for (var i = 0; i < values.Length; i++) values[i] = Read<T>(L, idx + i);
        return values;
    }
}
