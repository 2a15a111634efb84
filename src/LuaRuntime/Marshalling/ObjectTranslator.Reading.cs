/*
 * Turns values on the Lua stack into .NET arguments and reports the ones that do not fit. Read
 * handles primitives itself through ReadDouble and ReadBoolean and hands other types to ReadAs,
 * which picks a conversion from the target type and the Lua type, calling itself for nullables
 * and, through TableConversion, for table elements. Accepts answers whether a value fits a type
 * without building the result, and is stricter than reading. Mismatch builds the error for a value
 * of the wrong Lua type. Value tables pass through the shared valueNumbers buffer, so those
 * numbers must be used before the next value table is read.
 */
using System.Runtime.CompilerServices;
using LuaRuntime.Interop;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Marshalling;

internal sealed unsafe partial class ObjectTranslator
{
    /// <summary>Reads the value at idx as <typeparamref name="T"/>; primitives without boxing. Throws a
    /// <see cref="LuaArgumentException"/> naming the expected type when the value does not fit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T Read<T>(nint L, int idx)
    {
        // Each test pins T to the exact type of v, so Unsafe.As only relabels the local; pairing a
        // test with a local of another type would read wrong bytes.
        if (typeof(T) == typeof(double)) { var v = ReadDouble(L, idx); return Unsafe.As<double, T>(ref v); }
        // The cast drops the fraction: 3.7 gives 3 and -3.7 gives -3. A caller that must refuse
        // fractions has to ask Accepts first.
        if (typeof(T) == typeof(int)) { var v = (int)ReadDouble(L, idx); return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(float)) { var v = (float)ReadDouble(L, idx); return Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(long)) { var v = (long)ReadDouble(L, idx); return Unsafe.As<long, T>(ref v); }
        if (typeof(T) == typeof(bool)) { var v = ReadBoolean(L, idx); return Unsafe.As<bool, T>(ref v); }
        if (typeof(T) == typeof(short)) { var v = (short)ReadDouble(L, idx); return Unsafe.As<short, T>(ref v); }
        if (typeof(T) == typeof(byte)) { var v = (byte)ReadDouble(L, idx); return Unsafe.As<byte, T>(ref v); }
        if (typeof(T) == typeof(uint)) { var v = (uint)ReadDouble(L, idx); return Unsafe.As<uint, T>(ref v); }
        if (typeof(T) == typeof(ushort)) { var v = (ushort)ReadDouble(L, idx); return Unsafe.As<ushort, T>(ref v); }
        if (typeof(T) == typeof(sbyte)) { var v = (sbyte)ReadDouble(L, idx); return Unsafe.As<sbyte, T>(ref v); }
        if (typeof(T) == typeof(ulong)) { var v = (ulong)ReadDouble(L, idx); return Unsafe.As<ulong, T>(ref v); }
        if (typeof(T) == typeof(char)) { var v = (char)ReadDouble(L, idx); return Unsafe.As<char, T>(ref v); }
        // The unboxing cast meets null only when T is a reference type or a nullable, because
        // ReadAs throws on nil for other value types.
        return (T)ReadAs(L, idx, typeof(T))!;
    }

    /// <summary>A number argument (numeric strings convert, as in Lua).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal double ReadDouble(nint L, int idx)
    {
        var value = lua_tonumber(L, idx);
        // lua_tonumber answers 0 for anything that is not a number: only then is the type worth asking.
        if (value == 0 && lua_type(L, idx) != (int)LuaType.Number && !IsNumericString(L, idx)) throw Mismatch(L, idx, "number");
        return value;
    }

    /// <summary>
    /// Tells a genuine zero from a failed conversion: "0" parses, so its 0 stands, while "abc" does
    /// not and raises the error. The invariant culture keeps the decimal point independent of the
    /// machine's settings.
    /// </summary>
    private static bool IsNumericString(nint L, int idx) =>
        lua_type(L, idx) == (int)LuaType.String && double.TryParse(LuaStack.ToString(L, idx), System.Globalization.CultureInfo.InvariantCulture, out _);

