using System.Collections.Concurrent;
using System.Text;
using LuaRuntime.Binding;
using LuaRuntime.Interop;
using LuaRuntime.Marshalling;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime;

/// <summary>
/// One LuaJIT virtual machine with the standard libraries open, its script search, its bound .NET types and the
/// protected calls between the two sides. Use it from the thread that created it; only releasing references is
/// allowed from other threads (finalizers), and those are freed by <see cref="CollectReleasedReferences"/>.
/// </summary>
public sealed unsafe class LuaState : IDisposable
{
    private const string MissingFileFormat = "cannot open {0}: No such file or directory; ext:{1}";
    internal const string MissingFunctionFormat = "Lua function {0} not exists";
    private const string TracebackKey = "mornel.traceback";

    private readonly ConcurrentQueue<int> releasedReferences = new();
    private readonly List<int> callbacks = [];
    private readonly int ownerThread = Environment.CurrentManagedThreadId;
    private readonly int reportCallback;
    private bool reportingError;
    private nint handle;
    private int activeCalls;     // runs of Lua code from .NET under way (nested when Lua calls .NET calls Lua)
    private bool closeWhenIdle;  // Dispose was asked for during one of them
    private int reloader;        // registry reference of the hot reload's Lua half, made on the first reload

    /// <summary>Creates a state with the standard libraries open.</summary>
    /// <param name="memoryLimit">Cap on the bytes the state may allocate (0: no cap); beyond it, allocations fail
    /// with Lua's "not enough memory" error.</param>
    /// <param name="rawMemoryAccess">Whether scripts may have the modules that read and write memory by address:
    /// LuaJIT's <c>ffi</c> and <c>pb.unsafe</c>. They bypass every check of the binding, so a faulty script can
    /// crash the process through them; a game that does not use them leaves them out.</param>
    public LuaState(long memoryLimit = 0, bool rawMemoryAccess = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(memoryLimit);
        // No call marked SuppressGCTransition may sit in this constructor: such a call is bound when the method is
        // compiled, which would load LuaJIT through the runtime before EnsureLoaded placed it (docs/lua-runtime.md).
        LuaLibrary.EnsureLoaded();
        handle = NativeApi.mornel_new_state((nuint)memoryLimit);
        if (handle == 0) throw new LuaException("cannot create a Lua state (out of memory)");
        luaL_openlibs(handle);
        RawMemoryAccess = rawMemoryAccess;
        Translator = new ObjectTranslator(this, handle);
        Binder = new LuaBinder(this, handle);
        reportCallback = AddCallback(L =>
        {
            ReportError(LuaStack.ToString(L, 1) ?? "?", LuaStack.ToString(L, 2) ?? "");
            return 0;
        }, "report");
        RunLibrary("finalizers", reportCallback, rawMemoryAccess);
        InstallScriptLoader();
        InstallPrint();
    }

    /// <summary>Whether <c>ffi</c> and <c>pb.unsafe</c> are available to scripts (see the constructor).</summary>
    public bool RawMemoryAccess { get; }

    /// <summary>The lua_State* of the main thread. Refused while a member bound as never calling back into Lua runs
    /// (a fast call): LuaJIT is then inside compiled code that does not expect the state to change under it.</summary>
    internal nint Handle => handle != 0 && RunningLeafMember == 0 ? handle : throw Unavailable();

    /// <summary>While a fast call runs: its entry in <see cref="FastCallTable"/> plus 1; otherwise 0.</summary>
    internal int RunningLeafMember;

    private Exception Unavailable() => RunningLeafMember != 0
        ? new InvalidOperationException($"'{FastCallTable.NameOf(RunningLeafMember - 1)}' is bound as never calling back into Lua, " +
            "yet it used the Lua state; leave it out of the type's leaf members where it is registered")
        : new ObjectDisposedException(nameof(LuaState));

    internal ObjectTranslator Translator { get; }

