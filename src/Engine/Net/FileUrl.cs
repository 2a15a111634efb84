namespace Engine;

/// <summary>Turns the file URLs the system builds into local paths.</summary>
internal static class FileUrl
{
    private const string Scheme = "file://";

    /// <summary>
    /// Recognises "file://" + an absolute path, and also "file:///" + an absolute path: code written for drive-letter
    /// paths adds a third slash, which on a Unix path gives four, and both forms name the same file. The rest of the
    /// URL is the path as it stands (these URLs are made by joining texts, so nothing in them is percent-encoded).
    /// </summary>
    public static bool TryGetPath(string url, out string path)
    {
        path = "";
        if (!url.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = url[Scheme.Length..];
        if (rest.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase)) rest = rest["localhost".Length..];
        // A path that is not absolute (or names another host) stays as it is; the reader refuses it.
        path = rest.StartsWith('/') ? "/" + rest.TrimStart('/') : rest;
        return true;
    }
}
