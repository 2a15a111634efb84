using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using LuaRuntime.Binding;
using LuaRuntime.Interop;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Debugging;

/// <summary>
/// A remote debugger for the scripts of one state, speaking the Debug Adapter Protocol to an editor that attaches over
/// TCP on loopback: breakpoints by file and line (with conditions), breaks on uncaught errors or on every error,
/// pause, steps, the threads (the main one and the coroutines) with their call stacks, locals, upvalues and globals,
/// tables and bound .NET objects expanded, variables and expressions set, evaluation in a frame, and the log as
/// output. One editor at a time: a second one is refused while the first is attached, and may attach after it left.
/// The line hook is installed only while an editor is attached, so scripts run at full speed otherwise.
/// The client's requests arrive on a thread of their own; everything that touches Lua runs on the state's thread, in
/// <see cref="Poll"/> while the scripts run and inside the stop while they are stopped.
/// </summary>
public sealed class LuaDebugger : IDisposable
{
    private const string Refusal = "another editor is attached to these scripts; only one can debug them at a time, so detach it first";

    private readonly LuaState lua;
    private readonly TcpListener listener;
    private readonly Thread acceptor;
    private readonly ConcurrentQueue<Action<nint>> onStateThread = new();   // run with the lua_State* to use
    private readonly BlockingCollection<JsonObject> whileStopped = new();
    private readonly Lock breakpointsLock = new();
    private readonly Dictionary<string, Dictionary<int, string>> breakpoints = new(StringComparer.Ordinal);
    private readonly LuaTable library;
    private readonly int stackTrace, scopes, variables, evaluate, setVariable, setExpression, exceptionInfo, threads;
    private readonly int setFilters, failed, attach, detach, breakpointsChanged, armPause, pauseIdle, mainThread;
    private Dictionary<Type, string[]>? members;
    private DapChannel? client;
    private int sessions;              // 1 while a client is connected (Interlocked)
    private volatile bool pauseRequested;
    private volatile bool attached;
    private volatile bool stopped;     // the scripts wait in a stop for the client
    private bool hooked;
    private bool pauseArmed;           // the next line stops; if none ran by the next frame, the idle scripts stop

    private LuaDebugger(LuaState lua, IPAddress address, int port)
    {
        this.lua = lua;
        library = lua.RunLibrary("debugger",
            [("resolve", Resolve), ("stopped", Stopped), ("poll", PollPause), ("members", Members), ("main", PushMainThread)]);
        stackTrace = Keep("stackTrace");
        scopes = Keep("scopes");
        variables = Keep("variables");
        evaluate = Keep("evaluate");
        setVariable = Keep("setVariable");
        setExpression = Keep("setExpression");
        exceptionInfo = Keep("exceptionInfo");
        threads = Keep("threads");
        setFilters = Keep("setFilters");
        failed = Keep("failed");
        attach = Keep("attach");
        detach = Keep("detach");
        breakpointsChanged = Keep("breakpointsChanged");
        armPause = Keep("armPause");
        pauseIdle = Keep("pauseIdle");
        var L = lua.Handle;
        lua_pushthread(L);
        mainThread = luaL_ref(L, LUA_REGISTRYINDEX);
        lua.CoroutineFailed = CoroutineFailed;
        listener = new TcpListener(address, port);
        listener.Start();
        acceptor = new Thread(Accept) { IsBackground = true, Name = "Lua debugger" };
        acceptor.Start();
    }

    /// <summary>The port the debugger listens on (the one asked for, or the one the system chose for 0).</summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Whether a client is attached (its configuration done).</summary>
    public bool IsAttached => attached;

    /// <summary>Listens on 127.0.0.1:<paramref name="port"/> (0: any free port) for one client at a time.</summary>
    public static LuaDebugger Start(LuaState lua, int port)
    {
        ArgumentNullException.ThrowIfNull(lua);
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        return new LuaDebugger(lua, IPAddress.Loopback, port);
    }

