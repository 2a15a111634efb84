namespace Shell.Tests.Architecture;

/// <summary>
/// Which folder of src/Shell may use which: the arrows run one way, from the composition room at the top down to the
/// core, which knows no subsystem. A lower folder that must reach a higher one declares a small interface that the
/// higher one registers (the registry, or a hook the start-up room sets). A new folder gets its line here.
/// </summary>
internal static class ShellFolderRule
{
    private static readonly string[] Subsystems = ["core", "settings", "network", "audio", "sdk", "resources", "hotupdate"];

    private static readonly string[] Scripted = [.. Subsystems, "luahost"];

    /// <summary>Each folder and the folders whose types and members it may name.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> MayUse = new Dictionary<string, string[]>
    {
        ["core"] = [],
        ["settings"] = ["core"],
        ["network"] = ["core", "settings"],
        ["audio"] = ["core", "settings"],
        ["sdk"] = ["core", "settings"],
        ["resources"] = ["core", "settings", "network", "audio", "sdk"],
        ["hotupdate"] = ["core", "settings", "network", "audio", "sdk", "resources"],
        ["luahost"] = Subsystems,
        ["widgets"] = Scripted,
        ["diagnostics"] = [.. Scripted, "widgets"],
        ["scene"] = [.. Scripted, "widgets"],
        ["tools"] = [.. Scripted, "widgets"],
        // Composition: the start-up command's managers, the start-up sequence, the binding registry.
        ["startup"] = [.. Scripted, "widgets", "diagnostics", "scene", "tools"],
    };
}
