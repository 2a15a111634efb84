using Engine;
using LuaRuntime;
using Mornel.LuaHost;

namespace Mornel;

/// <summary>
/// Owns the application's one Lua state. Created first among the managers, it builds the state at once, with the
/// native modules open, so scripts can run as soon as the start-up sequence starts them; it runs files, calls Lua
/// functions by dotted name, collects garbage and closes the state.
/// </summary>
public class LuaManager : Manager, IScriptHost
{
    /// <summary>The native modules opened into the state, in this order, before the socket preload and cjson.</summary>
    private static readonly LuaNativeModule[] NativeModules =
    [
        LuaNativeModule.Pb,
        LuaNativeModule.SprotoCore,
        LuaNativeModule.ProtobufC,
        LuaNativeModule.Lpeg,
        LuaNativeModule.Bit,
        LuaNativeModule.SocketCore,
    ];

    /// <summary>The script bundles of bundle mode, registered in this order.</summary>
    internal static readonly string[] ScriptBundles =
    [
        "lua/lua.bdl", "lua/lua_math.bdl", "lua/lua_system.bdl", "lua/lua_system_reflection.bdl", "lua/lua_kestaengine.bdl",
        "lua/lua_common.bdl", "lua/lua_logic.bdl", "lua/lua_view.bdl", "lua/lua_controller.bdl", "lua/lua_misc.bdl",
        "lua/lua_protobuf.bdl", "lua/lua_3rd_cjson.bdl", "lua/lua_3rd_luabitop.bdl", "lua/lua_3rd_pbc.bdl",
        "lua/lua_3rd_pblua.bdl", "lua/lua_3rd_sproto.bdl",
    ];

    private LuaState? lua;
    private LuaMethodCache? methods;   // of this state: a new state starts with an empty one
    private LuaLoader? loader;
    private LuaLooper? loop;

    /// <summary>The script file extension: ".lua64" for a 64-bit Android process (separately precompiled scripts), ".lua" otherwise.</summary>
    public static string LuaFileExt { get; private set; } = ".lua";

    /// <summary>The preload entry of "socket.core": the native function that opens the module on a state and returns its result count.</summary>
    public static nint LuaOpen_Socket_Core => LuaNativeModule.SocketCore.OpenFunction;

    /// <summary>The application's Lua state; null once closed.</summary>
    public LuaState? State => lua;

    /// <summary>
    /// Binds the classes scripts see into a new state: the engine's, until the start-up room composes the shell's
    /// bindings over it (startup/ShellComposition.cs).
    /// </summary>
    internal static Action<LuaState> Bindings { get; set; } = LuaEngineBindings.Bind;

    /// <summary>Development (--dev): a folder of the game's script sources, searched before the scripts the update
    /// placed and watched, so a changed module is reloaded in the running state; null in a shipped run.</summary>
    public static string? DevScriptFolder { get; set; }

    /// <summary>The loopback port of the scripts' remote debugger (Debug Adapter Protocol), started when
    /// <see cref="LuaConst.openLuaDebugger"/> is on (--debug-port N turns it on); 0 takes a free port.</summary>
    public static int DebugPort { get; set; } = DefaultDebugPort;

    /// <summary>The debugger's port unless --debug-port names another.</summary>
    public const int DefaultDebugPort = 4711;

    /// <summary>Bytes the state may allocate (0: no cap); read when the manager is created (./mornel lua --memory-limit).</summary>
    internal static long MemoryLimit { get; set; }

    /// <summary>Whether the state offers the modules that read and write memory by address (LuaJIT's ffi and
    /// pb.unsafe); a game that uses neither sets it false before the manager is created (docs/lua-runtime.md).</summary>
    public static bool RawMemoryAccess { get; set; } = true;

    /// <summary>Runs the scripts' tasks as frame tasks of this component.</summary>
    internal LuaTaskHost? Tasks { get; private set; }

    internal static string ScriptExtensionFor(RuntimePlatform platform, int pointerSize) =>
        platform == RuntimePlatform.Android && pointerSize == 8 ? ".lua64" : ".lua";

    protected override void Awake()
    {
        LuaFileExt = ScriptExtensionFor(Application.Platform, IntPtr.Size);
        Log.Info("--LuaFileExt:" + LuaFileExt);
        loader = new LuaLoader { ScriptExtension = LuaFileExt };
        lua = new LuaState(MemoryLimit, RawMemoryAccess) { FileReader = loader };
        methods = new LuaMethodCache(lua);
        OpenLibs();
        lua.StackTop = 0;   // the module tables the open functions left there
        Bindings(lua);
        Tasks = LuaTaskHost.Install(lua, this);
    }

