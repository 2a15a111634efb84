namespace Mornel;

/// <summary>
/// The settings file format: UTF-8 lines of key=value, trimmed, with blank lines and lines starting with "#" skipped.
/// The value ends at a second "=", so a value can never hold one; a later line replaces an earlier key.
/// </summary>
internal static class SettingsFile
{
    /// <summary>Parses <paramref name="text"/> into <paramref name="table"/>, replacing the values of keys it sets.</summary>
    public static void Parse(string text, IDictionary<string, string> table)
    {
        foreach (var rawLine in text.Split('\n'))
        {
            var line = rawLine.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split('=');
            if (parts.Length < 2) continue;
            table[parts[0].Trim()] = parts[1].Trim();
        }
    }
}
