namespace Player.Tests;

/// <summary>
/// Every player process gets memory for LuaJIT's machine code. Where the loader puts LuaJIT changes from run to run
/// (address-space randomisation), and a bad place starved the JIT in about one run in four, so one run proves little:
/// twenty do.
/// </summary>
public sealed class MachineCodeTests : IDisposable
{
    private const int Runs = 20;

    // Trace 1 survives only if the loop was compiled and its machine code kept: a starved JIT flushes every trace.
    private const string HotLoop = """
        local jutil = require("jit.util")
        local sum = 0
        for i = 1, 300000 do sum = sum + i % 7 end
        print(jutil.traceinfo(1) and "compiled" or "starved")
        """;

    private readonly string directory = Directory.CreateTempSubdirectory("mornel-jit-").FullName;

    public void Dispose() => Directory.Delete(directory, true);

    [Fact]
    public async Task Every_run_of_the_players_Lua_mode_compiles_its_hot_loop()
    {
        var script = Path.Combine(directory, "hot.lua");
        File.WriteAllText(script, HotLoop);
        var runs = await Task.WhenAll(Enumerable.Range(0, Runs).Select(_ => Task.Run(() => PlayerProcess.Run(["lua", script]))));
        foreach (var run in runs) Assert.True(run.ExitCode == 0, run.Error);
        var verdicts = runs.Select(run => run.Output.Split('\n').Select(line => line.Trim()).Single(line => line is "compiled" or "starved"));
        Assert.Equal(Enumerable.Repeat("compiled", Runs), verdicts);
    }
}
