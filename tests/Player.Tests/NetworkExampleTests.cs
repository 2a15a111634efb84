/*
 * Runs the network example against a key service and a game server hosted in the test process.
 * InitializeAsync starts both servers and writes the root certificate and the settings that lead
 * the example to them; RunExample then starts the player, and DisposeAsync stops the servers. The
 * two tests differ in whether the player is told to trust the root certificate.
 */
extern alias devserver;

using System.Net;
using devserver::Mornel.DevServer;

namespace Player.Tests;

/// <summary>
/// examples/network.lua run by ./mornel lua against the development key service and game server, started here on a
/// loopback address of this test's own (port 443 is shared by every test that binds it).
/// </summary>
public sealed class NetworkExampleTests : IAsyncLifetime
{
    private const string Host = "127.0.3.1";

    private readonly string directory = Directory.CreateTempSubdirectory("mornel-network-example-").FullName;
    private readonly DevCertificateAuthority authority = new();
    /// <summary>
    /// Both servers are set in InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private KeyService keys = null!;
    private GameServer game = null!;

    private string RootCertificate => Path.Combine(directory, "dev-ca.crt");

    private string Settings => Path.Combine(directory, "network.pirel");

    public async Task InitializeAsync()
    {
        keys = await KeyService.StartAsync(IPAddress.Parse(Host), 443, authority.IssueServerCertificate(Host));
        // The key service must start first, because the game server takes its key for zone 2 from
        // it. Port 0 lets the system choose a free port, which is why the settings are written
        // last, from game.Port.
        game = GameServer.Start(IPAddress.Parse(Host), 0, keys.Keys.KeyString("2"));
        authority.WriteRootCertificate(RootCertificate);
        File.WriteAllText(Settings, $"KeyServerIP={Host}\nGameServerIP={Host}\nGameServerPort={game.Port}\nZoneId=2\n");
    }

    public async Task DisposeAsync()
    {
        await game.DisposeAsync();
        await keys.DisposeAsync();
        authority.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    private Task<PlayerProcess.Result> RunExample(params string[] options)
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Mornel.slnx"))) root = Path.GetDirectoryName(root)!;
        string[] args = ["lua", Path.Combine(root, "examples", "network.lua"), "--realtime", "--settings", Settings,
            "--data-dir", Path.Combine(directory, "data"), .. options];
        // PlayerProcess.Run blocks until the player ends, so it runs on a pool thread and the test
        // can await it.
        return Task.Run(() => PlayerProcess.Run(args));
    }

    [Fact]
    public async Task The_example_connects_through_the_key_service_logs_in_echoes_and_sees_103_when_the_server_closes()
    {
        var result = await RunExample("--trust-root", RootCertificate);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Equal(
        [
            $"zone 2: key from {Host}, game server {Host}:{game.Port}",
            "connected",
            "login 0: welcome, lua",
            "echo of 38 bytes, intact: true",
            "the server closed the connection (103)",
        ], result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(1, keys.RequestCount("2"));
    }

    [Fact]
    public async Task Without_the_trusted_root_the_key_request_fails_and_the_example_cannot_send()
    {
        var result = await RunExample();

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("cannot send: cipher key error", result.Output);
        Assert.Contains("The SSL connection could not be established", result.Error);
        // The TLS handshake fails before a request is sent, so the key service has counted none.
        Assert.Equal(0, keys.TotalRequests);
    }
}
