using System.Diagnostics;

namespace Mornel.Player.Tests;

/// <summary>
/// Scripts that once killed the player, each run by ./mornel lua in a child process: the process must survive the
/// fault, report it the way the runtime reports errors, and go on to the script's last line ("MARKER").
/// </summary>
public sealed class HostileScriptTests
{
    private static readonly string Scripts = Path.Combine(Repository.Root, "tests", "Player.Tests", "HostileScripts");

    /// <summary>
    /// Recursion through the binding at every level ends in an ordinary "stack overflow" error, with the default
    /// stack and with a 2 MiB main thread stack. Where .NET called the failing Lua function, the error is logged
    /// ("lua error:" and the traceback); DoFile passes it on to its caller, which prints it.
    /// </summary>
    [Theory]
    [InlineData("recursion-callmethod.lua", true)]
    [InlineData("recursion-callfunction.lua", true)]
    [InlineData("recursion-dofile.lua", false)]
    [InlineData("recursion-onjson.lua", true)]
    [InlineData("recursion-invoke.lua", true)]
    public void Recursion_through_the_binding_is_a_stack_overflow_error(string script, bool logged)
    {
        foreach (var stackKiB in new int?[] { null, 2048 })
        {
            var run = Run(script, stackKiB);
            AssertSurvived(run);
            if (logged)
            {
                Assert.Contains("lua error:", run.Errors);
                Assert.Contains("stack overflow", run.Errors);
                Assert.Contains("stack traceback:", run.Errors);
            }
            else Assert.Matches(@"^false\t.*stack overflow\nMARKER\n$", run.Output);
        }
    }

    /// <summary>A finalizer that fails is reported with its message and goes no further: not into the allocation that
    /// happened to run it, nor into the .NET code that made that allocation.</summary>
    [Theory]
    [InlineData("finalizer-newproxy.lua")]
    [InlineData("finalizer-setmetatable.lua")]
    [InlineData("finalizer-ffi.lua")]
    public void A_failing_finalizer_is_logged_and_goes_no_further(string script)
    {
        var run = Run(script);
        AssertSurvived(run);
        Assert.Contains("lua error:", run.Errors);
        Assert.Contains("finalizer failed", run.Errors);
        Assert.Equal("MARKER\n", run.Output);
    }

    [Fact]
    public void A_full_memory_budget_fails_a_bound_methods_result_with_a_memory_error_that_pcall_catches()
    {
        var run = Run("memory-full.lua", options: ["--memory-limit", "32"]);
        AssertSurvived(run);
        Assert.Equal("not enough memory\tnot enough memory\nMARKER\n", run.Output);
    }

    [Fact]
    public void An_error_object_is_logged_by_its_own_text()
    {
        var run = Run("error-object.lua");
        AssertSurvived(run);
        Assert.Contains("lua error:the quest table is corrupt", run.Errors);
        Assert.DoesNotContain("error object is a table value", run.Errors);
    }

    [Fact]
    public void A_closed_byte_buffers_error_is_one_line()
    {
        var run = Run("disposed-buffer.lua");
        AssertSurvived(run);
        Assert.Matches(@"^[^\n]*has been closed\.[^\n]*\nMARKER\n$", run.Output);
    }

    private static void AssertSurvived(ScriptRun run)
    {
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Errors}");
        Assert.EndsWith("MARKER\n", run.Output);
    }

    private sealed record ScriptRun(int ExitCode, string Output, string Errors);

    // Runs the player's Lua mode on a script of HostileScripts; with stackKiB, under that stack limit (ulimit -s).
    private static ScriptRun Run(string script, int? stackKiB = null, string[]? options = null)
    {
        var player = Path.Combine(AppContext.BaseDirectory, "mornel-player.dll");
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add((stackKiB is { } kib ? $"ulimit -s {kib} && " : "") + "exec dotnet \"$@\"");
        start.ArgumentList.Add("bash");
        start.ArgumentList.Add(player);
        start.ArgumentList.Add("lua");
        start.ArgumentList.Add(Path.Combine(Scripts, script));
        foreach (var option in options ?? []) start.ArgumentList.Add(option);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{script} did not finish within two minutes");
        }
        return new ScriptRun(process.ExitCode, output.Result, errors.Result);
    }
}
