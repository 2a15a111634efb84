/*
 * Runs the same Lua code against states with the fast call path on and off and compares what
 * scripts see: error texts, struct values, stack overflow and allocation. NewState builds most of
 * the states; its flag only sets raw memory access, without which calls take the ordinary route.
 * Tests that compare both routes build one state for each and hold the results side by side, fast
 * first. The refusal of a callback is tested on the fast route alone.
 */
using LuaRuntime.Binding;

namespace LuaRuntime.Tests.Binding;

/// <summary>What only the fast path of leaf members can get wrong: the exact error texts (with the caller's position),
/// a leaf member that calls back into Lua after all, and calls without allocation.</summary>
[Collection(Counter.Collection)]
public sealed class FastCallTests
{
    private static LuaState NewState(bool fastCalls, params string[] leafMembers)
    {
        var lua = new LuaState(rawMemoryAccess: fastCalls);
        // The binder asks this before a Token is used, so once a script sets Destroyed to true the
        // next access is refused. The Token error case depends on it.
        lua.Binder.IsDestroyed = o => o is Token { Destroyed: true };
        // Names passed in replace Counter.LeafMembers instead of adding to it: with only Announce
        // given, Twice is not declared a leaf member in that state.
        lua.Binder.Register<Counter>("Sample.Counter", leafMembers: leafMembers.Length > 0 ? leafMembers : Counter.LeafMembers);
        lua.Binder.Register<Token>("Sample.Token", leafMembers: [LuaBinder.EveryMember]);
        lua.Binder.Register<System.Numerics.Vector3>("Sample.Vector3");
        return lua;
    }

    /// <summary>
    /// Line numbers count the "local Counter" line put in front of each chunk, so code on its own
    /// first line reports :2: and the third line reports :4:. The pcall case has no position
    /// because error(e, 0) adds none.
    /// </summary>
    [Theory]
    [InlineData("Counter.New():Fail()", "[string \"chunk\"]:2: counter broke")]
    [InlineData("local c = Counter.New()\nlocal function f() return c:Fail() end\nf()", "[string \"chunk\"]:4: counter broke")]   // a tail call: where f was called
    [InlineData("local ok, e = pcall(Counter.Fail, Counter.New()) error(e, 0)", "counter broke")]
    [InlineData("local x = Counter.Twice('x')", "bad argument #1 to 'Sample.Counter.Twice' (number expected, got string)")]
    [InlineData("local t = Sample.Token.New() t.Destroyed = true\nt.Destroyed = false", "the LuaRuntime.Tests.Binding.Token has been destroyed; test it with IsNull before using it")]
    [InlineData("local c = Counter.New()\nlocal p = c.Position.W", "Sample.Vector3 has no member W")]
    public void Errors_read_the_same_through_both_paths(string code, string message)
    {
        var texts = new[] { true, false }.Select(fast =>
        {
            using var lua = NewState(fast);
            return Assert.Throws<LuaException>(() => lua.DoString("local Counter = Sample.Counter\n" + code)).Message;
        }).ToArray();
        Assert.Equal(message, texts[0]);
        Assert.Equal(message, texts[1]);
    }

    [Fact]
    public void A_leaf_member_that_calls_back_into_Lua_is_refused_and_the_state_goes_on()
    {
        using var lua = NewState(fastCalls: true, nameof(Counter.Announce));
        // Without this check the test could pass for the wrong reason, with Announce bound on the
        // ordinary route, where calling back is allowed.
        Assert.Contains("Sample.Counter.Announce", lua.Binder.FastMembers);
        lua.DoString("said = 'nothing' Sample.Counter.Announced:Add(function(text) said = text end)");

        var error = Assert.Throws<LuaException>(() => lua.DoString("Sample.Counter.Announce('from a script')"));
        Assert.Equal("[string \"chunk\"]:1: 'Sample.Counter.Announce' is bound as never calling back into Lua, yet it used the Lua state; " +
            "leave it out of the type's leaf members where it is registered", error.Message);
        // Still the starting value, so the refused call never got as far as the handler's
        // assignment.
        Assert.Equal("nothing", lua.Eval<string>("return said"));

        Counter.Announce("from .NET");   // the same handler, called from outside a fast call, still works
        Assert.Equal("from .NET", lua.Eval<string>("return said"));
        Assert.Equal(6, lua.Eval<double>("return Sample.Counter.Twice(3)"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_struct_type_bound_after_its_members_crosses_as_a_table_from_then_on(bool fastCalls)
    {
        using var lua = new LuaState(rawMemoryAccess: fastCalls);
        lua.Binder.Register<Counter>("Sample.Counter", leafMembers: Counter.LeafMembers);
        lua["c"] = new Counter();
        // This read binds the Position getter while Vector3 is still unregistered, so the
        // registration that follows has to change what an already bound member returns.
        Assert.Equal("userdata", lua.Eval<string>("return type(c.Position)"));
        lua.Binder.Register<System.Numerics.Vector3>("Sample.Vector3");
        Assert.Equal("table 2", lua.Eval<string>("local p = c.Position return type(p) .. ' ' .. p.y"));
    }

    [Fact]
    public void Recursion_through_the_binding_stops_at_the_stack_guard_on_either_path()
    {
        // Each level makes a fast call, then recurses through a member that calls Lua back: the fast call meets the
        // short stack first. The failing level's error is reported by the delegate it ran in; every level returns.
        var errors = new[] { true, false }.Select(fast =>
        {
            using var lua = NewState(fast);
            var seen = new List<string>();
            lua.LogHandler = (_, text, _) => seen.Add(text);
            lua.DoString("""
                local Counter = Sample.Counter
                local c = Counter.New()
                local function dive(v) Counter.Twice(v) return c:Apply(dive) end
                dive(1)
                """);
            Assert.Equal(4, lua.Eval<double>("return Sample.Counter.Twice(2)"));
            return string.Join("\n", seen);
        }).ToArray();
        // The log lines are joined with newlines, so equality also proves that exactly one error
        // was logged, however many levels were unwound.
        Assert.Equal("lua error:[string \"chunk\"]:3: stack overflow", errors[0]);
        Assert.Equal(errors[0], errors[1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Calls_with_numbers_strings_objects_and_struct_values_allocate_nothing(bool fastCalls)
    {
        using var lua = NewState(fastCalls);
        lua["c"] = new Counter("ann", 2);
        // The sum goes into a global instead of being returned, so the measured call has no result
        // to hand back to .NET.
        using var loop = lua.DoString("""
            return function(n)
              local s, Counter = 0, Sample.Counter
              for i = 1, n do
                c.Value = i
                s = s + Counter.Twice(i) + c.Value + c.Position.X + (Counter.Same(c, c) and 1 or 0) + (c:Itself() == c and 1 or 0)
                c.Name = 'ann'
                c.Position = c.Position
              end
              total = s
            end
            """)[0] as LuaFunction;
        loop!.Call(10);   // warm: the members bound, the call paths compiled

        // The counter covers the current thread only, so allocations by tests running in parallel
        // do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        loop.Call(1000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round adds 2i from Twice, i from Value, 1 from Position.X and 1 from each of the
        // two comparisons, so 3i + 3. Over 1000 rounds that is 3 * 500500 + 3000 = 1504500.
        Assert.Equal(1000 * 1001 / 2 * 3 + 3000, lua.Eval<double>("return total"));
    }
}
