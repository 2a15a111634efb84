using Engine;

/// <summary>
/// Guards the hot-update folder against names that come from outside (the server's lists, the level list, a
/// container's headers): only plain relative paths below the folder are accepted, so no list or container can make
/// the client write anywhere else.
/// </summary>
internal static class HotUpdatePath
{
    private const int MaxNameLength = 1024;

    /// <summary>
    /// True for a relative path of non-empty segments joined by "/": no leading "/", no "." or ".." segment, no
    /// "\" (another separator on some systems), no ":" (drive letters, alternate streams), no NUL.
    /// </summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return false;
        var segmentStart = 0;
        for (var i = 0; i <= name.Length; i++)
        {
            if (i < name.Length)
            {
                var c = name[i];
                if (c is '\\' or ':' or '\0') return false;
                if (c != '/') continue;
            }
            var segment = name.AsSpan(segmentStart, i - segmentStart);
            if (segment.Length == 0 || segment is "." || segment is "..") return false;
            segmentStart = i + 1;
        }
        return true;
    }

    /// <summary>Logs the fixed complaint about a name that was refused and skipped; <paramref name="source"/> says where it came from.</summary>
    public static void LogRejected(string source, string name) =>
        Log.Error($"{source}: the bundle name \"{Printable(name)}\" is not a plain relative path inside the hot-update folder; skipped");

    /// <summary>
    /// <paramref name="folder"/> joined with a name that passed <see cref="IsSafeName"/>, or null when the joined
    /// path would still leave the folder (the second check does not rely on the first one being complete).
    /// </summary>
    public static string? Resolve(string folder, string name)
    {
        if (!IsSafeName(name)) return null;
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var full = Path.GetFullPath(Path.Join(root, name));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private static string Printable(string name)
    {
        var shown = name.Length > 200 ? name[..200] + "..." : name;
        return string.Concat(shown.Select(c => char.IsControl(c) ? $"\\x{(int)c:x2}" : c.ToString()));
    }
}
