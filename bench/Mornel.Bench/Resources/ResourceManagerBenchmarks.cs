using BenchmarkDotNet.Attributes;
using Engine;

namespace Mornel.Bench.Resources;

/// <summary>
/// The resource manager's hot paths. Resolving a bare bundle name over a 10,000-bundle manifest (target under 5 µs),
/// against the peer: the plain search of the manifest in order. A prefab request on an open bundle, served on the next
/// frame (target under 20 µs of main-thread work), against the peer: one empty frame of the same engine.
/// </summary>
[MemoryDiagnoser]
public class ResourceManagerBenchmarks
{
    private ResourceBenchWorld world = null!;
    private EngineLoop engine = null!;
    private ResourceManager resources = null!;
    private string[] manifest = null!;
    private int served;

    [GlobalSetup]
    public void Setup()
    {
        world = new ResourceBenchWorld(otherBundles: 10_000);
        (engine, resources) = (world.Engine, world.Resources);
        manifest = resources.AllManifest.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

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
