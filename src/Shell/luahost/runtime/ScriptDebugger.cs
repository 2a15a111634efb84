using Engine;
using LuaRuntime;
using LuaRuntime.Debugging;

namespace Mornel.LuaHost;

/// <summary>
/// The scripts' remote debugger in the running engine (--debug-port N): it listens on loopback for an editor speaking
/// the Debug Adapter Protocol, works its queue every frame, and sends the engine log to the attached editor.
/// Turning it on sets <see cref="LuaConst.openLuaDebugger"/>.
/// </summary>
public sealed class ScriptDebugger : Component
{
    private LuaDebugger? debugger;

    /// <summary>The port it listens on, once started.</summary>
    public int Port => debugger?.Port ?? 0;

    /// <summary>Starts listening on 127.0.0.1:<paramref name="port"/> (0: a free port) for the scripts of the state.</summary>
    public void Listen(LuaState state, int port)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (debugger is not null) throw new InvalidOperationException("The debugger already listens.");
        debugger = LuaDebugger.Start(state, port);
        LuaConst.openLuaDebugger = true;
        Log.MessageLogged += Forward;
        Log.Info($"Lua debugger: listening on 127.0.0.1:{debugger.Port}");
    }

    protected override void Update() => debugger?.Poll();

    protected override void OnDestroy()
    {
        Log.MessageLogged -= Forward;
        debugger?.Dispose();
        debugger = null;
    }

    private void Forward(string text, string stackTrace, LogType type) =>
        debugger?.Output(text, type is LogType.Error or LogType.Exception ? "stderr" : "console");
}
