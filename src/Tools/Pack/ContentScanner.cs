using Engine.Assets;
using Engine.Bundles;

namespace Mornel.Pack;

/// <summary>
/// Finds the bundles of a content folder. Without a map file every folder that holds files directly is one bundle,
/// named by its path in lower case with ".bdl" ("UI/Login" → "ui/login.bdl"); the folder "Resources" at the top,
/// with everything below it, is the built-in resources; the folder "lua" and the files "Settings.pirel" and
/// "levels.txt" at the top belong to a release (<see cref="ReleaseBuild"/>), not to a bundle. A map file "bundles.yaml" names the bundles and their
/// folders or files instead. The folder "StreamingAssets" at the top holds loose files that go into the output as
/// they are, beside the bundles (<see cref="LooseFiles"/>), in either case.
/// </summary>
public static class ContentScanner
{
    public const string MapFileName = "bundles.yaml";
    public const string ResourcesFolder = "Resources";
    public const string ResourcesBundleName = "Resources";
    public const string StreamingAssetsFolder = "StreamingAssets";

    // A release's own inputs at the top of the content folder (see ReleaseBuild): the scripts, the settings file and
    // the level side file are no bundle content.
    private static readonly string[] releaseFiles = [ReleaseBuild.SettingsFileName, ReleaseBuild.LevelsFileName];

    private static readonly (string Suffix, SourceKind Kind)[] compound =
    [
        (".layout.yaml", SourceKind.Template), (".layout.yml", SourceKind.Template), (".layout.json", SourceKind.Template),
        (".scene.yaml", SourceKind.Scene), (".scene.yml", SourceKind.Scene), (".scene.json", SourceKind.Scene),
        (".shader.yaml", SourceKind.Shader), (".material.yaml", SourceKind.Material), (".font.yaml", SourceKind.FontLink),
        (".controller.yaml", SourceKind.AnimatorController), (".controller.json", SourceKind.AnimatorController),
    ];

