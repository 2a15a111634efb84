using BenchmarkDotNet.Attributes;
using Engine;
using Mornel.Bench.Engine;

namespace Mornel.Bench.Window;

/// <summary>
/// The whole 3D frame in a 1280 × 720 window: the benchmark scene of <see cref="SceneBenchmarks"/> (2,000 lit
/// meshes of 528 triangles, 100 particle systems of 200 particles) drawn and presented. Under Xvfb the graphics
/// driver is software, so rasterising about a million triangles a frame on the CPU is most of the figure; the peer is
/// the same window presenting a frame whose camera draws nothing.
/// </summary>
[MemoryDiagnoser]
public class SceneWindowBenchmarks
{
    private EngineLoop engine = null!;
    private Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new EngineLoop(new WindowBackend(new WindowOptions("scene benchmark", 1280, 720, Resizable: false))) { TargetFrameRate = 0 };
        camera = StageCrowd.Build(engine).Camera;
        engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Baseline = true, Description = "peer: window frame, camera drawing nothing, with present")]
    public void EmptyFrame()
    {
        camera.CullingMask = 0;
        engine.Step();
    }

    [Benchmark(Description = "engine: 2,000 lit meshes and 100 particle systems, frame with present")]
    public void Frame()
    {
        camera.CullingMask = -1;
        engine.Step();
    }
}
