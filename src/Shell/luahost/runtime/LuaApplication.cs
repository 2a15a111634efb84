using Engine;

namespace Mornel.LuaHost;

/// <summary>What scripts reach as Engine.Application: quitting with an exit code and the persistent data path.</summary>
public static class LuaApplication
{
    /// <summary>The directory the application keeps its data in (set by the player's --data-dir).</summary>
    public static string PersistentDataPath { get; set; } = DefaultDataDirectory();

    /// <summary>Quits the engine of the calling thread with an exit code, at the end of the current frame.</summary>
    public static void Quit(int code) => EngineLoop.Current.RequestQuit(code);

    /// <summary>$XDG_DATA_HOME/mornel, else ~/.local/share/mornel.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "mornel");
    }
}
