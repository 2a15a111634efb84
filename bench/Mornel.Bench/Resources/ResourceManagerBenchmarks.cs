using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Assets;
using Engine.Bundles;

namespace Mornel.Bench.Resources;

/// <summary>
/// The resource manager's hot paths. Resolving a bare bundle name over a 10,000-bundle manifest (target under 5 µs),
/// against the peer: the plain search of the manifest in order. A prefab request on an open bundle, served on the next
/// frame (target under 20 µs of main-thread work), against the peer: one empty frame of the same engine.
/// </summary>
[MemoryDiagnoser]
public class ResourceManagerBenchmarks
{
    private EngineLoop engine = null!;
    private ResourceManager resources = null!;
    private string folder = null!;
    private string[] manifest = null!;
    private int served;

    [GlobalSetup]
    public void Setup()
    {
        ShellState.ResetForTests();
        Log.ConsoleEnabled = false;
        folder = Directory.CreateTempSubdirectory("mornel-bench-res-").FullName;
        Application.DataPath = Directory.CreateDirectory(Path.Join(folder, "package")).FullName;
        Application.PersistentDataPath = Directory.CreateDirectory(Path.Join(folder, "data")).FullName;
        Directory.CreateDirectory(Application.StreamingAssetsPath);
        engine = HeadlessEngine.Start();
        engine.CreateObject("GameManager");
        AppFacade.Instance.StartUp();
        AppConst.WebUrl = "file://" + Application.StreamingAssetsPath + "/";
        resources = AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource)!;

        var bundles = Enumerable.Range(0, 10_000).Select(i => ($"folder{i % 50}/bundle{i}.bdl", (IReadOnlyList<string>)[])).ToList();
        bundles.Add(("ui/login.bdl", []));
        var writer = new BundleWriter("StreamingAssets");
        writer.Add(AssetKind.BundleManifest, BundleManifest.AssetName, "manifest", AssetPayloads.Manifest(bundles));
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, "StreamingAssets"), writer.ToArray());
        var login = new BundleWriter("ui/login.bdl");
        var root = new TemplateNode("LoginPanel");
        root.Components.Add(new TemplateComponent(typeof(Transform), new DataMap([])));
        login.Add(AssetKind.ObjectTemplate, "LoginPanel", "LoginPanel.yaml", AssetPayloads.Template(root, "ui/login.bdl"));
        Directory.CreateDirectory(Path.Join(Application.StreamingAssetsPath, "ui"));
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, "ui/login.bdl"), login.ToArray());

        resources.fallbackInit("StreamingAssets");
        manifest = resources.AllManifest.ToArray();
        resources.LoadPrefab("login", "LoginPanel", _ => served++, null);   // opens the bundle and keeps it open
        while (served == 0) { engine.Step(); Thread.Sleep(1); }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        ShellState.ResetForTests();
        Log.ConsoleEnabled = true;
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "peer: search 10,000 manifest names in order for a bare name")]
    public string? LinearSearch()
    {
        foreach (var entry in manifest)
            if (entry.AsSpan(entry.LastIndexOf('/') + 1).SequenceEqual("login.bdl")) return entry;
        return null;
    }

    [Benchmark(Description = "GetRealAssetPath(\"Login\") over 10,000 bundles")]
    public string? ResolveBareName() => resources.GetRealAssetPath("Login");

    [Benchmark(Description = "peer: one empty frame")]
    public int EmptyFrame()
    {
        engine.Step();
        return served;
    }

    [Benchmark(Description = "LoadPrefab on an open bundle, served in the next frame")]
    public int PrefabOnOpenBundle()
    {
        var before = served;
        resources.LoadPrefab("login", "LoginPanel", _ => served++, null);
        while (served == before) engine.Step();
        resources.UnloadAssetBundle("login", false);
        return served;
    }
}
