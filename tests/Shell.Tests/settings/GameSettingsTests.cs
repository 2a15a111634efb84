/*
 * Checks how settings text becomes a key and value table, and how GameSettings fills that table
 * from its sources. PreInit loads one file from the data folder in a single call, while Init is a
 * sequence that reads the package copy first and then merges a copy fetched over HTTP. The package
 * copy comes first because its WebRoot and Platform form the address of the server copy. A
 * loopback server plays the update server, so a test writes the package copy, sets any override,
 * and only then runs Init. Results are read back through the getters, AppConst.WebUrl and the log.
 */
using Engine;
using Engine.Tests.Support;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.Settings;

public sealed class GameSettingsTests : ShellTest
{
    [Theory]
    [InlineData("a=1", "a", "1")]
    [InlineData("  url = http://host/x?y=1&z=2  ", "url", "http://host/x?y")]   // cut at the second "="
    [InlineData("empty=", "empty", "")]
    [InlineData("=orphan", "", "orphan")]
    [InlineData("tag=#not a comment", "tag", "#not a comment")]
    [InlineData("a=1\na=2", "a", "2")]   // a later line wins
    [InlineData("a=1\r\nb=2\r\n", "b", "2")]
    public void Lines_are_key_equals_value_cut_at_the_second_equals_sign(string text, string key, string value)
    {
        var table = Parse(text);
        Assert.Equal(value, table[key]);
    }

    /// <summary>
    /// The first row shows that a comment is recognised after leading blanks and before the equals
    /// sign is looked for; otherwise it would add an entry.
    /// </summary>
    [Theory]
    [InlineData("   # a comment = with an equals sign")]
    [InlineData("no equals sign")]
    [InlineData("   ")]
    [InlineData("#WebRoot=x")]
    public void Blank_lines_comments_and_lines_without_equals_are_skipped(string line) => Assert.Empty(Parse(line));

    [Fact]
    public void A_file_with_CRLF_line_ends_gives_the_same_table_as_with_LF()
    {
        // A carriage return left at the end of a line would become part of the value, and the two
        // tables would differ.
        const string text = "# settings\nWebRoot = http://h:1\nPlatform=Demo\n\nKeyServerIP=10.0.0.1\n";
        Assert.Equal(Parse(text), Parse(text.Replace("\n", "\r\n")));
    }

    [Fact]
    public void Init_merges_the_server_copy_over_the_package_copy_but_keeps_the_update_URL_of_the_package()
    {
        using var server = LoopbackServer.Start(app =>
        {
            app.MapGet("/update/Demo/Android/Settings.pirel", () => "Platform=Remote\nExtra=yes\n");
            // The merged Platform is Remote, so an address rebuilt after the merge would lead
            // here. The 500 answer makes such a request fail instead of passing unnoticed.
            app.MapGet("/update/Remote/Android/Settings.pirel", () => Results.StatusCode(500));
        });
        WritePackageCopy($"WebRoot={server.BaseUrl}\nPlatform=Demo\nKeyServerIP=10.1.2.3\n");

        RunTask(GameSettings.Init());

        Assert.True(GameSettings.Inited);
        Assert.Equal("Remote", GameSettings.GetString("Platform"));
        Assert.Equal(server.BaseUrl, GameSettings.GetString("WebRoot"));
        Assert.Equal("yes", GameSettings.GetString("Extra"));
        Assert.Equal(server.BaseUrl + "/update/Demo/Android/", AppConst.WebUrl);
        // The settings are listed in the order in which their keys were first added: Platform
        // keeps its second place although the server changed its value, and Extra, known only to
        // the server, comes last.
        Assert.Equal(
            ["GameSettings解析完成", "remote gameSettings merge complete", "WebRoot " + server.BaseUrl, "Platform Remote", "KeyServerIP 10.1.2.3", "Extra yes"],
            InfoLines());
    }

    [Fact]
    public void An_override_wins_over_both_copies_and_leads_the_update_to_its_server()
    {
        // Three sources name a WebRoot: the package, the server copy and the override. Extra can
        // only come from this server, so reading "yes" proves that the request went to the
        // overridden address and not to the package's.
        using var server = LoopbackServer.Start(app => app.MapGet("/update/Demo/Android/Settings.pirel", () => "WebRoot=http://elsewhere.example\nExtra=yes\n"));
        WritePackageCopy("WebRoot=http://127.0.0.1:9\nPlatform=Demo\n");
        GameSettings.Override("WebRoot", server.BaseUrl);

        RunTask(GameSettings.Init());

        Assert.Equal(server.BaseUrl + "/update/Demo/Android/", AppConst.WebUrl);
        Assert.Equal((server.BaseUrl, "yes"), (GameSettings.GetString("WebRoot"), GameSettings.GetString("Extra")));
        Assert.Contains($"GameSettings: WebRoot is {server.BaseUrl}, from the command line", InfoLines());
    }

    [Fact]
    public void Without_a_package_copy_every_key_keeps_its_default_and_both_failures_are_logged()
    {
        // A failed package read does not end Init: the server step is still tried and logs its own
        // failure. Inited stays false, which sets this apart from PreInit, where a missing file
        // still counts as loaded.
        RunTask(GameSettings.Init());

        Assert.False(GameSettings.Inited);
        Assert.Equal("", GameSettings.GetString("WebRoot"));
        var lines = InfoLines();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("读取 Settings 异常: Could not find file", lines[0]);
        Assert.StartsWith("remote Settings error: ", lines[1]);
        Assert.Single(Logs.Texts(LogType.Error, "GameSettings初始化之前不能访问WebRoot"));
    }

