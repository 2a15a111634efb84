namespace Player.Tests;

/// <summary>
/// Every player process gets memory for LuaJIT's machine code. Where the loader puts LuaJIT changes from run to run
/// (address-space randomisation), and a bad place starved the JIT in about one run in four, so one run proves little:
/// twenty do.
/// </summary>
public sealed class MachineCodeTests
{
    private const int Runs = 20;

    [Fact]
    public async Task Every_run_of_the_players_Lua_mode_compiles_its_hot_loop()
    {
        var script = Path.Join(Repository.Root, "tests", "Shared", "hot_loop.lua");
        var runs = await Task.WhenAll(Enumerable.Range(0, Runs).Select(_ => Task.Run(() => PlayerProcess.Run(["lua", script]))));
        foreach (var run in runs) Assert.True(run.ExitCode == 0, run.Error);
        var verdicts = runs.Select(run => run.Output.Split('\n').Select(line => line.Trim()).Single(line => line is "compiled" or "starved"));
        Assert.Equal(Enumerable.Repeat("compiled", Runs), verdicts);
    }
}
