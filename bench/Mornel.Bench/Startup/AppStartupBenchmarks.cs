using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Mornel.Bench.Startup;

/// <summary>
/// The folder players get (./mornel app: the player compiled ahead of time) from process start to its first presented
/// frame and to <c>Game.OnInitOK</c>, with a data folder that already holds release 2 and the development servers on
/// loopback. The peer, in the same run, is the empty window of <see cref="StartupBenchmarks"/>.
/// </summary>
[InvocationCount(1, 1)]
[WarmupCount(1)]
[IterationCount(8)]
public class AppStartupBenchmarks
{
    // Logged in the input phase of frame 2, so frame 1 has been presented.
    private const string FirstFrameMarker = "input script: line 2: quit";

    private SampleGame game = null!;
    private string player = "";
    private ChildRun? run;

    [GlobalSetup]
    public void Setup()
    {
        game = new SampleGame("127.0.6.33");
        var app = Path.Join(game.Work, "app");
        MakeApp(game.Releases.PackageV1, app);
        player = Path.Join(app, "mornel-player");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(Baseline = true, Description = "empty window, first frame")]
    public void OpenEmptyWindow()
    {
        run = new ChildRun(typeof(AppStartupBenchmarks).Assembly.Location, [EmptyWindow.Argument], EmptyWindow.Marker);
        run.WaitForMarker();
    }

    [Benchmark(Description = "app, first frame")]
    public void AppFirstFrame()
    {
        run = StartApp("wait-frames 2\nquit\n", FirstFrameMarker);
        run.WaitForMarker();
    }

    [Benchmark(Description = "app start to Game.OnInitOK")]
    public void AppToOnInitOk()
    {
        run = StartApp($"wait-log {SampleGame.OnInitOkMarker}\nquit\n", SampleGame.OnInitOkMarker);
        run.WaitForMarker();
    }

    [IterationCleanup]
    public void EndRun()
    {
        run?.Dispose();
        run = null;
    }

    private ChildRun StartApp(string steps, string marker) => ChildRun.Program(player,
        ["--data-dir", game.DataFolder, "--trust-root", game.RootCertificate, "--input", game.WriteScript("app.txt", steps)], marker);

    // The entry script's own command, as a release is made; a first publish compiles the player for a minute or two.
    private static void MakeApp(string package, string app)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Join(SampleGame.RepositoryRoot(), "mornel"), "app", package, app }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("./mornel app did not start");
        var output = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"./mornel app failed:\n{output.Result}");
    }
}
