using System.Net;
using Engine;
using Mornel.DevServer;
using Mornel.Pack;

namespace Shell.Tests.Core;

/// <summary>
/// A small game released with the release builder for the start-up tests: settings, a version, the two font bundles
/// (plain texts are enough: the start-up only opens them), the update screens and scripts that log what runs, served by an update
/// server on loopback or by none. The package becomes the application's data path.
/// </summary>
internal sealed class StartUpWorld : IDisposable
{
    /// <summary>Scripts that log one line per entry point the start-up calls ("lua: NAME").</summary>
    public static readonly IReadOnlyDictionary<string, string> PrintingScripts = new Dictionary<string, string>
    {
        ["Main.lua"] = """
            Mornel.Util.Log("lua: Main.lua")
            AppEventsManager = {}
            function AppEventsManager.OnApplicationFocus(focused) Mornel.Util.Log("lua: focus " .. tostring(focused)) end
            function AppEventsManager.OnApplicationPause(paused) Mornel.Util.Log("lua: pause " .. tostring(paused)) end
            function AppEventsManager.OnApplicationQuit() Mornel.Util.Log("lua: quit") end
            function Main() Mornel.Util.Log("lua: Main") end
            """,
        ["Logic/Game.lua"] = """
            Mornel.Util.Log("lua: Logic/Game")
            Game = {}
            function Game.OnInitOK() Mornel.Util.Log("lua: Game.OnInitOK") end
            """,
        ["Logic/Network.lua"] = """
            Mornel.Util.Log("lua: Logic/Network")
            Network = {}
            function Network.Start() Mornel.Util.Log("lua: Network.Start") end
            function Network.OnSocket(code, buffer) end
            function Network.Unload() Mornel.Util.Log("lua: Network.Unload") end
            """,
    };

    private readonly UpdateServer? server;

    private StartUpWorld(UpdateServer? server) => this.server = server;

    /// <summary>
    /// Releases the game into <paramref name="root"/> and points the application at its package. Without a server the
    /// settings name a loopback port nothing listens on. <paramref name="scripts"/> replaces scripts of
    /// <see cref="PrintingScripts"/> by name; <paramref name="fonts"/> lists the font bundles the release holds.
    /// </summary>
    public static StartUpWorld Release(string root, bool serverUp, IReadOnlyDictionary<string, string>? scripts = null, string[]? fonts = null)
    {
        var content = Directory.CreateDirectory(Path.Join(root, "content")).FullName;
        var output = Path.Join(root, "release");
        var server = serverUp ? UpdateServer.Start(IPAddress.Loopback, 0, Directory.CreateDirectory(Path.Join(output, "server")).FullName) : null;
        var webRoot = server?.BaseUrl ?? "http://127.0.0.1:9";   // the discard port: nothing answers there
        Write(content, "Settings.pirel", $"WebRoot={webRoot}\nPlatform=fixture\nKeyServerIP=127.0.0.1\nappurl={webRoot}/app\n");
        Write(content, "Resources/version.txt", "1.0.20240301.1");
        // The update screen and the network error panel, as the sample game ships them.
        foreach (var template in Directory.GetFiles(Path.Join(AppContext.BaseDirectory, "hotupdate", "templates")))
            File.Copy(template, Path.Join(content, "Resources", Path.GetFileName(template)));
        foreach (var font in fonts ?? Mornel.GameManager.FontBundles) Write(content, font + "/glyphs.txt", font);
        foreach (var (name, text) in PrintingScripts) Write(content, "lua/" + name, scripts?.GetValueOrDefault(name) ?? text);
        var release = new ReleaseBuild(content, output).Run();
        Application.DataPath = release.PackageFolder;
        return new StartUpWorld(server);
    }

    public void Dispose() => server?.Dispose();

    private static void Write(string folder, string relative, string text)
    {
        var path = Path.Join(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
