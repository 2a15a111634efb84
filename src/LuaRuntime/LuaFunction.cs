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
