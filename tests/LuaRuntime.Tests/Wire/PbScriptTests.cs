namespace LuaRuntime.Tests.Wire;

/// <summary>
/// Runs the cases of the "pb" module's Lua test scripts (Wire/Pb/test_*.lua), each case by itself in a fresh state,
/// so a failing case reports with its Lua message and hides none of the others.
/// </summary>
public class PbScriptTests : LuaCaseTests<PbScriptTests.Folder>
{
    public sealed class Folder() : LuaCaseSuite("Pb", "test_*.lua", lua => lua.OpenStandardModules());
}
