using System.Collections.Concurrent;
using Engine.Tests.Support;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Engine.Tests.Net;

/// <summary>
/// One loopback server for the web-request tests. Its routes: status codes, exact byte bodies, a text with a
/// byte-order mark, a sized resource for HEAD, an echo of POST bodies, bodies that stop halfway until the test
/// opens a gate, and a request that never answers.
/// </summary>
public sealed class WebServerFixture : IAsyncLifetime
{
    public const int GatedHalf = 1000;

    private readonly ConcurrentDictionary<string, TaskCompletionSource> gates = new();

    public LoopbackServer Server { get; private set; } = null!;

    public string Url(string path) => Server.Url(path);

    /// <summary>The gate a "/gated/{id}" body waits at after its first half.</summary>
    public TaskCompletionSource Gate(string id) => gates.GetOrAdd(id, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    public static byte[] Pattern(int length) => Enumerable.Range(0, length).Select(i => (byte)(i % 251)).ToArray();

    public async Task InitializeAsync() => Server = await LoopbackServer.StartAsync(app =>
    {
        app.MapGet("/status/{code:int}", async (HttpContext context, int code) =>
        {
            context.Response.StatusCode = code;
            await context.Response.WriteAsync($"status {code}");
        });
        app.MapGet("/bytes/{length:int}", (int length) => Results.Bytes(Pattern(length)));
        app.MapGet("/text-with-bom", () => Results.Bytes([0xEF, 0xBB, 0xBF, .. "文件 files\n"u8.ToArray()], "text/plain; charset=utf-8"));
        app.MapMethods("/sized", ["GET", "HEAD"], async (HttpContext context) =>
        {
            context.Response.ContentLength = 12345;
            context.Response.Headers["X-Probe"] = "yes";
            if (HttpMethods.IsGet(context.Request.Method)) await context.Response.Body.WriteAsync(Pattern(12345));
        });
        app.MapPost("/echo", async (HttpContext context) =>
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            context.Response.Headers["X-Received-Content-Type"] = context.Request.ContentType;
            await context.Response.Body.WriteAsync(body.ToArray());
        });
        app.MapGet("/gated/{id}", async (HttpContext context, string id, bool? unknownLength) =>
        {
            if (unknownLength != true) context.Response.ContentLength = 2 * GatedHalf;
            await context.Response.Body.WriteAsync(Pattern(GatedHalf));
            await context.Response.Body.FlushAsync();
            await Gate(id).Task;
            await context.Response.Body.WriteAsync(Pattern(GatedHalf));
        });
        app.MapGet("/hang", (HttpContext context) => Task.Delay(Timeout.Infinite, context.RequestAborted));
    });

    public async Task DisposeAsync()
    {
        foreach (var gate in gates.Values) gate.TrySetResult();
        await Server.DisposeAsync();
    }
}
