/*
 * Checks the pure text functions behind error reports: formatting an entry, naming a report,
 * finding the Lua file in an error text and turning that file's path into one below the Lua
 * folder. The last two form a chain, since the path read from an error is what gets resolved
 * before a source is read. No engine or framework is started, because the results depend on the
 * arguments alone.
 */
using Engine;
using Zanth;

namespace Shell.Tests.Diagnostics;

public sealed class ErrorReportTextTests
{
    /// <summary>
    /// The label's colour follows the type, white for Log and red for errors, while the message is
    /// red in each case. Both keywords in "[DEBUG]a[DEBUG]b" are removed, leaving "ab".
    /// </summary>
    [Theory]
    [InlineData(LogType.Error, "boom", "[DEBUG]", "【—<color=red>Error</color>—】: \n<color=red>boom</color>\t\n\t\t<——————CUT=OFF——————>\n")]
    [InlineData(LogType.Exception, "IOException: gone", "[DEBUG]", "【—<color=red>Exception</color>—】: \n<color=red>IOException: gone</color>\t\n\t\t<——————CUT=OFF——————>\n")]
    [InlineData(LogType.Log, "[DEBUG]a[DEBUG]b", "[DEBUG]", "【—<color=white>Log</color>—】: \n<color=red>ab</color>\t\n\t\t<——————CUT=OFF——————>\n")]
    public void An_entry_labels_its_type_in_colour_and_drops_every_keyword(LogType type, string message, string keyword, string expected) =>
        Assert.Equal(expected, ErrorReportText.Entry(message, type, keyword));

    [Theory]
    [InlineData(2024, 3, 7, 9, 5, 30, "2024-3-7_9-5-30")]
    [InlineData(2025, 12, 31, 23, 59, 0, "2025-12-31_23-59-0")]
    public void A_report_is_named_after_the_local_time_without_leading_zeros(int y, int mo, int d, int h, int mi, int s, string expected) =>
        Assert.Equal(expected, ErrorReportText.ReportName(new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local)));

    /// <summary>
    /// The first bracketed name decides, even when it yields nothing: "[C]" hides a later file
    /// position. Without a leading bracket, the text before ".lua:" and a line number is used. The
    /// result starts with "/" or is empty.
    /// </summary>
    [Theory]
    [InlineData("[string \"View/BtnTip\"]:12: attempt to call a nil value", "/View/BtnTip.lua")]
    [InlineData("lua error:[string \"Logic/Game\"]:3: x [string \"Other\"]:4:", "/Logic/Game.lua")]
    [InlineData("[C]: in function 'error'", "")]
    [InlineData("[string \"event\"]:1: bad handler", "")]
    [InlineData("[C] then View/BtnTip.lua:3: too late", "")]
    [InlineData("lua error:Controller/LobbyPanel.lua:27: attempt to index a nil value", "/Controller/LobbyPanel.lua")]
    [InlineData("lua error:Common/Diagnostics.lua:36: attempt to index local 'item'\n\nstack traceback:\n\t[C]: in function 'xpcall'", "/Common/Diagnostics.lua")]
    [InlineData("connection refused", "")]
    [InlineData("no line number in View/BtnTip.lua here", "")]
    public void The_Lua_file_of_an_error_comes_from_its_first_bracketed_chunk_name_or_its_file_position(string error, string expected) =>
        Assert.Equal(expected, ErrorReportText.FileUriFromError(error));

    [Theory]
    [InlineData("/View/BtnTip.lua", "View/BtnTip.lua")]
    [InlineData("Main.lua", "Main.lua")]
    [InlineData("/../secret.lua", null)]
    [InlineData("/View/../../secret.lua", null)]
    [InlineData("//etc/passwd.lua", null)]
    [InlineData("/View\\..\\..\\secret.lua", null)]
    [InlineData("/C:/Windows/win.lua", null)]
    [InlineData("/View/./BtnTip.lua", null)]
    [InlineData("/", null)]
    public void A_source_path_is_taken_only_inside_the_Lua_folder(string fileUri, string? expectedBelow)
    {
        // The folder is not created here, so resolving works without the files existing.
        var folder = Path.Join(Path.GetTempPath(), "mornel-lua-folder");
        var path = LuaSourceFile.Resolve(folder, fileUri, out var refusal);
        Assert.Equal(expectedBelow is null ? null : Path.Join(folder, expectedBelow), path);
        // A null path and a non-empty refusal go together, so a caller may test either one.
        Assert.Equal(expectedBelow is null, refusal.Length > 0);
    }
}
