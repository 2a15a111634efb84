/*
 * Reads a Vector3 property of a .NET object from Lua and checks that values read earlier stay as
 * they were and that repeated reads allocate nothing. The test and the Lua global hold the same
 * Mover, so a value set in C# is what the next script read sees.
 */
using System.Numerics;

namespace LuaRuntime.Tests.Binding;

public sealed class StructReadTests : IDisposable
{
    private readonly LuaState lua = new();
    private readonly Mover mover = new();

    public StructReadTests()
    {
        lua.Binder.Register<Mover>("Sample.Mover");
        lua.Binder.Register<Vector3>("Sample.Vector3");
        lua["mover"] = mover;
    }

    public void Dispose() => lua.Dispose();

    [Fact]
    public void Each_read_is_a_copy_of_the_value_at_the_time()
    {
        Assert.Equal("1 2 3 true", lua.Eval<string>("""
            local a, b = mover.Position, mover.Position
            return a.X .. ' ' .. a.Y .. ' ' .. a.Z .. ' ' .. tostring(a == b)
            """));
        lua.DoString("before = mover.Position");
        mover.Position = new Vector3(-0f, 5, 6);
        // Dividing by the component exposes the sign of zero: 1 / -0 is -inf, while a plain
        // comparison could not tell -0 from 0.
        Assert.Equal("1 -inf", lua.Eval<string>("minus = mover.Position return before.X .. ' ' .. 1 / minus.X"));

        mover.Position = new Vector3(0, 5, 6);   // equal to -0 as a number, yet another value: a copy of its own
        Assert.Equal("inf -inf", lua.Eval<string>("return 1 / mover.Position.X .. ' ' .. 1 / minus.X"));
    }

    [Fact]
    public void Reading_an_unchanged_struct_property_allocates_nothing()
    {
        using var read = lua.DoString("return function(n) local s = 0 for i = 1, n do s = s + mover.Position.X end total = s end")[0] as LuaFunction;
        read!.Call(10);   // warm: the members are bound, the call path compiled

        var before = GC.GetAllocatedBytesForCurrentThread();
        read.Call(1000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // X keeps its initial 1 throughout, so 1000 reads add up to 1000; the warm-up total was
        // overwritten.
        Assert.Equal(1000, lua.Eval<double>("return total"));
    }

    public sealed class Mover
    {
        /// <summary>
        /// Both tests count on these starting numbers.
        /// </summary>
        public Vector3 Position { get; set; } = new(1, 2, 3);
    }
}
