namespace LuaRuntime.Tests.Wire;

/// <summary>
/// A folder of Lua test scripts whose cases are registered through cases.lua: lists every case of every script as
/// one row of a theory, and runs a case by itself in a fresh Lua state, so one failing case hides no other. A suite
/// names its folder, its scripts and the modules a state opens for them; <see cref="LuaCaseTests{TSuite}"/> turns it
/// into tests.
/// </summary>
public abstract class LuaCaseSuite(string folder, string pattern, Action<LuaState> open)
{
    private static readonly string WireDirectory = Path.Combine(AppContext.BaseDirectory, "Wire");

    private string Directory { get; } = Path.Combine(WireDirectory, folder);

    /// <summary>The scripts of the suite, by file name.</summary>
    public TheoryData<string> Scripts()
    {
        var scripts = new TheoryData<string>();
        foreach (var script in ScriptNames()) scripts.Add(script);
        return scripts;
    }

    /// <summary>One row (script, case) a registered case. A script that does not load gives no rows here; the
    /// suite's test of <see cref="CaseNames"/> reports it.</summary>
    public TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var script in ScriptNames())
        {
            string[] names;
            try { names = CaseNames(script); }
            catch (LuaException) { continue; }
            foreach (var name in names) cases.Add(script, name);
        }
        return cases;
    }

    /// <summary>Loads the script, which registers its cases, and returns their names.</summary>
    public string[] CaseNames(string script)
    {
        using var lua = Load(script);
        return lua.Eval<string>("return require('cases').names()").Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>Loads the script in a fresh state and runs the one case; a failure is thrown with the Lua traceback.</summary>
    public void Run(string script, string name)
    {
        using var lua = Load(script);
        lua["case_to_run"] = name;   // handed over as a value, so no name needs quoting as Lua source
        lua.DoString("require('cases').run(case_to_run)", script + ": " + name);
    }

    private LuaState Load(string script)
    {
        var lua = new LuaState();
        try
        {
            open(lua);
            lua.AddSearchPath(Directory);       // the suite's own helpers
            lua.AddSearchPath(WireDirectory);   // cases.lua
            lua.DoFile(script);
            return lua;
        }
        catch
        {
            lua.Dispose();
            throw;
        }
    }

    private IEnumerable<string> ScriptNames() =>
        System.IO.Directory.GetFiles(Directory, pattern).Select(Path.GetFileName).Order(StringComparer.Ordinal)!;
}
