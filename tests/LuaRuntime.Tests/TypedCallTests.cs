/*
 * Checks the typed overloads of LuaFunction.Call for one to four arguments: they must deliver the
 * same values as the call with an object array, and allocate nothing when the function returns
 * nothing.
 */
namespace LuaRuntime.Tests;

public class TypedCallTests
{
    [Fact]
    public void Typed_calls_of_one_to_four_arguments_pass_each_value_as_the_array_call_does()
    {
        using var lua = new LuaState();
        // Counting with select('#', ...) keeps nil arguments in the result, which the length of a
        // table would not do reliably.
        lua.DoString("function Join(...) local t = {} for i = 1, select('#', ...) do t[i] = tostring((select(i, ...))) end return table.concat(t, ' ') end");
        using var join = lua.GetFunction("Join")!;

        Assert.Equal(["1"], join.Call(1));
        Assert.Equal(["2.5 true"], join.Call(2.5, true));
        // The cast gives the null a type for the compiler to infer.
        Assert.Equal(["x nil 7"], join.Call("x", (string?)null, 7L));
        Assert.Equal(join.Call(new object?[] { 1, "a", false, 3f }), join.Call(1, "a", false, 3f));
        Assert.Equal(0, lua.StackTop);
    }

    [Fact]
    public void A_typed_call_of_a_function_that_returns_nothing_allocates_nothing()
    {
        using var lua = new LuaState();
        lua.DoString("total = 0; function Add(a, b, c, d) total = total + a + (b or 0) + (c or 0) + (d and 1 or 0) end");
        using var add = lua.GetFunction("Add")!;
        add.Call(1, 2.0, 3f, true);   // warm: the call path is compiled

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            add.Call(i);
            add.Call(i, 1);
            add.Call(i, 1, 2.0);
            add.Call(i, 1, 2.0, true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The warm-up adds 1 + 2 + 3 + 1 = 7, so the total is 7 + 19800 + 800 = 20607.
        Assert.Equal(7 + 4 * 4950 + 100 * (0 + 1 + 3 + 4), lua.Eval<double>("return total"));   // warm-up, the i's, the constants
    }
}