    /// <summary>A boolean argument; nil reads as false.</summary>
    internal bool ReadBoolean(nint L, int idx)
    {
        var type = (LuaType)lua_type(L, idx);
        if (type is not (LuaType.Boolean or LuaType.Nil or LuaType.None)) throw Mismatch(L, idx, "boolean");
        return lua_toboolean(L, idx) != 0;
    }

    /// <summary>A string argument: a string, a number (as Lua formats it) or nil (null).</summary>
    internal string? ReadStringArgument(nint L, int idx)
    {
        var type = (LuaType)lua_type(L, idx);
        if (type is LuaType.Nil or LuaType.None) return null;
        if (type is not (LuaType.String or LuaType.Number)) throw Mismatch(L, idx, "string");
        // For a number, Lua converts the stack slot itself, so afterwards the slot holds a string;
        // code that still needs the number there must read a copy.
        return ReadString(L, idx);
    }

    /// <summary>Reads the value at idx as any .NET type (the general, slower path behind <see cref="Read{T}"/>).</summary>
    internal object? ReadAs(nint L, int idx, Type type)
    {
        // These two targets come first because they treat nil and numbers in their own way, before
        // the general rules below.
        if (type == typeof(object)) return ToObject(L, idx);
        if (type == typeof(string)) return ReadStringArgument(L, idx);
        var luaType = (LuaType)lua_type(L, idx);
        var isNil = luaType is LuaType.Nil or LuaType.None;
        var underlying = Nullable.GetUnderlyingType(type);
        // A boxed int unboxes to int? as well, so the underlying type's result can be returned
        // unchanged.
        if (underlying is not null) return isNil ? null : ReadAs(L, idx, underlying);
        if (type.IsEnum)
        {
            if (luaType == LuaType.Userdata && ObjectAt(L, idx) is { } boxed && boxed.GetType() == type) return boxed;
            // The number goes through long, so 2.9 becomes 2, and a value with no named member is
            // still accepted. Nil fails inside ReadDouble.
            return Enum.ToObject(type, (long)ReadDouble(L, idx));
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            if (type == typeof(bool)) return ReadBoolean(L, idx);
            // ChangeType rounds to the nearest integer, ties to even, and throws when out of
            // range: 3.5 becomes 4 as an int here, but 3 through the cast in Read. Elements of an
            // int array take this path.
            return Convert.ChangeType(ReadDouble(L, idx), type, System.Globalization.CultureInfo.InvariantCulture);
        }
        // Nullables, enums and primitives are already settled, so the value types left are
        // structs, which have no null to stand for nil.
        if (isNil)
        {
            if (type.IsValueType) throw Mismatch(L, idx, ExpectedName(type));
            return null;
        }
        // The raw bytes are copied without text decoding. A Lua table passed for a byte array
        // falls through to TableConversion instead.
        if (type == typeof(byte[]) && luaType == LuaType.String) return LuaStack.ToBytes(L, idx);
        if (luaType == LuaType.Function)
        {
            // RefValue references a copy of the value, so the stack stays as it was and the
            // function remains reachable from the registry after the call returns.
            if (type == typeof(LuaFunction) || type == typeof(LuaReference)) return new LuaFunction(state, RefValue(L, idx));
            // The two abstract delegate base types have no signature to build a call from, so they
            // end in the mismatch below.
            if (typeof(Delegate).IsAssignableFrom(type) && type != typeof(Delegate) && type != typeof(MulticastDelegate))
                return Delegates.Create(new LuaFunction(state, RefValue(L, idx)), type);
        }
        if (luaType == LuaType.Table)
        {
            // A table that is not a value of this form yields null and falls through to the other
            // table conversions.
            if (ValueForm.Of(type) is { } form && ReadBoxedValue(L, idx, form) is { } copy) return copy;
            if (type == typeof(LuaTable) || type == typeof(LuaReference)) return new LuaTable(state, RefValue(L, idx));
            if (TableConversion.CanConvert(type)) return TableConversion.Convert(this, L, idx, type);
        }
        if (luaType == LuaType.Thread && (type == typeof(LuaCoroutine) || type == typeof(LuaReference))) return new LuaCoroutine(state, RefValue(L, idx));
        // Derived classes and interfaces match too. IsDestroyed is not consulted here; Self and
        // CheckSelf do that for the object a member is used on.
        if (luaType == LuaType.Userdata && ObjectAt(L, idx) is { } value && type.IsInstanceOfType(value)) return value;
        throw Mismatch(L, idx, ExpectedName(type));
    }

