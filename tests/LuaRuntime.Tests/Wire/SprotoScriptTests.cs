namespace LuaRuntime.Tests.Wire;

/// <summary>Runs the cases of the sproto.core test scripts (Wire/Sproto/*_test.lua), each case by itself in a fresh
/// Lua state; a case fails by raising.</summary>
public class SprotoScriptTests : LuaCaseTests<SprotoScriptTests.Folder>
{
    private static readonly string ScriptDirectory = Path.Combine(AppContext.BaseDirectory, "Wire", "Sproto");

    public sealed class Folder() : LuaCaseSuite("Sproto", "*_test.lua", lua => lua.OpenStandardModules());

    private static LuaState NewState()
    {
        var lua = new LuaState();
        lua.OpenStandardModules();
        lua.AddSearchPath(ScriptDirectory);
        lua.AddSearchPath(Path.GetDirectoryName(ScriptDirectory)!);   // cases.lua, which sproto_helpers builds on
        return lua;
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
