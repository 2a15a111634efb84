using System.Net;
using BenchmarkDotNet.Attributes;
using Engine;
using Mornel.DevServer;
using Zanth;

namespace Mornel.Bench.Diagnostics;

/// <summary>
/// The debug console's main-thread cost: one captured error (entry, buffer, throttle), and a frame of a burst of
/// 10,000 errors a second (167 a frame at 60 frames a second), reporting to the development service on loopback.
/// The peer is the entry text alone, the least any console that keeps the message must do.
/// </summary>
// Few iterations: the in-process toolchain gives a benchmark a bounded time.
[MemoryDiagnoser, WarmupCount(3), IterationCount(12)]
public class ErrorCaptureBenchmarks
{
    private const string LuaError = "lua error:Controller/LobbyPanel.lua:27: attempt to index field 'root' (a nil value)\n\nstack traceback:\n\tController/LobbyPanel.lua:27: in function <Controller/LobbyPanel.lua:20>\n\t[C]: in function 'xpcall'\n\tevent.lua:66: in function <event.lua:56>";
    private const int ErrorsPerFrame = 10_000 / 60;

    private string folder = "";
    private EngineLoop engine = null!;
    private ErrorCollectionService service = null!;
    private DebugView view = null!;
    private int serial;
    private int frames;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("mornel-bench-errors-").FullName;
        Application.PersistentDataPath = folder;
        Log.ConsoleEnabled = false;
        service = ErrorCollectionService.StartAsync(IPAddress.Loopback, 0, Path.Join(folder, "errors.db")).GetAwaiter().GetResult();
        engine = HeadlessEngine.Start();
        Preferences.SetString("CollectionAddr", service.BaseUrl);
        Preferences.SetString("account", "bench");
        view = engine.CreateObject("DebugView").AddComponent<DebugView>();
        engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var seconds = frames / 60.0;
        Console.WriteLine($"// burst: {frames} frames ({seconds:F1} s of game time) of {ErrorsPerFrame} errors each: {service.Store.List("", "").Total} reports stored " +
            $"(bound {ReportThrottle.MaxPerSecond} a second, {ReportThrottle.MaxInFlight} in flight)");
        engine.Dispose();
        service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Log.ConsoleEnabled = true;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "peer: the entry text alone")]
    public string EntryOnly() => ErrorReportText.Entry(LuaError, LogType.Error, "[DEBUG]");

    [Benchmark(Description = "DebugView.HandleLog of a Lua error (a new one each time)")]
    public void CaptureOne() => view.HandleLog(LuaError + (serial++ & 1023), "", LogType.Error);

    [Benchmark(Description = "a frame with 167 errors written to the engine log (10,000 a second)")]
    public void BurstFrame()
    {
        for (var i = 0; i < ErrorsPerFrame; i++) Log.Error(LuaError + (serial++ & 1023));
        engine.Step();
        frames++;
    }

    [Benchmark(Description = "the same frame with no console listening: the log's own cost")]
    public void BurstFrameWithoutConsole()
    {
        view.Enabled = false;
        for (var i = 0; i < ErrorsPerFrame; i++) Log.Error(LuaError + (serial++ & 1023));
        engine.Step();
        view.Enabled = true;
    }
}
