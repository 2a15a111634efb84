namespace LuaRuntime.Tests.Wire;

/// <summary>Runs the cases of the protobuf.c test scripts (Wire/Pbc/*_test.lua) through the runtime, against the
/// module built into the host's native library, each case by itself in a fresh state.</summary>
public class PbcScriptTests
{
    // The scripts require their helpers (pbc_support, pbc_wrapper) from their folder.
    private static readonly LuaCaseSuite Suite = new("Pbc", "*_test.lua", lua => lua.Preload(LuaNativeModule.ProtobufC));

    public static TheoryData<string> Scripts() => Suite.Scripts();

    public static TheoryData<string, string> Cases() => Suite.Cases();

    [Theory]
    [MemberData(nameof(Cases))]
    public void Case_passes(string script, string name) => Suite.Run(script, name);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_loads_and_registers_cases(string script) =>
        Assert.True(Suite.CaseNames(script).Length > 0, $"{script} registers no cases");

    [Fact]
    public void The_module_is_among_the_standard_modules()
    {
        using var lua = new LuaState();
        lua.OpenStandardModules();
        Assert.Equal("function", lua.Eval<string>("return type(require('protobuf.c')._env_new)"));
    }
}
