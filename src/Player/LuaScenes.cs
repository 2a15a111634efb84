using Engine;
using LuaRuntime;

namespace Mornel.Player;

/// <summary>
/// Scenes written in Lua: <c>--scene NAME</c> runs samples/scenes/NAME.lua of the repository in the player's window,
/// with the framework started as for ./mornel lua (every manager attached, the whole bound API) and the scene
/// art helper <see cref="SceneArt"/> reading pictures from the script's folder.
/// </summary>
public static class LuaScenes
{
    /// <summary>samples/scenes of the repository the player was built in; null when the player runs elsewhere.</summary>
    public static string? Folder { get; } = RepositoryFolder("samples/scenes");

    /// <summary>The script of the scene <paramref name="name"/>; null when there is none. Only plain names are looked up, never paths.</summary>
    public static string? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Folder is null || !IsPlainName(name)) return null;
        var path = Path.Join(Folder, name + ".lua");
        return File.Exists(path) ? path : null;
    }

    /// <summary>The names of the scenes there are scripts for, in order.</summary>
    public static IReadOnlyList<string> Names() =>
        Folder is null ? [] : Directory.EnumerateFiles(Folder, "*.lua").Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Where(IsPlainName).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Starts the framework in <paramref name="engine"/> and runs the script at <paramref name="path"/> inside the first
    /// frame. A script whose chunk fails logs its message as an error and ends the run with exit code 1.
    /// </summary>
    public static ScriptFramework Load(EngineLoop engine, string path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var framework = ScriptFramework.Start(engine);
        Prepare(framework.Lua, path);
        engine.Post(() =>
        {
            try { framework.Lua.DoFile(path); }
            catch (LuaException e)
            {
                Log.Error($"the scene {Path.GetFileName(path)} failed: {e.Message}");
                engine.RequestQuit(1);
            }
        });
        return framework;
    }

    /// <summary>What every scene script may use besides the bound API: the scripts and the pictures next to it.</summary>
    internal static void Prepare(LuaState lua, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        lua.AddSearchPath(folder);
        SceneArt.Folder = folder;
        lua.Binder.Register(typeof(SceneArt), "SceneArt");
    }

    // Scene names become file names: letters, digits and dashes only, so --scene cannot reach outside the folder.
    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    /// <summary>A folder of the repository the player was built in (by its relative path); null when the player runs elsewhere.</summary>
    internal static string? RepositoryFolder(string relative)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Join(folder.FullName, "Mornel.slnx")))
                return Path.Join(folder.FullName, relative) is var found && Directory.Exists(found) ? found : null;
        return null;
    }
}
