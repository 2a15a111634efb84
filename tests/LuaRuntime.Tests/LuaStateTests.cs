/*
 * Checks the life of a LuaState: running chunks, converting their results, reading and writing
 * globals, reporting errors and closing. Most tests run a short chunk through DoString or Eval and
 * compare the .NET values that come back. DoString returns all results in an array, while Eval
 * converts the first to the requested type, and both throw a LuaException on failure.
 */
namespace LuaRuntime.Tests;

public class LuaStateTests
{
    [Fact]
    public void A_chunk_returns_its_results_converted()
    {
        using var lua = new LuaState();
        var results = lua.DoString("return 1.5, 'text', true, nil, {10, 20}, string.rep('x', 3)");
        // The nil in the middle keeps its place, so six values come back and the later indexes do
        // not shift.
        Assert.Equal(6, results.Length);
        Assert.Equal(1.5, results[0]);
        Assert.Equal("text", results[1]);
        Assert.Equal(true, results[2]);
        Assert.Null(results[3]);
        var table = Assert.IsType<LuaTable>(results[4]);
        Assert.Equal(2, table.Length);
        Assert.Equal(20.0, table[2]);
        Assert.Equal("xxx", results[5]);
    }

    // A script asking for the end of the game (the quit closes the Lua manager's state) is still running when the
    // state is asked to close: it closes once that script is back in .NET, and the script finishes on a live state.
    [Theory]
    [InlineData("chunk")]
    [InlineData("function")]
    public void Closing_the_state_from_a_function_Lua_called_waits_for_the_Lua_code_to_return(string entry)
    {
        var lua = new LuaState();
        // Disposes the state from inside print, while the Lua code that called it is still
        // running.
        lua.PrintHandler = _ => lua.Dispose();
        // The work after print needs a live state: it fills a table, forces a collection and reads
        // the table again, where the last item is 1000 * 2 = 2000.
        const string body = "print('closing') local t = {} for i = 1, 1000 do t[i] = i * 2 end collectgarbage() return #t, t[1000]";
        object?[]? results;
        if (entry == "chunk")
        {
            results = lua.DoString(body);
        }
        else
        {
            lua.DoString("function run() " + body + " end");
            results = lua.Call("run");
        }
        Assert.Equal(new object?[] { 1000.0, 2000.0 }, results);
        Assert.True(lua.IsClosed);
    }

    [Fact]
    public void Eval_converts_the_first_result_to_the_requested_type()
    {
        using var lua = new LuaState();
        Assert.Equal(42, lua.Eval<int>("return 6 * 7"));
        Assert.Equal("3.5", lua.Eval<string>("return 3.5"));
        // Lua's decimal escapes give the bytes 0 and 255, and 'A' is 65; the bytes must arrive
        // without any text decoding.
        Assert.Equal(new byte[] { 0, 255, 65 }, lua.Eval<byte[]>("return '\\0\\255A'"));
        Assert.True(lua.Eval<bool>("return jit ~= nil"));
        // Numbers convert to an enum by value; DayOfWeek starts with Sunday as 0, so 5 is Friday.
        Assert.Equal(DayOfWeek.Friday, lua.Eval<DayOfWeek>("return 5"));
        Assert.Null(lua.Eval<int?>("return nil"));
        var error = Assert.Throws<LuaException>(() => lua.Eval<int>("return {}"));
        Assert.Contains("number expected, got table", error.Message);
    }

    [Fact]
    public void Errors_of_a_chunk_are_thrown_with_the_Lua_message_and_traceback()
    {
        using var lua = new LuaState();
        var runtime = Assert.Throws<LuaException>(() => lua.DoString("local t = nil\nreturn t.x", "probe"));
        Assert.Equal("[string \"probe\"]:2: attempt to index local 't' (a nil value)", runtime.Message);
        Assert.Contains("stack traceback", runtime.LuaStackTrace);

        var syntax = Assert.Throws<LuaException>(() => lua.DoString("return +", "probe"));
        Assert.StartsWith("[string \"probe\"]:1:", syntax.Message);

        var thrownTable = Assert.Throws<LuaException>(() => lua.DoString("error({})"));
        // An error value that is not text has no message of its own, so its type is described
        // instead.
        Assert.Equal("(error object is a table value)", thrownTable.Message);
        Assert.Equal(0, lua.StackTop);
    }

    [Fact]
    public void Globals_are_read_and_written_by_dotted_name()
    {
        using var lua = new LuaState();
        lua.DoString("Game = { Config = { name = 'demo' } }");
        Assert.Equal("demo", lua["Game.Config.name"]);
        lua["Game.Config.level"] = 3;
        lua["score"] = "high";
        Assert.Equal(3.0, lua.DoString("return Game.Config.level")[0]);
        Assert.Equal("high", lua.Eval<string>("return score"));
        Assert.Null(lua["Game.Missing.name"]);
        // "score" holds a string, so the path cannot go on through it and the read gives null, not
        // the string's length.
        Assert.Null(lua["score.length"]);
        // Reading through a missing table gives null, but writing throws: the parent table has to
        // exist and is not created.
        var error = Assert.Throws<LuaException>(() => lua["Nowhere.x"] = 1);
        Assert.Equal("Lua table Nowhere not exists", error.Message);
    }

    [Fact]
    public void Closing_makes_the_state_and_its_references_unusable()
    {
        var lua = new LuaState();
        var function = lua.DoString("return function() end")[0] as LuaFunction;
        lua.Dispose();
        Assert.True(lua.IsClosed);
        Assert.True(function == null);
        Assert.Throws<ObjectDisposedException>(() => lua.DoString("return 1"));
        // A second Dispose must do nothing; an exception here would fail the test.
        lua.Dispose();
    }
}