    private static readonly Dictionary<string, SourceKind> byExtension = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = SourceKind.Image, [".jpg"] = SourceKind.Image, [".jpeg"] = SourceKind.Image,
        [".wav"] = SourceKind.Sound, [".ogg"] = SourceKind.Sound, [".mp3"] = SourceKind.Sound,
        [".ttf"] = SourceKind.Font, [".otf"] = SourceKind.Font, [".obj"] = SourceKind.Mesh, [".gltf"] = SourceKind.Mesh,
        [".bytes"] = SourceKind.Text, [".txt"] = SourceKind.Text, [".json"] = SourceKind.Text, [".xml"] = SourceKind.Text,
        [".csv"] = SourceKind.Text, [".lua"] = SourceKind.Text, [".yaml"] = SourceKind.Text, [".yml"] = SourceKind.Text,
        [".md"] = SourceKind.Text, [".html"] = SourceKind.Text, [ProtoSchemas.Extension] = SourceKind.Proto,
    };

    /// <summary>The bundles of <paramref name="contentDir"/>, sorted by name; <paramref name="shownRoot"/> is how messages name the folder.</summary>
    public static List<BundleSource> Scan(string contentDir, string shownRoot)
    {
        if (!Directory.Exists(contentDir)) throw new PackException(shownRoot, 0, "there is no such content folder");
        var mapFile = Path.Join(contentDir, MapFileName);
        var bundles = File.Exists(mapFile) ? FromMap(contentDir, shownRoot, mapFile) : FromFolders(contentDir, shownRoot);
        // Lowering can merge folders that a case-sensitive disk keeps apart: "UI" and "ui" both
        // give "ui.bdl". Both would be written to the same output path.
        var duplicate = bundles.GroupBy(b => b.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null) throw new PackException(shownRoot, 0, $"two folders make the bundle \"{duplicate.Key}\" (bundle names ignore case)");
        // Ordinal order does not depend on the machine's culture or on how the disk lists folders.
        bundles.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return bundles;
    }

    /// <summary>
    /// The loose files of the content's "StreamingAssets" folder, by their path below it ("update_bg.jpg",
    /// "movies/intro.mp4"), sorted; none without the folder. The player reads them from its streaming assets by name.
    /// </summary>
    public static List<(string Name, string FullPath)> LooseFiles(string contentDir, string shownRoot)
    {
        var folder = Path.Join(contentDir, StreamingAssetsFolder);
        if (!Directory.Exists(folder)) return [];
        var files = new List<(string, string)>();
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(folder, path).Replace('\\', '/');
            if (name.Split('/').Any(part => part.StartsWith('.'))) continue;
            if (!IsSafeName(name))
                throw new PackException(Join(shownRoot, StreamingAssetsFolder + "/" + name), 0, "a loose file's path must be plain names (letters, digits, \"_\", \"-\", \".\", \"@\"), without \"..\"");
            files.Add((name, path));
        }
        return files;
    }

    /// <summary>The manifest name of a folder path or a name written in a map file or an asset reference.</summary>
    public static string BundleName(string path)
    {
        // Applying this twice changes nothing: "UI\Login/" gives "ui/login.bdl", and that gives
        // itself again. Callers may therefore pass names with or without the extension.
        var name = path.Replace('\\', '/').Trim('/').ToLowerInvariant();
        return name.EndsWith(BundleFormat.Extension, StringComparison.Ordinal) ? name : name + BundleFormat.Extension;
    }

    // Bundle names become file paths under the output folder and, on devices, under the download folder.
    private static bool IsSafeName(string name) =>
        name.Replace('\\', '/').Trim('/').Split('/') is var parts && parts.All(p => p.Length > 0 && p != "." && p != ".."
            && p.All(c => char.IsLetterOrDigit(c) || c is '_' or '-' or '.' or '@'));

    private static List<BundleSource> FromFolders(string contentDir, string shownRoot)
    {
        var bundles = new List<BundleSource>();
        foreach (var file in Directory.EnumerateFiles(contentDir))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith('.') || name.StartsWith("README", StringComparison.OrdinalIgnoreCase) || releaseFiles.Contains(name)) continue;
            throw new PackException(Join(shownRoot, name), 0, "this file lies at the top of the content folder, outside every bundle; put it in a bundle's folder");
        }
        foreach (var dir in Directory.EnumerateDirectories(contentDir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(contentDir, dir).Replace('\\', '/');
            if (relative.Split('/').Any(part => part.StartsWith('.'))) continue;
            if (relative == ReleaseBuild.ScriptsFolder || relative.StartsWith(ReleaseBuild.ScriptsFolder + "/", StringComparison.Ordinal)) continue;
            if (relative == StreamingAssetsFolder || relative.StartsWith(StreamingAssetsFolder + "/", StringComparison.Ordinal)) continue;
            if (relative == ResourcesFolder)
            {
                bundles.Add(new BundleSource(ResourcesBundleName, Files(dir, Join(shownRoot, relative), recursive: true), IsBuiltinResources: true));
                continue;
            }
            if (relative.StartsWith(ResourcesFolder + "/", StringComparison.Ordinal)) continue;
            var files = Files(dir, Join(shownRoot, relative), recursive: false);
            if (files.Count > 0) bundles.Add(new BundleSource(BundleName(relative), files));
        }
        return bundles;
    }

    private static List<BundleSource> FromMap(string contentDir, string shownRoot, string mapFile)
    {
        var shownMap = Join(shownRoot, MapFileName);
        if (YamlReader.ReadFile(mapFile, shownMap) is not DataMap root || root.Find("bundles") is not DataMap map)
            throw new PackException(shownMap, 1, "a map file holds \"bundles:\" with one entry per bundle: NAME: [folders or files]");
        var bundles = new List<BundleSource>();
        foreach (var (name, value) in map.Entries)
        {
            // A single path is treated as a list of one, so "name: ui" and "name: [ui]" mean the
            // same.
            var sources = value switch
            {
                DataText t => [t],
                DataList l => l.Items,
                _ => throw new PackException(shownMap, value.Line, $"the bundle \"{name}\" needs a folder or a list of folders and files"),
            };
            var files = new List<SourceFile>();
            foreach (var source in sources)
            {
                if (source is not DataText path) throw new PackException(shownMap, source.Line, "a folder or file path was expected");
                var full = Path.GetFullPath(Path.Join(contentDir, path.Value));
                // A listed folder is taken with everything below it, unlike in FromFolders.
                // Relative paths start at the listed folder, so "ui/icons/ok.png" under the entry
                // "ui" becomes "icons/ok.png"; a file listed by itself keeps just its file name.
                if (Directory.Exists(full)) files.AddRange(Files(full, Join(shownRoot, path.Value), recursive: true));
                else if (File.Exists(full) && Classify(full, Path.GetFileName(full), Join(shownRoot, path.Value), null) is { } single) files.Add(single);
                else throw new PackException(shownMap, path.Line, $"\"{path.Value}\" is neither a folder nor a file of the content");
            }
            // The match is exact and case-sensitive: "Resources" is the built-in set, while
            // "resources" becomes the ordinary bundle "resources.bdl".
            var isResources = name == ResourcesBundleName;
            if (!isResources && !IsSafeName(name))
                throw new PackException(shownMap, value.Line, $"the bundle name \"{name}\" must be a relative path of plain names (letters, digits, \"_\", \"-\", \".\", \"@\"), without \"..\"");
            bundles.Add(new BundleSource(isResources ? ResourcesBundleName : BundleName(name), files, isResources));
        }
        return bundles;
    }

    /// <summary>
    /// Lists a folder's usable files in ordinal order, pairing images and fonts with their settings
    /// files. Paths with a part starting with a dot, counted from this folder down, are left out
    /// before pairing.
    /// </summary>
    private static List<SourceFile> Files(string dir, string shownDir, bool recursive)
    {
        var paths = Directory.EnumerateFiles(dir, "*", recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly)
            .Where(p => !Path.GetRelativePath(dir, p).Replace('\\', '/').Split('/').Any(part => part.StartsWith('.')))
            .Order(StringComparer.Ordinal).ToList();
        // Lets a file find its partner by name in either direction without going back to the disk.
        var set = new HashSet<string>(paths, StringComparer.Ordinal);
        var files = new List<SourceFile>();
        foreach (var path in paths)
        {
            var relative = Path.GetRelativePath(dir, path).Replace('\\', '/');
            if (IsSideFile(path))
            {
                // A settings file is never an asset itself. One without its partner, such as
                // "logo.png.yaml" with no "logo.png", is reported, because its settings would
                // otherwise be lost unnoticed.
                if (!set.Contains(path[..^".yaml".Length]))
                    throw new PackException(Join(shownDir, relative), 0, $"this settings file has no \"{Path.GetFileName(path[..^".yaml".Length])}\" next to it");
                continue;
            }
            var side = set.Contains(path + ".yaml") ? path + ".yaml" : null;
            if (Classify(path, relative, Join(shownDir, relative), side) is { } file) files.Add(file);
        }
        return files;
    }

    /// <summary>
    /// Strips ".yaml" and looks at the extension left over: "logo.png.yaml" leaves ".png", an
    /// image, so it is a settings file. "login.layout.yaml" leaves ".layout", which is not in the
    /// table, so it stays content.
    /// </summary>
    private static bool IsSideFile(string path)
    {
        var lower = path.ToLowerInvariant();
        return lower.EndsWith(".yaml", StringComparison.Ordinal) && byExtension.TryGetValue(Path.GetExtension(lower[..^5]), out var kind) && kind is SourceKind.Image or SourceKind.Font;
    }

    private static SourceFile? Classify(string fullPath, string relative, string shown, string? side)
    {
        var name = Path.GetFileName(fullPath);
        var lower = name.ToLowerInvariant();
        foreach (var (suffix, kind) in compound)
            if (lower.EndsWith(suffix, StringComparison.Ordinal))
                return new SourceFile(fullPath, relative, shown, kind, name[..^suffix.Length], null);
        var extension = Path.GetExtension(lower);
        if (!byExtension.TryGetValue(extension, out var plain))
            throw new PackException(shown, 0, $"files of the kind \"{extension}\" cannot go into a bundle (known: {string.Join(", ", byExtension.Keys)}, and .layout.yaml, .scene.yaml, .shader.yaml, .material.yaml, .font.yaml, .controller.yaml)");
        var assetName = plain == SourceKind.Proto ? ProtoSchemas.CompiledName(name) : Path.GetFileNameWithoutExtension(name);
        return new SourceFile(fullPath, relative, shown, plain, assetName, side);
    }

    /// <summary>
    /// Builds paths for messages only, with forward slashes on every platform and no doubled slash
    /// when the user typed "content/".
    /// </summary>
    private static string Join(string a, string b) => a.EndsWith('/') ? a + b : a + "/" + b;
}
