using System.Buffers;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Engine;

/// <summary>
/// One HTTP(S) or local-file request: GET, HEAD, or a form POST. <see cref="Send"/> starts the I/O off the calling
/// thread and returns an operation a frame task can yield; the results are read once it is done. Errors never throw:
/// they end the request with <see cref="Error"/> set. Dispose it (release) when done with it; disposing a request in
/// flight aborts it. Misuse (null arguments, sending twice, reading the body before the end, using it after
/// disposal) throws.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private const int ChunkSize = 64 * 1024;

    private readonly WebForm? form;
    private readonly object gate = new();
    private DownloadHandler? downloadHandler;
    private WebRequestOperation? operation;
    private CancellationTokenSource? cancellation;
    private IReadOnlyDictionary<string, string> responseHeaders = new Dictionary<string, string>();
    private volatile bool isDone;
    private volatile string error = "";
    private long responseCode;
    private long downloadedBytes;
    private long contentLength = -1;
    private int timeoutSeconds;
    private bool running;
    private bool aborted;
    private bool disposed;

    private WebRequest(string method, string url, WebForm? form, DownloadHandler? handler)
    {
        ArgumentNullException.ThrowIfNull(url);
        Method = method;
        Url = url;
        this.form = form;
        downloadHandler = handler ?? new DownloadBuffer();
        downloadHandler.Attach();
    }

    /// <summary>A GET of <paramref name="url"/> ("http://", "https://" or "file://"); the body goes to <paramref name="handler"/>, by default a <see cref="DownloadBuffer"/>.</summary>
    public static WebRequest Get(string url, DownloadHandler? handler = null) => new("GET", url, null, handler);

    /// <summary>A HEAD of <paramref name="url"/>: status, headers and <see cref="ContentLength"/>, no body.</summary>
    public static WebRequest Head(string url) => new("HEAD", url, null, null);

    /// <summary>A POST of <paramref name="form"/> to an "http://" or "https://" <paramref name="url"/>.</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest("POST", url, form, null);
    }

    /// <summary>
    /// An extra root authority trusted for HTTPS besides the system's roots (the development servers' authority),
    /// or null. Servers are still checked in full: host name, validity and chain.
    /// </summary>
    public static X509Certificate2? ExtraTrustedRoot
    {
        get => HttpTransport.ExtraTrustedRoot;
        set => HttpTransport.ExtraTrustedRoot = value;
    }

    /// <summary>
    /// Loads <see cref="ExtraTrustedRoot"/> from a certificate file (PEM or DER), as the player's <c>--trust-root FILE</c>
    /// does. A missing file or one that holds no certificate throws with the file's name.
    /// </summary>
    public static void TrustRootCertificateFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"The trusted root certificate file {path} does not exist.", path);
        try
        {
            ExtraTrustedRoot = X509CertificateLoader.LoadCertificateFromFile(path);
        }
        catch (CryptographicException e)
        {
            throw new InvalidDataException($"{path} holds no certificate (PEM or DER expected): {e.Message}", e);
        }
    }

    /// <summary>The URL as given.</summary>
    public string Url { get; }

    /// <summary>"GET", "HEAD" or "POST".</summary>
    public string Method { get; }

    /// <summary>
    /// Seconds the whole request may take before it ends with the error "Request timeout"; 0 (the default) sets no
    /// limit beyond the 30 seconds allowed for connecting. Set before <see cref="Send"/>; later, or below 0, throws.
    /// </summary>
    public int TimeoutSeconds
    {
        get => timeoutSeconds;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (operation is not null) throw new InvalidOperationException("Set TimeoutSeconds before the request is sent.");
            timeoutSeconds = value;
        }
    }

    /// <summary>The handler the body goes to. Throws once the request is disposed.</summary>
    public DownloadHandler DownloadHandler
    {
        get
        {
            lock (gate)
            {
                ObjectDisposedException.ThrowIf(disposed, this);
                return downloadHandler!;
            }
        }
    }

    /// <summary>True once the request has ended, successfully or not. May be read from any thread.</summary>
    public bool IsDone => isDone;

    /// <summary>
    /// Empty while the request runs and when it succeeded. Otherwise the status line for HTTP statuses of 400 and
    /// above (for example "HTTP/1.1 404 Not Found"), or the reason of a network, TLS, file or URL failure.
    /// </summary>
    public string Error => error;

    /// <summary>The HTTP status code once the response headers arrived; 0 before, for file URLs and when no response came.</summary>
    public long ResponseCode => Interlocked.Read(ref responseCode);

    /// <summary>Body bytes received so far.</summary>
    public long DownloadedBytes => Interlocked.Read(ref downloadedBytes);

    /// <summary>The body length the response announced (Content-Length, or the file's size), or null when unknown or not yet known.</summary>
    public long? ContentLength => Interlocked.Read(ref contentLength) is >= 0 and var length ? length : null;

    /// <summary>Fraction of the body received, from 0 to 1: 1 once done; 0 while the length is unknown.</summary>
    public float DownloadProgress
    {
        get
        {
            if (isDone) return 1f;
            var length = Interlocked.Read(ref contentLength);
            return length > 0 ? (float)Math.Min(1.0, (double)DownloadedBytes / length) : 0f;
        }
    }

    /// <summary>The response headers by case-insensitive name, values of repeated headers joined by ", ". Only once done.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders
    {
        get
        {
            ThrowUnlessDone();
            return responseHeaders;
        }
    }

    /// <summary>The body as bytes, once done. Throws when the body went to another kind of <see cref="DownloadHandler"/>.</summary>
    public byte[] Bytes => Buffer.Bytes;

    /// <summary>The body as UTF-8 text, once done. Throws when the body went to another kind of <see cref="DownloadHandler"/>.</summary>
    public string Text => Buffer.Text;

    /// <summary>The value of one response header (case-insensitive name), or null when the response has none. Only once done.</summary>
    public string? GetResponseHeader(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ResponseHeaders.TryGetValue(name, out var value) ? value : null;
    }

    /// <summary>Starts the request and returns its operation. Sending twice, or after disposal, throws.</summary>
    public WebRequestOperation Send()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (operation is not null) throw new InvalidOperationException($"This request to {Url} was already sent; create a new one to send again.");
            cancellation = new CancellationTokenSource();
            if (timeoutSeconds > 0) cancellation.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
            running = true;
            operation = new WebRequestOperation(this, Task.Run(RunAsync));
            return operation;
        }
    }

    /// <summary>Releases the request and its body; a request still in flight is aborted and ends with the error "Request aborted".</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            // The I/O thread may still be writing into the handler; it lets go of it when it ends.
            if (running)
            {
                aborted = true;
                cancellation!.Cancel();
            }
            else
            {
                downloadHandler = null;
            }
        }
    }

    private DownloadBuffer Buffer
    {
        get
        {
            ThrowUnlessDone();
            return DownloadHandler as DownloadBuffer
                ?? throw new InvalidOperationException($"The body of this request went to a {DownloadHandler.GetType().Name}; read it from there.");
        }
    }

    private void ThrowUnlessDone()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!isDone) throw new InvalidOperationException($"The request to {Url} has not finished; wait for its operation before reading the response.");
    }

    private async Task RunAsync()
    {
        var token = cancellation!.Token;
        try
        {
            if (FileUrl.TryGetPath(Url, out var path)) await ReadFileAsync(path, token);
            else if (Uri.TryCreate(Url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") await SendHttpAsync(uri, token);
            else error = $"Unsupported URL: {Url}";
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            error = aborted ? "Request aborted" : "Request timeout";
        }
        catch (Exception e)
        {
            error = Describe(e);
        }
        finally
        {
            lock (gate)
            {
                running = false;
                cancellation.Dispose();
                if (disposed) downloadHandler = null;
            }
            isDone = true;
        }
    }

    private async Task SendHttpAsync(Uri uri, CancellationToken token)
    {
        using var message = new HttpRequestMessage(new HttpMethod(Method), uri) { Content = form?.ToContent() };
        using var response = await HttpTransport.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token);
        Interlocked.Exchange(ref responseCode, (long)response.StatusCode);
        responseHeaders = CollectHeaders(response);
        if (Method != "HEAD")
        {
            await using var body = await response.Content.ReadAsStreamAsync(token);
            await ReceiveBodyAsync(body, response.Content.Headers.ContentLength, token);
        }
        else
        {
            Interlocked.Exchange(ref contentLength, response.Content.Headers.ContentLength ?? -1);
        }
        if ((int)response.StatusCode >= 400) error = StatusLine(response);
    }

    private async Task ReadFileAsync(string path, CancellationToken token)
    {
        if (Method == "POST") throw new NotSupportedException($"A file URL cannot take a POST: {Url}");
        // Only absolute paths: a relative one would be read from whatever the working directory happens to be.
        if (!Path.IsPathRooted(path)) throw new ArgumentException($"A file URL needs an absolute path: {Url}");
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, ChunkSize, useAsync: true);
        if (Method == "HEAD") Interlocked.Exchange(ref contentLength, file.Length);
        else await ReceiveBodyAsync(file, file.Length, token);
    }

    private async Task ReceiveBodyAsync(Stream body, long? length, CancellationToken token)
    {
        Interlocked.Exchange(ref contentLength, length ?? -1);
        var handler = downloadHandler!;
        handler.Begin(length);
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            int read;
            while ((read = await body.ReadAsync(chunk.AsMemory(0, ChunkSize), token)) > 0)
            {
                handler.Receive(chunk.AsSpan(0, read));
                Interlocked.Add(ref downloadedBytes, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        handler.Complete();
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            headers[name] = string.Join(", ", values);
        return headers;
    }

    private static string StatusLine(HttpResponseMessage response)
    {
        var version = response.Version.Major >= 2 ? $"{response.Version.Major}" : $"{response.Version.Major}.{response.Version.Minor}";
        return $"HTTP/{version} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();
    }

    // "The SSL connection could not be established, see inner exception." says nothing by itself; the reason is
    // the chain of messages, each inner one added unless the outer already says it.
    private static string Describe(Exception exception)
    {
        var text = "";
        for (var e = exception; e is not null; e = e.InnerException)
        {
            var message = e.Message.Replace(", see inner exception.", "").Replace(" See the inner exception for details.", "").TrimEnd('.', ' ');
            if (message.Length == 0 || text.Contains(message, StringComparison.Ordinal)) continue;
            text = text.Length == 0 ? message : $"{text}: {message}";
        }
        return text.Length == 0 ? exception.GetType().Name : text;
    }
}
