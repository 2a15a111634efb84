using System.Runtime.CompilerServices;
using LuaRuntime.Marshalling;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Precompiled;

/// <summary>
/// What precompiled invokers and delegates use of one Lua state: the same reads and pushes as the binder's compiled
/// invokers, so arguments convert, fail and name their types exactly as they do there.
/// </summary>
public sealed class PrecompiledCalls
{
    private readonly ObjectTranslator translator;

    internal PrecompiledCalls(ObjectTranslator translator) => this.translator = translator;

    /// <summary>The Lua state whose values these are.</summary>
    public LuaState State => translator.State;

    /// <summary>The index of the top value (the argument count of a static call).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Top(nint L) => lua_gettop(L);

    /// <summary>The object a member is used on (index 1); a destroyed object raises the binder's error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Self<T>(nint L) => translator.Self<T>(L);

    /// <summary>A primitive argument, without boxing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Read<T>(nint L, int idx) => translator.Read<T>(L, idx);

    /// <summary>A string argument: a string, a number as Lua formats it, or nil (null).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public string? ReadString(nint L, int idx) => translator.ReadStringArgument(L, idx);

    /// <summary>A struct argument: a value table of its type, or an object of it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T ReadValue<T>(nint L, int idx) => translator.ReadValueArgument<T>(L, idx);

    /// <summary>Any other argument (objects, enums, tables converted to collections, functions to delegates).</summary>
    public object? ReadAs(nint L, int idx, Type type) => translator.ReadAs(L, idx, type);

    /// <summary>The arguments from idx to the top, for a params array.</summary>
    public T[] ReadParams<T>(nint L, int idx, int top) => translator.ReadParams<T>(L, idx, top);

    /// <summary>Pushes a result; primitives without boxing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push<T>(nint L, T value) => translator.Push(L, value);

    // ---- delegates calling a Lua function: Begin, one Argument per parameter, then End or EndVoid ----

    /// <summary>Pushes the function; returns the stack top to restore afterwards.</summary>
    public static int Begin(LuaFunction function, int argumentCount) => DelegateFactory.Begin(function, argumentCount);

    /// <summary>Pushes one argument of the delegate.</summary>
    public static void Argument<T>(LuaFunction function, T value) => DelegateFactory.Argument(function, value);

    /// <summary>Calls the function and reads its result; a Lua error is reported and the default value returned.</summary>
    public static T End<T>(LuaFunction function, int top, int argumentCount) => DelegateFactory.End<T>(function, top, argumentCount);

    /// <summary>Calls the function and discards its results; a Lua error is reported.</summary>
    public static void EndVoid(LuaFunction function, int top, int argumentCount) => DelegateFactory.EndVoid(function, top, argumentCount);
}
