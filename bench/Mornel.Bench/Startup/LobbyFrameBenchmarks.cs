using BenchmarkDotNet.Attributes;
using Engine;
using Mornel.Player;

namespace Mornel.Bench.Startup;

/// <summary>
/// One steady frame of the sample game's lobby in a 1280 × 720 window: the whole player in this process, logged in
/// through the development servers, music playing, nothing changing on screen. Frames are not paced (the game's
/// 30 frames a second would only add waiting), so the time is the main thread's frame including drawing and
/// presenting with Xvfb's software GL. The main thread's own CPU time per frame is printed at the end as well.
/// </summary>
[InvocationCount(60, 1)]
[WarmupCount(3)]
[IterationCount(15)]
public class LobbyFrameBenchmarks
{
    private SampleGame game = null!;
    private EngineLoop engine = null!;
    private long frames, cpuNanoseconds;

    [GlobalSetup]
    public void Setup()
    {
        // The player in this process starts from a fresh shell, whatever benchmarks ran before it here.
        ShellState.ResetForTests();
        game = new SampleGame("127.0.6.21");
        var script = game.WriteScript("lobby.txt", """
            wait-log Game.OnInitOK
            wait-object LoginPanel/LoginBox/LoginButton
            wait-frames 20
            click LoginPanel/LoginBox/LoginButton
            wait-object LobbyPanel/ChatWindow/InputField
            wait-frames 60
            """);
        Log.ConsoleEnabled = false;
        var session = new PlayerSession(new PlayerOptions
        {
            PackageDirectory = game.Releases.PackageV1, DataDirectory = game.DataFolder, TrustRootFile = game.RootCertificate,
            InputScriptFile = script, Sdk = new() { Account = "bench" },
        });
        engine = session.Open();
        engine.RunUntil(() => session.Input!.IsDone, maxFrames: 10_000);
        if (engine.IsQuitRequested || SceneObject.Find("LobbyPanel/ChatWindow") is null)
            throw new InvalidOperationException("The lobby did not open (run ./mornel play --input with the same steps to see why).");
        engine.TargetFrameRate = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// lobby frame: {cpuNanoseconds / 1e6 / frames:F2} ms of main-thread CPU per frame over {frames} frames");
        engine.Dispose();
        game.Dispose();
    }

    [Benchmark(Description = "lobby frame")]
    public void LobbyFrame()
    {
        var before = ThreadCpu.Nanoseconds();
        engine.Step();
        cpuNanoseconds += ThreadCpu.Nanoseconds() - before;
        frames++;
    }
}
