using Engine;
using LuaRuntime;

namespace Mornel.LuaHost;

/// <summary>
/// Runs the scripts' tasks (the Lua Task library) as frame tasks of one component, so their waits follow the
/// engine's frames. Installed into a state as the global __TaskHost.
/// </summary>
public sealed class LuaTaskHost
{
    private readonly LuaState lua;
    private readonly Component runner;
    private readonly List<FrameTask> tasks = [];

    private LuaTaskHost(LuaState lua, Component runner)
    {
        this.lua = lua;
        this.runner = runner;
    }

    /// <summary>Makes <paramref name="runner"/> the host of the state's tasks.</summary>
    public static LuaTaskHost Install(LuaState lua, Component runner)
    {
        ArgumentNullException.ThrowIfNull(lua);
        ArgumentNullException.ThrowIfNull(runner);
        lua.Binder.RegisterMembersOnly(typeof(LuaTaskHost));
        var host = new LuaTaskHost(lua, runner);
        lua["__TaskHost"] = host;
        return host;
    }

    /// <summary>Whether any task started through this host is still running.</summary>
    public bool HasRunningTasks
    {
        get
        {
            tasks.RemoveAll(t => t.IsDone);
            return tasks.Count > 0;
        }
    }

    /// <summary>Starts the task of a handle made by Task.Run; it runs at once up to its first wait.</summary>
    public void Start(LuaTable handle)
    {
        var coroutine = handle["co"] as LuaCoroutine ?? throw new LuaException("the task handle has no coroutine");
        var task = runner.StartTask(new LuaTaskRoutine(lua, coroutine));
        if (task.IsDone) return;
        handle["task"] = task;
        tasks.Add(task);
    }

    /// <summary>Stops the task of a handle (no effect once it ended).</summary>
    public void Cancel(LuaTable handle)
    {
        if (handle["task"] is FrameTask task) task.Stop();
    }
}
