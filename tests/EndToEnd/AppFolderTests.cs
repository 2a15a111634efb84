using System.Diagnostics;
using System.Net;
using Mornel.Play;

namespace EndToEnd.Tests;

/// <summary>
/// ./mornel app: the folder players get runs the game by itself, the player compiled ahead of time into a native program
/// (no .NET runtime, no assemblies: the binding's invokers compiled in) with the installation package beside it,
/// against the servers its packed settings name.
/// </summary>
public sealed class AppFolderTests(AppFolderTests.AppFolder folder) : IClassFixture<AppFolderTests.AppFolder>
{
    private const string Address = "127.0.6.31";
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(5);   // the publish compiles the player for linux-x64 first

    // The update, the login, the lobby and a chat message that comes back, as a player meets them: every kind of bound
    // member the sample's scripts use runs through the precompiled binding on the way.
    private const string ToLobby = """
        click ConfirmUpdate/ButtonYes
        wait-log Game.OnInitOK
        wait-object LoginPanel/LoginBox/LoginButton
        click LoginPanel/LoginBox/LoginButton
        wait-object LobbyPanel/ChatWindow/InputField
        click LobbyPanel/ChatWindow/InputField
        type 你好 hello
        key Enter
        wait-text 你好 hello
        click LobbyPanel/TopBar/QuitButton
        """;

    // From the lobby: two seconds of the virtual microphone recorded, uploaded, and played back from the chat.
    private const string VoiceMessage = """
        click ConfirmUpdate/ButtonYes
        wait-object LoginPanel/LoginBox/LoginButton
        click LoginPanel/LoginBox/LoginButton
        wait-object LobbyPanel/ChatWindow/VoiceButton
        click LobbyPanel/ChatWindow/VoiceButton
        wait-log StartRecord
        wait-frames 120
        click LobbyPanel/ChatWindow/VoiceButton
        wait-text 语音消息
        click LobbyPanel/ChatWindow/ChatView/content/Message2
        wait-log voice playing...
        quit
        """;

    /// <summary>The sample's release 1 and 2 and the app folder made from package 1, once for the tests of this class.</summary>
    public sealed class AppFolder : IDisposable
    {
        private readonly TempFolder work = new();

        public AppFolder()
        {
            Releases = new SampleReleases(Path.Join(Repository.Root, "samples", "demo"), Path.Join(Repository.Root, "samples", "demo-v2"),
                work.Path, IPAddress.Parse(Address));
            Releases.Prepare(TextWriter.Null, interactive: false);
            App = Path.Join(work.Path, "app");
            (MadeCode, MadeLog) = Run("bash", [Path.Join(Repository.Root, "mornel"), "app", Releases.PackageV1, App]);
        }

        public string WorkPath => work.Path;
        public SampleReleases Releases { get; }
        public string App { get; }
        public int MadeCode { get; }
        public string MadeLog { get; }
        public string Player => Path.Join(App, "mornel-player");

        public void Dispose() => work.Dispose();
    }

    [Fact]
    public async Task The_native_app_updates_logs_in_and_chats_in_the_lobby_from_its_own_package()
    {
        Assert.True(folder.MadeCode == 0, folder.MadeLog);
        var files = Directory.GetFiles(folder.App).Select(Path.GetFileName).ToList();
        Assert.DoesNotContain("libcoreclr.so", files);
        Assert.DoesNotContain(files, f => f!.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".pdb", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Join(folder.App, "StreamingAssets", "files.txt")), "the package is in the folder");

        var (code, log) = await PlayApp("lobby", ToLobby);
        Assert.True(code == 0, log);
        LogOrder.Assert(log.Split('\n'), ["下载完成=>Flush:", "Game.OnInitOK", "Game: login 0", "input script: line 10:", "Game.Quit"]);
        Assert.DoesNotContain("exception", log, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task The_native_app_records_uploads_and_plays_back_a_voice_message()
    {
        Assert.True(folder.MadeCode == 0, folder.MadeLog);
        var (code, log) = await PlayApp("voice", VoiceMessage, "--mic", "tone");
        Assert.True(code == 0, log);
        LogOrder.Assert(log.Split('\n'), ["StartRecord", "StopRecord", "submitMp3 finish~", "voice playing..."]);
        Assert.DoesNotContain("exception", log, StringComparison.OrdinalIgnoreCase);
    }

    // The app's player, headless from a data folder of its own, against the servers of release 2, playing the script.
    private async Task<(int Code, string Log)> PlayApp(string name, string steps, params string[] options)
    {
        await using var servers = await LocalServers.StartAsync(IPAddress.Parse(Address), folder.Releases.ServerV2, folder.WorkPath, TimeSpan.Zero);
        var script = Path.Join(folder.WorkPath, name + ".txt");
        File.WriteAllText(script, steps);
        return Run(folder.Player, ["--headless", "--data-dir", Path.Join(folder.WorkPath, name), "--trust-root", servers.RootCertificatePath,
            "--sdk-account", "hero", "--input", script, .. options]);
    }

    // Where the loader puts LuaJIT changes from run to run; the app's own runtime must leave its compiled code room
    // every time, as the built player's does.
    [Fact]
    public async Task Every_run_of_the_apps_player_compiles_hot_Lua_loops()
    {
        Assert.True(folder.MadeCode == 0, folder.MadeLog);
        var script = Path.Join(Repository.Root, "tests", "Shared", "hot_loop.lua");
        var runs = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Task.Run(() => Run(folder.Player, ["lua", script]))));
        foreach (var (code, log) in runs)
        {
            Assert.True(code == 0, log);
            Assert.Contains("\ncompiled\n", "\n" + log);
        }
    }

    // Runs a program to its end with the console lines of both streams in one text.
    private static (int Code, string Output) Run(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var output = new System.Text.StringBuilder();
        DataReceivedEventHandler add = (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.Append(e.Data).Append('\n');
        };
        process.OutputDataReceived += add;
        process.ErrorDataReceived += add;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(RunLimit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(program)} did not end within {RunLimit.TotalMinutes} minutes:\n{output}");
        }
        process.WaitForExit();
        lock (output) return (process.ExitCode, output.ToString());
    }
}
