using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using LuaRuntime;
using LuaRuntime.Debugging;

namespace Mornel.Bench.Lua;

/// <summary>
/// What the script debugger costs while it listens (--debug-port) and no editor is attached: the same Lua loops of
/// 1,000 calls in a state without a debugger (the baseline) and in one with a listening debugger. The static call
/// crosses the binding; the pcall loop goes through the debugger's pcall, which stops on caught errors only while an
/// editor asks for it.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class DebuggerIdleBenchmarks
{
    private const int Calls = 1000;

    private const string StaticLoop = "local f = Bench.Target.Twice return function(n) local s = 0 for i = 1, n do s = s + f(i) end return s end";
    private const string PcallLoop = "local f = Bench.Target.Twice return function(n) local s = 0 for i = 1, n do local _, v = pcall(f, i) s = s + v end return s end";

    private LuaState plain = null!, listening = null!;
    private LuaDebugger debugger = null!;
    private LuaFunction plainStatic = null!, plainPcall = null!, listeningStatic = null!, listeningPcall = null!;

    [GlobalSetup]
    public void Setup()
    {
        plain = State();
        listening = State();
        debugger = LuaDebugger.Start(listening, 0);
        plainStatic = Loop(plain, StaticLoop);
        plainPcall = Loop(plain, PcallLoop);
        listeningStatic = Loop(listening, StaticLoop);
        listeningPcall = Loop(listening, PcallLoop);
    }

    private static LuaState State()
    {
        var state = new LuaState();
        JitProbe.Require(state);
        state.Binder.Register<BenchTarget>("Bench.Target");
        return state;
    }

    private static LuaFunction Loop(LuaState state, string code) => (LuaFunction)state.DoString(code)[0]!;

    [GlobalCleanup]
    public void Cleanup()
    {
        debugger.Dispose();
        listening.Dispose();
        plain.Dispose();
    }

    [BenchmarkCategory("static call, number -> number"), Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "no debugger")]
    public object? PlainStatic() => plainStatic.Call(Calls)![0];

    [BenchmarkCategory("static call, number -> number"), Benchmark(OperationsPerInvoke = Calls, Description = "debugger listening")]
    public object? ListeningStatic() => listeningStatic.Call(Calls)![0];

    [BenchmarkCategory("pcall of a static call"), Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "no debugger")]
    public object? PlainPcall() => plainPcall.Call(Calls)![0];

    [BenchmarkCategory("pcall of a static call"), Benchmark(OperationsPerInvoke = Calls, Description = "debugger listening")]
    public object? ListeningPcall() => listeningPcall.Call(Calls)![0];
}
