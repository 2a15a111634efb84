/*
 * Starts an UpdateServer on a temporary release folder and checks over HTTP what it serves,
 * refuses and records. The constructor builds a new folder and server for each test and Dispose
 * removes both; only the HttpClient is shared.
 */
using System.Net;
using Mornel.DevServer;

namespace DevServer.Tests;

public sealed class UpdateServerTests : IDisposable
{
    private static readonly HttpClient client = new();
    private readonly string root = Directory.CreateTempSubdirectory("mornel-release-").FullName;
    private readonly UpdateServer server;

    public UpdateServerTests()
    {
        Directory.CreateDirectory(Path.Join(root, "release", "update", "p", "Android", "ui"));
        File.WriteAllText(Path.Join(root, "release", "update", "p", "Android", "ui", "login.bdl"), "login panel");
        // Lies beside the release folder, not in it. Because the file exists, a 404 for the paths
        // that climb out shows a refusal and not a missing file.
        File.WriteAllText(Path.Join(root, "secret.txt"), "not served");
        server = UpdateServer.Start(IPAddress.Loopback, 0, Path.Join(root, "release"));
    }

    public void Dispose()
    {
        // The server stops first, so it no longer serves from the folder being deleted.
        server.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public async Task Files_are_served_with_their_length_for_get_and_head_and_the_query_is_ignored()
    {
        var url = server.BaseUrl + "/update/p/Android/ui/login.bdl";
        using var get = await Send(HttpMethod.Get, url + "?v=20240301");
        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        Assert.Equal("login panel", await get.Content.ReadAsStringAsync());

        using var head = await Send(HttpMethod.Head, url);
        // "login panel" has 11 characters, one byte each; HEAD reports this length without sending
        // the body.
        Assert.Equal(11, head.Content.Headers.ContentLength);
        // Both requests are recorded, without the leading slash and the query.
        Assert.Equal(["update/p/Android/ui/login.bdl", "update/p/Android/ui/login.bdl"], server.Requests);
    }

    [Fact]
    public async Task A_release_published_while_serving_is_what_the_next_request_gets()
    {
        // The server is already running here, so content read once at start would fail this test.
        File.WriteAllText(Path.Join(root, "release", "update", "p", "Android", "ui", "login.bdl"), "login panel v2");
        using var get = await Send(HttpMethod.Get, server.BaseUrl + "/update/p/Android/ui/login.bdl");
        Assert.Equal("login panel v2", await get.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// %2E, %2F and %5C are an encoded dot, slash and backslash. The second path names an existing
    /// folder, which is not served either.
    /// </summary>
    [Theory]
    [InlineData("/update/p/Android/absent.bdl")]
    [InlineData("/update/p/Android/ui")]
    [InlineData("/%2E%2E/secret.txt")]
    [InlineData("/update/..%2F..%2Fsecret.txt")]
    [InlineData("/update/..%5C..%5Csecret.txt")]
    public async Task Missing_files_folders_and_paths_leaving_the_release_are_not_found(string path)
    {
        using var response = await Send(HttpMethod.Get, server.BaseUrl + path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Only_get_and_head_are_answered()
    {
        using var response = await Send(HttpMethod.Post, server.BaseUrl + "/update/p/Android/ui/login.bdl");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    [Fact]
    public void A_missing_release_folder_is_refused_with_its_name() =>
        Assert.Contains("no-such-release", Assert.Throws<DirectoryNotFoundException>(() => UpdateServer.Start(IPAddress.Loopback, 0, Path.Join(root, "no-such-release"))).Message);

    /// <summary>
    /// Builds a new message for each call, since HttpClient refuses to send the same one twice.
    /// </summary>
    private static Task<HttpResponseMessage> Send(HttpMethod method, string url) => client.SendAsync(new HttpRequestMessage(method, url));
}
