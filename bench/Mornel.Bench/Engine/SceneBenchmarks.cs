using BenchmarkDotNet.Attributes;
using Engine;

namespace Mornel.Bench.Engine;

/// <summary>
/// The engine's own CPU work for a 3D frame, headless (no graphics driver in the figures): 2,000 mesh renderers of
/// 528 triangles and 100 particle systems of 200 particles, simulated, gathered, culled against the camera's frustum,
/// sorted into batches and handed to the renderer. The peer is the same frame with the camera's culling mask empty, so
/// the objects are there but none is gathered: the difference is the cost of drawing them.
/// </summary>
[MemoryDiagnoser]
public class SceneBenchmarks
{
    private EngineLoop engine = null!;
    private Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = HeadlessEngine.Start();
        camera = StageCrowd.Build(engine).Camera;
        engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Baseline = true, Description = "peer: the same frame, camera culling mask empty")]
    public void FrameDrawingNothing()
    {
        camera.CullingMask = 0;
        engine.Step();
    }

    [Benchmark(Description = "engine: 2,000 mesh renderers and 100 particle systems, gathered, culled, batched")]
    public void Frame()
    {
        camera.CullingMask = -1;
        engine.Step();
    }
}
