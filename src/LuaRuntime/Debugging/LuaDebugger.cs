using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using LuaRuntime.Binding;
using LuaRuntime.Interop;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Debugging;

/// <summary>
/// A remote debugger for the scripts of one state, speaking the Debug Adapter Protocol to an editor that attaches over
/// TCP on loopback: breakpoints by file and line (with conditions), pause, steps, the call stack with the scripts'
/// files, locals, upvalues and globals, tables and bound .NET objects expanded, evaluation in a frame, and the log as
/// output. The line hook is installed only while a client is attached, so scripts run at full speed otherwise.
/// The client's requests arrive on a thread of their own; everything that touches Lua runs on the state's thread, in
/// <see cref="Poll"/> while the scripts run and inside the hook while they are stopped.
/// </summary>
public sealed class LuaDebugger : IDisposable
{
    private readonly LuaState lua;
    private readonly TcpListener listener;
    private readonly Thread acceptor;
    private readonly ConcurrentQueue<Action> onStateThread = new();
    private readonly BlockingCollection<JsonObject> whileStopped = new();
    private readonly Lock breakpointsLock = new();
    private readonly Dictionary<string, Dictionary<int, string>> breakpoints = new(StringComparer.Ordinal);
    private readonly Lock writeLock = new();
    private readonly LuaTable library;
    private readonly int stackTrace, scopes, variables, evaluate;
    private Dictionary<Type, string[]>? members;
    private Stream? client;
    private volatile bool pauseRequested;
    private volatile bool attached;
    private volatile bool stopped;   // the scripts wait in the hook for the client
    private bool hooked;
    private int sequence;

