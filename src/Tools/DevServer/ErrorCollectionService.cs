using System.Globalization;
using System.Net;
using System.Reflection;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Mornel.DevServer;

/// <summary>
/// The error-collection service over HTTP: POST /getinfo.php takes the debug console's error reports ("msg",
/// "account", "ename", "relation", "roleAction", and "count" when repeats were folded in), POST /getcode.php the Lua
/// source uploaded after one ("msg", "account", "ename" = report name + "++Source"); both are stored in an
/// <see cref="ErrorReportStore"/>. GET / is the report viewer page, GET /reports its list and GET /reports/N one
/// report with its source. Every posted field is untrusted: size-capped, stored as data, shown as text.
/// </summary>
public sealed class ErrorCollectionService : IAsyncDisposable
{
    /// <summary>A report's message: the console's entry, which holds a whole Lua error with its traceback.</summary>
    public const int MaxMessageLength = 64 * 1024;

    /// <summary>An uploaded Lua file.</summary>
    public const int MaxSourceLength = 1024 * 1024;

    /// <summary>The player field (account, role, version) and the Lua file path.</summary>
    public const int MaxShortFieldLength = 512;

    /// <summary>The report name: a date and time, "++Source" for an upload.</summary>
    public const int MaxNameLength = 64;

    /// <summary>The player's recent actions.</summary>
    public const int MaxActionsLength = 8 * 1024;

    // A Lua file of the largest size in Chinese is 3 bytes a character in UTF-8 and 9 once URL-encoded.
    private const long MaxBodyBytes = 10L * 1024 * 1024;

    private static readonly string[] ViewerFiles = ["index.html", "viewer.css", "viewer.js"];

    private readonly WebApplication app;

    private ErrorCollectionService(WebApplication app, ErrorReportStore store)
    {
        this.app = app;
        Store = store;
    }

    /// <summary>"http://ADDR:PORT", without a trailing slash: the "CollectionAddr" clients post to, and the viewer's address.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>Where the reports are stored.</summary>
    public ErrorReportStore Store { get; }

    /// <summary>Starts listening on <paramref name="address"/>:<paramref name="port"/> (0 for a free port), storing in the database file <paramref name="databasePath"/>.</summary>
    public static async Task<ErrorCollectionService> StartAsync(IPAddress address, int port, string databasePath)
    {
        var store = new ErrorReportStore(databasePath);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(address, port);
            kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueLengthLimit = MaxSourceLength * 3;   // the caps below say which field is too long, in characters
            form.ValueCountLimit = 16;
        });
        var app = builder.Build();
        var service = new ErrorCollectionService(app, store);
        app.Use(async (context, next) =>
        {
            // The page runs only its own script and styles, and nothing the service sends is read as another type.
            var headers = context.Response.Headers;
            headers.ContentSecurityPolicy = "default-src 'none'; script-src 'self'; style-src 'self'; connect-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
            headers.XContentTypeOptions = "nosniff";
            headers["Referrer-Policy"] = "no-referrer";
            await next(context);
        });
        app.MapPost("/getinfo.php", service.PostReportAsync);
        app.MapPost("/getcode.php", service.PostSourceAsync);
        app.MapGet("/reports", (string? account, string? q, long? before, int? limit) =>
            Results.Json(store.List(account ?? "", q ?? "", before ?? 0, limit ?? 100)));
        app.MapGet("/reports/{id:long}", (long id) => store.Find(id) is { } report ? Results.Json(report) : Results.NotFound());
        app.MapGet("/", () => ViewerFile("index.html"));
        app.MapGet("/{file}", (string file) => ViewerFiles.Contains(file) ? ViewerFile(file) : Results.NotFound());
        try
        {
            await app.StartAsync();
        }
        catch
        {
            store.Dispose();
            await app.DisposeAsync();
            throw;
        }
        service.BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        return service;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        Store.Dispose();
    }

    private async Task<IResult> PostReportAsync(HttpRequest request)
    {
        var (form, refusal) = await ReadFormAsync(request);
        if (form is null) return refusal!;
        if (Field(form, "msg", MaxMessageLength, out var msg) is { } a) return a;
        if (Field(form, "account", MaxShortFieldLength, out var account) is { } b) return b;
        if (Field(form, "ename", MaxNameLength, out var ename) is { } c) return c;
        if (Field(form, "relation", MaxShortFieldLength, out var relation) is { } d) return d;
        if (Field(form, "roleAction", MaxActionsLength, out var roleAction) is { } e) return e;
        var count = 1;
        if (form.ContainsKey("count") && !(int.TryParse(form["count"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= 1))
            return Refuse(StatusCodes.Status400BadRequest, "\"count\" must be a whole number from 1");
        if (msg.Length == 0 || ename.Length == 0) return Refuse(StatusCodes.Status400BadRequest, "\"msg\" and \"ename\" are required");
        var id = Store.AddReport(new PostedReport(msg, account, ename, relation, roleAction, count), DateTimeOffset.UtcNow);
        return Results.Text($"report {id} stored", "text/plain");
    }

    private async Task<IResult> PostSourceAsync(HttpRequest request)
    {
        var (form, refusal) = await ReadFormAsync(request);
        if (form is null) return refusal!;
        if (Field(form, "msg", MaxSourceLength, out var msg) is { } a) return a;
        if (Field(form, "account", MaxShortFieldLength, out var account) is { } b) return b;
        if (Field(form, "ename", MaxNameLength, out var ename) is { } c) return c;
        if (ename.Length == 0) return Refuse(StatusCodes.Status400BadRequest, "\"ename\" is required");
        var id = Store.AddSource(new PostedSource(msg, account, ename), DateTimeOffset.UtcNow);
        return Results.Text($"source {id} stored", "text/plain");
    }

    private static async Task<(IFormCollection? Form, IResult? Refusal)> ReadFormAsync(HttpRequest request)
    {
        if (!request.HasFormContentType) return (null, Refuse(StatusCodes.Status415UnsupportedMediaType, "expected a form"));
        try
        {
            return (await request.ReadFormAsync(), null);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException)
        {
            return (null, Refuse(StatusCodes.Status413PayloadTooLarge, "unreadable or too large form: " + e.Message));
        }
    }

    // A missing field is empty; one longer than its cap refuses the whole post.
    private static IResult? Field(IFormCollection form, string name, int maxLength, out string value)
    {
        value = form[name].ToString();
        return value.Length <= maxLength ? null
            : Refuse(StatusCodes.Status413PayloadTooLarge, $"\"{name}\" is longer than {maxLength} characters");
    }

    private static IResult Refuse(int status, string reason) => Results.Text(reason, "text/plain", statusCode: status);

    private static IResult ViewerFile(string name)
    {
        using var resource = Assembly.GetExecutingAssembly().GetManifestResourceStream("viewer/" + name)
            ?? throw new InvalidOperationException($"the viewer file {name} is not built in");
        using var memory = new MemoryStream();
        resource.CopyTo(memory);
        var type = Path.GetExtension(name) switch { ".html" => "text/html; charset=utf-8", ".css" => "text/css; charset=utf-8", _ => "text/javascript; charset=utf-8" };
        return Results.Bytes(memory.ToArray(), type);
    }
}
