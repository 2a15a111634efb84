using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Assets;
using Engine.Bundles;

namespace Mornel.Pack;

/// <summary>
/// The content builder: scans a content folder, checks every file and reference, works out the bundles' dependencies,
/// writes each bundle whose inputs changed (and leaves the others alone), and writes the manifest bundle
/// "StreamingAssets". The same content always gives the same bytes. Bundles are built in parallel. The loose files
/// of the content's "StreamingAssets" folder are copied beside them as they are.
/// </summary>
public sealed class PackBuild(string contentDir, string outputDir)
{
    // Bumped whenever the bytes the builder writes for the same input change, so old bundles are rebuilt.
    private const int BuilderVersion = 1;

    /// <summary>How messages name the content folder (the path as the user gave it).</summary>
    public string? ShownRoot { get; init; }

    /// <summary>Where the built-in resources go; by default "Resources.bdl" in the output folder.</summary>
    public string? ResourcesPath { get; init; }

    /// <summary>Rewrites every bundle even when its inputs did not change.</summary>
    public bool Force { get; init; }

    public IPackProgress? Progress { get; init; }

    private string Shown => ShownRoot ?? contentDir;

    public PackResult Run()
    {
        LoadComponentAssemblies();
        var sources = ContentScanner.Scan(contentDir, Shown);
        var catalog = new AssetCatalog();
        var declared = new Dictionary<BundleSource, List<PlannedAsset>>();
        foreach (var source in sources)
        {
            catalog.AddBundle(source.Name);
            var assets = source.Files.Select(AssetPlanner.Declare).ToList();
            foreach (var a in assets) catalog.Add(source.Name, a);
            declared[source] = assets;
        }

        NumberScenes(sources, declared);

        var assemblies = ComponentAssemblies().Select(a => a.ManifestModule.ModuleVersionId.ToString()).ToArray();
        var plans = new List<BundlePlan>();
        var schemas = new ProtoSchemas(contentDir, Shown);
        foreach (var source in sources)
        {
            var dependencies = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var asset in declared[source]) AssetPlanner.Compile(asset, source.Name, catalog, dependencies, schemas);
            if (!source.IsBuiltinResources && dependencies.Contains(ContentScanner.ResourcesBundleName))
                throw new PackException(Shown, 0, $"the bundle \"{source.Name}\" refers to the built-in resources, which are not a bundle others can depend on");
            plans.Add(new BundlePlan(source, declared[source], dependencies.ToArray(), Fingerprint(source, declared[source], dependencies, catalog, assemblies)));
        }
        CheckForCycles(plans);

        Directory.CreateDirectory(outputDir);
        var written = new List<string>();
        var unchanged = new List<string>();
        var done = 0;
        var gate = new object();
        try
        {
            Parallel.ForEach(plans, plan =>
            {
                var path = OutputPath(plan.Source);
                var rewrite = Force || !IsCurrent(path, plan.Fingerprint);
                if (rewrite) WriteAtomically(path, Encode(plan));
                lock (gate)
                {
                    (rewrite ? written : unchanged).Add(plan.Source.Name);
                    Progress?.BundleDone(++done, plans.Count, plan.Source.Name, rewrite);
                }
            });
        }
        catch (AggregateException e) when (e.InnerExceptions.FirstOrDefault(i => i is PackException) is { } first)
        {
            throw first;
        }

