/*
 * Checks that the launcher's local servers answer once started, name the ports they cannot get,
 * and give their ports back when stopped. Two tests call LocalServers directly, and the third ends
 * a whole launcher run through PlayRun. Port numbers are fixed, so each test takes its own
 * loopback address. Starting a TcpListener on a port is the proof that it is free.
 */
using System.Net;
using System.Net.Sockets;
using Mornel.Play;

namespace EndToEnd.Tests;

public sealed class LocalServersTests
{
    [Fact]
    public async Task The_servers_answer_on_their_address_and_free_their_ports_when_stopped()
    {
        var address = IPAddress.Parse("127.0.6.2");
        using var work = new TempFolder();
        var release = Directory.CreateDirectory(Path.Join(work.Path, "server", "update", "demo", "Android")).FullName;
        File.WriteAllText(Path.Join(release, "files.txt"), "a.bdl|0123|4");

        // The block ends before the port check because leaving it awaits the servers' shutdown.
        await using (var servers = await LocalServers.StartAsync(address, Path.Join(work.Path, "server"), work.Path, TimeSpan.Zero))
        {
            using var http = new HttpClient();
            Assert.Equal("a.bdl|0123|4", await http.GetStringAsync("http://127.0.6.2:8088/update/demo/Android/files.txt"));
            Assert.StartsWith("-----BEGIN CERTIFICATE-----", File.ReadAllText(servers.RootCertificatePath));
            using var game = new TcpClient();
            await game.ConnectAsync(address, 9102);   // zone 2
        }
        foreach (var port in new[] { 8088, 443, 9101, 9102, 9200 })
        {
            using var listener = new TcpListener(address, port);
            listener.Start();   // throws if a server still held it
        }
    }

    [Fact]
    public async Task Taken_ports_are_named_with_the_server_that_wanted_them()
    {
        var address = IPAddress.Parse("127.0.6.3");
        using var work = new TempFolder();
        using var update = new TcpListener(address, 8088);
        using var voice = new TcpListener(address, 9200);
        // A listener takes its port only at Start. Two of the five ports are now held, so the
        // message must list both, not just the first one met.
        update.Start();
        voice.Start();

        var e = await Assert.ThrowsAsync<PlayException>(() => LocalServers.StartAsync(address, work.Path, work.Path, TimeSpan.Zero));
        Assert.Equal("ports taken: 127.0.6.3:8088 (update server), 127.0.6.3:9200 (voice service). Is ./mornel serve running? " +
            "Then add --no-servers; or run on another loopback address, e.g. --address 127.0.0.9", e.Message);
    }

    [Fact]
    public void Stopping_the_launcher_ends_the_player_and_then_the_servers()
    {
        using var work = new TempFolder();
        using var run = PlayRun.Start(["--work", work.Path, "--address", "127.0.6.4", "--headless"]);
        // Signalling earlier could hit the launcher before there is a player to end.
        Assert.True(run.WaitForLine("GameManager.Awake", TimeSpan.FromSeconds(60)), string.Join('\n', run.Lines));   // the player runs
        run.Terminate();
        // 143, the shell's convention of 128 plus the signal number. This wait also brings in the
        // last output, which the next check reads.
        Assert.Equal(128 + 15, run.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal("mornel play: the player was ended by signal 15; servers stopped", run.Lines[^1]);
        using var listener = new TcpListener(IPAddress.Parse("127.0.6.4"), 443);
        listener.Start();   // the key service let its port go
    }
}
