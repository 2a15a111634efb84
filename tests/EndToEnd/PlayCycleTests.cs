using System.Security.Cryptography;
using Engine;
using static Mornel.TestSupport.Screenshots;

namespace EndToEnd.Tests;

/// <summary>
/// ./mornel play end to end, as a new player meets it: package 1 from an empty data folder, the update to release 2
/// (confirmed, with progress), the login through the desktop SDK, the lobby with a chat message sent and received
/// back, a clean quit. Synthetic input comes from the player's --input script; the servers are the launcher's own,
/// on a loopback address of these tests.
/// </summary>
public sealed class PlayCycleTests
{
    private const string Address = "127.0.6.1";
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    // The whole cycle; in a window each screenshot shows one stage, headless they are skipped (and logged).
    private const string ToLobby = """
        wait-object ConfirmUpdate/ButtonYes
        screenshot update-confirm.png
        click ConfirmUpdate/ButtonYes
        wait-text 更新進度
        screenshot update-progress.png
        wait-log Game.OnInitOK
        wait-object LoginPanel/LoginBox/LoginButton
        wait-frames 20
        screenshot login.png
        click LoginPanel/LoginBox/LoginButton
        wait-object LobbyPanel/ChatWindow/InputField
        wait-frames 10
        click LobbyPanel/ChatWindow/InputField
        type 你好，晨曦之地 hello
        key Enter
        wait-text 你好，晨曦之地 hello
        wait-frames 20
        screenshot lobby.png
        click LobbyPanel/TopBar/QuitButton
        """;

    // The order the start-up chain and the game's entry points log in, then the login, the chat and the quit.
    private static readonly string[] Milestones =
    [
        "GameManager.Awake", "ABManager.GetInstance", "ResManager.Initialize", "Font Load Complete",
        "input script: line 3: click ConfirmUpdate/ButtonYes", "下载完成=>Flush:", "Main: scripts from", "Network.Start", "Game.OnInitOK",
        "Game: login 0", "input script: line 17:" /* the chat line came back */, "Game.Quit", "AppEventsManager.OnApplicationQuit", "~GameManager was destroyed",
    ];

    [Fact]
    public void Headless_a_new_installation_updates_logs_in_chats_and_quits_in_order()
    {
        using var work = new TempFolder();
        var lines = Play(work, headless: true);
        LogOrder.Assert(lines, Milestones);
        AssertHoldsRelease2(work);
        Assert.True(File.Exists(Path.Join(work.Path, "data", "player.jitprofile")), "the next start finds the compile profile of this one");
    }

    [Fact]
    public void In_a_window_each_stage_shows_its_screen()
    {
        Screenshots.RequireDisplay();
        using var work = new TempFolder();
        LogOrder.Assert(Play(work, headless: false), Milestones);
        var shot = (string name) => Screenshots.Load(Path.Join(work.Path, name));

        var confirm = shot("update-confirm.png");
        AssertNear(new Color32(0x1E, 0x25, 0x40), confirm.GetPixel(400, 330), "the confirmation box of the update screen", tolerance: 24);
        var progress = shot("update-progress.png");
        // The package ships the update screen's own picture as a loose streaming-assets file.
        var background = Screenshots.Load(Path.Join(Repository.SampleContent, "StreamingAssets", "update_bg.jpg"));
        AssertNear(background.GetPixel(400, 330), progress.GetPixel(400, 330), "the update picture where the confirmation box was", tolerance: 24);
        // Text: lighter than the update screen's dark blue.
        Assert.True(Ink(progress, 820, 1120, 645, 670, p => p.R + p.G + p.B > 300) > 0.05, "the progress text is drawn below the bar");
        var login = shot("login.png");
        var lobby = shot("lobby.png");
        Assert.True(Differing(login, lobby) > 0.3, "the lobby replaced the login screen");
        Assert.True(Differing(confirm, login) > 0.3, "the login screen replaced the update screen");
    }

    [Fact]
    public void A_run_killed_during_the_update_finishes_it_on_the_next_start()
    {
        using var work = new TempFolder();
        // The update server answers each request a second late, so the kill lands between the first bundle and the last.
        File.WriteAllText(Path.Join(work.Path, "killed.txt"), "click ConfirmUpdate/ButtonYes\nwait-text 更新進度\nwait-log Game.OnInitOK\n");
        using (var killed = PlayRun.Start(Arguments(work, headless: true, "killed.txt", fresh: true, updateDelay: 1000)))
        {
            Assert.True(killed.WaitForLine("input script: line 3:", RunLimit), string.Join('\n', killed.Lines.TakeLast(30)));
            killed.Kill();
            Assert.DoesNotContain(killed.Lines, l => l.StartsWith("下载完成=>Flush:") || l == "Game.OnInitOK");
        }

        File.WriteAllText(Path.Join(work.Path, "again.txt"), "click ConfirmUpdate/ButtonYes\nwait-log Game.OnInitOK\nquit\n");
        using var again = PlayRun.Start(Arguments(work, headless: true, "again.txt", fresh: false, updateDelay: 0));
        Assert.True(again.WaitForExit(RunLimit) == 0, string.Join('\n', again.Lines.TakeLast(30)));
        LogOrder.Assert(again.Lines, ["ABManager.GetInstance", "Font Load Complete", "下载完成=>Flush:", "Game.OnInitOK"]);
        AssertHoldsRelease2(work);
    }

