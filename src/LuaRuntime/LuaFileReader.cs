namespace LuaRuntime;

/// <summary>
/// Finds and reads scripts for a Lua state: from search paths (absolute directories, searched in the order added),
/// or, with <see cref="beZip"/> on, from registered script bundles. The shell's loader derives from it.
/// </summary>
public class LuaFileReader
{
    /// <summary>Bundle mode: read scripts from the bundles registered with <see cref="AddSearchBundle"/>.</summary>
    public bool beZip; // the name the shell's loader uses

    private readonly List<string> searchPaths = [];
    private readonly Dictionary<string, IScriptBundle> bundles = new(StringComparer.Ordinal);

    /// <summary>The extension every script name gets on disk (".lua", or ".lua64" for 64-bit precompiled scripts).</summary>
    public string ScriptExtension { get; set; } = ".lua";

    /// <summary>The search paths in search order.</summary>
    public IReadOnlyList<string> SearchPaths => searchPaths;

    /// <summary>Adds a directory to search; it must be absolute. Adding one twice keeps its first place.</summary>
    public void AddSearchPath(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        if (!Path.IsPathFullyQualified(directory)) throw new LuaException(directory + " is not a full path");
        var trimmed = directory.Length > 1 ? directory.TrimEnd('/') : directory;
        if (!searchPaths.Contains(trimmed)) searchPaths.Add(trimmed);
    }

    /// <summary>Registers a script bundle under its key ("lua_logic") for bundle mode.</summary>
    public void AddSearchBundle(string name, IScriptBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bundle);
        bundles[name] = bundle;
    }

    /// <summary>The file a script name stands for on the search paths, or null. "Logic/Game" and "Logic/Game.lua"
    /// both find directory + "/Logic/Game" + <see cref="ScriptExtension"/>; an absolute path is taken as it is.</summary>
    public string? FindFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (Path.IsPathFullyQualified(fileName)) return File.Exists(fileName) ? fileName : null;
        var name = WithoutLuaExtension(fileName);
        foreach (var directory in searchPaths)
        {
            var path = directory + "/" + name + ScriptExtension;
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The bytes of a script, or null when it cannot be found.</summary>
    public virtual byte[]? ReadFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!beZip)
        {
            var path = FindFile(fileName);
            return path is null ? null : File.ReadAllBytes(path);
        }
        return ReadFromBundle(fileName);
    }

    /// <summary>The file name <c>require</c> looks for: a trailing ".lua" dropped, dots becoming "/".</summary>
    public static string ModuleFileName(string moduleName) => WithoutLuaExtension(moduleName).Replace('.', '/');

    // In bundle mode "Logic/Game" lives in the bundle "lua_logic" as the asset "Game.lua.bytes"; a name without a
    // folder lives in the bundle "lua".
    private byte[]? ReadFromBundle(string fileName)
    {
        var slash = fileName.LastIndexOf('/');
        var key = "lua";
        var file = fileName;
        if (slash >= 0)
        {
            key += "_" + fileName[..slash].ToLowerInvariant().Replace('/', '_');
            file = fileName[(slash + 1)..];
        }
        if (!file.EndsWith(".lua", StringComparison.Ordinal)) file += ".lua";
        return bundles.TryGetValue(key, out var bundle) ? bundle.LoadText(file + ".bytes") : null;
    }

    private static string WithoutLuaExtension(string name) =>
        name.EndsWith(".lua", StringComparison.Ordinal) ? name[..^4] : name;
}
