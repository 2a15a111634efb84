using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Bundles;
using Mornel;
using Zanth.Utility;

namespace Mornel.Pack;

/// <summary>
/// The release builder: packs the content's bundles and lays out what the hot update reads, twice. The installation
/// package (OUT/package): "Resources.bdl" with the "version" text and the update screens, and StreamingAssets with
/// the bundles, the manifest, the content's loose streaming-assets files, "files.txt", the script container
/// "luabundle.tmp" and "Settings.pirel". The server
/// release (OUT/server/update/PLATFORM/Android): the same bundles and manifest, the scripts as plain files under
/// "lua/", "files.txt" (name|md5|size), "fileslevel.txt", "version.txt" and "Settings.pirel". A ".proto" file among
/// the scripts also gives its compiled descriptor set beside it ("lua/proto/login.proto" → "lua/proto/login.pb").
/// </summary>
public sealed class ReleaseBuild(string contentDir, string outputDir)
{
    /// <summary>The game's scripts (plain Lua files), at the top of the content folder.</summary>
    public const string ScriptsFolder = "lua";

    /// <summary>The settings file, at the top of the content folder; its "Platform" names the server folder.</summary>
    public const string SettingsFileName = "Settings.pirel";

    /// <summary>The download levels of the bundles not fetched at level 0: "name|level" lines, at the top of the content folder.</summary>
    public const string LevelsFileName = LevelSideFile.FileName;

    private const string VersionFile = "Resources/version.txt";

    /// <summary>How messages name the content folder.</summary>
    public string? ShownRoot { get; init; }

    public bool Force { get; init; }

    /// <summary>
    /// Settings given on the command line ("WebRoot", "appurl"): they replace the content's values in both copies
    /// (added when the content has none), so one content folder is released for any server.
    /// </summary>
    public IReadOnlyDictionary<string, string> SettingValues { get; init; } = new Dictionary<string, string>();

    public IPackProgress? Progress { get; init; }

    private string Shown => ShownRoot ?? contentDir;

    public string PackageFolder => Path.Join(outputDir, "package");

    public string StreamingFolder => Path.Join(PackageFolder, "StreamingAssets");

    public ReleaseResult Run()
    {
        if (!Directory.Exists(contentDir)) throw new PackException(Shown, 0, "there is no such content folder");
        var settingsText = WithSettingValues(ReadRequired(SettingsFileName, "the release's settings (WebRoot, Platform, appurl)"));
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        SettingsFile.Parse(settingsText, settings);
        var platform = settings.GetValueOrDefault("Platform", "");
        if (platform.Length == 0 || !HotUpdatePath.IsSafeName(platform) || platform.Contains('/'))
            throw new PackException(Join(SettingsFileName), 0, "a release needs \"Platform=NAME\" (a plain folder name): the server release goes to update/NAME/Android");
        var versionText = ReadRequired(VersionFile, "the package's version (main.second.date.number)");
        try
        {
            Version.ParseVersionFromStr(versionText);
        }
        catch (FormatException e)
        {
            throw new PackException(Join(VersionFile), 1, e.Message);
        }

        var bundles = new PackBuild(contentDir, StreamingFolder)
        {
            ShownRoot = Shown,
            ResourcesPath = Path.Join(PackageFolder, BuiltinResources.FileName),
            Force = Force,
            Progress = Progress,
        }.Run();
        var serverFolder = Path.Join(outputDir, "server", "update", platform, "Android");
        Directory.CreateDirectory(serverFolder);

        var entries = new List<(string Name, byte[] Bytes)>();
        foreach (var name in bundles.Written.Concat(bundles.Unchanged).Where(n => n != ContentScanner.ResourcesBundleName).Order(StringComparer.Ordinal))
            entries.Add((name, File.ReadAllBytes(Path.Join(StreamingFolder, name))));
        var scripts = Scripts();
        foreach (var script in scripts) entries.Add((script.Name, script.Bytes));

        var fileList = string.Join("\n", entries.Select(e => $"{e.Name}|{Convert.ToHexStringLower(MD5.HashData(e.Bytes))}|{e.Bytes.Length.ToString(CultureInfo.InvariantCulture)}"));
        var levelList = LevelList(fileList);

        foreach (var (name, bytes) in entries) WriteIfChanged(Path.Join(serverFolder, name), bytes);
        WriteIfChanged(Path.Join(serverFolder, BundleFormat.ManifestBundleName), File.ReadAllBytes(bundles.ManifestPath));
        foreach (var folder in new[] { StreamingFolder, serverFolder })
        {
            WriteIfChanged(Path.Join(folder, ABManager.FILELIST_NAME), Encoding.UTF8.GetBytes(fileList));
            WriteIfChanged(Path.Join(folder, SettingsFileName), Encoding.UTF8.GetBytes(settingsText));
        }
        WriteIfChanged(Path.Join(serverFolder, "fileslevel.txt"), Encoding.UTF8.GetBytes(levelList));
        WriteIfChanged(Path.Join(serverFolder, "version.txt"), Encoding.UTF8.GetBytes(versionText));
        PackScripts(scripts);
        return new ReleaseResult(bundles, PackageFolder, serverFolder, entries.Count, scripts.Count);
    }

