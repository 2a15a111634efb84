using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace Zanth;

/// <summary>
/// The texts the debug console builds: a captured message's entry, a report's name, and the Lua file an error
/// names. The collection service reads them as they are, so their shape never changes.
/// </summary>
internal static partial class ErrorReportText
{
    private const string CutLine = "</color>\t\n\t\t<——————CUT=OFF——————>\n";

    /// <summary>
    /// One captured message as the console shows and reports it: the type label in its colour, then the message with
    /// every <paramref name="keyword"/> removed, in red, then the cut line.
    /// </summary>
    internal static string Entry(string message, LogType type, string keyword)
    {
        var colour = type is LogType.Error or LogType.Exception ? "<color=red>" : "<color=white>";
        var text = keyword.Length == 0 ? message : message.Replace(keyword, "", StringComparison.Ordinal);
        return string.Concat("【—", colour, type.ToString(), "</color>", "—】: \n<color=red>", text, CutLine);
    }

    /// <summary>The local time as year-month-day_hour-minute-second, without leading zeros (2024-3-7_9-5-30).</summary>
    internal static string ReportName(DateTime localTime) => string.Create(CultureInfo.InvariantCulture,
        $"{localTime.Year}-{localTime.Month}-{localTime.Day}_{localTime.Hour}-{localTime.Minute}-{localTime.Second}");

    /// <summary>
    /// The Lua file an error text names, as a path below the Lua folder ("/View/BtnTip.lua"), or "" when it names
    /// none. The first chunk name in the text decides: [string "View/BtnTip"] gives its file, a C function ([C]) or
    /// the event chunk gives nothing. Our loader names chunks after their files ("@View/BtnTip.lua"), so Lua writes
    /// them as View/BtnTip.lua:12: with no brackets, and the traceback after the message holds [C] lines; such a file
    /// position counts as a chunk name too when it comes before the first bracketed part.
    /// </summary>
    internal static string FileUriFromError(string text)
    {
        var bracket = BracketedPart().Match(text);
        var file = FileChunkPosition().Match(text);
        if (file.Success && (!bracket.Success || file.Index < bracket.Index)) return "/" + file.Groups[1].Value;
        if (!bracket.Success) return "";
        var part = bracket.Value;
        if (part is "C" or "[C]" or "string \"event\"" or "[string \"event\"]") return "";
        return "/" + part.Replace("[string \"", "", StringComparison.Ordinal).Replace("\"]", "", StringComparison.Ordinal) + ".lua";
    }

    [GeneratedRegex(@"\[(.+?)\]")]
    private static partial Regex BracketedPart();

    // "Logic/Game.lua:12:" where a Lua error message starts (after the runtime's "lua error:").
    [GeneratedRegex(@"(?<![\w./-])([\w./-]+\.lua):\d+:")]
    private static partial Regex FileChunkPosition();
}
