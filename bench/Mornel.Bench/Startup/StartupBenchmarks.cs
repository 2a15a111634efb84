using BenchmarkDotNet.Attributes;

namespace Mornel.Bench.Startup;

/// <summary>
/// From process start to the game's <c>Game.OnInitOK</c>: the player run as ./mornel play runs it, with a data folder
/// that already holds release 2 and the development servers on loopback (the version check and the list comparison
/// still go to the update server; nothing is downloaded). The peer, in the same run, is a process that opens an
/// empty window with the same backend and presents one frame: the floor every windowed start pays (runtime start,
/// the window library, the X connection and GL context under Xvfb).
/// </summary>
[InvocationCount(1, 1)]
[WarmupCount(1)]
[IterationCount(8)]
public class StartupBenchmarks
{
    private SampleGame game = null!;
    private ChildRun? run;

    [GlobalSetup]
    public void Setup() => game = new SampleGame("127.0.6.20");

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(Baseline = true, Description = "empty window, first frame")]
    public void OpenEmptyWindow()
    {
        run = new ChildRun(typeof(StartupBenchmarks).Assembly.Location, [EmptyWindow.Argument], EmptyWindow.Marker);
        run.WaitForMarker();
    }

    [Benchmark(Description = "player start to Game.OnInitOK")]
    public void StartToOnInitOk()
    {
        run = game.StartPlayer();
        run.WaitForMarker();
    }

    // The first start of an installation: no profile of what an earlier run compiled (the data folder keeps one).
    [IterationSetup(Target = nameof(FirstStartToOnInitOk))]
    public void ForgetCompileProfile() => File.Delete(Path.Join(game.DataFolder, Player.StartupJitProfile.FileName));

    [Benchmark(Description = "player start to Game.OnInitOK, no compile profile")]
    public void FirstStartToOnInitOk()
    {
        run = game.StartPlayer();
        run.WaitForMarker();
    }

    // The process is told to quit once the marker is out; waiting for it is not part of the figure.
    [IterationCleanup]
    public void EndRun()
    {
        run?.Dispose();
        run = null;
    }
}
