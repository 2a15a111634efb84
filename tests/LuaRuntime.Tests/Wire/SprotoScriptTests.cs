/*
 * Runs Lua scripts against the sproto.core module through the real runtime. Each test starts from
 * states built by NewState, which opens the standard modules and adds the script folder to the
 * search path, so a script can be named without its extension and can require sproto_helpers. A
 * script reports failure by raising, which DoFile passes on as an exception.
 */
namespace LuaRuntime.Tests.Wire;

/// <summary>Runs the sproto.core test scripts (Wire/Sproto/*_test.lua) through the Lua runtime; a script fails by raising.</summary>
public class SprotoScriptTests
{
    private static readonly string ScriptDirectory = Path.Combine(AppContext.BaseDirectory, "Wire", "Sproto");

    private static LuaState NewState()
    {
        var lua = new LuaState();
        lua.OpenStandardModules();
        lua.AddSearchPath(ScriptDirectory);
        return lua;
    }

    [Theory]
    [InlineData("schema_test")]
    [InlineData("encode_test")]
    [InlineData("decode_test")]
    [InlineData("pack_test")]
    [InlineData("handles_test")]
    [InlineData("rpc_test")]
    [InlineData("dump_test")]
    [InlineData("fuzz_test")]
    public void Script_passes(string script)
    {
        using var lua = NewState();
        lua.DoFile(script);
    }

    [Fact]
    public void A_schema_saved_in_one_state_is_loaded_and_used_in_another()
    {
        using var first = NewState();
        using var second = NewState();
        first.DoString("""
            local T = require "sproto_helpers"
            local sp = T.load { types = { { name = "P", fields = { { name = "k", tag = 0, type = "string" } } } } }
            T.core.saveproto(sp, 6)
            """);
        // Only the slot number 6 passes between the two states: the second never parses the schema
        // and has to find what the first saved there.
        var hex = second.Eval<string>("""
            local T = require "sproto_helpers"
            local sp = T.core.loadproto(6)
            return T.hex(T.core.encode(T.core.querytype(sp, "P"), { k = "hi" }))
            """);
        // Little-endian sproto: one field (01 00), whose zero value (00 00) means its data
        // follows, then the length 2 in four bytes and "hi" as 68 69.
        Assert.Equal("01 00 00 00 02 00 00 00 68 69", hex);
    }
}