    private LuaDebugger(LuaState lua, IPAddress address, int port)
    {
        this.lua = lua;
        library = lua.RunLibrary("debugger", [("resolve", Resolve), ("stopped", Stopped), ("poll", PollPause), ("members", Members)]);
        stackTrace = Keep("stackTrace");
        scopes = Keep("scopes");
        variables = Keep("variables");
        evaluate = Keep("evaluate");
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

    /// <summary>Runs on the state's thread, once a frame: attaches and detaches the hook, applies breakpoint changes
    /// and answers evaluations made while the scripts run.</summary>
    public void Poll()
    {
        while (onStateThread.TryDequeue(out var action)) action();
    }

    /// <summary>Sends a line of output (the log) to the client, if one is attached.</summary>
    public void Output(string text, string category = "console")
    {
        if (!attached) return;
        Send(new JsonObject { ["type"] = "event", ["event"] = "output", ["body"] = new JsonObject { ["category"] = category, ["output"] = text + "\n" } });
    }

    public void Dispose()
    {
        listener.Stop();
        client?.Dispose();
        whileStopped.Add(new JsonObject { ["command"] = "disconnect" });
        // A state closed first took its hook with it.
        if (hooked && !lua.IsClosed) CallLibrary("detach");
    }

    // ---- the client's thread --------------------------------------------------------------------------------------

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
            using (connection)
            {
                client = connection.GetStream();
                // A client that goes away or talks nonsense ends its session; the scripts run on without it.
                try { Serve(client); }
                catch (Exception e) when (e is IOException or ObjectDisposedException or System.Text.Json.JsonException or FormatException)
                {
                    Console.Error.WriteLine("Lua debugger: the client's session ended: " + e.Message);
                }
                client = null;
                Detach();
            }
        }
    }

    private void Serve(Stream stream)
    {
        while (ReadMessage(stream) is { } message)
        {
            if (message["type"]?.GetValue<string>() != "request") continue;
            var command = message["command"]?.GetValue<string>();
            var arguments = message["arguments"] as JsonObject ?? [];
            switch (command)
            {
                case "initialize":
                    Respond(message, new JsonObject
                    {
                        ["supportsConfigurationDoneRequest"] = true,
                        ["supportsConditionalBreakpoints"] = true,
                        ["supportsEvaluateForHovers"] = true,
                    });
                    Send(new JsonObject { ["type"] = "event", ["event"] = "initialized" });
                    break;
                case "attach" or "launch":
                    Respond(message, null);
                    break;
                case "setBreakpoints":
                    Respond(message, SetBreakpoints(arguments));
                    break;
                case "configurationDone":
                    Respond(message, null);
                    attached = true;
                    onStateThread.Enqueue(Attach);
                    break;
                case "threads":
                    Respond(message, new JsonObject { ["threads"] = new JsonArray(new JsonObject { ["id"] = 1, ["name"] = "main" }) });
                    break;
                case "pause":
                    pauseRequested = true;
                    Respond(message, null);
                    break;
                case "disconnect":
                    Respond(message, null);
                    Detach();
                    return;
                default:
                    if (stopped) whileStopped.Add(message);
                    else if (command == "evaluate") onStateThread.Enqueue(() => Answer(message, lua.Handle, running: true));
                    else if (command is "continue" or "next" or "stepIn" or "stepOut") Respond(message, null);
                    else Fail(message, "the scripts are running; pause them first");
                    break;
            }
        }
    }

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
        onStateThread.Enqueue(() => CallLibrary("breakpointsChanged"));
        return new JsonObject { ["breakpoints"] = answer };
    }

    private void Detach()
    {
        attached = false;
        if (stopped) whileStopped.Add(new JsonObject { ["command"] = "disconnect" });
        onStateThread.Enqueue(() =>
        {
            if (!hooked) return;
            CallLibrary("detach");
            hooked = false;
        });
    }

    private void Attach()
    {
        if (hooked || !attached) return;
        CallLibrary("attach");
        hooked = true;
    }

    // ---- the state's thread, inside the hook ------------------------------------------------------------------------

    // The scripts stop here: the client is told, and its requests are answered until it resumes them.
    private int Stopped(nint L)
    {
        var reason = LuaStack.ToString(L, 1) ?? "pause";
        stopped = true;
        Send(new JsonObject { ["type"] = "event", ["event"] = "stopped", ["body"] = new JsonObject { ["reason"] = reason, ["threadId"] = 1, ["allThreadsStopped"] = true } });
        try
        {
            while (true)
            {
                var request = whileStopped.Take();
                var resume = request["command"]?.GetValue<string>() switch
                {
                    "continue" => "run",
                    "next" => "over",
                    "stepIn" => "step",
                    "stepOut" => "out",
                    "disconnect" => "run",
                    _ => null,
                };
                if (resume is null)
                {
                    Answer(request, L, running: false);
                    continue;
                }
                if (request["seq"] is not null) Respond(request, request["command"]!.GetValue<string>() == "continue" ? new JsonObject { ["allThreadsContinued"] = true } : null);
                LuaStack.PushString(L, resume);
                return 1;
            }
        }
        finally
        {
            stopped = false;
        }
    }

    // A request about the stopped state (or an evaluation while running), answered from the Lua half.
    private void Answer(JsonObject request, nint L, bool running)
    {
        var arguments = request["arguments"] as JsonObject ?? [];
        JsonNode? body;
        switch (request["command"]?.GetValue<string>())
        {
            case "stackTrace":
                var frames = (JsonArray)JsonNode.Parse(CallLua(L, stackTrace))!;
                foreach (var frame in frames)
                {
                    var source = frame!["source"]?.GetValue<string>() ?? "";
                    frame["source"] = new JsonObject { ["name"] = Path.GetFileName(SourcePath(source) ?? source), ["path"] = SourcePath(source) };
                    frame["column"] = 1;
                }
                body = new JsonObject { ["stackFrames"] = frames, ["totalFrames"] = frames.Count };
                break;
            case "scopes":
                body = new JsonObject { ["scopes"] = JsonNode.Parse(CallLua(L, scopes, Number(arguments["frameId"]))) };
                break;
            case "variables":
                body = new JsonObject { ["variables"] = JsonNode.Parse(CallLua(L, variables, Number(arguments["variablesReference"]))) };
                break;
            case "evaluate":
                var inFrame = running || arguments["frameId"] is null ? "" : Number(arguments["frameId"]);
                var result = JsonNode.Parse(CallLua(L, evaluate, arguments["expression"]?.GetValue<string>() ?? "", inFrame))!;
                if (result["error"] is { } error)
                {
                    Fail(request, error.GetValue<string>());
                    return;
                }
                body = result;
                break;
            default:
                Fail(request, $"the debugger does not answer {request["command"]}");
                return;
        }
        Respond(request, body);
    }

    private static string Number(JsonNode? node) => node?.GetValue<int>().ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "0";

    // Calls a function of the Lua half on the thread that is stopped (or the main one), with text arguments.
    private string CallLua(nint L, int function, params string[] arguments)
    {
        var top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, function);
        foreach (var argument in arguments) LuaStack.PushString(L, argument);
        var status = NativeApi.mornel_pcall(L, arguments.Length, 1);
        var text = LuaStack.ToString(L, -1) ?? "null";
        lua_settop(L, top);
        return status == LUA_OK ? text : new JsonObject { ["error"] = text }.ToJsonString();
    }

    // The file of a chunk: "@Logic/Game.lua" is found on the search paths; "=[C]" and code from strings have none.
    private string? SourcePath(string source) =>
        source.StartsWith('@') && lua.FileReader.FindFile(source[1..]) is { } path ? Path.GetFullPath(path) : null;

    private int Resolve(nint L)
    {
        var path = SourcePath(LuaStack.ToString(L, 1) ?? "");
        Dictionary<int, string>? lines = null;
        if (path is not null) lock (breakpointsLock) lines = breakpoints.GetValueOrDefault(path);
        if (lines is null or { Count: 0 })
        {
            lua_pushboolean(L, 0);
            return 1;
        }
        lua_createtable(L, 0, lines.Count);
        foreach (var (line, condition) in lines)
        {
            LuaStack.PushString(L, condition);
            lua_rawseti(L, -2, line);
        }
        return 1;
    }

    private int PollPause(nint L)
    {
        lua_pushboolean(L, pauseRequested ? 1 : 0);
        pauseRequested = false;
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

    private void CallLibrary(string name) => ((LuaFunction)library[name]!).Call();

    private int Keep(string name)
    {
        var L = lua.Handle;
        library.Push(L);
        lua_getfield(L, -1, name);
        var reference = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pop(L, 1);
        return reference;
    }

    // ---- the wire: "Content-Length: N\r\n\r\n" and N bytes of JSON ---------------------------------------------------

    private static JsonObject? ReadMessage(Stream stream)
    {
        var length = -1;
        while (ReadLine(stream) is { } line)
        {
            if (line.Length == 0)
            {
                if (length < 0) throw new IOException("a message without Content-Length");
                var body = new byte[length];
                stream.ReadExactly(body);
                return JsonNode.Parse(body) as JsonObject;
            }
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        return null;
    }

    private static string? ReadLine(Stream stream)
    {
        var line = new StringBuilder();
        while (true)
        {
            var b = stream.ReadByte();
            if (b < 0) return null;
            if (b == '\n') return line.ToString().TrimEnd('\r');
            line.Append((char)b);
        }
    }

    private void Respond(JsonObject request, JsonNode? body) => Send(new JsonObject
    {
        ["type"] = "response", ["request_seq"] = request["seq"]?.GetValue<int>() ?? 0, ["success"] = true,
        ["command"] = request["command"]?.GetValue<string>(), ["body"] = body ?? new JsonObject(),
    });

    private void Fail(JsonObject request, string message) => Send(new JsonObject
    {
        ["type"] = "response", ["request_seq"] = request["seq"]?.GetValue<int>() ?? 0, ["success"] = false,
        ["command"] = request["command"]?.GetValue<string>(), ["message"] = message,
    });

    private void Send(JsonObject message)
    {
        lock (writeLock)
        {
            if (client is not { } stream) return;
            message["seq"] = ++sequence;
            var body = Encoding.UTF8.GetBytes(message.ToJsonString());
            try
            {
                stream.Write(Encoding.ASCII.GetBytes($"Content-Length: {body.Length}\r\n\r\n"));
                stream.Write(body);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The client is gone; its reader ends the session.
                Console.Error.WriteLine("Lua debugger: cannot write to the client: " + e.Message);
            }
        }
    }
}
