using Engine;
using LuaRuntime;

namespace Mornel;

/// <summary>
/// The framework started for a standalone script (./mornel lua): the manager scene object, the facade's start-up
/// (every manager attached and registered), the runtime's libraries, the looper and the SDK dispatcher on "TG". The
/// start-up chain and "Main.lua" do not run; the script takes their place.
/// </summary>
public sealed class ScriptFramework
{
    private ScriptFramework(LuaManager luaManager, LuaState lua)
    {
        LuaManager = luaManager;
        Lua = lua;
    }

    public LuaManager LuaManager { get; }

    /// <summary>The Lua manager's state, which the script runs in.</summary>
    public LuaState Lua { get; }

    /// <summary>Whether any task the scripts started is still running.</summary>
    public bool HasRunningTasks => LuaManager.Tasks?.HasRunningTasks ?? false;

    /// <summary>
    /// Starts the framework in <paramref name="engine"/> (on its thread); <paramref name="memoryLimit"/> caps the Lua
    /// state's bytes (0: no cap). A <paramref name="settingsFile"/> ("Settings.pirel" format) is loaded first, as the
    /// game loads its settings before anything reads a server address; without one the settings stay empty.
    /// </summary>
    public static ScriptFramework Start(EngineLoop engine, long memoryLimit = 0, string? settingsFile = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegative(memoryLimit);
        if (settingsFile is not null)
        {
            if (!File.Exists(settingsFile)) throw new FileNotFoundException($"The settings file {settingsFile} does not exist.", settingsFile);
            GameSettings.LoadFile(settingsFile);
        }
        if (Facade.AppGameManager is null) engine.CreateObject("GameManager");
        LuaManager.MemoryLimit = memoryLimit;
        AppFacade.Instance.StartUp();
        if (AppFacade.Instance.GetManager<GameManager>(ManagerName.Game) is { } game) game.RunsStartUpChain = false;
        var luaManager = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)
            ?? throw new InvalidOperationException("The framework started without a Lua manager.");
        var lua = luaManager.State
            ?? throw new InvalidOperationException("The Lua manager could not create its state; the log says why.");
        luaManager.StartWithoutMain();
        // What the start-up chain would create before the scripts run: the SDK dispatcher.
        if (TGImpl.Instance is null) engine.CreateObject("TG").AddComponent<TGImpl>();
        return new ScriptFramework(luaManager, lua);
    }
}
