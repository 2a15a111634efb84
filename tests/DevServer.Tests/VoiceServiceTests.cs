/*
 * Starts the voice service on a loopback address and talks to it over real HTTP. xUnit builds a
 * new instance of the class for each test case, so each has its own folder and service, and
 * message numbers start at 1 again. Form makes an upload that is valid by default, and a refusal
 * case spoils one thing in it. The results are checked in the reply, in the service's Messages and
 * in the folder on disk.
 */
using System.Net;
using System.Net.Http;
using System.Net.Http.Json;
using Mornel.DevServer;

namespace DevServer.Tests;

public sealed class VoiceServiceTests : IAsyncLifetime
{
    // An MPEG-2 layer III frame header (22050 Hz) followed by a body: enough for the service's check.
    private static readonly byte[] mp3 = [0xFF, 0xF3, 0x44, 0xC4, .. Enumerable.Range(0, 300).Select(i => (byte)i)];

    private readonly string folder = Directory.CreateTempSubdirectory("mornel-voice-test-").FullName;
    private readonly HttpClient http = new();
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private VoiceService service = null!;

    /// <summary>
    /// Port 0 lets the system pick a free port, so tests must take addresses from UploadUrl and
    /// BaseUrl.
    /// </summary>
    public async Task InitializeAsync() => service = await VoiceService.StartAsync(IPAddress.Loopback, 0, folder);

    public async Task DisposeAsync()
    {
        http.Dispose();
        // The service stops before its storage folder is deleted under it.
        await service.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task An_upload_is_stored_under_its_own_number_and_served_back_by_the_address_it_answers_with()
    {
        // The sent name climbs two folders up; the stored name must come from the message number
        // instead.
        using var response = await http.PostAsync(service.UploadUrl, Form(fileName: "../../recordMe.mp3"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var message = (await response.Content.ReadFromJsonAsync<VoiceMessage>())!;

        // The length is 304: four header bytes and 300 of body. The other values are Form's
        // defaults.
        Assert.Equal(new VoiceMessage(1, service.BaseUrl + "/voice/files/1.mp3", 12, "r1", "r2", 3, 4, mp3.Length), message);
        Assert.Equal(["1.mp3"], Directory.GetFiles(folder).Select(Path.GetFileName));
        using var download = await http.GetAsync(message.Url);
        Assert.Equal("audio/mpeg", download.Content.Headers.ContentType!.MediaType);
        Assert.Equal(mp3, await download.Content.ReadAsByteArrayAsync());
        Assert.Equal([message], (await http.GetFromJsonAsync<VoiceMessage[]>(service.BaseUrl + "/voice/messages?desRid=r2"))!);
        Assert.Empty((await http.GetFromJsonAsync<VoiceMessage[]>(service.BaseUrl + "/voice/messages?desRid=other"))!);
    }

    [Theory]
    [InlineData("file", "the form has no \"file\" part")]
    [InlineData("time", "\"time\", \"worldId\" and \"type\" must be whole numbers")]
    [InlineData("worldId", "\"time\", \"worldId\" and \"type\" must be whole numbers")]
    [InlineData("srcRid", "\"srcRid\" and \"desRid\" are required")]
    [InlineData("notMpeg", "the \"file\" part is not MPEG audio")]
    public async Task A_form_missing_a_part_or_holding_no_MPEG_audio_is_refused_and_nothing_is_stored(string fault, string reason)
    {
        // A fault is the name of the part to leave out, except for two: "notMpeg" sends other
        // bytes, and "time" sends 12.5 to show that a fraction is refused like a missing number.
        var form = fault switch
        {
            "notMpeg" => Form(file: "RIFF...."u8.ToArray()),
            "time" => Form(time: "12.5"),
            _ => Form(omit: fault),
        };

        using var response = await http.PostAsync(service.UploadUrl, form);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reason, await response.Content.ReadAsStringAsync());
        Assert.Empty(service.Messages);
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public async Task An_unknown_message_is_not_found() =>
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(service.BaseUrl + "/voice/files/7.mp3")).StatusCode);

    private static MultipartFormDataContent Form(string fileName = "recordMe.mp3", byte[]? file = null, string time = "12", string? omit = null)
    {
        var form = new MultipartFormDataContent();
        if (omit != "file")
        {
            var part = new ByteArrayContent(file ?? mp3);
            // A neutral type, so the audio/mpeg of the download cannot be an echo of the upload's
            // label.
            part.Headers.ContentType = new("application/octet-stream");
            form.Add(part, "file", fileName);
        }
        // With omit null no name matches, and all five fields are sent.
        foreach (var (name, value) in new[] { ("time", time), ("srcRid", "r1"), ("desRid", "r2"), ("worldId", "3"), ("type", "4") })
            if (name != omit) form.Add(new StringContent(value), name);
        return form;
    }
}