    /// <summary>Runs on the state's thread, once a frame: attaches and detaches the hook, applies the client's changes,
    /// answers evaluations made while the scripts run, and stops the scripts for a pause asked while they were idle.</summary>
    public void Poll()
    {
        var L = lua.Handle;
        while (onStateThread.TryDequeue(out var action)) action(L);
        if (!attached || !hooked) return;
        if (pauseRequested)
        {
            // Scripts that run this frame stop at their next line; a whole frame without one finds them idle.
            pauseRequested = false;
            pauseArmed = true;
            CallLua(L, armPause);
        }
        else if (pauseArmed)
        {
            pauseArmed = false;
            CallLua(L, pauseIdle);
        }
    }

    /// <summary>Sends a line of output (the log) to the client, if one is attached.</summary>
    public void Output(string text, string category = "console")
    {
        if (!attached) return;
        client?.Event("output", new JsonObject { ["category"] = category, ["output"] = text + "\n" });
    }

    public void Dispose()
    {
        listener.Stop();
        client?.Dispose();
        whileStopped.Add(new JsonObject { ["command"] = "disconnect" });
        if (lua.IsClosed) return;   // a state closed first took its hook with it
        lua.CoroutineFailed = null;
        if (hooked) CallLua(lua.Handle, detach);
    }

    // ---- the client's threads -------------------------------------------------------------------------------------

