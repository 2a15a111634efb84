using System.Runtime.CompilerServices;
using LuaRuntime.Interop;
using LuaRuntime.Marshalling;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Binding;

/// <summary>
/// The fast path of one state's bound calls. A member declared as never calling back into Lua (a leaf member, see
/// <see cref="LuaBinder.Register(Type, string?, IEnumerable{string}?)"/>) whose arguments and result are numbers,
/// booleans, strings (arguments only), bound objects or struct values gets a Lua wrapper in place of its trampoline
/// function: the wrapper calls the member through a LuaJIT ffi function pointer, which compiled traces call without
/// the C API. Without raw memory access the state has no ffi and every call takes the trampoline.
/// </summary>
internal sealed class FastCalls
{
    private const string RuntimeChunk = """
        return function(require, slots)
          local ffi = require("ffi")
          local io = ffi.new(ffi.typeof("union { double n; const void *p; }[?]"), slots)
          return io, function(address, signature) return ffi.cast(ffi.typeof(signature), address) end
        end
        """;

    private readonly LuaState state;
    private readonly ObjectTranslator translator;
    private readonly int objectMetatables;   // registry: { [metatable of our userdata] = true }
    private readonly int valueMetatables;    // registry: { [form number] = metatable of its value tables }
    private readonly Dictionary<string, int> factories = [];   // wrapper chunk → registry reference of its factory
    private readonly Dictionary<string, int> entries = [];   // ffi signature → registry reference of the function pointer
    private readonly List<int> members = [];
    private int slots, cast, take, pending;  // registry references, made with the first wrapper

    internal FastCalls(LuaState state, nint L)
    {
        this.state = state;
        translator = state.Translator;
        lua_newtable(L);
        objectMetatables = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_newtable(L);
        valueMetatables = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    /// <summary>The error text of the last fast call that failed, and whether it is raised without a position.</summary>
    internal string Failure { get; set; } = "";

    internal bool FailureAsIs { get; set; }

    // The wrappers need ffi, and their invokers are compiled at run time: a program compiled ahead of time (the shipped
    // app) cannot make them, so there every call takes the trampoline and its invokers written at build time.
    internal bool IsAvailable => state.RawMemoryAccess && RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>The Lua names of the members installed with a wrapper (a setter's with "=" after it).</summary>
    internal List<string> Installed { get; } = [];

    /// <summary>Objects with this metatable (a registry reference) are ours: a wrapper may pass them to .NET.</summary>
    internal void AddObjectMetatable(nint L, int metatable)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, objectMetatables);
        lua_rawgeti(L, LUA_REGISTRYINDEX, metatable);
        lua_pushboolean(L, 1);
        lua_rawset(L, -3);
        lua_pop(L, 1);
    }

    /// <summary>Values of the form cross as tables with this metatable (a registry reference) from now on.</summary>
    internal void AddValueMetatable(nint L, ValueForm form, int metatable)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, valueMetatables);
        lua_rawgeti(L, LUA_REGISTRYINDEX, metatable);
        lua_rawseti(L, -2, form.Number);
        lua_pop(L, 1);
    }

    /// <summary>Replaces the trampoline function on top of the stack with a wrapper that calls the member through
    /// ffi and falls back to that function.</summary>
    internal void Wrap(nint L, string luaName, FastShape shape, Func<FastInvoker> compile)
    {
        LuaStack.Reserve(L, 12);
        if (slots == 0) Start(L);
        var entry = Entry(L, shape);
        var slow = lua_gettop(L);
        var id = FastCallTable.Add(state, this, luaName, compile);
        members.Add(id);
        lua_rawgeti(L, LUA_REGISTRYINDEX, Factory(L, shape));
        foreach (var reference in (ReadOnlySpan<int>)[entry, slots, take, translator.CacheReference, pending, objectMetatables, valueMetatables])
            lua_rawgeti(L, LUA_REGISTRYINDEX, reference);
        lua_pushnumber(L, id);
        lua_pushvalue(L, slow);
        Call(L, 9, slow);
        lua_remove(L, slow);
        Installed.Add(luaName);
    }

    private int Factory(nint L, FastShape shape)
    {
        var source = shape.LuaSource();
        if (factories.TryGetValue(source, out var made)) return made;
        var top = lua_gettop(L);
        var factory = state.DoString(source, "=fastcall")[0] as LuaFunction
            ?? throw new LuaException("the fast call wrapper chunk returned no function");
        lua_settop(L, top);
        made = factory.DetachReference();
        factories[source] = made;
        return made;
    }

    // The ffi function pointer of the native entry for the shape's arguments, one per signature.
    private int Entry(nint L, FastShape shape)
    {
        var signature = shape.EntrySignature;
        if (entries.TryGetValue(signature, out var made)) return made;
        var top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, cast);
        lua_pushlightuserdata(L, shape.PassesArguments ? FastCallTable.EntryAddress(shape.Pointers, shape.Numbers) : FastCallTable.EntryAddress(0, 0));
        LuaStack.PushString(L, signature);
        Call(L, 2, top);
        made = luaL_ref(L, LUA_REGISTRYINDEX);
        entries[signature] = made;
        return made;
    }

    // The slot buffer and the cast of entries, made once ffi is loaded (after the runtime's own libraries wrapped it).
    private void Start(nint L)
    {
        var top = lua_gettop(L);
        var chunk = state.DoString(RuntimeChunk, "=fastcall")[0] as LuaFunction
            ?? throw new LuaException("the fast call chunk returned no function");
        lua_settop(L, top);
        var reference = chunk.DetachReference();
        lua_rawgeti(L, LUA_REGISTRYINDEX, reference);
        luaL_unref(L, LUA_REGISTRYINDEX, reference);
        LuaStack.RawGetField(L, LUA_GLOBALSINDEX, "require");
        lua_pushnumber(L, FastShape.Slots);
        Call(L, 2, top);
        cast = luaL_ref(L, LUA_REGISTRYINDEX);
        slots = luaL_ref(L, LUA_REGISTRYINDEX);
        LuaState.PushCallback(L, state.AddCallback(TakeFailure, "fastcall.failure"));
        take = luaL_ref(L, LUA_REGISTRYINDEX);
        LuaState.PushCallback(L, state.AddCallback(PushPending, "fastcall.result"));
        pending = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    private void Call(nint L, int argumentCount, int top)
    {
        using var call = state.EnterCall();
        var status = NativeApi.mornel_pcall(L, argumentCount, LUA_MULTRET);
        if (status != LUA_OK) throw state.TakeError(L, top, status);
    }

    // The wrapper raises what this returns: the message and the level for error() (0: as it is; 3: at the wrapper's caller).
    private int TakeFailure(nint L)
    {
        LuaStack.PushString(L, Failure);
        lua_pushnumber(L, FailureAsIs ? 0 : 3);
        return 2;
    }

    private int PushPending(nint L)
    {
        translator.PushFastResult(L, (long)lua_tonumber(L, 1));
        return 1;
    }

    /// <summary>Frees the members' entries: no wrapper of the closed state can run again.</summary>
    internal void Close()
    {
        foreach (var id in members) FastCallTable.Remove(id);
        members.Clear();
    }
}
