using System.Text;

/// <summary>
/// The release builder's side file "levels.txt" at the top of a content folder: one "BUNDLE|LEVEL" line for each
/// bundle fetched later than before play (LEVEL is 0 to 10 or a level's name such as Level2_1; a bundle not named is
/// at level 0). Lines starting with "#" are comments. The bundle inspection tool writes it back.
/// </summary>
public static class LevelSideFile
{
    public const string FileName = "levels.txt";

    /// <summary>A line that is not a level line.</summary>
    public sealed class BadLineException(int line, string message) : Exception(message)
    {
        public int Line { get; } = line;
    }

    /// <summary>The level lines in the file's order, each with its line number.</summary>
    public static List<(int Line, string Name, ABDownloadLevel Level)> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entries = new List<(int, string, ABDownloadLevel)>();
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = rawLine.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split('|');
            if (parts.Length != 2) throw new BadLineException(lineNumber, "a line reads BUNDLE|LEVEL (LEVEL 0 to 10, or a name such as Level2_3)");
            var level = parts[1].Trim();
            if (!Enum.TryParse<ABDownloadLevel>(level, out var parsed) || !Enum.IsDefined(parsed))
                throw new BadLineException(lineNumber, $"\"{level}\" is not a download level (0 to 10, or Level0, Level1, Level2_1 to Level2_8, LevelMax)");
            entries.Add((lineNumber, parts[0].Trim(), parsed));
        }
        return entries;
    }

    /// <summary>The file's text: the comment lines that open <paramref name="previous"/>, then one line per bundle by name.</summary>
    public static string Write(IEnumerable<(string Name, ABDownloadLevel Level)> levels, string previous = "")
    {
        var text = new StringBuilder();
        foreach (var line in previous.Split('\n').TakeWhile(l => l.TrimStart().StartsWith('#'))) text.Append(line.TrimEnd('\r')).Append('\n');
        foreach (var (name, level) in levels.OrderBy(l => l.Name, StringComparer.Ordinal)) text.Append(name).Append('|').Append(level).Append('\n');
        return text.ToString();
    }
}
