using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LuaRuntime.Interop;

/// <summary>Every LuaJIT entry point the host calls, as source-generated imports (lua_State* is a plain nint).</summary>
/// <remarks>
/// A Lua error must never unwind through a managed frame: see <see cref="Safe"/> for the calls that could raise one.
/// Functions marked <see cref="SuppressGCTransitionAttribute"/> neither allocate in Lua nor run Lua code, so they can
/// never reach a finalizer (__gc) that calls back into managed code; anything that may allocate must keep the transition.
/// </remarks>
internal static unsafe partial class LuaApi
{
    internal const string Lib = "libluajit-5.1.so.2";

    // The calls that can raise a Lua error (they allocate, may run a finalizer or Lua code, or grow the stack) go
    // through native/protected.cc, which catches the error before it can unwind into .NET and has the trampoline
    // raise it once the managed code returned. Their names stay the API's, so callers read as plain Lua API code.
    private const string Safe = NativeApi.Lib;

    /// <summary>
    /// Pseudo-indices of the Lua 5.1 ABI; they must equal the values built into the native library,
    /// which compares indices against them.
    /// </summary>
    internal const int LUA_REGISTRYINDEX = -10000;
    internal const int LUA_ENVIRONINDEX = -10001;
    internal const int LUA_GLOBALSINDEX = -10002;
    internal const int LUA_MULTRET = -1;

    /// <summary>
    /// Status codes shared by luaL_loadbuffer, lua_resume and lua_status; for values above
    /// LUA_YIELD, the error value is on top of the stack.
    /// </summary>
    internal const int LUA_OK = 0;
    internal const int LUA_YIELD = 1;
    internal const int LUA_ERRRUN = 2;
    internal const int LUA_ERRSYNTAX = 3;
    internal const int LUA_ERRMEM = 4;
    internal const int LUA_ERRERR = 5;

    /// <summary>
    /// Values for the "what" argument of lua_gc. LUA_GCCOUNT gives whole kilobytes and LUA_GCCOUNTB
    /// the remaining bytes, so 3 and 512 mean 3 * 1024 + 512 = 3584 bytes in use.
    /// </summary>
    internal const int LUA_GCCOLLECT = 2;
    internal const int LUA_GCCOUNT = 3;
    internal const int LUA_GCCOUNTB = 4;

    /// <summary>
    /// luaL_ref returns this for a nil value and stores nothing; luaL_unref ignores both negative
    /// values.
    /// </summary>
    internal const int LUA_REFNIL = -1;
    internal const int LUA_NOREF = -2;

    /// <summary>
    /// Upvalues lie just below the globals index and count from 1: UpvalueIndex(1) is -10002 - 1 =
    /// -10003.
    /// </summary>
    internal static int UpvalueIndex(int i) => LUA_GLOBALSINDEX - i;

    [LibraryImport(Lib)] internal static partial void lua_close(nint L);
    [LibraryImport(Lib)] internal static partial void luaL_openlibs(nint L);
    [LibraryImport(Safe, EntryPoint = "mornel_safe_newthread")] internal static partial nint lua_newthread(nint L);
    [LibraryImport(Safe, EntryPoint = "mornel_safe_gc")] internal static partial int lua_gc(nint L, int what, int data);

