namespace Zanth;

/// <summary>
/// Where a Lua file named by an error lies below the Lua folder. The name comes from an error text, which a script
/// or a server can shape, so a name that would leave the folder is refused: otherwise a crafted message could send
/// any local file to the collection service.
/// </summary>
internal static class LuaSourceFile
{
    /// <summary>
    /// The full path of <paramref name="fileUri"/> ("/View/BtnTip.lua") below <paramref name="luaFolder"/>, or null
    /// with the reason in <paramref name="refusal"/> when it has ".." parts, backslashes, empty parts or a drive, or
    /// otherwise resolves outside the folder.
    /// </summary>
    internal static string? Resolve(string luaFolder, string fileUri, out string refusal)
    {
        refusal = "";
        var relative = fileUri.StartsWith('/') ? fileUri[1..] : fileUri;
        if (relative.Length == 0 || relative.Contains('\\') || relative.Contains(':') || relative.Contains('\0'))
            return Refuse(out refusal, "a backslash, a drive, a NUL or no name");
        foreach (var part in relative.Split('/'))
            if (part is "" or "." or "..") return Refuse(out refusal, "an empty, \".\" or \"..\" part");
        var root = Path.GetFullPath(luaFolder).TrimEnd('/') + "/";
        var full = Path.GetFullPath(root + relative);
        return full.StartsWith(root, StringComparison.Ordinal) ? full : Refuse(out refusal, "a path outside the Lua folder");
    }

    private static string? Refuse(out string refusal, string reason)
    {
        refusal = reason;
        return null;
    }
}
