using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Mornel.DevServer;

/// <summary>
/// The update server over plain HTTP: GET and HEAD of the files below a release folder, with Content-Length; a
/// query string (the client's cache-busting stamp) is ignored. Files are read when asked for, so a newer release
/// can be put in place while it runs. Nothing outside the folder is served.
/// </summary>
public sealed class UpdateServer : IDisposable
{
    private readonly WebApplication app;
    private readonly string root;
    private readonly ConcurrentQueue<string> requests = new();

    private UpdateServer(WebApplication app, string root)
    {
        this.app = app;
        this.root = root;
    }

    /// <summary>The port the server listens on (useful when started on port 0).</summary>
    public int Port { get; private set; }

    /// <summary>"http://ADDRESS:PORT", the web root a client's settings name; no trailing "/".</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>The release folder served.</summary>
    public string ReleaseFolder => root;

    /// <summary>The paths asked for so far (relative to the release folder, without the query), in arrival order.</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();

    /// <summary>A pause before each answer, to spread a test's downloads over time; zero by default.</summary>
    public TimeSpan ResponseDelay { get; set; }

    /// <summary>
    /// Starts serving <paramref name="releaseFolder"/> on <paramref name="address"/>:<paramref name="port"/> (0: a free
    /// port). Returns once it listens; its use is synchronous, so a caller on an engine's thread stays on it.
    /// </summary>
    public static UpdateServer Start(IPAddress address, int port, string releaseFolder)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(releaseFolder);
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(releaseFolder));
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"The release folder {releaseFolder} does not exist.");
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(address, port));
        var app = builder.Build();
        var server = new UpdateServer(app, root);
        app.Run(server.Serve);
        // Started away from the caller's synchronization context, so nothing the host posts to it can move the caller.
        Task.Run(() => app.StartAsync()).GetAwaiter().GetResult();
        var bound = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        server.Port = bound.Port;
        server.BaseUrl = $"http://{(address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString())}:{bound.Port}";
        return server;
    }

    public void Dispose() => Task.Run(async () =>
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }).GetAwaiter().GetResult();

    private async Task Serve(HttpContext context)
    {
        var request = context.Request;
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        var relative = (request.Path.Value ?? "/").TrimStart('/');
        requests.Enqueue(relative);
        var file = Resolve(relative);
        if (ResponseDelay > TimeSpan.Zero) await Task.Delay(ResponseDelay, context.RequestAborted);
        if (file is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = file.Length;
        if (HttpMethods.IsHead(request.Method)) return;
        await context.Response.SendFileAsync(file.FullName, context.RequestAborted);
    }

    private FileInfo? Resolve(string relative)
    {
        if (relative.Length == 0 || relative.Contains('\\')) return null;
        var full = Path.GetFullPath(Path.Join(root, relative));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        var file = new FileInfo(full);
        return file.Exists ? file : null;
    }
}
