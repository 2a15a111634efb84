namespace LuaRuntime.Tests.Wire;

/// <summary>Runs the protobuf.c test scripts (Wire/Pbc) through the runtime, against the module built into the
/// host's native library; each script raises on the first expectation that fails.</summary>
public class PbcScriptTests
{
    private static readonly string ScriptDirectory = Path.Combine(AppContext.BaseDirectory, "Wire", "Pbc");

    [Theory]
    [InlineData("module.lua")]
    [InlineData("register.lua")]
    [InlineData("encode.lua")]
    [InlineData("decode.lua")]
    [InlineData("rmessage.lua")]
    [InlineData("pattern.lua")]
    [InlineData("wrapper.lua")]
    [InlineData("bad_input.lua")]
    public void Script_passes(string script)
    {
        using var lua = new LuaState();
        lua.Preload(LuaNativeModule.ProtobufC);
        lua.AddSearchPath(ScriptDirectory); // the scripts require their helpers (pbc_support, pbc_wrapper) from here
        lua.DoFile(script);
    }

    [Fact]
    public void The_module_is_among_the_standard_modules()
    {
        using var lua = new LuaState();
        lua.OpenStandardModules();
        Assert.Equal("function", lua.Eval<string>("return type(require('protobuf.c')._env_new)"));
    }
}
