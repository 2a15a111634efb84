namespace EndToEnd.Tests;

/// <summary>
/// ./mornel play --dev --debug-port: an editor attached to the sample game's scripts stops the game at a breakpoint in
/// its login script when the player logs in, reads the platform's answer there, and lets the game go on to the lobby.
/// </summary>
public sealed class ScriptDebuggerPlayTests
{
    private const string Address = "127.0.6.61";

    // Logs in once the editor said it is attached, then quits from the lobby.
    private const string Input = """
        wait-log Game.OnInitOK
        wait-object LoginPanel/LoginBox/LoginButton
        wait-log an editor is attached
        click LoginPanel/LoginBox/LoginButton
        wait-log Game: login 0
        quit
        """;

    [Fact]
    public void An_editor_stops_the_game_at_a_breakpoint_in_its_login_script()
    {
        using var work = new TempFolder();
        File.WriteAllText(Path.Join(work.Path, "login.txt"), Input);
        using var run = PlayRun.Start([
            "--work", work.Path, "--address", Address, "--fresh", "--headless", "--dev", "--debug-port", "0",
            "--confirm-update", "yes", "--sdk-account", "hero", "--input", Path.Join(work.Path, "login.txt")]);
        Assert.True(run.WaitForLine("Lua debugger: listening on", TimeSpan.FromSeconds(90)), string.Join('\n', run.Lines.TakeLast(30)));
        var port = run.Lines.Select(DapSession.ListeningPort).First(p => p is not null)!.Value;
        var script = Path.Join(Repository.Root, "samples", "demo", "lua", "Logic", "Game.lua");

        var seen = DapSession.Run("login", port, script);

        // The first line of Game.OnPlatformLogin's body; the SDK's callback calls the function, so Lua knows no name for it.
        var defined = Array.FindIndex(File.ReadAllLines(script), l => l.StartsWith("function Game.OnPlatformLogin")) + 1;
        Assert.Equal(("breakpoint", script, 0), ((string?)seen["stop"]!["reason"], (string?)seen["stop"]!["file"], (int)seen["stop"]!["line"]!));
        Assert.EndsWith($":{defined}>", (string?)seen["stop"]!["name"]);
        Assert.Equal(("\"hero\"", "true"), ((string?)seen["account"], (string?)seen["ok"]));
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(90)) == 0, string.Join('\n', run.Lines.TakeLast(30)));
        Assert.Contains(run.Lines, l => l.Contains("Game: login 0"));
    }
}
