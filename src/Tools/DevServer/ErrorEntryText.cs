using System.Text.RegularExpressions;

namespace Mornel.DevServer;

/// <summary>Reads the debug console's entries: "【—TYPE—】: \n" in colour tags, the message, then the cut line.</summary>
internal static partial class ErrorEntryText
{
    /// <summary>The longest first line the list keeps.</summary>
    internal const int MaxFirstLine = 200;

    /// <summary>The message's first non-empty line without colour tags, for the report list.</summary>
    internal static string FirstLine(string entry)
    {
        var start = entry.IndexOf("—】: \n", StringComparison.Ordinal);
        var message = start >= 0 ? entry[(start + 5)..] : entry;
        var cut = message.IndexOf("<——————CUT=OFF——————>", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        message = ColourTag().Replace(message, "");
        foreach (var line in message.Split('\n'))
        {
            var trimmed = line.Trim();
            if (trimmed.Length > 0) return trimmed.Length <= MaxFirstLine ? trimmed : trimmed[..MaxFirstLine] + "…";
        }
        return "";
    }

    [GeneratedRegex("</?color(=[^>]*)?>")]
    private static partial Regex ColourTag();
}
