namespace Mornel;

/// <summary>
/// The settings file format: UTF-8 lines of key=value, trimmed, with blank lines and lines starting with "#" skipped.
/// The value ends at a second "=", so a value can never hold one; a later line replaces an earlier key.
/// </summary>
internal static class SettingsFile
{
    /// <summary>
    /// Parses <paramref name="text"/> into <paramref name="table"/>, replacing the values of keys it sets. Returns how
    /// many lines set a key that is a plain name (letters, digits, "_", "." or "-"): none means the text was hardly a
    /// settings file (an empty answer, a binary file, an HTML error page, whose "&lt;meta charset=" still parses).
    /// </summary>
    public static int Parse(string text, IDictionary<string, string> table)
    {
        var settingLines = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            var line = rawLine.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split('=');
            if (parts.Length < 2) continue;
            var key = parts[0].Trim();
            table[key] = parts[1].Trim();
            if (IsPlainName(key)) settingLines++;
        }
        return settingLines;
    }

    private static bool IsPlainName(string key) =>
        key.Length > 0 && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-');
}
