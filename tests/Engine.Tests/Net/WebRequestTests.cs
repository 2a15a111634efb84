/*
 * Drives WebRequest against the loopback server of WebServerFixture, local files and unreachable
 * targets. Most tests pass a new request to Finished, which sends it and blocks until it ends,
 * then compare status, headers, body and Error. The progress and frame tests instead hold the
 * response halfway at a gate, look at the unfinished state and open the gate themselves. Transport
 * and HTTP failures are read from Error, while misuse of the API throws. The fixture is shared by
 * the tests in the class, so gated requests use a fresh id each.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Tests.Support;
using Engine.Tests.Tasks;

namespace Engine.Tests.Net;

public sealed class WebRequestTests(WebServerFixture web) : IClassFixture<WebServerFixture>
{
    /// <summary>
    /// Upper limit for a wait, so that a hung request fails the test instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(200, "")]
    [InlineData(204, "")]
    [InlineData(400, "HTTP/1.1 400 Bad Request")]
    [InlineData(403, "HTTP/1.1 403 Forbidden")]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(503, "HTTP/1.1 503 Service Unavailable")]
    public void The_status_code_decides_the_error_text(int status, string expectedError)
    {
        using var request = Finished(WebRequest.Get(web.Url($"/status/{status}")));

        Assert.Equal(status, request.ResponseCode);
        // Success leaves Error empty, never null; a 4xx or 5xx status puts the status line there.
        Assert.Equal(expectedError, request.Error);
        // Error statuses keep their body, the server's explanation.
        Assert.Equal(status == 204 ? "" : $"status {status}", request.Text);
    }

    [Fact]
    public void A_get_delivers_the_exact_bytes_with_their_length_and_full_progress()
    {
        using var request = Finished(WebRequest.Get(web.Url("/bytes/300000")));

        Assert.Equal("", request.Error);
        // The pattern repeats after 251 bytes, which does not divide common buffer sizes: 4096
        // leaves a remainder of 80. A block lost or swapped therefore shows up as a mismatch.
        Assert.Equal(WebServerFixture.Pattern(300000), request.Bytes);
        Assert.Equal(300000, request.ContentLength);
        Assert.Equal(300000, request.DownloadedBytes);
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Fact]
    public void Text_is_utf8_without_the_byte_order_mark()
    {
        using var request = Finished(WebRequest.Get(web.Url("/text-with-bom")));

        Assert.Equal("文件 files\n", request.Text);
        // Asked for in lower case to show that header lookup ignores case.
        Assert.Equal("text/plain; charset=utf-8", request.GetResponseHeader("content-type"));
    }

    [Fact]
    public void A_head_gives_status_headers_and_content_length_without_a_body()
    {
        using var request = Finished(WebRequest.Head(web.Url("/sized")));

        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("", request.Error);
        // The length is the one the server announces for the resource, although no byte of it is
        // sent. A header that is absent gives null below and does not throw.
        Assert.Equal(12345, request.ContentLength);
        Assert.Equal("yes", request.GetResponseHeader("X-Probe"));
        Assert.Equal("12345", request.ResponseHeaders["Content-Length"]);
        Assert.Empty(request.Bytes);
        Assert.Null(request.GetResponseHeader("X-Absent"));
    }

    [Fact]
    public void A_form_post_sends_its_fields_url_encoded_in_order()
    {
        // The values hold the characters that form encoding must change: a space becomes +, a real
        // + becomes %2B, and & and = are escaped so they cannot split a field. Runs of spaces keep
        // their count, and an empty value still sends "empty=".
        var form = new WebForm()
            .AddField("msg", "a b&c=d+e")
            .AddField("account", "林 x   role   1.0")
            .AddField("ename", "2024-3-7_9-5-30")
            .AddField("empty", "");

        using var request = Finished(WebRequest.Post(web.Url("/echo"), form));

        Assert.Equal("application/x-www-form-urlencoded", request.GetResponseHeader("X-Received-Content-Type"));
        Assert.Equal("msg=a+b%26c%3Dd%2Be&account=%E6%9E%97+x+++role+++1.0&ename=2024-3-7_9-5-30&empty=", request.Text);
    }

    [Fact]
    public void A_multipart_post_sends_file_parts_and_fields_in_order_byte_for_byte()
    {
        // Holds a zero, a CR LF pair and 0xFF, which is not valid in UTF-8, so treating the file
        // as text anywhere would damage it.
        byte[] mp3 = [0x49, 0x44, 0x33, 0x00, 0x0D, 0x0A, 0xFF, 0xFB];
        var form = new WebForm()
            .AddFile("file", mp3, "recordMe.mp3")
            .AddField("time", "12")
            .AddField("srcRid", "角色1")
            .AddField("a\"b\r\nX-Injected: 1", "value")   // a hostile field name stays inside its header
            .AddFile("log", "line\r\n"u8.ToArray(), "err\".txt", "text/plain");

        using var request = Finished(WebRequest.Post(web.Url("/echo"), form));

        var contentType = request.GetResponseHeader("X-Received-Content-Type")!;
        Assert.StartsWith("multipart/form-data; boundary=", contentType);
        // The client picks the boundary, so the test takes it from the echoed header before it can
        // build the expected body.
        var boundary = contentType["multipart/form-data; boundary=".Length..];
        // The body is compared as a whole, line breaks included. A file added without a type is
        // sent as application/octet-stream, quotes and line breaks in names become %22 and %0D%0A,
        // and the "log" file keeps its own \r\n in front of the one that ends the part.
        var expected = Concat(
            $"--{boundary}\r\nContent-Disposition: form-data; name=\"file\"; filename=\"recordMe.mp3\"\r\nContent-Type: application/octet-stream\r\n\r\n",
            mp3,
            $"\r\n--{boundary}\r\nContent-Disposition: form-data; name=\"time\"\r\n\r\n12\r\n",
            $"--{boundary}\r\nContent-Disposition: form-data; name=\"srcRid\"\r\n\r\n角色1\r\n",
            $"--{boundary}\r\nContent-Disposition: form-data; name=\"a%22b%0D%0AX-Injected: 1\"\r\n\r\nvalue\r\n",
            $"--{boundary}\r\nContent-Disposition: form-data; name=\"log\"; filename=\"err%22.txt\"\r\nContent-Type: text/plain\r\n\r\nline\r\n\r\n",
            $"--{boundary}--\r\n");
        Assert.Equal(expected, request.Bytes);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0f)]   // without a Content-Length there is no fraction until the end
    public void Progress_follows_the_bytes_as_they_arrive(bool unknownLength, float halfwayProgress)
    {
        var id = Guid.NewGuid().ToString("N");
        using var request = WebRequest.Get(web.Url($"/gated/{id}?unknownLength={unknownLength}"));
        var operation = request.Send();

        // Bytes arrive on another thread, so the test spins until the first 1000 are counted. The
        // server then waits at the gate, which keeps the checks below stable.
        Assert.True(SpinWait.SpinUntil(() => request.DownloadedBytes == WebServerFixture.GatedHalf, patience));
        Assert.False(operation.IsDone);
        // With a known length this is 1000 / 2000 = 0.5; without one it stays 0, however many
        // bytes have come.
        Assert.Equal(halfwayProgress, request.DownloadProgress);
        Assert.Equal(halfwayProgress, operation.Progress);
        Assert.Equal(unknownLength ? null : 2 * WebServerFixture.GatedHalf, request.ContentLength);
        Assert.Equal("", request.Error);
        Assert.Throws<InvalidOperationException>(() => request.Bytes);   // not before the end

        // Lets the server send the second half. Gate creates the entry if it does not exist yet,
        // so it does not matter whether server or test asks first.
        web.Gate(id).SetResult();
        Assert.True(operation.Wait(patience));
        // Completion sets progress to 1 even when the length was never known.
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(2 * WebServerFixture.GatedHalf, request.Bytes.Length);
    }

    [Fact]
    public void A_frame_task_waits_for_the_request_and_reads_the_result_in_the_first_frame_after_the_io_ended()
    {
        using var engine = HeadlessEngine.Start();
        var host = engine.CreateObject("downloader").AddComponent<TaskProbe>();
        var id = Guid.NewGuid().ToString("N");
        var mainThread = Environment.CurrentManagedThreadId;
        var log = new List<string>();
        WebRequestOperation? operation = null;

        host.StartTask(Download());
        // Three frames pass with the task parked at its yield. They are counted, which is why the
        // results below carry frame number 4.
        engine.Step(); engine.Step(); engine.Step();
        Assert.Empty(log);                                    // the body is held halfway by the server

        web.Gate(id).SetResult();
        Assert.True(operation!.Wait(patience));              // the I/O ends off the main thread, without frames
        // The I/O is over, but neither the Completed handler nor the task has run: both wait for a
        // frame.
        Assert.Empty(log);
        engine.Step();
        // Both entries fall in frame 4, with the handler ahead of the resumed task.
        Assert.Equal(["completed on the main thread@4", $"{2 * WebServerFixture.GatedHalf} bytes@4"], log);

        // The iterator owns the request: its using block spans the yield, so the request stays
        // open until the bytes have been read and is disposed when the task ends.
        IEnumerator Download()
        {
            using var request = WebRequest.Get(web.Url($"/gated/{id}"));
            operation = request.Send();
            operation.Completed += _ => log.Add($"completed on {(Environment.CurrentManagedThreadId == mainThread ? "the main thread" : "another thread")}@{engine.Time.FrameCount}");
            yield return operation;
            log.Add($"{request.Bytes.Length} bytes@{engine.Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData("file://")]
    [InlineData("file:///")]   // the drive-letter form, four slashes before a Unix path
    public void File_urls_read_the_local_file(string prefix)
    {
        using var temp = new TempDirectory();
        File.WriteAllText(temp.File("files.txt"), "lua/main.bdl|0123|42\n");

        // On Unix the temp path starts with a slash itself, so the two prefixes give three and
        // four slashes.
        using var get = Finished(WebRequest.Get(prefix + temp.File("files.txt")));
        using var head = Finished(WebRequest.Head(prefix + temp.File("files.txt")));

        Assert.Equal("", get.Error);
        Assert.Equal("lua/main.bdl|0123|42\n", get.Text);
        Assert.Equal(1f, get.DownloadProgress);
        Assert.Equal("", head.Error);
        // "lua/main.bdl|0123|42\n" is 21 ASCII characters, hence 21 bytes. A HEAD on a file
        // reports that size and delivers no content.
        Assert.Equal(21, head.ContentLength);
        Assert.Empty(head.Bytes);
    }

    [Theory]
    [InlineData("missing.txt", "Could not find file")]
    [InlineData("", "denied")]   // the directory itself
    public void A_file_that_cannot_be_read_is_an_error(string name, string expectedReason)
    {
        using var temp = new TempDirectory();

        using var request = Finished(WebRequest.Get("file://" + temp.File(name)));

        Assert.Contains(expectedReason, request.Error);
        // No HTTP response was received, so the code stays 0 and Error alone tells of the failure.
        Assert.Equal(0, request.ResponseCode);
    }

    [Theory]
    [InlineData("file://relative/files.txt", "A file URL needs an absolute path: file://relative/files.txt")]
    [InlineData("ftp://127.0.0.1/files.txt", "Unsupported URL: ftp://127.0.0.1/files.txt")]
    [InlineData("not a url", "Unsupported URL: not a url")]
    public void Urls_the_engine_cannot_serve_end_with_an_error(string url, string expectedError)
    {
        // Get accepts these strings and the fault appears in Error after sending, unlike a null
        // URL, which throws at once.
        using var request = Finished(WebRequest.Get(url));
        Assert.Equal(expectedError, request.Error);
    }

    [Fact]
    public void A_refused_connection_ends_with_its_reason()
    {
        using var request = Finished(WebRequest.Get($"http://127.0.0.1:{UnusedPort()}/files.txt"));

        Assert.Contains("Connection refused", request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void Disposing_a_request_in_flight_aborts_it()
    {
        // No using here, because disposing is the action under test.
        var request = WebRequest.Get(web.Url("/hang"));
        var operation = request.Send();

        request.Dispose();

        // The operation still ends after Dispose, so code waiting on it is released. Error stays
        // readable, while Bytes and Send throw.
        Assert.True(operation.Wait(patience));
        Assert.Equal("Request aborted", request.Error);
        Assert.Throws<ObjectDisposedException>(() => request.Bytes);
        Assert.Throws<ObjectDisposedException>(() => request.Send());
    }

    [Fact]
    public void A_request_over_its_time_limit_ends_with_a_timeout()
    {
        using var request = WebRequest.Get(web.Url("/hang"));
        request.TimeoutSeconds = 1;

        // The server never answers this route, so a wait that ends within 30 seconds shows that
        // the one-second limit stopped the request.
        Assert.True(request.Send().Wait(patience));

        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public void A_custom_download_handler_receives_the_body_in_order()
    {
        var handler = new CountingHandler();
        using var request = Finished(WebRequest.Get(web.Url("/bytes/200000"), handler));

        Assert.Equal(200000, handler.AnnouncedLength);
        Assert.Equal(WebServerFixture.Pattern(200000), handler.Received.ToArray());
        Assert.True(handler.Completed);
        Assert.Same(handler, request.DownloadHandler);
        Assert.Throws<InvalidOperationException>(() => request.Bytes);   // the body went to the handler
        // Refused when the request is created, before anything is sent, because this handler has
        // already served a request.
        Assert.Throws<InvalidOperationException>(() => WebRequest.Get(web.Url("/bytes/1"), handler));   // one request per handler
    }

    [Fact]
    public void Misuse_throws_clear_exceptions()
    {
        Assert.Throws<ArgumentNullException>(() => WebRequest.Get(null!));
        Assert.Throws<ArgumentNullException>(() => WebRequest.Post(web.Url("/echo"), null!));
        Assert.Throws<ArgumentNullException>(() => new WebForm().AddField("a", null!));
        // A line break in the content type is rejected outright, while one in a field name is
        // escaped, as the multipart test shows.
        Assert.Throws<ArgumentException>(() => new WebForm().AddFile("f", [], "f.bin", "text/plain\r\nX-Injected: 1"));

        using var request = WebRequest.Get(web.Url("/bytes/10"));
        // There are no response headers before the request has been sent, so reading them throws
        // instead of giving an empty set.
        Assert.Throws<InvalidOperationException>(() => request.ResponseHeaders);
        Assert.Throws<ArgumentOutOfRangeException>(() => request.TimeoutSeconds = -1);
        Assert.True(request.Send().Wait(patience));
        var again = Assert.Throws<InvalidOperationException>(() => request.Send());
        Assert.Contains("already sent", again.Message);
        // The time limit is fixed once the request has been sent, even after it has finished.
        Assert.Throws<InvalidOperationException>(() => request.TimeoutSeconds = 5);
    }

    /// <summary>
    /// Sends the request and blocks until it ends, in success or error, then hands back the same
    /// object so that callers can create, run and own it in one using statement.
    /// </summary>
    private static WebRequest Finished(WebRequest request)
    {
        Assert.True(request.Send().Wait(patience), $"the request to {request.Url} did not finish");
        return request;
    }

    /// <summary>
    /// Joins the pieces into one body: byte arrays go in unchanged and strings as UTF-8. A piece of
    /// another type fails the cast.
    /// </summary>
    private static byte[] Concat(params object[] pieces) =>
        pieces.SelectMany(p => p as byte[] ?? Encoding.UTF8.GetBytes((string)p)).ToArray();

    private static int UnusedPort()
    {
        // Port 0 lets the system choose a free port. The using closes the listener on return, so a
        // connection to that port finds nobody listening.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Records the calls a request makes on its handler: Begin with the announced length, Receive
    /// for the data, Complete at the end.
    /// </summary>
    private sealed class CountingHandler : DownloadHandler
    {
        public long? AnnouncedLength { get; private set; }
        public List<byte> Received { get; } = [];
        public bool Completed { get; private set; }

        protected internal override void Begin(long? contentLength) => AnnouncedLength = contentLength;

        /// <summary>
        /// AddRange copies the data, as a span cannot be kept in a field for later.
        /// </summary>
        protected internal override void Receive(ReadOnlySpan<byte> data) => Received.AddRange(data);

        protected internal override void Complete() => Completed = true;
    }
}
