using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Mornel.TestSupport;

namespace Player.Tests;

/// <summary>
/// ./mornel lua --debug-port driven by the reference Debug Adapter Protocol client for adapter tests, under Node, as
/// an editor attaches: a conditional breakpoint is hit, a local read, a step taken, expressions evaluated in two
/// frames, the log arrives as output, and the client disconnects (tests/Dap/session.js).
/// </summary>
public sealed partial class ScriptDebuggerTests : IDisposable
{
    private const string Script = """
        local function tick(count)
          local doubled = count * 2
          return doubled
        end
        local n = 0
        Task.Run(function()
          while n < 3000 do
            n = n + 1
            tick(n)
            Task.WaitFrames(1)
          end
          Engine.Application.Quit(0)
        end)
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("mornel-debugger-").FullName;

    [Fact]
    public void An_editor_attaches_stops_at_a_breakpoint_reads_steps_evaluates_and_disconnects()
    {
        var script = Path.Join(folder, "ticks.lua");
        File.WriteAllText(script, Script);
        using var player = PlayerProcess.Start(["lua", script, "--realtime", "--debug-port", "0"], out var lines);
        var port = WaitForPort(lines);

        var seen = RunClient(port, script, line: 2);

        Assert.Equal("[true]", seen["verified"]!.ToJsonString());
        Assert.Equal("breakpoint", (string?)seen["stoppedReason"]);
        Assert.Equal(("tick", script, 2), ((string?)seen["top"]!["name"], (string?)seen["top"]!["file"], (int)seen["top"]!["line"]!));
        Assert.Equal(["Locals", "Upvalues", "Globals"], seen["scopes"]!.AsArray().Select(s => (string?)s));
        var count = int.Parse((string)seen["locals"]!["count"]!);
        Assert.True(count > 2, "the breakpoint's condition count > 2 held where it stopped");
        Assert.Equal(("step", 3), ((string?)seen["stepReason"], (int)seen["afterStep"]!));
        Assert.Equal((count * 2 + 1).ToString(), (string?)seen["evaluated"]);
        Assert.Equal(count.ToString(), (string?)seen["callerSees"]);   // the caller's frame sees its own variables
        Assert.True((bool)seen["output"]!, "the engine log reached the editor as output");
        player.Kill(entireProcessTree: true);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static int WaitForPort(System.Collections.Concurrent.BlockingCollection<string> lines)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (lines.TryTake(out var line, deadline - DateTime.UtcNow))
            if (ListeningLine().Match(line) is { Success: true } match) return int.Parse(match.Groups[1].Value);
        throw new TimeoutException("the player did not log the debugger's port");
    }

    private static JsonNode RunClient(int port, string script, int line)
    {
        var client = Path.Join(Repository.Root, "tests", "Dap");
        Assert.True(Directory.Exists(Path.Join(client, "node_modules", "@vscode", "debugadapter-testsupport")),
            "the debug protocol test client is not installed: run ./mornel setup (it runs npm ci in tests/Dap)");
        var start = new ProcessStartInfo("node") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = client };
        foreach (var argument in new[] { "session.js", port.ToString(), script, line.ToString() }) start.ArgumentList.Add(argument);
        using var node = Process.Start(start) ?? throw new InvalidOperationException("node did not start");
        var output = node.StandardOutput.ReadToEndAsync();
        var error = node.StandardError.ReadToEndAsync();
        if (!node.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            node.Kill(entireProcessTree: true);
            throw new TimeoutException("the debug session did not end within a minute");
        }
        Assert.True(node.ExitCode == 0, "the debug session failed: " + error.Result);
        return JsonNode.Parse(output.Result) ?? throw new InvalidOperationException("the debug session printed nothing");
    }

    [GeneratedRegex(@"Lua debugger: listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex ListeningLine();
}