        var manifestPath = Path.Join(outputDir, BundleFormat.ManifestBundleName);
        WriteAtomically(manifestPath, Manifest(plans.Where(p => !p.Source.IsBuiltinResources).ToList()));
        var loose = CopyLooseFiles(plans);
        written.Sort(StringComparer.Ordinal);
        unchanged.Sort(StringComparer.Ordinal);
        return new PackResult(written, unchanged, manifestPath, plans.Sum(p => p.Assets.Count)) { LooseFiles = loose };
    }

    // Names a loose file cannot take: the output's bundles, its manifest and built-in resources, and what a release
    // writes into the same folder afterwards.
    private static readonly string[] reservedNames =
        [BundleFormat.ManifestBundleName, BuiltinResources.FileName, "files.txt", ReleaseBuild.SettingsFileName, "luabundle.tmp"];

    private List<string> CopyLooseFiles(List<BundlePlan> plans)
    {
        var taken = new HashSet<string>(plans.Select(p => p.Source.Name).Concat(reservedNames), StringComparer.OrdinalIgnoreCase);
        var names = new List<string>();
        foreach (var (name, source) in ContentScanner.LooseFiles(contentDir, Shown))
        {
            if (taken.Contains(name))
                throw new PackException(Shown + "/" + ContentScanner.StreamingAssetsFolder + "/" + name, 0, $"the output already has a \"{name}\" of its own (a bundle or a file the release writes); rename the loose file");
            var bytes = File.ReadAllBytes(source);
            var target = Path.Join(outputDir, name);
            if (Force || !File.Exists(target) || !File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes)) WriteAtomically(target, bytes);
            names.Add(name);
        }
        return names;
    }

    private string OutputPath(BundleSource source) => source.IsBuiltinResources
        ? ResourcesPath ?? Path.Join(outputDir, BuiltinResources.FileName)
        : Path.Join(outputDir, source.Name);

    private static byte[] Encode(BundlePlan plan)
    {
        var writer = new BundleWriter(plan.Source.Name) { Fingerprint = plan.Fingerprint };
        writer.Dependencies.AddRange(plan.Dependencies);
        foreach (var asset in plan.Assets.OrderBy(a => a.Source.RelativePath, StringComparer.Ordinal))
            writer.Add(asset.Kind, asset.Name, asset.Source.RelativePath, asset.Encode(), asset.SubAssets);
        return writer.ToArray();
    }

    private static byte[] Manifest(List<BundlePlan> plans)
    {
        var writer = new BundleWriter(BundleFormat.ManifestBundleName);
        var list = plans.Select(p => (p.Source.Name, (IReadOnlyList<string>)p.Dependencies)).ToList();
        writer.Add(AssetKind.BundleManifest, BundleManifest.AssetName, BundleManifest.AssetName, AssetPayloads.Manifest(list));
        return writer.ToArray();
    }

    private static bool IsCurrent(string path, byte[] fingerprint)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var existing = BundleFile.Open(path);
            return existing.Fingerprint.AsSpan().SequenceEqual(fingerprint);
        }
        catch (Exception e) when (e is InvalidDataException or IOException) { return false; }   // damaged: build it again
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// A digest of everything a bundle's bytes follow from: the builder's version, the bundle's name, its files and
    /// their contents (fonts carried from elsewhere included), the bytes derived from other files (compiled schemas), the asset names of the bundles it refers to, and the
    /// component assemblies whose member names the layouts are stored with.
    /// </summary>
    private static byte[] Fingerprint(BundleSource source, IEnumerable<PlannedAsset> assets, IEnumerable<string> dependencies, AssetCatalog catalog, string[] assemblyVersions)
    {
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        void Add(string text) { md5.AppendData(Encoding.UTF8.GetBytes(text)); md5.AppendData([0]); }
        Add($"builder {BuilderVersion}");
        Add(source.Name);
        foreach (var file in source.Files.OrderBy(f => f.RelativePath, StringComparer.Ordinal))
        {
            Add(file.RelativePath);
            foreach (var path in new[] { file.FullPath, file.SideFile }.Concat(file.Kind == SourceKind.FontLink ? LinkedFont(file) : []))
                if (path is not null && File.Exists(path)) md5.AppendData(MD5.HashData(File.ReadAllBytes(path)));
        }
        foreach (var asset in assets.Where(a => a.Derived is not null).OrderBy(a => a.Source.RelativePath, StringComparer.Ordinal))
            md5.AppendData(MD5.HashData(asset.Derived!));
        foreach (var d in dependencies)
            foreach (var a in catalog.AssetsOf(d)) Add($"{d}:{a.Kind}:{a.Name}:{string.Join(",", a.SubAssets.Select(s => s.Name))}");
        foreach (var version in assemblyVersions) Add(version);
        foreach (var scene in assets.Where(a => a.BuildIndex >= 0)) Add($"scene {scene.Name} {scene.BuildIndex}");
        return md5.GetHashAndReset();
    }

    /// <summary>
    /// The builder's scene order, which loading by build index follows: the built-in resources' scenes (the first
    /// scene is build index 0), then the scenes of each bundle in name order, each bundle's in file order.
    /// </summary>
    private static void NumberScenes(List<BundleSource> sources, Dictionary<BundleSource, List<PlannedAsset>> declared)
    {
        var next = 0;
        foreach (var source in sources.OrderBy(s => !s.IsBuiltinResources).ThenBy(s => s.Name, StringComparer.Ordinal))
            foreach (var scene in declared[source].Where(a => a.Kind == AssetKind.Scene).OrderBy(a => a.Source.RelativePath, StringComparer.Ordinal))
                scene.BuildIndex = next++;
    }

    private static IEnumerable<string> LinkedFont(SourceFile file)
    {
        if (YamlReader.ReadFile(file.FullPath, file.ShownPath) is DataMap map && map.Find("file") is DataText t)
            yield return Path.IsPathRooted(t.Value) ? t.Value : Path.GetFullPath(Path.Join(Path.GetDirectoryName(file.FullPath), t.Value));
    }

    private static IEnumerable<System.Reflection.Assembly> ComponentAssemblies() =>
        ComponentTypes.AllComponentTypes().Select(t => t.Assembly).Distinct().OrderBy(a => a.FullName, StringComparer.Ordinal);

    private void CheckForCycles(List<BundlePlan> plans)
    {
        var byName = plans.ToDictionary(p => p.Source.Name);
        var state = new Dictionary<string, int>();   // 1: on the current path, 2: done
        var path = new List<string>();
        foreach (var plan in plans) Visit(plan.Source.Name);

        void Visit(string name)
        {
            if (state.GetValueOrDefault(name) == 2) return;
            if (state.GetValueOrDefault(name) == 1)
            {
                var loop = path.Skip(path.IndexOf(name)).Append(name);
                throw new PackException(Shown, 0, $"bundles depend on each other in a circle ({string.Join(" → ", loop)}); a loader cannot open them one after another. Move the assets they share into a bundle of their own");
            }
            state[name] = 1;
            path.Add(name);
            foreach (var d in byName[name].Dependencies) Visit(d);
            path.RemoveAt(path.Count - 1);
            state[name] = 2;
        }
    }

    /// <summary>Loads the shell's assembly next to the builder, so layouts can name its widgets.</summary>
    private static void LoadComponentAssemblies()
    {
        foreach (var name in new[] { "Shell" })
        {
            var path = Path.Join(AppContext.BaseDirectory, name + ".dll");
            if (File.Exists(path) && !AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name == name))
                System.Reflection.Assembly.LoadFrom(path);
        }
    }
}