    [Fact]
    public void An_unreachable_server_copy_keeps_the_package_values()
    {
        // With no routes the server answers 404 to every request. The failure is logged between
        // the parse message and the listing, and the package's values stand.
        using var server = LoopbackServer.Start(_ => { });
        WritePackageCopy($"WebRoot={server.BaseUrl}\nPlatform=Demo\n");

        RunTask(GameSettings.Init());

        Assert.True(GameSettings.Inited);
        Assert.Equal("Demo", GameSettings.GetString("Platform"));
        Assert.Equal(["GameSettings解析完成", "remote Settings error: HTTP/1.1 404 Not Found", "WebRoot " + server.BaseUrl, "Platform Demo"], InfoLines());
    }

    /// <summary>
    /// The binary row has no equals sign and adds nothing. The HTML row's first line has one, so it
    /// is cut into a key and a value and merged, yet it does not count as a setting line and the
    /// warning still appears.
    /// </summary>
    [Theory]
    [InlineData("", null, null)]
    [InlineData("\u0001\u0002PK\u0003", null, null)]
    [InlineData("<html><head><meta charset=\"utf-8\"></head>\n<body>404 Not Found</body></html>", "<html><head><meta charset", "\"utf-8\"></head>")]
    [InlineData("Platform=Remote", "Platform", "Remote")]
    public void A_server_copy_without_a_setting_line_is_merged_with_a_warning_that_names_it(string served, string? mergedKey, string? mergedValue)
    {
        using var server = LoopbackServer.Start(app => app.MapGet("/update/Demo/Android/Settings.pirel", () => Results.Text(served)));
        WritePackageCopy($"WebRoot={server.BaseUrl}\nPlatform=Demo\n");

        RunTask(GameSettings.Init());

        if (mergedKey is not null) Assert.Equal(mergedValue, GameSettings.GetString(mergedKey));   // merged by the rules all the same
        Assert.Contains("remote gameSettings merge complete", InfoLines());
        var warnings = Logs.Messages.Where(m => m.Type == LogType.Warning).Select(m => m.Text).ToList();
        // Only the row with a real setting may pass without a warning; the other rows must give
        // this one and no more.
        if (mergedKey == "Platform") Assert.Empty(warnings);
        else
            Assert.Equal([$"The server's Settings.pirel at {server.BaseUrl}/update/Demo/Android/Settings.pirel holds no setting line (key=value): is it the settings file?"], warnings);
    }

    [Fact]
    public void After_PreInit_Init_ends_at_once_without_reading_anything()
    {
        File.WriteAllText(Application.DataPath + "/Settings.pirel", "Platform=Editor\n");
        WritePackageCopy("Platform=Package\n");

        GameSettings.PreInit();
        // Both files exist with different values, so reading the package copy would show as
        // "Package". MoveNext returning false on its first call means that the sequence ended
        // without a single step.
        var init = GameSettings.Init();

        Assert.False(init.MoveNext());
        Assert.Equal("Editor", GameSettings.GetString("Platform"));
    }

    [Fact]
    public void PreInit_without_a_file_still_counts_as_loaded()
    {
        GameSettings.PreInit();
        Assert.True(GameSettings.Inited);
        Assert.Equal("", GameSettings.GetString("Platform"));
    }

    [Fact]
    public void Numbers_are_read_with_blanks_around_them_and_absent_keys_read_as_zero()
    {
        // An absent key and a malformed number are handled differently: the first reads as 0, the
        // second throws FormatException. The value 0.75 has an exact float form, so it can be
        // compared without a tolerance.
        File.WriteAllText(Application.DataPath + "/Settings.pirel", "port=  8080 \nneg=-3\nratio=0.75\nbad=12abc\n");
        GameSettings.PreInit();

        Assert.Equal(8080, GameSettings.GetInt("port"));
        Assert.Equal(-3, GameSettings.GetInt("neg"));
        Assert.Equal(0.75f, GameSettings.GetFloat("ratio"));
        Assert.Equal(0, GameSettings.GetInt("absent"));
        Assert.Equal(0f, GameSettings.GetFloat("absent"));
        Assert.Equal("", GameSettings.GetString("absent"));
        Assert.Throws<FormatException>(() => GameSettings.GetInt("bad"));
        Assert.Throws<FormatException>(() => GameSettings.GetFloat("bad"));
        Assert.Equal("", GameSettings.GetString("Port"));   // keys are case-sensitive
    }

    private static Dictionary<string, string> Parse(string text)
    {
        var table = new Dictionary<string, string>();
        SettingsFile.Parse(text, table);
        return table;
    }

    /// <summary>
    /// Init reads its package copy here, under StreamingAssetsPath, while PreInit reads under
    /// DataPath. A test that writes to the wrong folder gets the defaults.
    /// </summary>
    private static void WritePackageCopy(string text) => File.WriteAllText(Application.StreamingAssetsPath + "/Settings.pirel", text);

    /// <summary>
    /// Keeps the order of logging and leaves out warnings and errors, so a test that compares the
    /// whole list also proves that no other plain line was logged.
    /// </summary>
    private List<string> InfoLines() => Logs.Messages.Where(m => m.Type == LogType.Log).Select(m => m.Text).ToList();
}
