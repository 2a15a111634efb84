using Engine;
using Microsoft.Data.Sqlite;
using Mornel.DevServer;

namespace EndToEnd.Tests;

/// <summary>
/// An error raised by a sample script in ./mornel play, in the window: the debug console shows it over the lobby
/// (F1), it reaches the launcher's error-collection service with the player's account, and the script that failed is
/// stored beside it.
/// </summary>
public sealed class ErrorReportCycleTests
{
    private const string Address = "127.0.6.5";

    // The testers' chat command "/error" makes Common/Diagnostics.lua fail on the next frame.
    private const string ErrorInTheLobby = """
        wait-object ConfirmUpdate/ButtonYes
        click ConfirmUpdate/ButtonYes
        wait-object LoginPanel/LoginBox/LoginButton
        click LoginPanel/LoginBox/LoginButton
        wait-object LobbyPanel/ChatWindow/InputField
        wait-frames 10
        click LobbyPanel/ChatWindow/InputField
        type /error
        key Enter
        wait-log source 1 stored
        wait-frames 5
        screenshot lobby.png
        wait-frames 2
        key F1
        wait-frames 10
        screenshot console.png
        quit
        """;

    [Fact]
    public void A_script_error_shows_in_the_console_over_the_lobby_and_is_stored_with_its_source()
    {
        Screenshots.RequireDisplay();
        using var work = new TempFolder();
        File.WriteAllText(Path.Join(work.Path, "error.txt"), ErrorInTheLobby);
        using (var run = PlayRun.Start(["--work", work.Path, "--address", Address, "--sdk-account", "hero", "--fresh", "--input", Path.Join(work.Path, "error.txt")]))
        {
            var code = run.WaitForExit(TimeSpan.FromSeconds(90));
            Assert.True(code == 0, $"exit code {code}; the last lines:\n{string.Join('\n', run.Lines.TakeLast(40))}");
        }

        using (var store = new ErrorReportStore(Path.Join(work.Path, "errors.db")))
        {
            var report = store.Find(Assert.Single(store.List("hero", "").Reports).Id)!;
            Assert.Equal(("hero", "/Common/Diagnostics.lua"), (report.Role, report.Relation));
            Assert.Contains("Common/Diagnostics.lua:", report.Msg);
            Assert.Contains("attempt to index local 'item'", report.Msg);
            Assert.Contains("进入 ", report.RoleAction);   // the lobby's zone, from the recent actions
            Assert.Equal(File.ReadAllText(Path.Join(Repository.SampleContent, "lua", "Common", "Diagnostics.lua")), report.Source);
        }
        SqliteConnection.ClearAllPools();

        var lobby = Screenshots.Load(Path.Join(work.Path, "lobby.png"));
        var console = Screenshots.Load(Path.Join(work.Path, "console.png"));
        // The box sits in the middle 84% of the screen: a red frame, a dark face, the red error text inside.
        var (left, middle) = ((int)(console.Width * 0.08f) + 1, console.Height / 2);
        var frame = console.GetPixel(left, middle);
        Assert.True(frame.R > 150 && frame.G < 110 && frame.B < 100, $"the console's frame is red, not {frame}");
        var face = console.GetPixel(console.Width - left - 10, middle);
        Assert.True(face.R + face.G + face.B < 120, $"the console's face is dark, not {face}");
        var (red, before) = (Screenshots.Ink(console, 0, console.Width, 0, console.Height, IsRed), Screenshots.Ink(lobby, 0, lobby.Width, 0, lobby.Height, IsRed));
        Assert.True(red > before + 0.01, $"the error's red text is drawn over the lobby: {red:P1} of the console's pixels are red, {before:P1} of the lobby's");
    }

    private static bool IsRed(Color32 p) => p.R > 180 && p.G < 70 && p.B < 70;
}
