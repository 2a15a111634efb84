using System.Collections.Concurrent;
using System.Numerics;
using LuaRuntime.Precompiled;
using Mornel.TestSupport;

namespace LuaRuntime.Tests.Binding;

/// <summary>
/// Every case of <see cref="BindingTests"/> again, with the invokers of the bound members taken from the C# source
/// that the build writes for an app compiled ahead of time (compiled here with the same compiler), not from the
/// binder's compiled expressions: the two routes must convert, choose overloads and fail alike. The states have no
/// ffi, so every call takes the invokers (the fast path compiles its own).
/// </summary>
[Collection(Counter.Collection)]
public sealed class PrecompiledBindingTests() : BindingTests(fastCalls: false)
{
    private static readonly Lazy<StateScopedBinding> generated = new(() =>
    {
        using var lua = new LuaState();
        foreach (var type in new[] { typeof(Counter), typeof(Mood), typeof(CounterCallback), typeof(Token), typeof(Vector3), typeof(CounterExtends) })
            lua.Binder.Register(type, "Sample." + type.Name);
        var binding = new StateScopedBinding(GeneratedBinding.Compile(lua, "TestBinding"));
        PrecompiledBinding.Add(binding);
        return binding;
    });

    private protected override (LuaState Lua, CapturedLog Log) NewState()
    {
        var state = base.NewState();
        generated.Value.Serve(state.Lua);
        return state;
    }

    [Fact]
    public void Scripts_reach_the_members_through_the_generated_code_except_closed_generic_methods()
    {
        var (lua, _) = NewState();
        using (lua)
        {
            lua.Binder.Register<Counter>("Sample.Counter");
            lua.Binder.Register(typeof(CounterExtends), "Sample.CounterExtends");
            lua.DoString("""
                local c = Sample.Counter.New('x', 1):Add(2)
                c.Value = c.Value + Sample.Counter.Twice(2) + c:Doubled()
                local ok, half = Sample.Counter.TryHalve(c.Value)
                assert(Sample.Counter.Greet('ann') == 'hello ann' and Sample.Counter.NameOf(typeof(Sample.Counter)) == 'Counter')
                """);
            Assert.Equal(14, lua.Eval<int>("return Sample.Counter.New('y', 7):Doubled()"));
        }
        var served = generated.Value.Served;
        foreach (var key in new[] { "LuaRuntime.Tests.Binding.Counter..ctor(System.String,System.Int32)", "get LuaRuntime.Tests.Binding.Counter.Value",
            "set LuaRuntime.Tests.Binding.Counter.Value", "LuaRuntime.Tests.Binding.CounterExtends.Doubled(LuaRuntime.Tests.Binding.Counter)",
            "LuaRuntime.Tests.Binding.Counter.TryHalve(System.Int32,System.Int32&)" })
            Assert.Contains(key, served);
        // A generic method is closed for the types a script passes, which no build knows: the binder compiles those.
        Assert.All(generated.Value.Missed, key => Assert.Contains("[", key));
        Assert.Contains("LuaRuntime.Tests.Binding.Counter.NameOf[LuaRuntime.Tests.Binding.Counter]()", generated.Value.Missed);
    }

    [Fact]
    public void Generated_struct_conversions_and_delegates_work_as_the_compiled_ones()
    {
        var value = generated.Value.Inner.Value(typeof(Vector3))!;
        var numbers = new double[3];
        ((Action<Vector3, double[]>)value.Fill)(new Vector3(1, 2, 3), numbers);
        Assert.Equal([1, 2, 3], numbers);
        value.FillBoxed(new Vector3(4, 5, 6), numbers);
        Assert.Equal([4, 5, 6], numbers);
        Assert.Equal(new Vector3(7, 8, 9), ((Func<double[], Vector3>)value.Construct)([7, 8, 9]));
        Assert.Equal(new Vector3(7, 8, 9), value.ConstructBoxed([7, 8, 9]));

        using var lua = CapturedLog.NewState().Lua;
        var triple = lua.DoString("return function(v) return v * 3 end")[0] as LuaFunction;
        var apply = (Func<int, int>)generated.Value.Inner.DelegateBuilder(typeof(Func<int, int>))!(triple!);
        Assert.Equal(21, apply(7));
        var seen = new List<int>();
        lua["seen"] = seen;
        var record = lua.DoString("return function(v) seen:Add(v) end")[0] as LuaFunction;
        ((CounterCallback)generated.Value.Inner.DelegateBuilder(typeof(CounterCallback))!(record!))(5);
        Assert.Equal([5], seen);
    }

    // The generated code answers only for the states of these tests, so the other tests keep the compiled route; what
    // it was asked for is kept. Delegates and struct conversions are made once per process whichever route comes
    // first, so they are left to the compiled route here and tested directly above.
    private sealed class StateScopedBinding(IPrecompiledBinding inner) : IPrecompiledBinding
    {
        private readonly ConcurrentDictionary<LuaState, bool> states = new();
        private readonly ConcurrentDictionary<string, bool> served = new();
        private readonly ConcurrentDictionary<string, bool> missed = new();

        public IPrecompiledBinding Inner => inner;

        public ICollection<string> Served => served.Keys;

        public ICollection<string> Missed => missed.Keys;

        public void Serve(LuaState lua) => states[lua] = true;

        public PrecompiledCall? Invoker(string key, PrecompiledCalls calls)
        {
            if (!states.ContainsKey(calls.State)) return null;
            var call = inner.Invoker(key, calls);
            (call is null ? missed : served)[key] = true;
            return call;
        }

        public Func<LuaFunction, Delegate>? DelegateBuilder(Type delegateType) => null;

        public PrecompiledValue? Value(Type type) => null;
    }
}
