/*
 * Checks how .NET code calls into Lua and holds on to what Lua returns: functions, tables and
 * delegates made from functions. Tests of logged errors take their state from
 * CapturedLog.NewState, run Lua code, and compare the log after the state is disposed. A recurring
 * rule is that an error under Call or a converted delegate is logged and yields a default result,
 * while DoString throws it as a LuaException.
 */
namespace LuaRuntime.Tests;

public class CallTests
{
    [Fact]
    public void A_function_found_by_dotted_name_is_called_with_arguments_and_returns_its_results()
    {
        using var lua = new LuaState();
        lua.DoString("""
            Game = {}
            function Game.Describe(n, s, b, bytes, t)
              return n * 2, s .. '!', not b, #bytes, type(bytes), t[1]
            end
            """);
        using var function = lua.GetFunction("Game.Describe");
        Assert.NotNull(function);
        // The last argument is a table that a chunk returned, so a reference goes back into Lua.
        // The int 21 returns as the double 42.0, and the byte array arrives as a Lua string whose
        // length 3 counts its zero byte.
        var results = function!.Call(21, "hi", false, new byte[] { 1, 0, 2 }, lua.DoString("return {'first'}")[0]);
        Assert.Equal(new object?[] { 42.0, "hi!", true, 3.0, "string", "first" }, results);
    }

