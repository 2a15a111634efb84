using System.Net;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Mornel;
using Mornel.DevServer;
using Zanth.Utility;

namespace Shell.Tests.HotUpdate;

/// <summary>
/// A hot-update setting for one test: an update server on loopback serving a release folder, the installation
/// package (version, list, bundles, script container) and the hot-update folder, each filled by the test and written
/// with <see cref="Write"/>. Bundle contents are texts; lists are made from them.
/// </summary>
internal sealed class HotUpdateWorld : IDisposable
{
    public const string PackageVersion = "2.1.20240301.15";

    private readonly string serverRoot;
    private readonly List<(string Name, byte[] Bytes)> server = new();
    private readonly Dictionary<string, int> levels = new();
    private readonly List<(string Name, byte[] Bytes, ABLocation? Location)> package = new();
    private readonly List<(string Name, byte[] Bytes)> packageScripts = new();

    public HotUpdateWorld(string serverRoot)
    {
        this.serverRoot = serverRoot;
        Directory.CreateDirectory(ServerFolder);
        Server = UpdateServer.Start(IPAddress.Loopback, 0, serverRoot);
        AppConst.WebUrl = Server.BaseUrl + "/update/desk/Android/";
    }

    public UpdateServer Server { get; }

    /// <summary>Where the update URL points on disk.</summary>
    public string ServerFolder => Path.Join(serverRoot, "update", "desk", "Android");

    public static string HotFolder => ABManager.HotUpdateFolder;

    /// <summary>Whether the package has a "files.txt" (a package without one makes the start check digest the files).</summary>
    public bool PackageHasList { get; set; } = true;

    /// <summary>The level list's text; null: the server has none. Set from <see cref="OnServer"/>'s levels by default.</summary>
    public string? LevelListOverride { get; set; }

    /// <summary>The server's version text; null: the server has none.</summary>
    public string? RemoteVersion { get; set; } = "2.1.20240401.1";

    /// <summary>Publishes a bundle on the server, optionally with a level in the level list.</summary>
    public HotUpdateWorld OnServer(string name, string content, int? level = null) => OnServer(name, Encoding.UTF8.GetBytes(content), level);

    public HotUpdateWorld OnServer(string name, byte[] bytes, int? level = null)
    {
        server.RemoveAll(b => b.Name == name);
        server.Add((name, bytes));
        if (level is { } l) levels[name] = l;
        return this;
    }

    /// <summary>Ships a bundle in the package as a plain file (a "lua/" name goes into the script container instead).</summary>
    public HotUpdateWorld InPackage(string name, string content, ABLocation? listedLocation = null)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        package.Add((name, bytes, listedLocation));
        if (name.StartsWith("lua/", StringComparison.Ordinal)) packageScripts.Add((name, bytes));
        return this;
    }

    /// <summary>Puts a file in the hot-update folder (what an earlier run downloaded).</summary>
    public static void InHotFolder(string name, string content)
    {
        var path = Path.Join(HotFolder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    /// <summary>Records that an earlier run of the same package happened, so this start is not a new installation.</summary>
    public static void RecordEarlierRun() => File.WriteAllText(Path.Join(Application.PersistentDataPath, "version.txt"), PackageVersion);

    /// <summary>A line of a file list for <paramref name="content"/>.</summary>
    public static string Line(string name, string content, ABLocation? location = null) => Line(name, Encoding.UTF8.GetBytes(content), location);

    public static string Line(string name, byte[] bytes, ABLocation? location = null) =>
        $"{name}|{Md5(bytes)}|{bytes.Length}" + (location is { } l ? $"|{(int)l}" : "");

    public static string Md5(string content) => Md5(Encoding.UTF8.GetBytes(content));

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>Writes the server's release, the package and its lists as the test set them up.</summary>
    public void Write()
    {
        foreach (var (name, bytes) in server) WriteFile(Path.Join(ServerFolder, name), bytes);
        File.WriteAllText(Path.Join(ServerFolder, "files.txt"), string.Join("\n", server.Select(b => Line(b.Name, b.Bytes))));
        var levelList = LevelListOverride ?? string.Join("\n", levels.Select(l => $"{l.Key}|{l.Value}"));
        WriteOrDelete(Path.Join(ServerFolder, "fileslevel.txt"), LevelListOverride is null && levels.Count == 0 ? null : levelList);
        WriteOrDelete(Path.Join(ServerFolder, "version.txt"), RemoteVersion);

        BuiltinPackage.Write(Application.DataPath, PackageVersion);
        var streaming = Application.StreamingAssetsPath;
        foreach (var (name, bytes, _) in package)
            if (!name.StartsWith("lua/", StringComparison.Ordinal)) WriteFile(Path.Join(streaming, name), bytes);
        WriteOrDelete(Path.Join(streaming, "files.txt"), PackageHasList ? string.Join("\n", package.Select(b => Line(b.Name, b.Bytes, b.Location))) : null);
        if (packageScripts.Count > 0) PackScripts(streaming);
    }

    public void Dispose() => Server.Dispose();

    // The release builder packs the script bundles from a folder laid out like the hot-update folder's "lua".
    private void PackScripts(string streaming)
    {
        var staging = Path.Join(serverRoot, "script-staging", "lua");
        foreach (var (name, bytes) in packageScripts) WriteFile(Path.Join(staging, name["lua/".Length..]), bytes);
        GZip.CfFunc = _ => { };
        try
        {
            var result = GZip.Compress(staging, streaming + "/", "luabundle");
            if (result.Errors) throw new InvalidOperationException("The script container could not be packed.");
        }
        finally
        {
            GZip.CfFunc = null;
        }
    }

    private static void WriteFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static void WriteOrDelete(string path, string? text)
    {
        if (text is null) File.Delete(path);
        else File.WriteAllText(path, text);
    }
}
