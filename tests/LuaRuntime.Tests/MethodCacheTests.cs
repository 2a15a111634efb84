/*
 * Calls Lua functions by module path and name through one LuaMethodCache while scripts replace or
 * remove what those names refer to. Each call must reach the current function, and repeated calls
 * must not allocate.
 */
namespace LuaRuntime.Tests;

public class MethodCacheTests
{
    [Fact]
    public void A_replaced_function_a_replaced_module_and_a_removed_one_are_followed_from_the_next_call()
    {
        var (lua, log) = CapturedLog.NewState();
        using (lua)
        {
            var methods = new LuaMethodCache(lua);
            lua.DoString("Net = { On = function(a) return 'first ' .. a end }; A = { B = { C = function() return 'nested' end } }");
            Assert.Equal(["first 1"], methods.Call("Net", "On", [1]));

            lua.DoString("Net.On = function(a) return 'second ' .. a end");
            Assert.Equal(["second 2"], methods.Call("Net", "On", [2]));
            // Here the module table itself is replaced, so a cache that held on to the old table
            // would still answer "second".
            lua.DoString("Net = { On = function() return 'new table' end }");
            Assert.Equal(["new table"], methods.Call("Net", "On", []));
            Assert.Equal(["nested"], methods.Call("A.B", "C", []));

            lua.DoString("Net = nil");
            // A missing module gives null instead of an exception, and the one log line checked at
            // the end comes from this call.
            Assert.Null(methods.Call("Net", "On", []));
            Assert.Equal(0, lua.StackTop);
        }
        Assert.Equal(["Lua function Net.On not exists"], log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_call_by_module_and_name_allocates_nothing_beyond_its_arguments()
    {
        using var lua = new LuaState();
        lua.DoString("count = 0; Network = { OnSocket = function(key, buffer) count = count + key end }");
        var methods = new LuaMethodCache(lua);
        // Built once outside the measured loop, so the array and its boxed number are not counted.
        object?[] args = [101, null];
        methods.Call("Network", "OnSocket", args);   // warm: the names are resolved, the call path compiled

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) methods.Call("Network", "OnSocket", args);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up call plus 100 measured ones, each adding the key 101, gives 101 * 101 =
        // 10201.
        Assert.Equal(101 * 101, lua.Eval<double>("return count"));
    }
}