    /// <summary>Whether the value at idx can be read as the type; overloads are chosen with it.</summary>
    internal bool Accepts(nint L, int idx, Type type)
    {
        // Looks at the Lua type without the conversions reading allows: the string "5" is refused
        // for a double, though Read would give 5.
        var luaType = (LuaType)lua_type(L, idx);
        if (type == typeof(object)) return true;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null) return luaType is LuaType.Nil or LuaType.None || Accepts(L, idx, underlying);
        // An explicit nil fits a bool, but an absent argument does not, although ReadBoolean reads
        // both as false.
        if (luaType is LuaType.Nil or LuaType.None) return !type.IsValueType || (type == typeof(bool) && luaType == LuaType.Nil);
        // For arrays, lists and dictionaries the table's contents are not examined, so a table
        // holding "a" is accepted for an int array and fails later, when ReadAs reaches the
        // element.
        return luaType switch
        {
            // A number with a fraction never binds to an integer parameter: Random(0.1, 0.9) takes the float overload.
            LuaType.Number => type == typeof(double) || type == typeof(float) || type == typeof(decimal)
                || ((type.IsEnum || (type.IsPrimitive && type != typeof(bool) && type != typeof(nint) && type != typeof(nuint)))
                    && double.IsInteger(lua_tonumber(L, idx))),
            LuaType.String => type == typeof(string) || type == typeof(byte[]),
            LuaType.Boolean => type == typeof(bool),
            LuaType.Function => type == typeof(LuaFunction) || type == typeof(LuaReference)
                || (typeof(Delegate).IsAssignableFrom(type) && type != typeof(Delegate) && type != typeof(MulticastDelegate)),
            LuaType.Table => type == typeof(LuaTable) || type == typeof(LuaReference) || TableConversion.CanConvert(type)
                || (ValueForm.Of(type) is { } form && ReadValueTable(L, idx, form) is not null),
            LuaType.Userdata => ObjectAt(L, idx) is { } value && type.IsInstanceOfType(value),
            LuaType.Thread => type == typeof(LuaCoroutine) || type == typeof(LuaReference),
            _ => false,
        };
    }

    internal LuaArgumentException MismatchAt(nint L, int idx, Type expected) => Mismatch(L, idx, ExpectedName(expected));

    private LuaArgumentException Mismatch(nint L, int idx, string expected)
    {
        // Makes a negative index absolute so the error carries a position from the bottom: with
        // three values on the stack, -1 becomes 3 + -1 + 1 = 3.
        if (idx < 0) idx = lua_gettop(L) + idx + 1;
        return new LuaArgumentException(idx, $"{expected} expected, got {ActualName(L, idx)}");
    }

    private string ActualName(nint L, int idx)
    {
        var type = (LuaType)lua_type(L, idx);
        // One of our objects is named by its .NET type; other userdata keeps Lua's type name.
        return type == LuaType.Userdata && ObjectAt(L, idx) is { } value ? TypeNames.Of(value.GetType()) : LuaStack.TypeName(type);
    }

    /// <summary>How an argument error names a .NET type: Lua's names for primitives, the .NET name otherwise.</summary>
    internal static string ExpectedName(Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // Recursion names the inner type first, so int? reads "number or nil".
        if (underlying is not null) return ExpectedName(underlying) + " or nil";
        if (type == typeof(string)) return "string";
        if (type == typeof(bool)) return "boolean";
        if (type == typeof(byte[])) return "string";
        if (type.IsPrimitive || type == typeof(decimal)) return "number";
        // Enums are not primitive, so they get past the test above; the suffix tells the script's
        // author that a number is expected.
        if (type.IsEnum) return TypeNames.Of(type) + " (number)";
        if (type == typeof(LuaFunction) || typeof(Delegate).IsAssignableFrom(type)) return "function";
        if (type == typeof(LuaTable)) return "table";
        if (type == typeof(LuaCoroutine)) return "thread";
        return TypeNames.Of(type);
    }
}
