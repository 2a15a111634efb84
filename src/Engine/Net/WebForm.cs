using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// The body of a POST: fields and file parts in the order they were added. Without file parts it is sent URL-encoded
/// (application/x-www-form-urlencoded); with any file part as multipart/form-data. Null arguments throw.
/// </summary>
public sealed class WebForm
{
    private sealed record Part(string Name, byte[] Content, string? FileName, string? ContentType);

    private readonly List<Part> parts = [];

    /// <summary>Whether the form goes out as multipart/form-data (it holds a file part).</summary>
    public bool IsMultipart => parts.Exists(p => p.FileName is not null);

    /// <summary>Adds a text field.</summary>
    public WebForm AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        parts.Add(new Part(name, Encoding.UTF8.GetBytes(value), null, null));
        return this;
    }

    /// <summary>
    /// Adds a file part: its field name, its bytes, the file name the server sees and its content type. A content
    /// type with a line break throws <see cref="ArgumentException"/>.
    /// </summary>
    public WebForm AddFile(string fieldName, byte[] content, string fileName, string contentType = "application/octet-stream")
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(contentType);
        if (contentType.AsSpan().IndexOfAny('\r', '\n') >= 0)
            throw new ArgumentException("A content type cannot hold a line break.", nameof(contentType));
        parts.Add(new Part(fieldName, content.ToArray(), fileName, contentType));
        return this;
    }

    /// <summary>The request content: URL-encoded fields, or multipart with a fresh random boundary.</summary>
    internal HttpContent ToContent() => IsMultipart ? ToMultipart(NewBoundary()) : ToUrlEncoded();

    private FormUrlEncodedContent ToUrlEncoded() =>
        new(parts.Select(p => KeyValuePair.Create(p.Name, Encoding.UTF8.GetString(p.Content))));

    private ByteArrayContent ToMultipart(string boundary)
    {
        using var body = new MemoryStream();
        foreach (var part in parts)
        {
            var header = new StringBuilder()
                .Append("--").Append(boundary).Append("\r\n")
                .Append("Content-Disposition: form-data; name=\"").Append(EscapeQuoted(part.Name)).Append('"');
            if (part.FileName is not null)
            {
                header.Append("; filename=\"").Append(EscapeQuoted(part.FileName)).Append("\"\r\n")
                      .Append("Content-Type: ").Append(part.ContentType);
            }
            header.Append("\r\n\r\n");
            body.Write(Encoding.UTF8.GetBytes(header.ToString()));
            body.Write(part.Content);
            body.Write("\r\n"u8);
        }
        body.Write(Encoding.ASCII.GetBytes($"--{boundary}--\r\n"));
        var content = new ByteArrayContent(body.ToArray());
        content.Headers.ContentType = MediaTypeHeaderValue.Parse($"multipart/form-data; boundary={boundary}");
        return content;
    }

    // Names and file names sit inside a quoted header parameter; a quote or a line break in them would end the
    // parameter or the header and let the text write headers of its own. Browsers escape exactly these three.
    private static string EscapeQuoted(string text) =>
        text.Replace("\"", "%22").Replace("\r", "%0D").Replace("\n", "%0A");

    private static string NewBoundary() => "mornel-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