    /// <summary>Told, on the state's thread, when a coroutine resumed from .NET (a task) fails: the main thread's
    /// lua_State*, with the failed coroutine on top of its stack and that coroutine's frames still intact, and the
    /// message. The script debugger breaks there on uncaught errors.</summary>
    internal Action<nint, string>? CoroutineFailed { get; set; }

    /// <summary>The .NET types bound into this state and how scripts reach them.</summary>
    public LuaBinder Binder { get; }

    /// <summary>True once <see cref="Dispose"/> ran.</summary>
    public bool IsClosed => handle == 0;

    /// <summary>Where scripts come from; the shell's loader replaces the default reader.</summary>
    public LuaFileReader FileReader { get; set; } = new();

    /// <summary>The extension of script files (".lua", or ".lua64" for 64-bit precompiled scripts).</summary>
    public string ScriptExtension
    {
        get => FileReader.ScriptExtension;
        set => FileReader.ScriptExtension = value;
    }

    /// <summary>Receives the runtime's log lines ("lua error:..."); by default they go to standard error.</summary>
    public LuaLogHandler LogHandler { get; set; } = (level, text, stack) =>
        Console.Error.WriteLine(stack.Length == 0 ? text : text + "\n" + stack);

    /// <summary>Where the scripts' <c>print</c> writes its lines; by default standard output.</summary>
    public Action<string> PrintHandler { get; set; } = Console.Out.WriteLine;

    /// <summary>True once <see cref="Start"/> loaded the runtime's own libraries.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>The number of values on the main thread's stack; setting 0 clears it.</summary>
    public int StackTop
    {
        get => lua_gettop(Handle);
        set => lua_settop(Handle, value);
    }

    /// <summary>Removes the value on top of the stack and returns it (a module table left by <see cref="OpenModule(nint)"/>).</summary>
    public object? Pop()
    {
        var L = Handle;
        if (lua_gettop(L) == 0) throw new InvalidOperationException("the Lua stack is empty");
        var value = Translator.ToObject(L, -1);
        lua_pop(L, 1);
        return value;
    }

    /// <summary>Bytes the state currently uses.</summary>
    public long MemoryInUse => lua_gc(Handle, LUA_GCCOUNT, 0) * 1024L + lua_gc(Handle, LUA_GCCOUNTB, 0);

    // ---- modules ------------------------------------------------------------------------------------------------

    /// <summary>Calls a C module's open function (a lua_CFunction) on this state; its results (the module's
    /// table) stay on the stack. Returns their count.</summary>
    public int OpenModule(nint openFunction)
    {
        if (openFunction == 0) throw new ArgumentException("no open function", nameof(openFunction));
        var L = Handle;
        var top = lua_gettop(L);
        LuaStack.Reserve(L, 2);
        lua_pushcclosure(L, openFunction, 0);
        var status = NativeApi.mornel_pcall(L, 0, LUA_MULTRET);
        if (status != LUA_OK) throw TakeError(L, top, status);
        return lua_gettop(L) - top;
    }

    /// <summary>Opens a known C module (see <see cref="LuaNativeModule"/>); its table stays on the stack.</summary>
    public int OpenModule(LuaNativeModule module) => OpenModule(module.OpenFunction);