    [Fact]
    public void Headless_confirm_update_answers_the_updates_box_without_a_step_for_it()
    {
        using var work = new TempFolder();
        File.WriteAllText(Path.Join(work.Path, "start.txt"), "wait-log Game.OnInitOK\nquit\n");
        var args = Arguments(work, headless: true, "start.txt", fresh: true, updateDelay: 0);
        args.AddRange(["--confirm-update", "yes"]);
        using var run = PlayRun.Start(args);
        Assert.True(run.WaitForExit(RunLimit) == 0, string.Join('\n', run.Lines.TakeLast(30)));
        LogOrder.Assert(run.Lines, ["mornel play: the update's confirmation answered yes", "下载完成=>Flush:", "Game.OnInitOK"]);
        AssertHoldsRelease2(work);
    }

    // From the lobby: record two seconds of the virtual microphone's tone, send it, and play it back from the chat.
    private const string VoiceMessage = """
        wait-object ConfirmUpdate/ButtonYes
        click ConfirmUpdate/ButtonYes
        wait-object LoginPanel/LoginBox/LoginButton
        click LoginPanel/LoginBox/LoginButton
        wait-object LobbyPanel/ChatWindow/VoiceButton
        wait-frames 10
        click LobbyPanel/ChatWindow/VoiceButton
        wait-log StartRecord
        wait-frames 150
        click LobbyPanel/ChatWindow/VoiceButton
        wait-log submitMp3 finish~
        wait-text 语音消息
        click LobbyPanel/ChatWindow/ChatView/content/Message2
        wait-log reset vol...0.3f
        wait-log voice playing...
        wait-log reset vol...1.0f
        quit
        """;

    [Fact]
    public void Headless_a_voice_message_is_recorded_uploaded_and_played_back_with_the_music_lowered_and_restored()
    {
        using var work = new TempFolder();
        File.WriteAllText(Path.Join(work.Path, "voice.txt"), VoiceMessage);
        var args = Arguments(work, headless: true, "voice.txt", fresh: true, updateDelay: 0);
        args.AddRange(["--mic", "tone"]);
        using var run = PlayRun.Start(args);
        var code = run.WaitForExit(RunLimit);
        Assert.True(code == 0, $"exit code {code}; the last lines:\n{string.Join('\n', run.Lines.TakeLast(40))}");
        LogOrder.Assert(run.Lines, ["StartRecord", "StopRecord", "submitMp3 finish~", "reset vol...0.3f", "voice playing...", "reset vol...1.0f"]);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("error:") || l.StartsWith("exception:"));
    }

    private static IReadOnlyList<string> Play(TempFolder work, bool headless)
    {
        File.WriteAllText(Path.Join(work.Path, "to-lobby.txt"), ToLobby);
        using var run = PlayRun.Start(Arguments(work, headless, "to-lobby.txt", fresh: true, updateDelay: 100));
        var code = run.WaitForExit(RunLimit);
        Assert.True(code == 0, $"exit code {code}; the last lines:\n{string.Join('\n', run.Lines.TakeLast(40))}");
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("error:") || l.StartsWith("exception:"));   // what the debug console would report
        return run.Lines;
    }

    private static List<string> Arguments(TempFolder work, bool headless, string script, bool fresh, int updateDelay)
    {
        var args = new List<string> { "--work", work.Path, "--address", Address, "--sdk-account", "hero", "--input", Path.Join(work.Path, script) };
        if (headless) args.Add("--headless");
        if (fresh) args.Add("--fresh");
        if (updateDelay > 0) args.AddRange(["--update-delay", updateDelay.ToString()]);
        return args;
    }

    // Every bundle and script that release 2 needs before play is in the data folder with release 2's digest.
    private static void AssertHoldsRelease2(TempFolder work)
    {
        var server = Path.Join(work.Path, "v2", "server", "update", "demo", "Android");
        var levels = File.ReadAllLines(Path.Join(server, "fileslevel.txt")).Select(l => l.Split('|')).ToDictionary(p => p[0], p => int.Parse(p[1]));
        var data = Path.Join(work.Path, "data", "mornel_demo");
        foreach (var entry in File.ReadAllLines(Path.Join(server, "files.txt")).Select(l => l.Split('|')))
        {
            var (name, digest) = (entry[0], entry[1]);
            var local = Path.Join(data, name);
            if (!File.Exists(local) && levels[name] > 1) continue;   // a background bundle may still be on its way
            var kept = File.Exists(local) ? local : Path.Join(work.Path, "v1", "package", "StreamingAssets", name);   // else unchanged since v1
            var bytes = File.Exists(kept) ? File.ReadAllBytes(kept) : null;
            Assert.True(bytes is not null && Convert.ToHexStringLower(MD5.HashData(bytes)) == digest, $"{name} is release 2's");
        }
    }
}