    private void Accept()
    {
        while (true)
        {
            TcpClient connection;
            try { connection = listener.AcceptTcpClient(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;   // stopped listening: the debugger was disposed
            }
            var alone = Interlocked.CompareExchange(ref sessions, 1, 0) == 0;
            new Thread(() => (alone ? (Action<TcpClient>)Session : Refuse)(connection)) { IsBackground = true, Name = "Lua debugger client" }.Start();
        }
    }

    private void Session(TcpClient connection)
    {
        using (connection)
        using (var channel = new DapChannel(connection.GetStream()))
        {
            client = channel;
            // A client that goes away or talks nonsense ends its session; the scripts run on without it.
            try { Serve(channel); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or System.Text.Json.JsonException or FormatException or InvalidOperationException)
            {
                Console.Error.WriteLine("Lua debugger: the client's session ended: " + e.Message);
            }
            client = null;
            Detach();
        }
        Volatile.Write(ref sessions, 0);
    }

    // A second editor while one is attached: its first request fails with the reason, which it shows, and it is let go.
    private static void Refuse(TcpClient connection)
    {
        using (connection)
        using (var channel = new DapChannel(connection.GetStream()))
        {
            connection.ReceiveTimeout = 10_000;
            try
            {
                if (channel.Read() is { } request) channel.Fail(request, Refusal);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or System.Text.Json.JsonException or FormatException)
            {
                // It went away first.
            }
            Console.Error.WriteLine("Lua debugger: refused a second editor: " + Refusal);
        }
    }

    private void Serve(DapChannel channel)
    {
        while (channel.Read() is { } message)
        {
            if (message["type"]?.GetValue<string>() != "request") continue;
            var arguments = message["arguments"] as JsonObject ?? [];
            switch (message["command"]?.GetValue<string>())
            {
                case "initialize":
                    channel.Respond(message, Capabilities());
                    channel.Event("initialized");
                    break;
                case "attach" or "launch":
                    channel.Respond(message, null);
                    break;
                case "setBreakpoints":
                    channel.Respond(message, SetBreakpoints(arguments));
                    break;
                case "setExceptionBreakpoints":
                    var filters = (arguments["filters"] as JsonArray ?? []).Select(f => f?.GetValue<string>()).ToHashSet();
                    onStateThread.Enqueue(L => CallLua(L, setFilters, Flag(filters.Contains("uncaught")), Flag(filters.Contains("all"))));
                    WakeIfStopped();
                    channel.Respond(message, new JsonObject { ["breakpoints"] = new JsonArray(filters.Select(_ => (JsonNode)new JsonObject { ["verified"] = true }).ToArray()) });
                    break;
                case "configurationDone":
                    channel.Respond(message, null);
                    attached = true;
                    onStateThread.Enqueue(Attach);
                    break;
                case "pause":
                    pauseRequested = true;
                    channel.Respond(message, null);
                    break;
                case "disconnect":
                    channel.Respond(message, null);
                    return;
                case "threads" when !stopped:
                    channel.Respond(message, new JsonObject { ["threads"] = new JsonArray(new JsonObject { ["id"] = 1, ["name"] = "main" }) });
                    break;
                case var command:
                    if (stopped) whileStopped.Add(message);
                    else if (command == "evaluate") onStateThread.Enqueue(L => Answer(message, L, running: true));
                    else if (command is "continue" or "next" or "stepIn" or "stepOut") channel.Respond(message, null);
                    else channel.Fail(message, "the scripts are running; pause them first");
                    break;
            }
        }
    }

    private static JsonObject Capabilities() => new()
    {
        ["supportsConfigurationDoneRequest"] = true,
        ["supportsConditionalBreakpoints"] = true,
        ["supportsEvaluateForHovers"] = true,
        ["supportsSetVariable"] = true,
        ["supportsSetExpression"] = true,
        ["supportsExceptionInfoRequest"] = true,
        ["exceptionBreakpointFilters"] = new JsonArray(
            new JsonObject { ["filter"] = "uncaught", ["label"] = "Uncaught errors", ["description"] = "errors no script caught, which the game logs", ["default"] = true },
            new JsonObject { ["filter"] = "all", ["label"] = "All errors", ["description"] = "every error raised, also inside pcall", ["default"] = false }),
    };

    private static string Flag(bool on) => on ? "true" : "false";

    private JsonObject SetBreakpoints(JsonObject arguments)
    {
        var path = Path.GetFullPath(arguments["source"]?["path"]?.GetValue<string>() ?? "");
        var lines = new Dictionary<int, string>();
        var answer = new JsonArray();
        foreach (var point in arguments["breakpoints"] as JsonArray ?? [])
        {
            var line = point!["line"]!.GetValue<int>();
            lines[line] = point["condition"]?.GetValue<string>() ?? "";
            answer.Add(new JsonObject { ["verified"] = true, ["line"] = line });
        }
        lock (breakpointsLock) breakpoints[path] = lines;
        onStateThread.Enqueue(L => CallLua(L, breakpointsChanged));
        WakeIfStopped();
        return new JsonObject { ["breakpoints"] = answer };
    }

    // A change made while the scripts are stopped takes effect before they go on (the stop works the queue).
    private void WakeIfStopped()
    {
        if (stopped) whileStopped.Add(new JsonObject { ["command"] = "wake" });
    }

    // The client left: the next one starts afresh, with no breakpoints nor filters of this one.
    private void Detach()
    {
        attached = false;
        Interlocked.MemoryBarrier();   // against Stopped, which reads attached after setting stopped
        pauseRequested = false;
        lock (breakpointsLock) breakpoints.Clear();
        if (stopped) whileStopped.Add(new JsonObject { ["command"] = "disconnect" });
        onStateThread.Enqueue(L =>
        {
            pauseArmed = false;
            if (!hooked) return;
            CallLua(L, detach);
            hooked = false;
        });
    }

    private void Attach(nint L)
    {
        if (hooked || !attached) return;
        CallLua(L, attach);
        hooked = true;
    }

    // ---- the state's thread, inside a stop --------------------------------------------------------------------------

    // The scripts stop here (reason, the thread's id, the error's text): the client is told, and its requests are
    // answered until it resumes them.
    private int Stopped(nint L)
    {
        var reason = LuaStack.ToString(L, 1) ?? "pause";
        var threadId = (int)lua_tonumber(L, 2);
        var text = LuaStack.ToString(L, 3) ?? "";
        pauseArmed = false;
        stopped = true;
        Interlocked.MemoryBarrier();   // against Detach: one of the two sees the other's write
        try
        {
            if (!attached) return Resume(L, "run");
            var body = new JsonObject { ["reason"] = reason, ["threadId"] = threadId, ["allThreadsStopped"] = true };
            if (reason == "exception")
            {
                body["description"] = "Paused on an error";
                body["text"] = text;
            }
            client?.Event("stopped", body);
            while (true)
            {
                var request = whileStopped.Take();
                while (onStateThread.TryDequeue(out var action)) action(L);
                var command = request["command"]?.GetValue<string>();
                var resume = command switch
                {
                    "continue" => "run",
                    "next" => "over",
                    "stepIn" => "step",
                    "stepOut" => "out",
                    "disconnect" => "run",
                    _ => null,
                };
                if (command == "wake") continue;
                if (resume is null)
                {
                    Answer(request, L, running: false);
                    continue;
                }
                if (request["seq"] is not null) client?.Respond(request, command == "continue" ? new JsonObject { ["allThreadsContinued"] = true } : null);
                return Resume(L, resume);
            }
        }
        finally
        {
            stopped = false;
        }
    }

    private static int Resume(nint L, string how)
    {
        LuaStack.PushString(L, how);
        return 1;
    }

    // A request about the stopped state (or an evaluation while running), answered from the Lua half.
    private void Answer(JsonObject request, nint L, bool running)
    {
        if (client is not { } channel) return;
        var arguments = request["arguments"] as JsonObject ?? [];
        var frame = running || arguments["frameId"] is null ? "" : Number(arguments["frameId"]);
        JsonNode? body;
        switch (request["command"]?.GetValue<string>())
        {
            case "threads":
                body = Wrap("threads", CallLua(L, threads));
                break;
            case "stackTrace":
                body = Wrap("stackFrames", CallLua(L, stackTrace, Number(arguments["threadId"])));
                if (body?["stackFrames"] is JsonArray frames)
                {
                    foreach (var entry in frames)
                    {
                        var source = entry!["source"]?.GetValue<string>() ?? "";
                        entry["source"] = new JsonObject { ["name"] = Path.GetFileName(SourcePath(source) ?? source), ["path"] = SourcePath(source) };
                        entry["column"] = 1;
                    }
                    body["totalFrames"] = frames.Count;
                }
                break;
            case "scopes":
                body = Wrap("scopes", CallLua(L, scopes, Number(arguments["frameId"])));
                break;
            case "variables":
                body = Wrap("variables", CallLua(L, variables, Number(arguments["variablesReference"])));
                break;
            case "evaluate":
                body = JsonNode.Parse(CallLua(L, evaluate, Text(arguments["expression"]), frame));
                break;
            case "setVariable":
                body = JsonNode.Parse(CallLua(L, setVariable, Number(arguments["variablesReference"]), Text(arguments["name"]), Text(arguments["value"])));
                break;
            case "setExpression":
                body = JsonNode.Parse(CallLua(L, setExpression, Text(arguments["expression"]), Text(arguments["value"]), frame));
                break;
            case "exceptionInfo":
                body = JsonNode.Parse(CallLua(L, exceptionInfo));
                break;
            default:
                channel.Fail(request, $"the debugger does not answer {request["command"]}");
                return;
        }
        if (body is JsonObject { } answer && answer["error"] is { } error) channel.Fail(request, error.GetValue<string>());
        else channel.Respond(request, body);
    }

    // The Lua half answers a list, which goes into the body under its name, or {"error": text}, which stays as it is.
    private static JsonNode? Wrap(string name, string answer) =>
        JsonNode.Parse(answer) is JsonArray list ? new JsonObject { [name] = list } : JsonNode.Parse(answer);

    private static string Number(JsonNode? node) => node?.GetValue<int>().ToString(CultureInfo.InvariantCulture) ?? "0";

    private static string Text(JsonNode? node) => node?.GetValue<string>() ?? "";

    // Calls a function of the Lua half on the thread that is stopped (or the main one), with text arguments.
    private static string CallLua(nint L, int function, params string[] arguments)
    {
        var top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, function);
        foreach (var argument in arguments) LuaStack.PushString(L, argument);
        var status = NativeApi.mornel_pcall(L, arguments.Length, 1);
        var text = LuaStack.ToString(L, -1) ?? "null";
        lua_settop(L, top);
        return status == LUA_OK ? text : new JsonObject { ["error"] = text }.ToJsonString();
    }

