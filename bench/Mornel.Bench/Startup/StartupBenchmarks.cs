using System.Net;
using BenchmarkDotNet.Attributes;
using Mornel.Play;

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
    // The log line of the start-up chain that calls Game.OnInitOK.
    public const string OnInitOkMarker = "Game.OnInitOK";

    private readonly IPAddress address = IPAddress.Parse("127.0.6.20");
    private string work = "";
    private string data = "";
    private SampleReleases releases = null!;
    private LocalServers servers = null!;
    private ChildRun? run;

    [GlobalSetup]
    public void Setup()
    {
        work = Directory.CreateTempSubdirectory("mornel-bench-startup-").FullName;
        data = Path.Join(work, "data");
        var root = RepositoryRoot();
        releases = new SampleReleases(Path.Join(root, "samples", "demo"), Path.Join(root, "samples", "demo-v2"), work, address);
        releases.Prepare(TextWriter.Null, interactive: false);
        servers = LocalServers.StartAsync(address, releases.ServerV2, work, TimeSpan.Zero).GetAwaiter().GetResult();
        // The first run updates the fresh data folder to release 2 (confirming the download), so the timed runs find it current.
        using (var first = Player("ConfirmUpdate/ButtonYes"))
            first.WaitForMarker();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        servers.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(work, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "empty window, first frame")]
    public void OpenEmptyWindow()
    {
        run = new ChildRun(typeof(StartupBenchmarks).Assembly.Location, [EmptyWindow.Argument], EmptyWindow.Marker);
        run.WaitForMarker();
    }

    [Benchmark(Description = "player start to Game.OnInitOK")]
    public void StartToOnInitOk()
    {
        run = Player(confirm: null);
        run.WaitForMarker();
    }

    // The process is told to quit once the marker is out; waiting for it is not part of the figure.
    [IterationCleanup]
    public void EndRun()
    {
        run?.Dispose();
        run = null;
    }

    private ChildRun Player(string? confirm)
    {
        var script = Path.Join(work, confirm is null ? "quit.txt" : "first-run.txt");
        File.WriteAllText(script, (confirm is null ? "" : $"click {confirm}\n") + $"wait-log {OnInitOkMarker}\nquit\n");
        return new ChildRun(Path.Join(AppContext.BaseDirectory, "mornel-player.dll"),
            ["--package", releases.PackageV1, "--data-dir", data, "--trust-root", servers.RootCertificatePath, "--input", script], OnInitOkMarker);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Join(folder.FullName, "Mornel.slnx"))) return folder.FullName;
        throw new InvalidOperationException($"no Mornel.slnx above {AppContext.BaseDirectory}");
    }
}
