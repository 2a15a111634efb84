using LuaRuntime.Interop;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime;

/// <summary>A Lua coroutine held from .NET, resumed step by step (the task library drives its tasks this way).
/// An error inside the coroutine stops it and comes back in the result; it never reaches the caller as an exception.</summary>
public sealed class LuaCoroutine : LuaReference
{
    internal LuaCoroutine(LuaState owner, int reference) : base(owner, reference) { }

    /// <summary>True until the coroutine returned or failed.</summary>
    public bool CanResume => !IsFinished && Status is LUA_OK or LUA_YIELD;

    private bool IsFinished { get; set; }

    private int Status
    {
        get
        {
            var co = Thread(out var L);
            lua_pop(L, 1);
            return lua_status(co);
        }
    }

    /// <summary>Resumes the coroutine with arguments until it yields, returns or fails.</summary>
    public LuaResumeResult Resume(params object?[] args)
    {
        var co = Thread(out var L);
        try
        {
            if (IsFinished || lua_status(co) is not (LUA_OK or LUA_YIELD))
                return new LuaResumeResult(LuaResumeStatus.Failed, [], "cannot resume dead coroutine");
            LuaStack.Reserve(co, args.Length + 1);
            foreach (var arg in args) Owner.Translator.Push(co, arg);
            using var call = Owner.EnterCall();
            var status = lua_resume(co, args.Length);
            if (status is LUA_OK or LUA_YIELD)
            {
                var values = new object?[lua_gettop(co)];
                for (var i = 0; i < values.Length; i++) values[i] = Owner.Translator.ToObject(co, i + 1);
                lua_settop(co, 0);
                IsFinished = status == LUA_OK;
                return new LuaResumeResult(status == LUA_OK ? LuaResumeStatus.Finished : LuaResumeStatus.Yielded, values);
            }
            IsFinished = true;
            if (status == LUA_ERRMEM)
            {
                // Nothing may allocate before the failed code's garbage is gone, not even the traceback.
                lua_settop(co, 0);
                lua_gc(L, LUA_GCCOLLECT, 0);
                return new LuaResumeResult(LuaResumeStatus.Failed, [], "not enough memory");
            }
            var message = LuaStack.ErrorText(co, -1);
            Owner.CoroutineFailed?.Invoke(L, message);
            luaL_traceback(L, co, null, 0);
            var trace = LuaStack.ToString(L, -1) ?? "";
            lua_pop(L, 1);
            return new LuaResumeResult(LuaResumeStatus.Failed, [], message, trace);
        }
        finally
        {
            lua_pop(L, 1);
        }
    }

    // Pushes the thread on the main stack (keeping it alive while it runs) and returns its lua_State*.
    private nint Thread(out nint L)
    {
        L = Owner.Handle;
        Push(L);
        return lua_tothread(L, -1);
    }
}