    /// <summary>Makes <c>require(name)</c> run the open function (package.preload[name]).</summary>
    public void Preload(string name, nint openFunction)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (openFunction == 0) throw new ArgumentException("no open function", nameof(openFunction));
        var L = Handle;
        LuaStack.RawGetField(L, LUA_GLOBALSINDEX, "package");
        LuaStack.RawGetField(L, -1, "preload");
        LuaStack.PushString(L, name);
        lua_pushcclosure(L, openFunction, 0);
        lua_rawset(L, -3);
        lua_pop(L, 2);
    }

    /// <summary>Preloads a known C module under its own name.</summary>
    public void Preload(LuaNativeModule module) => Preload(module.Name, module.OpenFunction);

    /// <summary>Preloads every C module the runtime knows whose library is present (Debian's cjson, cjson.safe,
    /// lpeg, bit, socket.core and the wire-format modules built into the host library), so scripts can
    /// <c>require</c> them without a file search.</summary>
    public void OpenStandardModules()
    {
        foreach (var module in LuaNativeModule.All.Concat(LuaNativeModule.PbParts))
            if (module.IsAvailable && (RawMemoryAccess || module != LuaNativeModule.PbUnsafe)) Preload(module);
    }

    // ---- scripts ------------------------------------------------------------------------------------------------

    /// <summary>Loads the runtime's own Lua libraries: <c>Event</c> with the beat events UpdateBeat, LateUpdateBeat
    /// and FixedUpdateBeat, and <c>Task</c> (its waits need the engine side's task host). Runs once.</summary>
    public void Start()
    {
        if (IsStarted) return;
        RunLibrary("event", reportCallback);
        RunLibrary("task", callback: null);
        IsStarted = true;
    }

    // Runs an embedded library chunk with its arguments: a managed function (by callback id) or nothing, and a flag.
    private void RunLibrary(string name, int? callback, bool flag = false)
    {
        var L = Handle;
        var top = lua_gettop(L);
        Load(L, LibraryCode(name), "@" + name + ".lua", top);
        if (callback is { } id) PushCallback(L, id);
        else lua_pushnil(L);
        lua_pushboolean(L, flag ? 1 : 0);
        var status = NativeApi.mornel_pcall(L, 2, 0);
        if (status != LUA_OK) throw TakeError(L, top, status);
    }

    /// <summary>
    /// Reloads the module <paramref name="moduleName"/> ("Logic.Game") from its file, in this state, for development:
    /// see <see cref="LuaReloadOutcome"/>. A syntax error or an error while the new chunk runs is thrown as a
    /// <see cref="LuaException"/> and leaves the module as it was.
    /// </summary>
    public LuaReloadOutcome ReloadModule(string moduleName)
    {
        ArgumentNullException.ThrowIfNull(moduleName);
        var fileName = LuaFileReader.ModuleFileName(moduleName);
        var bytes = FileReader.ReadFile(fileName)
            ?? throw new LuaException(string.Format(MissingFileFormat, fileName, ScriptExtension));
        var L = Handle;
        var top = lua_gettop(L);
        if (reloader == 0)
        {
            Load(L, LibraryCode("reload"), "@reload.lua", top);
            using (EnterCall())
            {
                var made = NativeApi.mornel_pcall(L, 0, 1);
                if (made != LUA_OK) throw TakeError(L, top, made);
            }
            reloader = luaL_ref(L, LUA_REGISTRYINDEX);
        }
        lua_rawgeti(L, LUA_REGISTRYINDEX, reloader);
        // require may have stored it under the dotted name or the path it was given.
        lua_createtable(L, 2, 0);
        LuaStack.PushString(L, moduleName.Replace('/', '.'));
        lua_rawseti(L, -2, 1);
        LuaStack.PushString(L, fileName);
        lua_rawseti(L, -2, 2);
        Load(L, bytes, "@" + fileName, top);
        using var call = EnterCall();
        var status = NativeApi.mornel_pcall(L, 2, 1);
        if (status != LUA_OK) throw TakeError(L, top, status);
        var outcome = LuaStack.ToString(L, -1);
        lua_settop(L, top);
        return outcome switch
        {
            "reloaded" => LuaReloadOutcome.Reloaded,
            "forgotten" => LuaReloadOutcome.Forgotten,
            _ => LuaReloadOutcome.NotLoaded,
        };
    }

    /// <summary>Runs an embedded library chunk with a table of managed functions; returns the table it returns.</summary>
    internal LuaTable RunLibrary(string name, IEnumerable<(string Name, LuaCallback Body)> host)
    {
        var L = Handle;
        var top = lua_gettop(L);
        Load(L, LibraryCode(name), "@" + name + ".lua", top);
        lua_newtable(L);
        foreach (var (function, body) in host)
        {
            PushCallback(L, AddCallback(body, name + "." + function));
            lua_setfield(L, -2, function);
        }
        using (EnterCall())
        {
            var status = NativeApi.mornel_pcall(L, 1, 1);
            if (status != LUA_OK) throw TakeError(L, top, status);
        }
        var library = Translator.ToObject(L, -1) as LuaTable ?? throw new LuaException($"the runtime library {name}.lua returned no table");
        lua_settop(L, top);
        return library;
    }

    /// <summary>Whether a chunk's source is the runtime's own code: one of its libraries ("@task.lua"), which run under
    /// their file's name, or the binder's and the loader's glue.</summary>
    internal static bool IsRuntimeChunk(string source) =>
        source is "=binder" or "=fastcall" or "=loader" or "=print"
        || (source.StartsWith('@') && source.EndsWith(".lua", StringComparison.Ordinal) && !source.Contains('/')
            && typeof(LuaState).Assembly.GetManifestResourceInfo("LuaRuntime.Lua." + source[1..]) is not null);

    private static byte[] LibraryCode(string name)
    {
        using var stream = typeof(LuaState).Assembly.GetManifestResourceStream($"LuaRuntime.Lua.{name}.lua")
            ?? throw new LuaException($"the runtime library {name}.lua is missing from the assembly");
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    /// <summary>Adds an absolute directory to the script search (see <see cref="LuaFileReader"/>).</summary>
    public void AddSearchPath(string directory) => FileReader.AddSearchPath(directory);

    /// <summary>Runs a chunk of Lua code and returns its results; a Lua error is thrown as a <see cref="LuaException"/>.</summary>
    public object?[] DoString(string code, string chunkName = "chunk")
    {
        ArgumentNullException.ThrowIfNull(code);
        return DoBuffer(Encoding.UTF8.GetBytes(code), chunkName);
    }

    /// <summary>Runs a script found by the file reader; a missing file or a Lua error is thrown as a <see cref="LuaException"/>.</summary>
    public object?[] DoFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var bytes = FileReader.ReadFile(fileName)
            ?? throw new LuaException(string.Format(MissingFileFormat, fileName, ScriptExtension));
        return DoBuffer(bytes, "@" + fileName);
    }

    /// <summary>Runs code and converts its first result to <typeparamref name="T"/>.</summary>
    public T Eval<T>(string code)
    {
        var L = Handle;
        var top = lua_gettop(L);
        Load(L, Encoding.UTF8.GetBytes(code), "eval", top);
        using var call = EnterCall();
        var status = NativeApi.mornel_pcall(L, 0, 1);
        if (status != LUA_OK) throw TakeError(L, top, status);
        try
        {
            return Translator.Read<T>(L, -1);
        }
        catch (LuaArgumentException e)
        {
            throw new LuaException($"the chunk's result does not convert to {TypeNames.Of(typeof(T))}: {e.Message}");
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    private object?[] DoBuffer(byte[] code, string chunkName)
    {
        var L = Handle;
        var top = lua_gettop(L);
        Load(L, code, chunkName, top);
        using var call = EnterCall();
        var status = NativeApi.mornel_pcall(L, 0, LUA_MULTRET);
        if (status != LUA_OK) throw TakeError(L, top, status);
        return TakeResults(L, top);
    }

    private void Load(nint L, byte[] code, string chunkName, int top)
    {
        LuaStack.Reserve(L, 4);
        int status;
        fixed (byte* p = code) status = luaL_loadbuffer(L, p, (nuint)code.Length, chunkName);
        if (status != LUA_OK) throw TakeError(L, top, status);
    }

    // ---- globals and functions ----------------------------------------------------------------------------------

    /// <summary>A global by dotted name ("Game.OnInitOK"), read without metamethods; null when any part is missing.</summary>
    public object? this[string dottedName]
    {
        get
        {
            var L = Handle;
            var top = lua_gettop(L);
            try
            {
                return PushDotted(L, dottedName) ? Translator.ToObject(L, -1) : null;
            }
            finally
            {
                lua_settop(L, top);
            }
        }
        set
        {
            var L = Handle;
            var top = lua_gettop(L);
            var dot = dottedName.LastIndexOf('.');
            try
            {
                if (dot < 0) lua_pushvalue(L, LUA_GLOBALSINDEX);
                else if (!PushDotted(L, dottedName[..dot]) || lua_type(L, -1) != (int)LuaType.Table)
                    throw new LuaException($"Lua table {dottedName[..dot]} not exists");
                LuaStack.PushString(L, dottedName[(dot + 1)..]);
                Translator.Push(L, value);
                lua_rawset(L, -3);
            }
            finally
            {
                lua_settop(L, top);
            }
        }
    }

    /// <summary>The Lua function with this dotted global name, or null after logging "Lua function {0} not exists".</summary>
    public LuaFunction? GetFunction(string dottedName)
    {
        var L = Handle;
        var top = lua_gettop(L);
        try
        {
            if (PushDotted(L, dottedName) && lua_type(L, -1) == (int)LuaType.Function)
                return new LuaFunction(this, luaL_ref(L, LUA_REGISTRYINDEX));
        }
        finally
        {
            lua_settop(L, top);
        }
        Log(LuaLogLevel.Warning, string.Format(MissingFunctionFormat, dottedName));
        return null;
    }

    /// <summary>The Lua table with this dotted global name, or null.</summary>
    public LuaTable? GetTable(string dottedName) => this[dottedName] as LuaTable;

    /// <summary>Calls a function with arguments; the results, or null after the error was reported.</summary>
    public object?[]? Call(LuaFunction function, params object?[] args) => function.Call(args);

    /// <summary>Calls the function with this dotted global name; null when it is missing (logged) or failed (reported).</summary>
    public object?[]? Call(string dottedName, params object?[] args)
    {
        using var function = GetFunction(dottedName);
        return function?.Call(args);
    }

    // Walks "a.b.c" from the globals with raw reads (a metamethod could raise an error through this frame).
    private bool PushDotted(nint L, string dottedName)
    {
        ArgumentException.ThrowIfNullOrEmpty(dottedName);
        LuaStack.Reserve(L, 3);
        lua_pushvalue(L, LUA_GLOBALSINDEX);
        foreach (var part in dottedName.Split('.'))
        {
            if (lua_type(L, -1) != (int)LuaType.Table) return false;
            LuaStack.RawGetField(L, -1, part);
            lua_remove(L, -2);
        }
        return !lua_isnil(L, -1);
    }

    // ---- memory and references ----------------------------------------------------------------------------------

    /// <summary>Runs a full garbage collection.</summary>
    public void Collect()
    {
        CollectReleasedReferences();
        lua_gc(Handle, LUA_GCCOLLECT, 0);
    }

    /// <summary>Frees the registry slots of references released from other threads; the looper calls it every frame.</summary>
    public void CollectReleasedReferences()
    {
        if (IsClosed) return;
        while (releasedReferences.TryDequeue(out var reference)) luaL_unref(handle, LUA_REGISTRYINDEX, reference);
    }

    internal void Release(int reference)
    {
        if (IsClosed) return;
        // A fast call's member may drop a reference, but not touch the state: its slot is freed with the references released from other threads.
        if (Environment.CurrentManagedThreadId == ownerThread && RunningLeafMember == 0) luaL_unref(handle, LUA_REGISTRYINDEX, reference);
        else releasedReferences.Enqueue(reference);
    }

    internal void QueueRelease(int reference)
    {
        if (!IsClosed) releasedReferences.Enqueue(reference);
    }

    internal bool RawEquals(LuaReference a, LuaReference b)
    {
        var L = Handle;
        a.Push(L);
        b.Push(L);
        var equal = lua_rawequal(L, -1, -2) != 0;
        lua_pop(L, 2);
        return equal;
    }

    internal nint IdentityOf(LuaReference reference)
    {
        var L = Handle;
        reference.Push(L);
        var pointer = lua_topointer(L, -1);
        lua_pop(L, 1);
        return pointer;
    }

    // ---- managed functions --------------------------------------------------------------------------------------

    /// <summary>Adds a managed function that closures of this state call; it is freed when the state closes.</summary>
    internal int AddCallback(LuaCallback body, string name)
    {
        var id = CallbackTable.Add(body, name);
        callbacks.Add(id);
        return id;
    }

    internal static void PushCallback(nint L, int id) => NativeApi.mornel_push_function(L, CallbackTable.Dispatcher, id);

    // ---- protected calls and errors -----------------------------------------------------------------------------

    /// <summary>Marks a run of Lua code started from .NET, up to the reading of its results; see <see cref="Dispose"/>.</summary>
    internal CallScope EnterCall()
    {
        activeCalls++;
        return new CallScope(this);
    }

    /// <summary>The extent of one run of Lua code started from .NET (<see cref="EnterCall"/>).</summary>
    internal readonly ref struct CallScope(LuaState state)
    {
        public void Dispose() => state.LeaveCall();
    }

    private void LeaveCall()
    {
        if (--activeCalls == 0 && closeWhenIdle) Dispose();
    }

    /// <summary>Ends a call whose function and arguments are pushed above top: the results, or null after reporting.</summary>
    internal object?[]? FinishCall(nint L, int top, int argumentCount)
    {
        using var call = EnterCall();
        var status = NativeApi.mornel_pcall(L, argumentCount, LUA_MULTRET);
        if (status != LUA_OK)
        {
            ReportCallError(L, top, status);
            return null;
        }
        return TakeResults(L, top);
    }

    /// <summary>Like <see cref="FinishCall"/> but drops the results; false after reporting an error.</summary>
    internal bool FinishCallDiscarding(nint L, int top, int argumentCount)
    {
        using var call = EnterCall();
        var status = NativeApi.mornel_pcall(L, argumentCount, 0);
        if (status != LUA_OK) ReportCallError(L, top, status);
        lua_settop(L, top);
        return status == LUA_OK;
    }

    /// <summary>Reports the error on top of the stack as a called Lua function's failure: logs "lua error:" + the
    /// message and hands the message to the scripts' "_g_traceback". Leaves the stack at top.</summary>
    internal void ReportCallError(nint L, int top, int status)
    {
        var error = TakeError(L, top, status);
        ReportError(error.Message, error.LuaStackTrace);
    }

    /// <summary>Reports a Lua error that no caller will see (a callback, a task, a looper event).</summary>
    public void ReportError(string message, string luaStackTrace = "")
    {
        Log(LuaLogLevel.Error, "lua error:" + message, luaStackTrace);
        // An error inside _g_traceback itself is logged but not handed back to it.
        if (reportingError) return;
        reportingError = true;
        try
        {
            var L = Handle;
            var top = lua_gettop(L);
            LuaStack.Reserve(L, 3);
            LuaStack.RawGetField(L, LUA_GLOBALSINDEX, "_g_traceback");
            if (lua_type(L, -1) == (int)LuaType.Function)
            {
                LuaStack.PushString(L, message);
                FinishCallDiscarding(L, top, 1);
            }
            lua_settop(L, top);
        }
        finally
        {
            reportingError = false;
        }
    }

    /// <summary>Writes a line to <see cref="LogHandler"/>; a failing handler must not take the caller down.</summary>
    internal void Log(LuaLogLevel level, string text, string stackTrace = "")
    {
        try
        {
            LogHandler(level, text, stackTrace);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"the Lua log handler failed: {e.Message}; {text}");
        }
    }

    // Takes the error value on top (with the traceback the message handler saved), restoring the stack to top.
    internal LuaException TakeError(nint L, int top, int status)
    {
        if (status == LUA_ERRMEM)
        {
            // The garbage of the failed code still counts against the memory: free it before allocating anything.
            lua_settop(L, top);
            lua_gc(L, LUA_GCCOLLECT, 0);
            return new LuaException("not enough memory");
        }
        var message = LuaStack.ErrorText(L, -1);
        LuaStack.RawGetField(L, LUA_REGISTRYINDEX, TracebackKey);
        var trace = LuaStack.ToString(L, -1) ?? "";
        lua_settop(L, top);
        LuaStack.PushString(L, TracebackKey);
        lua_pushnil(L);
        lua_rawset(L, LUA_REGISTRYINDEX);
        return new LuaException(message, trace);
    }

    private object?[] TakeResults(nint L, int top)
    {
        var count = lua_gettop(L) - top;
        if (count == 0)
        {
            lua_settop(L, top);
            return [];
        }
        var results = new object?[count];
        for (var i = 0; i < count; i++) results[i] = Translator.ToObject(L, top + 1 + i);
        lua_settop(L, top);
        return results;
    }

    // Scripts are found by the file reader: a loader in package.loaders right after the preload searcher, so our
    // scripts win over files on Lua's own package.path, and C modules still load through package.cpath.
    private void InstallScriptLoader()
    {
        var loader = AddCallback(LoadModule, "require");
        var L = Handle;
        var top = lua_gettop(L);
        Load(L, "table.insert(package.loaders, 2, ...)"u8.ToArray(), "=loader", top);
        PushCallback(L, loader);
        var status = NativeApi.mornel_pcall(L, 1, 0);
        if (status != LUA_OK) throw TakeError(L, top, status);
    }

    // print goes through .NET, so its lines keep their order with everything else the process writes.
    private void InstallPrint()
    {
        var write = AddCallback(L =>
        {
            PrintHandler(LuaStack.ToString(L, 1) ?? "");
            return 0;
        }, "print");
        var L = Handle;
        var top = lua_gettop(L);
        const string code = """
            local write, tostring, select, concat = ...
            print = function(...)
              local n = select('#', ...)
              local parts = {}
              for i = 1, n do parts[i] = tostring((select(i, ...))) end
              write(concat(parts, '\t', 1, n))
            end
            """;
        Load(L, Encoding.UTF8.GetBytes(code), "=print", top);
        PushCallback(L, write);
        LuaStack.RawGetField(L, LUA_GLOBALSINDEX, "tostring");
        LuaStack.RawGetField(L, LUA_GLOBALSINDEX, "select");
        LuaStack.RawGetField(L, LUA_GLOBALSINDEX, "table");
        LuaStack.RawGetField(L, -1, "concat");
        lua_remove(L, -2);
        var status = NativeApi.mornel_pcall(L, 4, 0);
        if (status != LUA_OK) throw TakeError(L, top, status);
    }

    private int LoadModule(nint L)
    {
        var name = Translator.ReadStringArgument(L, 1) ?? "";
        var fileName = LuaFileReader.ModuleFileName(name);
        var bytes = FileReader.ReadFile(fileName);
        if (bytes is null)
        {
            LuaStack.PushString(L, $"\n\tno file '{fileName}{ScriptExtension}' on the search paths");
            return 1;
        }
        int status;
        fixed (byte* p = bytes) status = luaL_loadbuffer(L, p, (nuint)bytes.Length, "@" + fileName + ScriptExtension);
        return status == LUA_OK ? 1 : -1;
    }

    /// <summary>
    /// Closes the state: every reference and bound function of it becomes unusable. Called while Lua code runs (from
    /// a function that Lua called), it closes the state once that code has returned to .NET, not under its feet.
    /// </summary>
    public void Dispose()
    {
        if (handle == 0) return;
        if (Environment.CurrentManagedThreadId != ownerThread)
            throw new InvalidOperationException("a Lua state must be closed on the thread that created it");
        if (activeCalls > 0)
        {
            closeWhenIdle = true;
            return;
        }
        var L = handle;
        Binder.Close();
        NativeApi.mornel_close_state(L);
        handle = 0;
        foreach (var id in callbacks) CallbackTable.Remove(id);
        callbacks.Clear();
        releasedReferences.Clear();
    }
}
