using Engine;
using LuaRuntime;

namespace Mornel.LuaHost;

/// <summary>
/// A Lua state wired to an engine: standard modules preloaded, the engine bound, the runtime started, tasks run
/// by a component of the host object and the beat events raised by its looper. What ./mornel lua and tests use.
/// </summary>
public sealed class LuaEngineHost : IDisposable
{
    private LuaEngineHost(LuaState lua, SceneObject hostObject, LuaLooper looper, LuaTaskHost tasks)
    {
        Lua = lua;
        HostObject = hostObject;
        Looper = looper;
        Tasks = tasks;
    }

    public LuaState Lua { get; }

    /// <summary>The scene object that carries the looper and runs the tasks.</summary>
    public SceneObject HostObject { get; }

    public LuaLooper Looper { get; }

    public LuaTaskHost Tasks { get; }

    /// <summary>Creates the state on a new scene object of <paramref name="engine"/>; <paramref name="memoryLimit"/>
    /// caps the state's memory in bytes (0: no cap).</summary>
    public static LuaEngineHost Create(EngineLoop engine, string objectName = "LuaHost", long memoryLimit = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var lua = new LuaState(memoryLimit);
        try
        {
            lua.OpenStandardModules();
            LuaEngineBindings.Bind(lua);
            var hostObject = engine.CreateObject(objectName);
            var looper = hostObject.AddComponent<LuaLooper>();
            var tasks = LuaTaskHost.Install(lua, looper);
            lua.Start();
            looper.Initialize(lua);
            return new LuaEngineHost(lua, hostObject, looper, tasks);
        }
        catch
        {
            lua.Dispose();
            throw;
        }
    }

    /// <summary>Releases the looper's events, then closes the state.</summary>
    public void Dispose()
    {
        Looper.Release();
        Lua.Dispose();
    }
}
