using System.Globalization;
using System.Text;

/// <summary>One line of the level list "fileslevel.txt": name | level.</summary>
public class ABFileDownloadLevel
{
    public string name = "";

    public ABDownloadLevel level;

    /// <summary>
    /// Reads a level list into a map from name to record. Empty lines are skipped and lines are not trimmed; a line
    /// without "|", a level that is not a number, or a name listed twice makes the whole list unreadable (a
    /// <see cref="FormatException"/>). A name that would lead outside the hot-update folder is logged and skipped.
    /// </summary>
    public static Dictionary<string, ABFileDownloadLevel> parseFromStr_dict(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var result = new Dictionary<string, ABFileDownloadLevel>(StringComparer.Ordinal);
        foreach (var line in ListText.Lines(content))
        {
            var text = line.Text;
            var bar = text.IndexOf('|');
            if (bar < 0) throw Unreadable(line.Number, "there is no \"|\"");
            var rest = text[(bar + 1)..];
            var next = rest.IndexOf('|');
            var levelField = next < 0 ? rest : rest[..next];
            if (!ListText.TryParseNumber(levelField, out var level) || level is < int.MinValue or > int.MaxValue)
                throw Unreadable(line.Number, $"the level \"{levelField}\" is not a number");
            var name = text[..bar].ToString();
            if (!HotUpdatePath.IsSafeName(name))
            {
                HotUpdatePath.LogRejected("level list line " + line.Number.ToString(CultureInfo.InvariantCulture), name);
                continue;
            }
            if (!result.TryAdd(name, new ABFileDownloadLevel { name = name, level = (ABDownloadLevel)(int)level }))
                throw Unreadable(line.Number, $"\"{name}\" is listed twice");
        }
        return result;
    }

    /// <summary>
    /// The release builder's level list for a file list: every bundle at <see cref="ABDownloadLevel.Level0"/>, one
    /// name|0 line per bundle in the list's order, joined by LF without a final LF.
    /// </summary>
    public static string divideFileslist(string filesTXTcontent)
    {
        var files = ABFileInfo.parseFromTxt_dict(filesTXTcontent, ABLocation.Web);
        var text = new StringBuilder();
        foreach (var name in files.Keys)
        {
            if (text.Length > 0) text.Append('\n');
            text.Append(name).Append('|').Append((int)ABDownloadLevel.Level0);
        }
        return text.ToString();
    }

    private static FormatException Unreadable(int line, string reason) =>
        new($"The level list is unreadable at line {line.ToString(CultureInfo.InvariantCulture)}: {reason}.");
}