    // Stack.
    [LibraryImport(Lib), SuppressGCTransition] internal static partial int lua_gettop(nint L);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial void lua_settop(nint L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial void lua_pushvalue(nint L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial void lua_remove(nint L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial void lua_insert(nint L, int idx);
    // Grows the stack with a plain realloc (no collection step, so no finalizer can run).
    [LibraryImport(Safe, EntryPoint = "mornel_safe_checkstack"), SuppressGCTransition] internal static partial int lua_checkstack(nint L, int extra);
    /// <summary>
    /// Pops n values from one stack and pushes them on the other in the same order; both threads
    /// must belong to the same global state.
    /// </summary>
    [LibraryImport(Lib)] internal static partial void lua_xmove(nint from, nint to, int n);

    // Reading values.
    [LibraryImport(Lib), SuppressGCTransition] internal static partial int lua_type(nint L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial double lua_tonumber(nint L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial nint lua_tointeger(nint L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial int lua_toboolean(nint L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial nint lua_touserdata(nint L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial nint lua_tothread(nint L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial nint lua_topointer(nint L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial nuint lua_objlen(nint L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial int lua_rawequal(nint L, int a, int b);
    // Converts numbers to strings in place, which allocates: keeps the GC transition.
    [LibraryImport(Safe, EntryPoint = "mornel_safe_tolstring")] internal static partial byte* lua_tolstring(nint L, int idx, out nuint len);
    // The same for a value that is a string already: then it only reads, so it needs neither protection nor transition.
    [LibraryImport(Lib, EntryPoint = "lua_tolstring"), SuppressGCTransition] internal static partial byte* lua_tostringvalue(nint L, int idx, out nuint len);

    // Pushing values.
    [LibraryImport(Lib), SuppressGCTransition] internal static partial void lua_pushnil(nint L);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial void lua_pushnumber(nint L, double n);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial void lua_pushinteger(nint L, nint n);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial void lua_pushboolean(nint L, int b);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial void lua_pushlightuserdata(nint L, nint p);
    [LibraryImport(Safe, EntryPoint = "mornel_safe_pushlstring")] internal static partial void lua_pushlstring(nint L, byte* s, nuint len);
    [LibraryImport(Safe, EntryPoint = "mornel_safe_pushcclosure")] internal static partial void lua_pushcclosure(nint L, nint fn, int n);
    [LibraryImport(Lib)] internal static partial int lua_pushthread(nint L);

    // Tables. rawget/rawgeti/rawset on an existing key never allocate, but rawset may grow the table: keep it transitioned.
    [LibraryImport(Safe, EntryPoint = "mornel_safe_createtable")] internal static partial void lua_createtable(nint L, int narr, int nrec);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial void lua_rawget(nint L, int idx);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial void lua_rawgeti(nint L, int idx, int n);
    [LibraryImport(Safe, EntryPoint = "mornel_safe_rawset")] internal static partial void lua_rawset(nint L, int idx);
    [LibraryImport(Safe, EntryPoint = "mornel_safe_rawseti")] internal static partial void lua_rawseti(nint L, int idx, int n);
    [LibraryImport(Safe, EntryPoint = "mornel_safe_getfield", StringMarshalling = StringMarshalling.Utf8)] internal static partial void lua_getfield(nint L, int idx, string k);
    [LibraryImport(Safe, EntryPoint = "mornel_safe_setfield", StringMarshalling = StringMarshalling.Utf8)] internal static partial void lua_setfield(nint L, int idx, string k);
    [LibraryImport(Lib)] internal static partial int lua_getmetatable(nint L, int idx);
    [LibraryImport(Lib)] internal static partial int lua_setmetatable(nint L, int idx);
    [LibraryImport(Safe, EntryPoint = "mornel_safe_next")] internal static partial int lua_next(nint L, int idx);
    [LibraryImport(Safe, EntryPoint = "mornel_safe_newuserdata")] internal static partial nint lua_newuserdata(nint L, nuint size);

    // Loading and running. Only protected forms are imported: an unprotected call may raise through managed frames.
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] internal static partial int luaL_loadbuffer(nint L, byte* buff, nuint size, string name);
    /// <summary>
    /// Returns LUA_OK when the coroutine finishes and LUA_YIELD when it suspends.
    /// </summary>
    [LibraryImport(Lib)] internal static partial int lua_resume(nint L, int narg);
    [LibraryImport(Lib), SuppressGCTransition] internal static partial int lua_status(nint L);

    [LibraryImport(Safe, EntryPoint = "mornel_safe_traceback", StringMarshalling = StringMarshalling.Utf8)] internal static partial void luaL_traceback(nint L, nint L1, string? msg, int level);

    // References.
    [LibraryImport(Safe, EntryPoint = "mornel_safe_ref")] internal static partial int luaL_ref(nint L, int t);
    [LibraryImport(Lib)] internal static partial void luaL_unref(nint L, int t, int r);

    /// <summary>
    /// A negative index to settop keeps everything up to that slot: n = 2 gives -3, which drops the
    /// top two, and n = 0 gives -1, which changes nothing.
    /// </summary>
    internal static void lua_pop(nint L, int n) => lua_settop(L, -n - 1);

    internal static void lua_newtable(nint L) => lua_createtable(L, 0, 0);

    internal static void lua_getglobal(nint L, string name) => lua_getfield(L, LUA_GLOBALSINDEX, name);

    internal static void lua_setglobal(nint L, string name) => lua_setfield(L, LUA_GLOBALSINDEX, name);

    /// <summary>
    /// An index past the top has type none (-1), not nil, so an absent argument gives false here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool lua_isnil(nint L, int idx) => lua_type(L, idx) == (int)LuaType.Nil;
}