    /// <summary>
    /// Installs the script search path, registers the script bundles in bundle mode, loads the runtime's own
    /// libraries, runs "Main.lua" and its global Main, and attaches the per-frame looper.
    /// </summary>
    public void InitStart()
    {
        InitLuaPath();
        InitLuaBundle();
        RequireState().Start();
        StartDebugger();
        StartMain();
        StartLooper();
        if (DevScriptFolder is not null) SceneObject.AddComponent<ScriptReloader>().Watch(RequireState());
    }

    /// <summary>Loads the runtime's own libraries and attaches the looper without a main script: a standalone script runs next (./mornel lua).</summary>
    internal void StartWithoutMain()
    {
        RequireState().Start();
        StartDebugger();
        StartLooper();
    }

    // Either debugger switch starts the one remote debugger there is, before any script runs.
    private void StartDebugger()
    {
        if (!LuaConst.openLuaDebugger && !LuaConst.openZbsDebugger) return;
        if (SceneObject.GetComponent<ScriptDebugger>() is null) SceneObject.AddComponent<ScriptDebugger>().Listen(RequireState(), DebugPort);
    }

    /// <summary>Runs a script file; a missing file or a Lua error is thrown to the caller.</summary>
    public object?[] DoFile(string filename) => RequireState().DoFile(filename);

    /// <summary>Calls the Lua function with this dotted global name: its results, or null when it does not exist (logged) or failed (reported).</summary>
    public object?[]? CallFunction(string funcName, params object?[] args)
    {
        using var function = RequireState().GetFunction(funcName);
        return function?.Call(args);
    }

    // Util.CallMethod's way in (every network message), through the state's cache of resolved names; not a script member.
    object?[]? IScriptHost.CallMethod(string module, string func, object?[] args)
    {
        RequireState();
        return methods!.Call(module, func, args);
    }

    /// <summary>Runs a full Lua garbage collection.</summary>
    public void LuaGC() => RequireState().Collect();

    /// <summary>Closes the state; calls that need it fail from now on.</summary>
    public void Close()
    {
        loop?.Release();
        lua?.Dispose();
        loop = null;
        lua = null;
        methods = null;
        loader = null;
        Tasks = null;
    }

    /// <summary>Waits one frame, then ends.</summary>
    public void StartRequestCmd() => StartTask(WaitOneFrame());

    /// <summary>Waits one frame, then ends; the index is not used.</summary>
    public void StartRequestCmdWithIndex(int index) => StartTask(WaitOneFrame());

    /// <summary>
    /// The component that closes the state itself when the manager object goes, because its destruction runs after
    /// this one and still needs the state (the game manager: it calls Network.Unload first). While it lives, this
    /// manager's destruction leaves the state open; without it (./mornel lua) the manager closes the state itself.
    /// </summary>
    internal Component? StateCloser { get; set; }

    protected override void OnDestroy()
    {
        if (StateCloser is { IsDestroyed: false }) return;
        Close();
    }

    private void OpenLibs()
    {
        foreach (var module in NativeModules)
        {
            nint open;
            try
            {
                open = module.OpenFunction;
            }
            catch (LuaException e)
            {
                // Scripts that need the module fail when they require it; everything else can run.
                Log.Warning(e.Message);
                continue;
            }
            lua!.OpenModule(open);
        }
        OpenLuaSocket();
        OpenCJson();
    }

    private void OpenLuaSocket()
    {
        LuaConst.openLuaSocket = true;
        lua!.Preload(LuaNativeModule.SocketCore.Name, LuaOpen_Socket_Core);
    }

    // Stored straight into the loaded-modules table, so require finds both without any file lookup.
    private void OpenCJson()
    {
        using var store = (LuaFunction)lua!.DoString("return function(name, module) package.loaded[name] = module end", "=cjson")[0]!;
        foreach (var module in new[] { LuaNativeModule.Cjson, LuaNativeModule.CjsonSafe })
        {
            lua.OpenModule(module);
            using var table = (LuaReference)lua.Pop()!;
            store.Call(module.Name, table);
        }
    }

    private void InitLuaPath()
    {
        if (DevScriptFolder is { } sources) RequireState().AddSearchPath(sources);
        RequireState().AddSearchPath(Util.DataPath + "lua");
    }

    private void InitLuaBundle()
    {
        if (!loader!.beZip) return;
        foreach (var bundle in ScriptBundles) loader.AddBundle(bundle);
    }

    private void StartMain()
    {
        var state = RequireState();
        state.DoFile("Main.lua");
        using var main = state.GetFunction("Main") ?? throw new LuaException("Main.lua defines no global function Main");
        main.Call();
    }

    private void StartLooper()
    {
        loop = SceneObject.AddComponent<LuaLooper>();
        loop.Initialize(RequireState());
    }

    private LuaState RequireState() => lua ?? throw new InvalidOperationException("The Lua state is closed.");

    private static System.Collections.IEnumerator WaitOneFrame()
    {
        yield return null;
    }
}
