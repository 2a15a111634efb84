using BenchmarkDotNet.Attributes;
using Engine;

namespace Mornel.Bench.Resources;

/// <summary>
/// Many requests queued on one open bundle and served by its one task, in arrival order: the time per request must
/// stay flat from 1,000 to 4,000 requests (the queue grows and is served in linear time). Peer: the same number of
/// callbacks appended to a plain list and called in order.
/// </summary>
[MemoryDiagnoser]
public class QueuedRequestBenchmarks
{
    private ResourceBenchWorld world = null!;
    private AssetBundleInfo login = null!;
    private Action<EngineObject?[]> onServed = null!;
    private readonly EngineObject?[] results = new EngineObject?[1];
    private int served;

    [Params(1000, 4000)]
    public int Requests { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new ResourceBenchWorld(otherBundles: 100);
        login = world.Resources.GetAssetBundleInfo("ui/login.bdl")!;
        onServed = _ => served++;
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true, Description = "peer: callbacks appended to a list and called in order")]
    public int PlainList()
    {
        var queue = new List<Action<EngineObject?[]>>();
        for (var i = 0; i < Requests; i++) queue.Add(onServed);
        foreach (var callback in queue) callback(results);
        return served;
    }

    [Benchmark(Description = "requests queued on one open bundle, served by its task")]
    public int QueuedOnOneBundle()
    {
        var target = served + Requests;
        // The prefab request starts the bundle's task, which waits a frame for its asset; the bundle requests queue
        // behind it and are served by the same task in that frame.
        world.Resources.LoadPrefab("login", "LoginPanel", onServed, null);
        for (var i = 1; i < Requests; i++) world.Resources.LoadAssetBundle("login", null, null, onServed);
        while (served < target) world.Engine.Step();
        login.m_ReferencedCount -= Requests;   // give the references back in one step: releasing is not measured here
        return served;
    }
}
