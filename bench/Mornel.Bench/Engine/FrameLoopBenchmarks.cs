using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Mornel.Bench.Engine;

/// <summary>
/// Cost of one headless frame with 10,000 components that have an empty per-frame hook, and with 10,000 frame tasks
/// resumed in the frame; the peer is a bare loop of virtual calls over the same number of objects.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int Count = 10_000;
    private EngineLoop updates = null!, tasks = null!;
    private readonly List<BareUpdater> bare = new();

    [GlobalSetup]
    public void Setup()
    {
        tasks = HeadlessEngine.Start();
        var host = tasks.CreateObject("tasks").AddComponent<Idle>();
        for (var i = 0; i < Count; i++) host.StartTask(EveryFrame());
        tasks.Step();

        updates = HeadlessEngine.Start();   // the current engine of this thread from here on
        for (var i = 0; i < Count; i++) updates.CreateObject("c").AddComponent<EmptyUpdate>();
        updates.Step();

        for (var i = 0; i < Count; i++) bare.Add(new BareUpdater());
    }

    [Benchmark(Baseline = true, Description = "peer: bare loop of 10,000 virtual calls")]
    public void BareVirtualCalls()
    {
        foreach (var b in bare) b.Update();
    }

    [Benchmark(Description = "frame with 10,000 empty Update hooks")]
    public void FrameWithEmptyUpdates() => updates.Step();

    [Benchmark(Description = "frame resuming 10,000 waiting tasks")]
    public void FrameResumingTasks() => tasks.Step();

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    public class EmptyUpdate : Component
    {
        protected override void Update() { }
    }

    public class Idle : Component;

    public class BareUpdater
    {
        public virtual void Update() { }
    }
}