    // A task failed (LuaState.CoroutineFailed): the Lua half stops on it there while the client breaks on uncaught
    // errors. The failed coroutine is on top of L's stack.
    private void CoroutineFailed(nint L, string message)
    {
        if (!attached || !hooked || stopped) return;
        var top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, failed);
        lua_pushvalue(L, top);
        LuaStack.PushString(L, message);
        if (NativeApi.mornel_pcall(L, 2, 0) != LUA_OK) Console.Error.WriteLine("Lua debugger: cannot stop on a failed task: " + LuaStack.ToString(L, -1));
        lua_settop(L, top);
    }

    // The file of a chunk: "@Logic/Game.lua" is found on the search paths; "=[C]" and code from strings have none.
    private string? SourcePath(string source) =>
        source.StartsWith('@') && lua.FileReader.FindFile(source[1..]) is { } path ? Path.GetFullPath(path) : null;

    // A chunk's breakpoints (a table of line -> condition, or false) and whether it is the runtime's own code.
    private int Resolve(nint L)
    {
        var source = LuaStack.ToString(L, 1) ?? "";
        var path = SourcePath(source);
        Dictionary<int, string>? lines = null;
        if (path is not null) lock (breakpointsLock) lines = breakpoints.GetValueOrDefault(path);
        if (lines is null or { Count: 0 }) lua_pushboolean(L, 0);
        else
        {
            lua_createtable(L, 0, lines.Count);
            foreach (var (line, condition) in lines)
            {
                LuaStack.PushString(L, condition);
                lua_rawseti(L, -2, line);
            }
        }
        lua_pushboolean(L, path is null && LuaState.IsRuntimeChunk(source) ? 1 : 0);
        return 2;
    }

    // The hook asks now and then (every 1,000 lines); a pause it takes stops at the scripts' next line, or idle at the
    // next frame when none runs.
    private int PollPause(nint L)
    {
        var asked = pauseRequested;
        pauseRequested = false;
        if (asked) pauseArmed = true;
        lua_pushboolean(L, asked ? 1 : 0);
        return 1;
    }

    private int PushMainThread(nint L)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, mainThread);
        return 1;
    }

    // The readable members of a bound .NET object, which the client expands it into.
    private int Members(nint L)
    {
        members ??= lua.Binder.Classes.ToDictionary(c => c.Type, c => c.Members
            .Where(m => m.Kind is BoundMemberKind.Property && !m.IsStatic && m.CanRead).Select(m => m.Name).ToArray());
        var names = Array.Empty<string>();
        for (var type = lua.Translator.ObjectAt(L, 1)?.GetType(); type is not null; type = type.BaseType)
            if (members.TryGetValue(type, out var found))
            {
                names = found;
                break;
            }
        lua_createtable(L, names.Length, 0);
        for (var i = 0; i < names.Length; i++)
        {
            LuaStack.PushString(L, names[i]);
            lua_rawseti(L, -2, i + 1);
        }
        return 1;
    }

    private int Keep(string name)
    {
        var L = lua.Handle;
        library.Push(L);
        lua_getfield(L, -1, name);
        var reference = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pop(L, 1);
        return reference;
    }
}
