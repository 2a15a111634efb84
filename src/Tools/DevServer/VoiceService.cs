using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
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
/// The voice service over HTTP: POST /voice/upload takes the client's multipart form ("file", "time", "srcRid",
/// "desRid", "worldId", "type"), stores the MP3 under a number of its own and answers with the message as JSON,
/// its download address included; GET /voice/files/N.mp3 serves it back; GET /voice/messages lists the messages,
/// those for one receiver with ?desRid=R, standing in for the game server's delivery of their addresses.
/// </summary>
public sealed class VoiceService : IAsyncDisposable
{
    /// <summary>The largest upload taken: a 30-second recording at 128 kbit/s is about 0.5 MB.</summary>
    public const int MaxUploadBytes = 4 * 1024 * 1024;

    private readonly WebApplication app;
    private readonly string folder;
    private readonly ConcurrentDictionary<int, VoiceMessage> messages = new();
    private int lastId;

    private VoiceService(WebApplication app, string folder)
    {
        this.app = app;
        this.folder = folder;
    }

    /// <summary>"http://ADDR:PORT", without a trailing slash.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>Where clients post their recordings.</summary>
    public string UploadUrl => BaseUrl + "/voice/upload";

    /// <summary>The folder the MP3 files are stored in.</summary>
    public string Folder => folder;

    /// <summary>Every message received, in the order of their numbers.</summary>
    public IReadOnlyList<VoiceMessage> Messages => messages.Values.OrderBy(m => m.Id).ToList();

    /// <summary>Starts listening on <paramref name="address"/>:<paramref name="port"/> (0 for a free port), storing files in <paramref name="folder"/>.</summary>
    public static async Task<VoiceService> StartAsync(IPAddress address, int port, string folder)
    {
        Directory.CreateDirectory(folder);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(address, port);
            kestrel.Limits.MaxRequestBodySize = MaxUploadBytes + 64 * 1024;   // room for the form's other parts
        });
        builder.Services.Configure<FormOptions>(form => form.MultipartBodyLengthLimit = MaxUploadBytes);
        var app = builder.Build();
        var service = new VoiceService(app, Path.GetFullPath(folder));
        app.MapPost("/voice/upload", service.UploadAsync);
        app.MapGet("/voice/files/{id:int}.mp3", service.Download);
        app.MapGet("/voice/messages", (string? desRid) =>
            Results.Json(service.Messages.Where(m => desRid is null || m.DesRid == desRid)));
        await app.StartAsync();
        service.BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        return service;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private async Task<IResult> UploadAsync(HttpRequest request)
    {
        if (!request.HasFormContentType) return Refuse("expected a multipart form");
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync();
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException)
        {
            return Refuse("unreadable form: " + e.Message);
        }

        var file = form.Files.GetFile("file");
        if (file is null || file.Length == 0) return Refuse("the form has no \"file\" part");
        if (!TryInt(form, "time", out var time) || !TryInt(form, "worldId", out var worldId) || !TryInt(form, "type", out var type))
            return Refuse("\"time\", \"worldId\" and \"type\" must be whole numbers");
        string srcRid = form["srcRid"].ToString(), desRid = form["desRid"].ToString();
        if (srcRid.Length == 0 || desRid.Length == 0) return Refuse("\"srcRid\" and \"desRid\" are required");

        var bytes = new byte[file.Length];
        await using (var content = file.OpenReadStream()) await content.ReadExactlyAsync(bytes);
        if (!LooksLikeMpegAudio(bytes)) return Refuse("the \"file\" part is not MPEG audio");

        // The stored name is the service's own number: the client's file name never reaches the file system.
        var id = Interlocked.Increment(ref lastId);
        await File.WriteAllBytesAsync(FilePath(id), bytes);
        var message = new VoiceMessage(id, $"{BaseUrl}/voice/files/{id}.mp3", time, srcRid, desRid, worldId, type, bytes.Length);
        messages[id] = message;
        return Results.Json(message);
    }

    private IResult Download(int id) =>
        messages.ContainsKey(id) ? Results.File(FilePath(id), "audio/mpeg") : Results.NotFound();

    private string FilePath(int id) => Path.Join(folder, id.ToString(CultureInfo.InvariantCulture) + ".mp3");

    private static IResult Refuse(string reason) => Results.Text(reason, "text/plain", statusCode: StatusCodes.Status400BadRequest);

    private static bool TryInt(IFormCollection form, string name, out int value) =>
        int.TryParse(form[name].ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    // An ID3 tag, or the 11-bit frame sync of an MPEG audio frame.
    private static bool LooksLikeMpegAudio(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith("ID3"u8) || (bytes.Length >= 2 && bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0);
}
