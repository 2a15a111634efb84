using System.Collections.Concurrent;
using Engine;
using LuaRuntime;

namespace Mornel.LuaHost;

/// <summary>
/// Development hot reload (--dev): watches the script folders of a Lua state and, at the start of the frame after a
/// script file changed, reloads its module in the running state (<see cref="LuaState.ReloadModule"/>). A change that
/// does not compile or fails to run is logged as an error and the old code keeps running.
/// </summary>
public sealed class ScriptReloader : Component
{
    private readonly ConcurrentQueue<string> changed = new();   // full paths, from the watchers' threads
    private readonly List<FileSystemWatcher> watchers = [];
    private LuaState? lua;

    /// <summary>Starts watching every search path of the state for its script files.</summary>
    public void Watch(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        lua = state;
        foreach (var folder in state.FileReader.SearchPaths.Where(Directory.Exists))
        {
            var watcher = new FileSystemWatcher(folder, "*" + state.FileReader.ScriptExtension)
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size,
            };
            watcher.Changed += (_, e) => changed.Enqueue(e.FullPath);
            watcher.Created += (_, e) => changed.Enqueue(e.FullPath);
            watcher.Renamed += (_, e) => changed.Enqueue(e.FullPath);   // editors save by renaming a temporary file
            watcher.EnableRaisingEvents = true;
            watchers.Add(watcher);
        }
        Log.Info("hot reload: watching " + string.Join(", ", watchers.Select(w => w.Path)));
    }

    /// <summary>Reloads the module of the script file at <paramref name="path"/> now; false (after logging why) when it
    /// did not compile or run, or lies outside the script folders.</summary>
    public bool Reload(string path)
    {
        if (lua is null) throw new InvalidOperationException("The reloader watches no state yet.");
        var module = ModuleOf(Path.GetFullPath(path));
        if (module is null) return false;
        try
        {
            var outcome = lua.ReloadModule(module);
            Log.Info($"hot reload: {module} {(outcome == LuaReloadOutcome.Reloaded ? "reloaded" : "runs its new code from its next require")}");
            return true;
        }
        catch (LuaException e)
        {
            Log.Error($"hot reload: {module} was not reloaded, the old code keeps running: {e.Message}");
            return false;
        }
    }

    // One save often raises several events: each file is reloaded once per frame.
    protected override void Update()
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        while (changed.TryDequeue(out var path)) paths.Add(path);
        foreach (var path in paths.Where(File.Exists)) Reload(path);
    }

    protected override void OnDestroy()
    {
        foreach (var watcher in watchers) watcher.Dispose();
        watchers.Clear();
    }

    // "Logic/Game.lua" below a script folder is the module Logic.Game.
    private string? ModuleOf(string path)
    {
        foreach (var folder in lua!.FileReader.SearchPaths)
        {
            var relative = Path.GetRelativePath(folder, path);
            if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) continue;
            var extension = lua.FileReader.ScriptExtension;
            if (!relative.EndsWith(extension, StringComparison.Ordinal)) return null;
            return relative[..^extension.Length].Replace(Path.DirectorySeparatorChar, '.');
        }
        return null;
    }
}
