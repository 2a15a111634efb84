namespace LuaRuntime.Tests.Wire;

/// <summary>The tests of a suite of Lua case scripts: one test a Lua case, and one a script, which must load and
/// register cases.</summary>
public abstract class LuaCaseTests<TSuite> where TSuite : LuaCaseSuite, new()
{
    private static readonly TSuite Suite = new();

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
