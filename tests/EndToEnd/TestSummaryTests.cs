/*
 * Runs the scripts/test-summary shell script under bash on made-up result files and checks what it
 * prints. Each case writes one .trx file per project into a temporary folder, starts the script
 * with that folder, the project count and the filter, and compares the combined error and output
 * text. The exit code must be 0 even when no test ran.
 */
using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>scripts/test-summary, the last lines of ./mornel test, over the result files of one run.</summary>
public sealed class TestSummaryTests
{
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, "Nothing~Here", "mornel test: no test matches the filter \"Nothing~Here\" (a dotnet test filter, e.g. FullyQualifiedName~Preferences)\n0 passed, 0 failed")]
    [InlineData(new[] { 0, 2, 0 }, "Some~Tests", "2 passed, 0 failed")]   // the projects without a match say nothing
    [InlineData(new[] { 0, 0, 0 }, "", "0 passed, 0 failed")]
    public async Task A_filter_that_matched_nothing_anywhere_is_said_once(int[] passedPerProject, string filter, string expected)
    {
        using var results = new TempFolder();
        for (var i = 0; i < passedPerProject.Length; i++)
        {
            // One number fills total, executed and passed, so no case has a failure; 0 stands for
            // a project where the filter matched nothing.
            var n = passedPerProject[i];
            File.WriteAllText(Path.Join(results.Path, $"run{i}.trx"),
                $"""<TestRun><ResultSummary outcome="Completed"><Counters total="{n}" executed="{n}" passed="{n}" failed="0" error="0" timeout="0" aborted="0" /></ResultSummary></TestRun>""");
        }
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Join(Repository.Root, "scripts", "test-summary"), results.Path, passedPerProject.Length.ToString(), filter })
            start.ArgumentList.Add(arg);
        using var summary = Process.Start(start)!;
        // Reading of standard output starts before standard error is awaited, so neither pipe can
        // fill up and block the script.
        var output = summary.StandardOutput.ReadToEndAsync();
        var error = await summary.StandardError.ReadToEndAsync();
        await summary.WaitForExitAsync();
        Assert.Equal(expected, (error + await output).TrimEnd());
        Assert.Equal(0, summary.ExitCode);
    }
}
