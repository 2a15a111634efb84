using BenchmarkDotNet.Attributes;

namespace Mornel.Bench.Startup;

/// <summary>
/// Peak resident memory (the kernel's high-water mark) of the sample game's player in a 1280 × 720 window, from its
/// start through logging in to five seconds in the lobby (150 frames), and of its peer in the same run: a process that
/// opens an empty window with the same backend and draws 150 frames at the same 30 a second. The times are those of
/// whole runs and only show that the runs happened; the memory figures are printed at the end (docs/memory.md says
/// what makes up the difference).
/// </summary>
[InvocationCount(1, 1)]
[WarmupCount(0)]
[IterationCount(3)]
public class LobbyMemoryBenchmarks
{
    private const int Frames = 150;

    private SampleGame? game;
    private string lobbyScript = null!;
    // Static: each benchmark runs in an instance of its own, and the figures of both are printed together at the end.
    private static readonly List<long> emptyWindowPeaks = [], lobbyPeaks = [];

    [GlobalSetup(Target = nameof(LobbyRun))]
    public void Setup()
    {
        game = new SampleGame("127.0.6.22");
        lobbyScript = game.WriteScript("lobby-memory.txt", $"""
            wait-log {SampleGame.OnInitOkMarker}
            wait-object LoginPanel/LoginBox/LoginButton
            wait-frames 20
            click LoginPanel/LoginBox/LoginButton
            wait-object LobbyPanel/ChatWindow/InputField
            wait-frames {Frames}
            quit

            """);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game?.Dispose();
        if (emptyWindowPeaks.Count == 0 || lobbyPeaks.Count == 0) return;
        double empty = Median(emptyWindowPeaks), lobby = Median(lobbyPeaks);
        Console.WriteLine($"// peak resident memory (medians): empty window {empty / (1 << 20):F0} MB, " +
            $"lobby {lobby / (1 << 20):F0} MB: {lobby / empty:F2} × the empty window");
        emptyWindowPeaks.Clear();
        lobbyPeaks.Clear();
    }

    [Benchmark(Description = "empty window, 150 frames")]
    public void EmptyWindowRun()
    {
        using var run = new ChildRun(typeof(LobbyMemoryBenchmarks).Assembly.Location, [EmptyWindow.Argument, Frames.ToString()], EmptyWindow.Marker, watchMemory: true);
        run.WaitForMarker();
        run.WaitForExit();
        emptyWindowPeaks.Add(run.PeakResidentBytes);
    }

    [Benchmark(Description = "player to the lobby, 150 frames there")]
    public void LobbyRun()
    {
        using var run = game!.StartPlayer(lobbyScript, SampleGame.ScriptDoneMarker, watchMemory: true);
        run.WaitForMarker();
        run.WaitForExit();
        lobbyPeaks.Add(run.PeakResidentBytes);
    }

    private static double Median(List<long> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;
    }
}
