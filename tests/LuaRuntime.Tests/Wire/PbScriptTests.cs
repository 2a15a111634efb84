namespace LuaRuntime.Tests.Wire;

/// <summary>
/// Runs the Lua test scripts of the "pb" module (Wire/Pb/test_*.lua) in a fresh state each. A script runs all of
/// its cases and raises one error listing every failed case, which fails the test with the Lua messages.
/// </summary>
public class PbScriptTests
{
    private static readonly string ScriptDirectory = Path.Combine(AppContext.BaseDirectory, "Wire", "Pb");

    public static TheoryData<string> Scripts()
    {
        var scripts = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ScriptDirectory, "test_*.lua").Order(StringComparer.Ordinal))
            scripts.Add(Path.GetFileNameWithoutExtension(file));
        return scripts;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_passes(string script)
    {
        using var lua = new LuaState();
        lua.OpenStandardModules();
        lua.AddSearchPath(ScriptDirectory);
        var results = lua.DoFile(script);
        var cases = Assert.IsType<double>(Assert.Single(results));
        Assert.True(cases > 0, $"{script} ran no cases");
    }
}
