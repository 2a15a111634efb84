using System.Globalization;

/// <summary>
/// One line of a file list: name | digest | size [| location]. The server's list, the package's list and the local
/// list share this format.
/// </summary>
public class ABFileInfo
{
    public string name = "";

    public string md5 = "";

    public long size;

    public ABLocation location;

    /// <summary>
    /// Reads a file list into a map from name to record, in the list's order. Empty lines are skipped; a line without
    /// a fourth field gets <paramref name="defaultLocation"/>. A line with fewer than three fields, a size or location
    /// that is not a number (or out of range), or a name listed twice makes the whole list unreadable: a
    /// <see cref="FormatException"/>. A name that would lead outside the hot-update folder is logged and skipped.
    /// </summary>
    public static OrderedDictionary<string, ABFileInfo> parseFromTxt_dict(string content, ABLocation defaultLocation)
    {
        ArgumentNullException.ThrowIfNull(content);
        // One record per line at most: sized once, the map never grows while it is filled.
        var result = new OrderedDictionary<string, ABFileInfo>(content.AsSpan().Count('\n') + 1, StringComparer.Ordinal);
        foreach (var line in ListText.Lines(content))
        {
            var text = line.Text;
            var first = text.IndexOf('|');
            var second = first < 0 ? -1 : text[(first + 1)..].IndexOf('|') + first + 1;
            if (first < 0 || second <= first) throw Unreadable(line.Number, "there are fewer than three fields");
            var rest = text[(second + 1)..];
            var third = rest.IndexOf('|');
            var sizeField = third < 0 ? rest : rest[..third];
            if (!ListText.TryParseNumber(sizeField, out var size) || size < 0) throw Unreadable(line.Number, $"the size \"{sizeField}\" is not a byte count");
            var location = defaultLocation;
            if (third >= 0)
            {
                var locationRest = rest[(third + 1)..];
                var fourth = locationRest.IndexOf('|');
                var locationField = fourth < 0 ? locationRest : locationRest[..fourth];
                if (!ListText.TryParseNumber(locationField, out var value) || !Enum.IsDefined((ABLocation)value))
                    throw Unreadable(line.Number, $"the location \"{locationField}\" is not 0, 1 or 2");
                location = (ABLocation)value;
            }
            var name = text[..first].ToString();
            if (!HotUpdatePath.IsSafeName(name))
            {
                HotUpdatePath.LogRejected("file list line " + line.Number.ToString(CultureInfo.InvariantCulture), name);
                continue;
            }
            var record = new ABFileInfo { name = name, md5 = text[(first + 1)..second].ToString(), size = size, location = location };
            if (!result.TryAdd(name, record)) throw Unreadable(line.Number, $"\"{name}\" is listed twice");
        }
        return result;
    }

    /// <summary>Copies digest, name, size and location from <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static void CopyInto(ABFileInfo to, ABFileInfo from)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(from);
        to.md5 = from.md5;
        to.name = from.name;
        to.size = from.size;
        to.location = from.location;
    }

    private static FormatException Unreadable(int line, string reason) =>
        new($"The file list is unreadable at line {line.ToString(CultureInfo.InvariantCulture)}: {reason}.");
}
