using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Mornel.TestSupport;

/// <summary>
/// Runs a scenario of tests/Dap/session.js (the reference Debug Adapter Protocol client for adapter tests, under Node)
/// against a player's script debugger and returns what the client saw.
/// </summary>
internal static partial class DapSession
{
    /// <summary>The port in the player's "Lua debugger: listening on 127.0.0.1:N" line, or null for another line.</summary>
    public static int? ListeningPort(string line) =>
        ListeningLine().Match(line) is { Success: true } match ? int.Parse(match.Groups[1].Value) : null;

    /// <summary>Runs <c>node session.js SCENARIO PORT SCRIPT</c>; a client that fails or hangs fails the test.</summary>
    public static JsonNode Run(string scenario, int port, string script)
    {
        var client = Path.Join(Repository.Root, "tests", "Dap");
        Assert.True(Directory.Exists(Path.Join(client, "node_modules", "@vscode", "debugadapter-testsupport")),
            "the debug protocol test client is not installed: run ./mornel setup (it runs npm ci in tests/Dap)");
        var start = new ProcessStartInfo("node") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = client };
        foreach (var argument in new[] { "session.js", scenario, port.ToString(), script }) start.ArgumentList.Add(argument);
        using var node = Process.Start(start) ?? throw new InvalidOperationException("node did not start");
        var output = node.StandardOutput.ReadToEndAsync();
        var error = node.StandardError.ReadToEndAsync();
        if (!node.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            node.Kill(entireProcessTree: true);
            throw new TimeoutException("the debug session did not end within two minutes");
        }
        Assert.True(node.ExitCode == 0, "the debug session failed: " + error.Result);
        return JsonNode.Parse(output.Result) ?? throw new InvalidOperationException("the debug session printed nothing");
    }

    [GeneratedRegex(@"Lua debugger: listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex ListeningLine();
}