    [Fact]
    public void A_missing_function_is_logged_and_gives_null()
    {
        var (lua, log) = CapturedLog.NewState();
        using (lua)
        {
            lua.DoString("Game = { value = 1 }");
            Assert.Null(lua.GetFunction("Game.OnInitOK"));
            // The name resolves, but to a number, which is reported just like a missing function.
            Assert.Null(lua.GetFunction("Game.value"));
            Assert.Null(lua.Call("Nothing.Here"));
        }
        Assert.Equal(
            ["Lua function Game.OnInitOK not exists", "Lua function Game.value not exists", "Lua function Nothing.Here not exists"],
            log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_Lua_error_in_a_call_is_logged_and_handed_to_g_traceback_never_thrown()
    {
        var (lua, log) = CapturedLog.NewState();
        using (lua)
        {
            lua.DoString("""
                reported = {}
                function _g_traceback(message) reported[#reported + 1] = message end
                function Fail(x) error('bad ' .. x) end
                """);
            Assert.Null(lua.Call("Fail", "input"));
            Assert.Equal(0, lua.StackTop);
            Assert.Equal("[string \"chunk\"]:3: bad input", lua.Eval<string>("return reported[1]"));
        }
        Assert.Equal(["lua error:[string \"chunk\"]:3: bad input"], log.Errors);
    }

    [Fact]
    public void An_error_inside_g_traceback_is_logged_once_and_not_handed_back()
    {
        var (lua, log) = CapturedLog.NewState();
        using (lua)
        {
            lua.DoString("function _g_traceback(m) error('handler broke') end\nfunction Fail() error('first', 0) end");
            Assert.Null(lua.Call("Fail"));
        }
        Assert.Equal(["lua error:first", "lua error:[string \"chunk\"]:1: handler broke"], log.Errors);
    }

    [Fact]
    public void A_released_reference_compares_equal_to_null()
    {
        using var lua = new LuaState();
        var function = lua.GetFunction("print")!;
        var same = lua.GetFunction("print");
        Assert.True(function != null);
        Assert.True(function == same);
        function.Dispose();
        Assert.False(function.IsAlive);
        Assert.Throws<ObjectDisposedException>(() => function.Call(1));
        Assert.True(same != null);
        // The variable still holds an object; the overloaded operator treats a released reference
        // as null. Releasing it leaves the second reference to the same Lua function usable.
        Assert.True(function == null);
    }

    [Fact]
    public void Released_references_from_other_threads_are_freed_on_collection()
    {
        using var lua = new LuaState();
        // Weak values do not keep the tables alive, so an entry disappears once no .NET reference
        // holds its table and a collection has run.
        lua.DoString("held = setmetatable({}, { __mode = 'v' })");
        var tables = Enumerable.Range(0, 50).Select(_ => (LuaTable)lua.DoString("local t = {} held[#held + 1] = t return t")[0]!).ToList();
        var releaser = new Thread(() => tables.ForEach(t => t.Dispose()));
        releaser.Start();
        // Joining first makes sure all 50 disposals are done before Collect runs on the test's
        // thread.
        releaser.Join();
        lua.Collect();
        Assert.True(lua.Eval<bool>("return next(held) == nil"));
    }

    [Fact]
    public void Table_access_counts_from_one()
    {
        using var lua = new LuaState();
        var table = lua.DoString("return {'a', 'b', 'c', name = 'n'}")[0] as LuaTable;
        Assert.Equal(3, table!.Length);
        Assert.Equal("a", table[1]);
        // Index 0 is simply an absent key, so it reads as null instead of the first element.
        Assert.Null(table[0]);
        Assert.Equal("n", table["name"]);
        // Writing just past the length extends the sequence, so ToArray has four items; the "name"
        // key shows up only in Pairs.
        table[4] = "d";
        Assert.Equal(new object?[] { "a", "b", "c", "d" }, table.ToArray());
        Assert.Contains(table.Pairs(), p => p.Key.Equals("name") && "n".Equals(p.Value));
    }

    [Fact]
    public void A_Lua_function_becomes_any_delegate_type()
    {
        var (lua, log) = CapturedLog.NewState();
        using (lua)
        {
            var add = lua.DoString("return function(a, b) return a + b end")[0] as LuaFunction;
            Assert.Equal(7.5, add!.ToDelegate<Func<double, double, double>>()(3, 4.5));
            Assert.Equal(9, add.ToDelegate<Func<int, int, int>>()(4, 5));

            var seen = lua.DoString("seen = {} return function(s, b) seen[#seen + 1] = s .. tostring(b) end")[0] as LuaFunction;
            var action = seen!.ToDelegate<Action<string, bool>>();
            action("x", true);
            action("y", false);
            Assert.Equal("xtrue,yfalse", lua.Eval<string>("return table.concat(seen, ',')"));

            var failing = lua.DoString("return function() error('in callback', 0) end")[0] as LuaFunction;
            // After the Lua error the delegate returns the default of its return type, here 0, and
            // the void one below just returns. Each call adds one line to the log.
            Assert.Equal(0, failing!.ToDelegate<Func<int>>()());
            failing.ToDelegate<Action>()();
            Assert.Throws<LuaException>(() => add.ToDelegate(typeof(string)));
        }
        Assert.Equal(["lua error:in callback", "lua error:in callback"], log.Errors);
    }

    [Fact]
    public void Running_out_of_memory_and_stack_overflow_are_ordinary_errors()
    {
        // The limit is 16 * 1,048,576 = 16,777,216 bytes, which the endless loops below soon use
        // up.
        var (lua, log) = CapturedLog.NewState(memoryLimit: 16 << 20);
        using (lua)
        {
            var memory = Assert.Throws<LuaException>(() => lua.DoString("local t = {} for i = 1, 1e9 do t[i] = {i} end"));
            Assert.Equal("not enough memory", memory.Message);
            lua.DoString("function Grow() local t = {} for i = 1, 1e9 do t[i] = string.rep('x', 100) .. i end end");
            // The same exhaustion reached through Call gives null and a log line instead of an
            // exception, so the log ends up with one entry although three chunks or calls failed.
            Assert.Null(lua.Call("Grow"));

            var overflow = Assert.Throws<LuaException>(() => lua.DoString("local function f() return 1 + f() end return f()"));
            Assert.Contains("stack overflow", overflow.Message);
            // Proves that the state still runs code after all three failures.
            Assert.Equal(2, lua.Eval<int>("return 1 + 1"));
        }
        Assert.Equal(["lua error:not enough memory"], log.Errors);
    }
}