    // A file of the scripts folder as the lists name it ("lua/Logic/Game.lua"), the content file it comes from, and
    // its bytes (a compiled schema's are made from its .proto file).
    private sealed record Script(string Name, string Source, byte[] Bytes);

    // The scripts and the compiled schemas of their .proto files, in a stable order.
    private List<Script> Scripts()
    {
        var folder = Path.Join(contentDir, ScriptsFolder);
        if (!Directory.Exists(folder)) return [];
        var schemas = new ProtoSchemas(contentDir, Shown);
        var scripts = new List<Script>();
        var compiled = new List<Script>();
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            if (relative.Split('/').Any(part => part.StartsWith('.'))) continue;
            var name = ScriptsFolder + "/" + relative;
            if (!HotUpdatePath.IsSafeName(name) || name.AsSpan().IndexOfAny('|', ',', '\n') >= 0)
                throw new PackException(Join(name), 0, "a script's path must be a plain relative path without \"|\", \",\" or line breaks (the lists and the container cannot carry them)");
            scripts.Add(new Script(name, path, File.ReadAllBytes(path)));
            if (ProtoSchemas.IsSchema(name)) compiled.Add(new Script(ProtoSchemas.CompiledName(name), path, schemas.Compile(path)));
        }
        foreach (var schema in compiled)
            if (scripts.Any(s => s.Name == schema.Name))
                throw new PackException(Join(schema.Name), 0, $"the compiled schema of \"{Path.GetFileName(schema.Source)}\" gets this name; rename or remove this file");
        return [.. scripts.Concat(compiled).OrderBy(s => s.Name, StringComparer.Ordinal)];
    }

    // Every bundle at level 0 as the client's builder function makes it, then the levels the side file gives.
    private string LevelList(string fileList)
    {
        var levels = ABFileDownloadLevel.divideFileslist(fileList).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('|')[0]).ToDictionary(name => name, _ => (int)ABDownloadLevel.Level0, StringComparer.Ordinal);
        var sideFile = Path.Join(contentDir, LevelsFileName);
        if (File.Exists(sideFile))
        {
            List<(int Line, string Name, ABDownloadLevel Level)> entries;
            try { entries = LevelSideFile.Parse(File.ReadAllText(sideFile)); }
            catch (LevelSideFile.BadLineException e) { throw new PackException(Join(LevelsFileName), e.Line, e.Message); }
            foreach (var (line, name, level) in entries)
            {
                if (!levels.ContainsKey(name)) throw new PackException(Join(LevelsFileName), line, $"there is no bundle or script \"{name}\" in this release");
                levels[name] = (int)level;
            }
        }
        return string.Join("\n", levels.Select(l => $"{l.Key}|{l.Value.ToString(CultureInfo.InvariantCulture)}"));
    }

    // The container holds the scripts relative to the scripts folder ("/Logic/Game.lua"): unpacked into the
    // hot-update folder's "lua", they land where the list names them. It is packed from a staged copy of the folder,
    // as the compiled schemas exist only in memory; each copy keeps its source's time, which the container records.
    private void PackScripts(List<Script> scripts)
    {
        var container = Path.Join(StreamingFolder, "luabundle.tmp");
        if (scripts.Count == 0)
        {
            File.Delete(container);
            return;
        }
        var staging = Directory.CreateTempSubdirectory("mornel-scripts-");
        var previous = GZip.CfFunc;
        GZip.CfFunc = _ => { };
        try
        {
            var files = new List<string>();
            foreach (var script in scripts)
            {
                var path = Path.Join(staging.FullName, script.Name);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, script.Bytes);
                File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(script.Source));
                files.Add(path);
            }
            var result = GZip.Compress([.. files], Path.Join(staging.FullName, ScriptsFolder), StreamingFolder + "/", "luabundle", deleteTempFile: false);
            if (result.Errors || result.FileCount != scripts.Count) throw new PackException(Join(ScriptsFolder), 0, "the scripts could not all be packed into luabundle.tmp (see the warnings above)");
        }
        finally
        {
            GZip.CfFunc = previous;
            staging.Delete(recursive: true);
        }
    }

    // Each line that sets a given key takes the given value; comments and every other line stay as written.
    private string WithSettingValues(string text)
    {
        if (SettingValues.Count == 0) return text;
        var lines = text.Split('\n').ToList();
        foreach (var (key, value) in SettingValues)
        {
            var found = false;
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i].Trim();
                if (line.StartsWith('#') || line.Split('=') is not [var name, _, ..] || name.Trim() != key) continue;
                lines[i] = key + "=" + value;
                found = true;
            }
            if (!found) lines.Insert(lines.Count > 0 && lines[^1].Length == 0 ? lines.Count - 1 : lines.Count, key + "=" + value);
        }
        return string.Join("\n", lines);
    }

    private string ReadRequired(string relative, string what)
    {
        var path = Path.Join(contentDir, relative);
        return File.Exists(path) ? File.ReadAllText(path) : throw new PackException(Join(relative), 0, $"a release needs this file: {what}");
    }

    // A file that already holds these bytes is left alone, so an unchanged release keeps its files' times.
    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    private string Join(string relative) => Shown.EndsWith('/') ? Shown + relative : Shown + "/" + relative;
}
