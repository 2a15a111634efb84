namespace LuaRuntime.Tests.Wire;

/// <summary>
/// Runs the cases of the "pb" module's Lua test scripts (Wire/Pb/test_*.lua), each case by itself in a fresh state,
/// so a failing case reports with its Lua message and hides none of the others.
/// </summary>
public class PbScriptTests
{
    private static readonly LuaCaseSuite Suite = new("Pb", "test_*.lua", lua => lua.OpenStandardModules());

    public static TheoryData<string> Scripts() => Suite.Scripts();

    public static TheoryData<string, string> Cases() => Suite.Cases();

    [Theory]
    [MemberData(nameof(Cases))]
    public void Case_passes(string script, string name) => Suite.Run(script, name);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_loads_and_registers_cases(string script) =>
        Assert.True(Suite.CaseNames(script).Length > 0, $"{script} registers no cases");
}
