using System.Net;
using System.Net.Sockets;
using Mornel.DevServer;

namespace Mornel.Play;

/// <summary>
/// The development servers of one play run, inside the launcher's process and on the ports of ./mornel serve: the
/// update server for a release's server folder, the key service with a fresh development authority, one game
/// server per zone, the voice service and the error-collection service. They end with the launcher, whatever way it ends.
/// </summary>
public sealed class LocalServers : IAsyncDisposable
{
    private readonly DevCertificateAuthority authority;
    private readonly List<IAsyncDisposable> running = [];
    private readonly List<string> lines = [];

    private LocalServers(DevCertificateAuthority authority, string rootCertificatePath)
    {
        this.authority = authority;
        RootCertificatePath = rootCertificatePath;
    }

    /// <summary>The development root certificate the player must trust for the key service.</summary>
    public string RootCertificatePath { get; }

    /// <summary>One line per server: what it is and where it listens.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>
    /// Starts every server on <paramref name="address"/>. A port that is taken (or that needs rights this process
    /// lacks, as 443 does without root) fails with a <see cref="PlayException"/> naming every such port.
    /// </summary>
    public static async Task<LocalServers> StartAsync(IPAddress address, string releaseFolder, string workDir, TimeSpan updateDelay)
    {
        var ports = new DevServerOptions();
        var wanted = new List<(int Port, string What)> { (ports.UpdatePort, "update server"), (ports.KeyPort, "key service"), (ports.VoicePort, "voice service"), (ports.CollectPort, "error-collection service") };
        for (var i = 0; i < ports.Zones.Count; i++) wanted.Add((ports.GamePort + i, $"game server of zone {ports.Zones[i]}"));
        CheckPortsFree(address, wanted);

        Directory.CreateDirectory(workDir);
        var servers = new LocalServers(new DevCertificateAuthority(), Path.GetFullPath(Path.Join(workDir, "dev-ca.crt")));
        try
        {
            servers.authority.WriteRootCertificate(servers.RootCertificatePath);
            var certificate = servers.authority.IssueServerCertificate("localhost", address.ToString());
            servers.running.Add(new Disposer(certificate.Dispose));
            var update = UpdateServer.Start(address, ports.UpdatePort, releaseFolder);
            update.ResponseDelay = updateDelay;
            servers.running.Add(new Disposer(update.Dispose));
            servers.lines.Add($"update server {update.BaseUrl}/ serves {update.ReleaseFolder}" + (updateDelay > TimeSpan.Zero ? $" ({updateDelay.TotalMilliseconds} ms per answer)" : ""));
            var keys = new ZoneKeys();
            var keyService = await KeyService.StartAsync(address, ports.KeyPort, certificate, keys);
            servers.running.Add(keyService);
            servers.lines.Add($"key service   https://{address}:{keyService.Port}/ (root certificate {servers.RootCertificatePath})");
            for (var i = 0; i < ports.Zones.Count; i++)
            {
                var game = GameServer.Start(address, ports.GamePort + i, keys.KeyString(ports.Zones[i]));
                servers.running.Add(game);
                servers.lines.Add($"game server   zone {ports.Zones[i]} at {address}:{game.Port}");
            }
            var voice = await VoiceService.StartAsync(address, ports.VoicePort, Path.Join(workDir, "voice"));
            servers.running.Add(voice);
            servers.lines.Add($"voice service {voice.UploadUrl}");
            // Kept in the work folder, so the reports of earlier runs stay readable in the viewer.
            var collection = await ErrorCollectionService.StartAsync(address, ports.CollectPort, Path.Join(workDir, "errors.db"));
            servers.running.Add(collection);
            servers.lines.Add($"error reports {collection.BaseUrl}/ (the report viewer; stored in {collection.Store.Path})");
            return servers;
        }
        catch
        {
            await servers.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        for (var i = running.Count - 1; i >= 0; i--) await running[i].DisposeAsync();
        running.Clear();
        authority.Dispose();
    }

    // Probing first names every taken port in one message, instead of failing on the first with a socket error.
    private static void CheckPortsFree(IPAddress address, IEnumerable<(int Port, string What)> wanted)
    {
        var taken = new List<string>();
        var denied = new List<string>();
        foreach (var (port, what) in wanted)
        {
            using var probe = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            try { probe.Bind(new IPEndPoint(address, port)); }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse) { taken.Add($"{address}:{port} ({what})"); }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AccessDenied) { denied.Add($"{address}:{port} ({what})"); }
        }
        if (taken.Count > 0)
            throw new PlayException($"port{(taken.Count > 1 ? "s" : "")} taken: {string.Join(", ", taken)}. Is ./mornel serve running? " +
                "Then add --no-servers; or run on another loopback address, e.g. --address 127.0.0.9");
        if (denied.Count > 0)
            throw new PlayException($"no right to listen on {string.Join(", ", denied)}: the key service's port 443 needs root (or the capability to bind low ports)");
    }

    private sealed class Disposer(Action dispose) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            dispose();
            return ValueTask.CompletedTask;
        }
    }
}
