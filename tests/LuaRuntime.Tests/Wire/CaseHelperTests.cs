/*
 * Loads cases.lua into a fresh state, registers one case that fails and one that passes, then
 * lists and runs them by name. Registering a case does not run it, which is why NewState returns
 * despite the failing one.
 */
namespace LuaRuntime.Tests.Wire;

/// <summary>The shared case helper of the Lua test scripts (cases.lua): what a failing case reports, and the slips
/// it refuses.</summary>
public class CaseHelperTests
{
    private static LuaState NewState()
    {
        var lua = new LuaState();
        lua.OpenStandardModules();
        lua.AddSearchPath(Path.Combine(AppContext.BaseDirectory, "Wire"));
        lua.DoString("""
            T = require "cases"
            T.case("first fails", function() T.eq({ a = { 1, 2 } }, { a = { 1, 3 } }, "list") end)
            T.case("second passes", function() T.fails("boom", error, "boom", 0) end)
            """);
        return lua;
    }

    [Fact]
    public void A_failing_case_names_where_the_values_differ_and_leaves_the_other_cases_to_pass()
    {
        using var lua = NewState();
        Assert.Equal("first fails\nsecond passes", lua.Eval<string>("return T.names()"));
        var failure = Assert.Throws<LuaException>(() => lua.DoString("T.run('first fails')"));
        // The path joins the label, the key a and the index 2; the first argument of T.eq is the
        // value got, the second the expected one.
        Assert.Contains(":2: list.a.2: expected 3, got 2", failure.Message);   // the line of the case's assertion
        lua.DoString("T.run('second passes')");
    }

    /// <summary>
    /// The first slip reuses a name NewState has already registered; the last one shows up only
    /// when the case runs.
    /// </summary>
    [Theory]
    [InlineData("T.case('first fails', function() end)", "two cases are named \"first fails\"")]
    [InlineData("T.run('third')", "no case named \"third\"")]
    [InlineData("T.case('reads a slip', function() return undefined_name end); T.run('reads a slip')", "undefined global undefined_name")]
    public void Slips_of_a_script_fail_with_what_they_are(string code, string message)
    {
        using var lua = NewState();
        Assert.Contains(message, Assert.Throws<LuaException>(() => lua.DoString(code)).Message);
    }
}
