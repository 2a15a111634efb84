using BenchmarkDotNet.Attributes;
using Engine;
using LuaRuntime;
using Mornel.Player;

namespace Mornel.Bench.Startup;

/// <summary>
/// One steady frame of the sample game's lobby in a 1280 × 720 window: the whole player in this process, logged in
/// through the development servers, music playing, nothing changing on screen. Frames are not paced (the game's
/// 30 frames a second would only add waiting), so the time is the main thread's frame including drawing and
/// presenting with Xvfb's software GL. The main thread's own CPU time per frame is printed at the end as well, and
/// before the run that of the lobby's panels (the bag, the shop and the settings), each open over it in turn, and
/// that of lobby frames that each take one chat message into a history of 10,000 (which the benchmark then keeps).
/// The lobby's 3D stage (its character, shadow, sparks and name plate) is behind all of them.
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
        foreach (var panel in Panels) MeasurePanel(panel);
        MeasureChatTraffic();
    }

    // A full history, then frames that each take one message, as the network handler hands them over.
    private void MeasureChatTraffic()
    {
        var lua = LuaHelper.GetLuaManager()?.State ?? throw new InvalidOperationException("The Lua state is not running.");
        lua.DoString("for n = 1, 10000 do LobbyPanel.OnChat('bench', '#' .. n .. ' a line of the zone') end");
        for (var i = 0; i < SettleFrames; i++) engine.Step();
        var arrive = (LuaFunction)lua.DoString("return function() LobbyPanel.OnChat('bench', 'one more line') end")[0]!;
        var before = ThreadCpu.Nanoseconds();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            arrive.Call();
            engine.Step();
        }
        Console.WriteLine($"// lobby frame with one chat message at a history of 10,000: {(ThreadCpu.Nanoseconds() - before) / 1e6 / MeasuredFrames:F2} ms of main-thread CPU per frame over {MeasuredFrames} frames");
    }

    private static readonly string[] Panels = ["Bag", "Shop", "Settings"];
    private const int SettleFrames = 90, MeasuredFrames = 300;

    // A panel of the lobby's menu, open over it and left to settle (icons loaded, the first layout done), then its
    // steady frames; the lobby is alone again afterwards for the benchmark itself.
    private void MeasurePanel(string name)
    {
        var panels = LuaHelper.GetPanelManager() ?? throw new InvalidOperationException("The panel manager is not running.");
        panels.CreatePanel(name, null);
        engine.RunUntil(() => SceneObject.Find(name + "Panel") is not null, maxFrames: 600);
        for (var i = 0; i < SettleFrames; i++) engine.Step();
        var before = ThreadCpu.Nanoseconds();
        for (var i = 0; i < MeasuredFrames; i++) engine.Step();
        Console.WriteLine($"// {name} frame: {(ThreadCpu.Nanoseconds() - before) / 1e6 / MeasuredFrames:F2} ms of main-thread CPU per frame over {MeasuredFrames} frames");
        panels.ClosePanel(name);
        for (var i = 0; i < SettleFrames; i++) engine.Step();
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
