namespace LuaRuntime.Tests.Wire;

/// <summary>Runs the cases of the protobuf.c test scripts (Wire/Pbc/*_test.lua) through the runtime, against the
/// module built into the host's native library, each case by itself in a fresh state.</summary>
public class PbcScriptTests : LuaCaseTests<PbcScriptTests.Folder>
{
    // The scripts require their helpers (pbc_support, pbc_wrapper) from their folder.
    public sealed class Folder() : LuaCaseSuite("Pbc", "*_test.lua", lua => lua.Preload(LuaNativeModule.ProtobufC));

    [Fact]
    public void The_module_is_among_the_standard_modules()
    {
        using var lua = new LuaState();
        lua.OpenStandardModules();
        Assert.Equal("function", lua.Eval<string>("return type(require('protobuf.c')._env_new)"));
    }
}
