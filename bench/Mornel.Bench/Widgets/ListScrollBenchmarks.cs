using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Ui;
using Mornel.Player;

namespace Mornel.Bench.Widgets;

/// <summary>
/// One frame of a list scene (samples/scenes, 100,000 entries, filled by its Lua callbacks) scrolled at 50 rows a
/// second at 60 frames a second, against its peer: the same scene's frame with the list at rest. Headless, or in a
/// 1280 × 720 window drawn with Xvfb's software GL (frames not paced). The main thread's CPU time and the managed bytes
/// allocated per scrolled frame are printed at the end; the Lua callbacks' own allocations are in Lua's heap, not
/// counted there. (Headless, the renderer keeps a copy of every mesh for tests to look at: those bytes are its.)
/// </summary>
[MemoryDiagnoser]
[InvocationCount(60, 1)]
[WarmupCount(3)]
[IterationCount(15)]
public class ListScrollBenchmarks
{
    private const float RowsPerSecond = 50, FramesPerSecond = 60;

    private EngineLoop engine = null!;
    private RectLayout content = null!;
    private float step;
    private long frames, cpuNanoseconds, allocated;

    [Params("infinity-grid", "data-grid", "loop-list")]
    public string Scene { get; set; } = "";

    [Params(false, true)]
    public bool Window { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ShellState.ResetForTests();
        Log.ConsoleEnabled = false;
        engine = Window ? new EngineLoop(new WindowBackend(new WindowOptions("list benchmark"))) { TargetFrameRate = 0 } : HeadlessEngine.Start();
        LuaScenes.Load(engine, LuaScenes.Find(Scene) ?? throw new InvalidOperationException($"there is no scene {Scene}"));
        for (var i = 0; i < 10; i++) engine.Step();
        var (path, pitch) = Scene switch
        {
            "infinity-grid" => ("Grid", 106f),
            "data-grid" => ("Rows", 106f),
            _ => ("content", 84f),
        };
        content = (RectLayout)(SceneObject.Find(path)?.Transform ?? throw new InvalidOperationException($"the scene {Scene} has no {path}"));
        step = pitch * RowsPerSecond / FramesPerSecond;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {Scene}{(Window ? " in the window" : ", headless,")} scrolled at 50 rows/s: {cpuNanoseconds / 1e6 / frames:F3} ms main-thread CPU and {allocated / (double)frames:F1} managed bytes per frame over {frames} frames (at row {content.AnchoredPosition.Y / (step * FramesPerSecond / RowsPerSecond):F0})");
        engine.Dispose();
        ShellState.ResetForTests();
        Log.ConsoleEnabled = true;
    }

    [Benchmark(Baseline = true, Description = "peer: frame, list at rest")]
    public void AtRest() => engine.Step();

    [Benchmark(Description = "frame, scrolling 50 rows/s")]
    public void Scrolling()
    {
        var cpu = ThreadCpu.Nanoseconds();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        content.AnchoredPosition += new Vector2(0, step);
        engine.Step();
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        cpuNanoseconds += ThreadCpu.Nanoseconds() - cpu;
        frames++;
    }
}
