using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Mornel.DevServer;

/// <summary>
/// The key service over HTTPS: GET /voice/getKeys.action?zoneId=Z answers with zone Z's key string as plain
/// text. It counts the requests per zone, so tests can tell whether the client asked again.
/// </summary>
public sealed class KeyService : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, int> requests = new();

    private KeyService(WebApplication app) => this.app = app;

    /// <summary>The port the service listens on (useful when started on port 0).</summary>
    public int Port { get; private set; }

    public ZoneKeys Keys { get; private init; } = new();

    /// <summary>Starts listening on <paramref name="address"/>:<paramref name="port"/> with the given server certificate.</summary>
    public static async Task<KeyService> StartAsync(IPAddress address, int port, X509Certificate2 certificate, ZoneKeys? keys = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(address, port, listen => listen.UseHttps(certificate)));
        var app = builder.Build();
        var service = new KeyService(app) { Keys = keys ?? new ZoneKeys() };
        app.MapGet("/voice/getKeys.action", (HttpContext context) =>
        {
            var zoneId = context.Request.Query["zoneId"].ToString();
            service.requests.AddOrUpdate(zoneId, 1, (_, count) => count + 1);
            return Results.Text(service.Keys.KeyString(zoneId), "text/plain");
        });
        await app.StartAsync();
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        service.Port = new Uri(bound).Port;
        return service;
    }

    /// <summary>How many key requests named <paramref name="zoneId"/>.</summary>
    public int RequestCount(string zoneId) => requests.GetValueOrDefault(zoneId);

    /// <summary>Key requests for every zone together.</summary>
    public int TotalRequests => requests.Values.Sum();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
