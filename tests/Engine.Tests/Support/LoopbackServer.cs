using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Support;

/// <summary>
/// A Kestrel server on 127.0.0.1 and a free port, with the routes a test maps; HTTPS when given a certificate. A test
/// that runs an engine uses <see cref="Start"/> and <see cref="Dispose"/>: a test that awaited would resume on another
/// thread, away from its engine.
/// </summary>
public sealed class LoopbackServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;

    private LoopbackServer(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT" or "https://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl { get; }

    public string Url(string path) => BaseUrl + path;

    public static async Task<LoopbackServer> StartAsync(Action<WebApplication> mapRoutes, X509Certificate2? certificate = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0, listen =>
        {
            if (certificate is not null) listen.UseHttps(certificate);
        }));
        var app = builder.Build();
        mapRoutes(app);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new LoopbackServer(app, address.TrimEnd('/'));
    }

    // Started and stopped away from the test's synchronization context: work the server posted to it would make the
    // test framework resume the test's teardown on another thread, away from the test's engine.
    public static LoopbackServer Start(Action<WebApplication> mapRoutes, X509Certificate2? certificate = null) =>
        Task.Run(() => StartAsync(mapRoutes, certificate)).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    public void Dispose() => Task.Run(async () => await DisposeAsync()).GetAwaiter().GetResult();
}
