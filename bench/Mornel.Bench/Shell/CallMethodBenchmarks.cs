using BenchmarkDotNet.Attributes;
using Engine;
using LuaRuntime;

namespace Mornel.Bench.Shell;

/// <summary>
/// Cost of native code calling a Lua function by module and name with two arguments (Util.CallMethod: registry
/// look-up, function look-up, protected call, results), against the peer: a call of the same function through a
/// reference held by the caller (typed arguments: nothing boxed, only the results array allocated).
/// </summary>
[MemoryDiagnoser]
public class CallMethodBenchmarks
{
    private EngineLoop engine = null!;
    private LuaFunction cached = null!;
    private readonly object?[] message = [101, null];   // a network message: its key and buffer, the handler returns nothing

    [GlobalSetup]
    public void Setup()
    {
        ShellState.ResetForTests();
        Log.ConsoleEnabled = false;
        engine = HeadlessEngine.Start();
        engine.CreateObject("GameManager");
        AppFacade.Instance.StartUp();
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!.State!;
        JitProbe.Require(lua);
        lua.DoString("Bench = { Add = function(a, b) return a + b end, OnSocket = function(key, buffer) end }");
        cached = lua.GetFunction("Bench.Add")!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        cached.Dispose();
        engine.Dispose();
        ShellState.ResetForTests();
        Log.ConsoleEnabled = true;
    }

    [Benchmark(Baseline = true, Description = "peer: held LuaFunction.Call(1, 2)")]
    public object?[]? HeldFunction() => cached.Call(1, 2);

    [Benchmark(Description = "Util.CallMethod(\"Bench\", \"Add\", 1, 2)")]
    public object?[]? CallMethod() => Util.CallMethod("Bench", "Add", 1, 2);

    [Benchmark(Description = "Util.CallMethod(\"Bench\", \"OnSocket\", message), no results")]
    public object?[]? CallMethodWithoutResults() => Util.CallMethod("Bench", "OnSocket", message);
}
