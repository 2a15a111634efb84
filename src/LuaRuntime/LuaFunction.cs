using LuaRuntime.Interop;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime;

/// <summary>A Lua function held from .NET. Calls are protected: a Lua error is reported (logged, handed to
/// "_g_traceback") and the call returns null instead of throwing.</summary>
public sealed class LuaFunction : LuaReference
{
    internal LuaFunction(LuaState owner, int reference) : base(owner, reference) { }

    /// <summary>Calls the function; the results as an array, or null when the call failed.</summary>
    public object?[]? Call(params object?[] args)
    {
        var L = Owner.Handle;
        var top = lua_gettop(L);
        LuaStack.Reserve(L, args.Length + 2);
        Push(L);
        foreach (var arg in args) Owner.Translator.Push(L, arg);
        return Owner.FinishCall(L, top, args.Length);
    }

    // Typed calls of up to four arguments push numbers, booleans and strings without boxing them or an argument array:
    // the results array is all they allocate, and a function that returns nothing gives the shared empty one.

    /// <summary>Calls the function with one argument; the results, or null when the call failed.</summary>
    public object?[]? Call<T1>(T1 a)
    {
        var top = Begin(1, out var L);
        Owner.Translator.Push(L, a);
        return Owner.FinishCall(L, top, 1);
    }

    /// <summary>Calls the function with two arguments; the results, or null when the call failed.</summary>
    public object?[]? Call<T1, T2>(T1 a, T2 b)
    {
        var top = Begin(2, out var L);
        Owner.Translator.Push(L, a);
        Owner.Translator.Push(L, b);
        return Owner.FinishCall(L, top, 2);
    }

    /// <summary>Calls the function with three arguments; the results, or null when the call failed.</summary>
    public object?[]? Call<T1, T2, T3>(T1 a, T2 b, T3 c)
    {
        var top = Begin(3, out var L);
        Owner.Translator.Push(L, a);
        Owner.Translator.Push(L, b);
        Owner.Translator.Push(L, c);
        return Owner.FinishCall(L, top, 3);
    }

    /// <summary>Calls the function with four arguments; the results, or null when the call failed.</summary>
    public object?[]? Call<T1, T2, T3, T4>(T1 a, T2 b, T3 c, T4 d)
    {
        var top = Begin(4, out var L);
        Owner.Translator.Push(L, a);
        Owner.Translator.Push(L, b);
        Owner.Translator.Push(L, c);
        Owner.Translator.Push(L, d);
        return Owner.FinishCall(L, top, 4);
    }

    // Makes room for the function and its arguments and pushes the function; the stack top to restore afterwards.
    private int Begin(int argumentCount, out nint L)
    {
        L = Owner.Handle;
        var top = lua_gettop(L);
        LuaStack.Reserve(L, argumentCount + 2);
        Push(L);
        return top;
    }

    /// <summary>Calls the function with no arguments and no results, without allocating.</summary>
    public bool Call()
    {
        var L = Owner.Handle;
        var top = lua_gettop(L);
        Push(L);
        return Owner.FinishCallDiscarding(L, top, 0);
    }

    /// <summary>Converts the function to a .NET delegate of type <typeparamref name="TDelegate"/> that calls it.</summary>
    public TDelegate ToDelegate<TDelegate>() where TDelegate : Delegate => (TDelegate)ToDelegate(typeof(TDelegate));

    /// <summary>Converts the function to a .NET delegate of the given type that calls it.</summary>
    public Delegate ToDelegate(Type delegateType) => Owner.Translator.Delegates.Create(this, delegateType);
}
