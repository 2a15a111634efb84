/*
 * Compares calls between .NET and Lua in three hosts that share one BenchTarget: a LuaState with
 * raw memory access, a LuaState without it, and NLua. Setup runs each Lua source once, hands it
 * the function or object it works on, and caches the closure it returns. The looped benchmarks
 * then only call a cached closure with the iteration count, so compiling the source and looking up
 * globals stay out of the timings. The last category has no loop and times single calls into a
 * small Lua function. Rows are compared within their category, each of which has one NLua
 * baseline.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using LuaRuntime;
using LuaRuntime.Binding;

namespace Mornel.Bench.Lua;

/// <summary>
/// The cost of one call across the binding, each measured inside a Lua loop of 1,000 calls (so the .NET-to-Lua entry
/// is amortised), against NLua 1.6 (KeraLua) running the same loop in the same process. The .NET-to-Lua benchmarks
/// call a cached Lua function with two numbers. The bench target's members are declared as leaf members, so scripts
/// call them through the ffi fast path; the trampoline rows run the same loops in a state without raw memory access,
/// where every call takes the trampoline.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LuaBindingBenchmarks
{
    /// <summary>
    /// Serves both as the loop count passed to Lua and as OperationsPerInvoke, and the two must
    /// agree for the figures to be per call. An invocation of 20 µs is then reported as 20 ns.
    /// </summary>
    private const int Calls = 1000;

    /// <summary>
    /// The subject arrives through "..." and is kept in a local, so the loop reads an upvalue and
    /// does no global lookup. Returning the sum gives the work a result: for n = 1000, Twice adds
    /// up to 1,001,000.
    /// </summary>
    private const string StaticLoop = "local f = ... return function(n) local s = 0 for i = 1, n do s = s + f(i) end return s end";
    // The same loop kept out of compiled code, as a script whose loop LuaJIT cannot compile: the peer's is interpreted too.
    private const string InterpretedStaticLoop = "local f = ... local function loop(n) local s = 0 for i = 1, n do s = s + f(i) end return s end jit.off(loop) return loop";
    /// <summary>
    /// Passes a string across the binding on each pass. "hello" has length 5, so 1,000 passes
    /// return 5,000.
    /// </summary>
    private const string InstanceLoop = "local o = ... return function(n) local s = 0 for i = 1, n do s = s + o:Measure('hello') end return s end";
    private const string PropertyLoop = "local o = ... return function(n) local s = 0 for i = 1, n do s = s + o.Value end return s end";
    /// <summary>
    /// Each pass makes two steps, fetching Position and then reading X from the result, so the
    /// figure covers both. X is 1, so the loop returns n.
    /// </summary>
    private const string VectorLoop = "local o = ... return function(n) local s = 0 for i = 1, n do s = s + o.Position.X end return s end";
    /// <summary>
    /// The vector is read once, outside the returned function, so the loop times only writes. It
    /// writes back the value it read, which leaves the shared target at (1, 2, 3) for the other
    /// loops.
    /// </summary>
    private const string VectorWriteLoop = "local o = ... local p = o.Position return function(n) for i = 1, n do o.Position = p end return n end";
    private const string Add = "return function(a, b) return a + b end";

    private LuaState mornel = null!, trampoline = null!;
    private LuaFunction mornelInterpreted = null!;
    private LuaFunction mornelStatic = null!, mornelInstance = null!, mornelProperty = null!, mornelVector = null!, mornelAdd = null!;
    private LuaFunction mornelVectorWrite = null!, trampolineVectorWrite = null!;
    private NLua.LuaFunction peerVectorWrite = null!;
    private LuaFunction trampolineStatic = null!, trampolineInterpreted = null!, trampolineInstance = null!, trampolineProperty = null!, trampolineVector = null!;
    /// <summary>
    /// Made from mornelAdd, so the typed and untyped rows run the same Lua function and differ only
    /// in how .NET enters it.
    /// </summary>
    private Func<double, double, double> mornelAddDelegate = null!;

    private NLua.Lua peer = null!;
    private NLua.LuaFunction peerStatic = null!, peerInstance = null!, peerProperty = null!, peerVector = null!, peerAdd = null!;

    [GlobalSetup]
    public void Setup()
    {
        // One instance serves all three hosts, so they read the same property values.
        var target = new BenchTarget();

        mornel = MornelState(target, rawMemoryAccess: true);
        mornelStatic = MornelLoop(mornel, StaticLoop, "Bench.Target.Twice");
        mornelInterpreted = MornelLoop(mornel, InterpretedStaticLoop, "Bench.Target.Twice");
        mornelInstance = MornelLoop(mornel, InstanceLoop, "target");
        mornelProperty = MornelLoop(mornel, PropertyLoop, "target");
        mornelVector = MornelLoop(mornel, VectorLoop, "target");
        mornelVectorWrite = MornelLoop(mornel, VectorWriteLoop, "target");
        // Runs the same sources as the first state. Only the rawMemoryAccess argument differs, so
        // a gap between the paired rows comes from the call path.
        trampoline = MornelState(target, rawMemoryAccess: false);
        trampolineStatic = MornelLoop(trampoline, StaticLoop, "Bench.Target.Twice");
        trampolineInterpreted = MornelLoop(trampoline, InterpretedStaticLoop, "Bench.Target.Twice");
        trampolineInstance = MornelLoop(trampoline, InstanceLoop, "target");
        trampolineProperty = MornelLoop(trampoline, PropertyLoop, "target");
        trampolineVector = MornelLoop(trampoline, VectorLoop, "target");
        trampolineVectorWrite = MornelLoop(trampoline, VectorWriteLoop, "target");
        // Add works on nothing but its two arguments, so it is run directly and not through
        // MornelLoop.
        mornelAdd = (LuaFunction)mornel.DoString(Add)[0]!;
        mornelAddDelegate = mornelAdd.ToDelegate<Func<double, double, double>>();

        PeerLuaLibrary.Install();
        peer = new NLua.Lua();
        // Twice is static, so no target object is given. It becomes a plain global here, which is
        // why PeerLoop gets "Twice" and not "Bench.Target.Twice".
        peer.RegisterFunction("Twice", typeof(BenchTarget).GetMethod(nameof(BenchTarget.Twice)));
        peer["target"] = target;
        peerStatic = PeerLoop(StaticLoop, "Twice");
        peerInstance = PeerLoop(InstanceLoop, "target");
        peerProperty = PeerLoop(PropertyLoop, "target");
        peerVector = PeerLoop(VectorLoop, "target");
        peerVectorWrite = PeerLoop(VectorWriteLoop, "target");
        peerAdd = (NLua.LuaFunction)peer.DoString(Add)[0];
    }

    /// <summary>
    /// Registers the types and sets the "target" global before returning, because MornelLoop
    /// evaluates those names as soon as it runs its chunk. Vector3 is registered without leaf
    /// members, unlike BenchTarget.
    /// </summary>
    private static LuaState MornelState(BenchTarget target, bool rawMemoryAccess)
    {
        var state = new LuaState(rawMemoryAccess: rawMemoryAccess);
        JitProbe.Require(state);
        state.Binder.Register<BenchTarget>("Bench.Target", leafMembers: [LuaBinder.EveryMember]);
        state.Binder.Register<System.Numerics.Vector3>("Bench.Vector3");
        state["target"] = target;
        return state;
    }

    /// <summary>
    /// The argument is Lua source text, not a value. With "target" the chunk becomes "return
    /// (function(...) local o = ... return function(n) ... end end)(target)": the outer function
    /// runs at once, and its result, the inner loop function, comes back as item 0. The code must
    /// therefore return a function, or the cast throws.
    /// </summary>
    private static LuaFunction MornelLoop(LuaState state, string code, string argument) =>
        (LuaFunction)state.DoString($"return (function(...) {code} end)({argument})")[0]!;

    /// <summary>
    /// Wraps the code just as MornelLoop does, so both sides time the same Lua. It uses the peer
    /// field, which must be set and have its globals registered first.
    /// </summary>
    private NLua.LuaFunction PeerLoop(string code, string argument) =>
        (NLua.LuaFunction)peer.DoString($"return (function(...) {code} end)({argument})")[0];

    /// <summary>
    /// The cached functions and the delegate run inside these states, so none may be called after
    /// this.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        mornel.Dispose();
        trampoline.Dispose();
        peer.Dispose();
    }

    [BenchmarkCategory("static call, number -> number"), Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "NLua")]
    public object PeerStatic() => peerStatic.Call(Calls)[0];

    [BenchmarkCategory("static call, number -> number"), Benchmark(OperationsPerInvoke = Calls, Description = "Mornel")]
    public object? MornelStatic() => mornelStatic.Call(Calls)![0];

    [BenchmarkCategory("static call, number -> number"), Benchmark(OperationsPerInvoke = Calls, Description = "Mornel, trampoline")]
    public object? TrampolineStatic() => trampolineStatic.Call(Calls)![0];

    /// <summary>
    /// Uses peerStatic again instead of a jit.off copy, so this category and the one before it have
    /// the same baseline loop.
    /// </summary>
    [BenchmarkCategory("static call from interpreted code"), Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "NLua")]
    public object PeerInterpreted() => peerStatic.Call(Calls)[0];

    [BenchmarkCategory("static call from interpreted code"), Benchmark(OperationsPerInvoke = Calls, Description = "Mornel")]
    public object? MornelInterpreted() => mornelInterpreted.Call(Calls)![0];

    [BenchmarkCategory("static call from interpreted code"), Benchmark(OperationsPerInvoke = Calls, Description = "Mornel, trampoline")]
    public object? TrampolineInterpreted() => trampolineInterpreted.Call(Calls)![0];

    [BenchmarkCategory("instance call, string -> number"), Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "NLua")]
    public object PeerInstance() => peerInstance.Call(Calls)[0];

    [BenchmarkCategory("instance call, string -> number"), Benchmark(OperationsPerInvoke = Calls, Description = "Mornel")]
    public object? MornelInstance() => mornelInstance.Call(Calls)![0];

    [BenchmarkCategory("instance call, string -> number"), Benchmark(OperationsPerInvoke = Calls, Description = "Mornel, trampoline")]
    public object? TrampolineInstance() => trampolineInstance.Call(Calls)![0];

    [BenchmarkCategory("property read"), Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "NLua")]
    public object PeerProperty() => peerProperty.Call(Calls)[0];

    [BenchmarkCategory("property read"), Benchmark(OperationsPerInvoke = Calls, Description = "Mornel")]
    public object? MornelProperty() => mornelProperty.Call(Calls)![0];

    [BenchmarkCategory("property read"), Benchmark(OperationsPerInvoke = Calls, Description = "Mornel, trampoline")]
    public object? TrampolineProperty() => trampolineProperty.Call(Calls)![0];

    [BenchmarkCategory("vector property read, .X"), Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "NLua")]
    public object PeerVector() => peerVector.Call(Calls)[0];

    [BenchmarkCategory("vector property read, .X"), Benchmark(OperationsPerInvoke = Calls, Description = "Mornel")]
    public object? MornelVector() => mornelVector.Call(Calls)![0];

    [BenchmarkCategory("vector property read, .X"), Benchmark(OperationsPerInvoke = Calls, Description = "Mornel, trampoline")]
    public object? TrampolineVector() => trampolineVector.Call(Calls)![0];

    [BenchmarkCategory("vector property write"), Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "NLua")]
    public object PeerVectorWrite() => peerVectorWrite.Call(Calls)[0];

    [BenchmarkCategory("vector property write"), Benchmark(OperationsPerInvoke = Calls, Description = "Mornel")]
    public object? MornelVectorWrite() => mornelVectorWrite.Call(Calls)![0];

    [BenchmarkCategory("vector property write"), Benchmark(OperationsPerInvoke = Calls, Description = "Mornel, trampoline")]
    public object? TrampolineVectorWrite() => trampolineVectorWrite.Call(Calls)![0];

    /// <summary>
    /// There is no Lua loop in this category, so OperationsPerInvoke is left out and one invocation
    /// counts as one call. The full cost of entering Lua shows here; the call returns 3.
    /// </summary>
    [BenchmarkCategory(".NET -> Lua call, two numbers"), Benchmark(Baseline = true, Description = "NLua")]
    public object PeerCallLua() => peerAdd.Call(1.0, 2.0)[0];

    [BenchmarkCategory(".NET -> Lua call, two numbers"), Benchmark(Description = "Mornel, LuaFunction.Call")]
    public object? MornelCallLua() => mornelAdd.Call(1.0, 2.0)![0];

    /// <summary>
    /// Arguments and result are typed as double in the delegate, while MornelCallLua hands its
    /// result back as a boxed object.
    /// </summary>
    [BenchmarkCategory(".NET -> Lua call, two numbers"), Benchmark(Description = "Mornel, typed delegate")]
    public double MornelCallLuaTyped() => mornelAddDelegate(1.0, 2.0);
}
