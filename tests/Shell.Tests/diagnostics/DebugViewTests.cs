/*
 * Drives the debug console inside a running script framework and checks both what it keeps on
 * screen and what reaches an error-collection service on loopback. Log lines enter through the
 * engine log or HandleLog, pass the keyword and type filter, are appended to m_logs and, for
 * errors, are sent as reports. A report that names a Lua file is followed by an upload of that
 * file's source. Sending spans several frames, so tests step the engine until the service's store
 * shows the expected state.
 */
using System.Net;
using Engine;
using Microsoft.Data.Sqlite;
using Mornel;
using Mornel.DevServer;
using Shell.Tests.Support;
using Zanth;

namespace Shell.Tests.Diagnostics;

/// <summary>The debug console in a running framework, reporting to the development error-collection service on loopback.</summary>
public sealed class DebugViewTests : ShellTest
{
    private readonly ErrorCollectionService service;
    private readonly ScriptFramework framework;
    private readonly DebugView view;
    private readonly SceneObject canvas;

    public DebugViewTests()
    {
        // The package's built-in error panel, and the canvas of the first scene it goes on.
        Shell.Tests.HotUpdate.BuiltinPackage.Write(Application.DataPath, "1.0.0");
        canvas = Engine.CreateObject("CanvasCamera5");
        canvas.AddComponent<Engine.Ui.Canvas>();
        // Port 0 lets the system pick a free port, and the real address is then taken from
        // BaseUrl. The call blocks because a constructor cannot await.
        service = ErrorCollectionService.StartAsync(IPAddress.Loopback, 0, TempPath("errors.db")).GetAwaiter().GetResult();
        framework = ScriptFramework.Start(Engine);
        // The service address and the player's details are set before the view exists, so they are
        // in place for its first frame and its first report.
        Preferences.SetString("CollectionAddr", service.BaseUrl);
        Preferences.SetString("account", "ann");
        Preferences.SetString("roleName", "Mage");
        Preferences.SetString("version", "1.2.0");
        Preferences.SetString("actions", "opened the bag");
        view = Engine.CreateObject("DebugView").AddComponent<DebugView>();
        Engine.Step();
    }

    public override void Dispose()
    {
        // The service stops first so that it no longer uses its database. Pooled SQLite
        // connections keep errors.db open until the pools are cleared, and an open file cannot be
        // deleted on some systems.
        service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        SqliteConnection.ClearAllPools();
        base.Dispose();
    }

    /// <summary>
    /// Being kept and being reported are separate decisions. "client.connected failed" is an error
    /// and is kept, but it is not sent. A plain log line needs the keyword to be kept, while a
    /// warning or assertion is dropped even with it.
    /// </summary>
    [Theory]
    [InlineData(LogType.Warning, "careful [DEBUG]", false, false)]
    [InlineData(LogType.Assert, "assert [DEBUG]", false, false)]
    [InlineData(LogType.Log, "plain", false, false)]
    [InlineData(LogType.Log, "step [DEBUG] two", true, false)]
    [InlineData(LogType.Error, "boom", true, true)]
    [InlineData(LogType.Exception, "IOException: gone", true, true)]
    [InlineData(LogType.Error, "client.connected failed", true, false)]
    public void Only_errors_exceptions_and_keyword_lines_are_kept_and_only_errors_are_reported(LogType type, string text, bool kept, bool reported)
    {
        Write(type, text);
        Engine.Step();
        Assert.Equal(kept ? ErrorReportText.Entry(text, type, "[DEBUG]") : "", view.m_logs);
        Assert.DoesNotContain("[DEBUG]", view.m_logs);
        // Waits only when a report is due. Otherwise the extra step below gives an unexpected one
        // some time to show up before the total is checked.
        if (reported) StepUntil(() => service.Store.List("", "").Total == 1);
        Engine.Step();
        Assert.Equal(reported ? 1 : 0, service.Store.List("", "").Total);
    }

    /// <summary>
    /// The markup adds 76 characters, so each marked entry of 4,000 letters is 4,076 long. Two make
    /// 8,152 and fit. A third would pass 8,192, so the text is cleared and holds just the new
    /// entry.
    /// </summary>
    [Fact]
    public void An_entry_that_would_pass_8192_characters_leaves_only_itself()
    {
        var first = new string('a', 4000);
        view.HandleLog(first, "", LogType.Log);   // not marked: dropped
        view.OpenLog("showlog", "#");
        view.HandleLog("#" + first, "", LogType.Log);
        view.HandleLog("#" + first, "", LogType.Log);
        var entry = ErrorReportText.Entry(first, LogType.Log, "#");
        Assert.Equal(entry + entry, view.m_logs);
        view.HandleLog("#b" + first, "", LogType.Log);
        Assert.Equal(ErrorReportText.Entry("b" + first, LogType.Log, "#"), view.m_logs);
    }

    [Fact]
    public void OpenLog_shows_with_a_new_keyword_any_other_command_hides_and_keeps_it_and_enabling_hides()
    {
        view.OpenLog("showlog", "[QA]");
        Assert.Equal((true, "[QA]"), (view.isShowLog, view.m_keyword));
        framework.Lua.DoString("Engine.SceneObject.Find('DebugView'):GetComponent('DebugView'):OpenLog('hidelog', 'other')");
        Assert.Equal((false, "[QA]"), (view.isShowLog, view.m_keyword));
        PressKey(Key.F1);
        Assert.True(view.isShowLog);
        PressKey(Key.F1);
        Assert.False(view.isShowLog);
        // The command needs only to contain "showlog". The keyword changing to "[X]" proves that
        // it was taken as a show command, since other commands keep the old keyword.
        view.OpenLog("please showlog now", "[X]");
        view.Enabled = false;
        view.Enabled = true;
        Assert.Equal((false, "[X]"), (view.isShowLog, view.m_keyword));
        Assert.Equal(Key.F1, framework.Lua.Eval<Key>("return Engine.SceneObject.Find('DebugView'):GetComponent('DebugView').keyOpenLog"));
        Assert.Equal(36, framework.Lua.Eval<int>("return Engine.SceneObject.Find('DebugView'):GetComponent('DebugView').labelStyle.FontSize"));
        Assert.True(framework.Lua.Eval<bool>("return Zanth.DebugView ~= nil and FPSView ~= nil"));
    }

    [Fact]
    public void A_Lua_error_is_reported_with_its_player_and_then_its_file_is_uploaded_under_the_report_name()
    {
        var source = "BtnTip = {}\nfunction BtnTip.Show(tip)\n  return tip.text\nend\n";
        Directory.CreateDirectory(Util.DataPath + "lua/View");
        File.WriteAllText(Util.DataPath + "lua/View/BtnTip.lua", source);
        // The search path must be added before the require below, or the module would not be
        // found.
        framework.Lua.AddSearchPath(Util.DataPath + "lua");   // where the game's start-up finds its scripts
        framework.Lua.DoString("require 'View.BtnTip'");

        Assert.Equal("test", view.m_errorText?.Text);
        Assert.Same(canvas.Transform, view.m_errorPanel!.Transform.Parent);
        framework.LuaManager.CallFunction("BtnTip.Show");
        // The report arrives before its source, so waiting for the report alone could read Source
        // while it is still null.
        StepUntil(() => service.Store.List("", "").Reports is [{ } r] && service.Store.Find(r.Id)!.Source is not null);

        var report = service.Store.Find(service.Store.List("", "").Reports[0].Id)!;
        Assert.Equal(("ann", "Mage", "1.2.0", "opened the bag", "/View/BtnTip.lua", 1), (report.Account, report.Role, report.Version, report.RoleAction, report.Relation, report.Count));
        Assert.Contains("View/BtnTip.lua:3: attempt to index", report.Msg);
        Assert.StartsWith("【—<color=red>Error</color>—】", report.Msg);
        Assert.Equal(source, report.Source);
        Assert.Equal(report.Msg, view.m_errorText!.Text);
        Assert.False(view.m_errorPanel.ActiveSelf);   // shown only while AppConst.IsShowRedErrorPanel
        Assert.Matches(@"^\d{4}-\d{1,2}-\d{1,2}_\d{1,2}-\d{1,2}-\d{1,2}$", report.Ename);
        Assert.Contains("postError", Logs.Texts(LogType.Log, "postError"));
        // The flag falls after the upload has finished, later than the moment the store receives
        // the source, so it needs its own wait.
        StepUntil(() => !view.m_autoGetCode);
        Assert.Equal("", view.m_autoFileName);
    }

    [Theory]
    [InlineData("[C]: in function 'error'", "")]
    [InlineData("[string \"event\"]:1: bad", "")]
    [InlineData("[string \"../../secret\"]:1: crafted", "/../../secret.lua")]
    public void An_error_naming_no_file_or_one_outside_the_Lua_folder_uploads_nothing(string error, string relation)
    {
        // The Lua folder is mornel_/lua under the persistent path, so "../../secret.lua" leads
        // exactly here. Because the file exists, a null Source shows a refusal and not a missing
        // file.
        File.WriteAllText(Path.Join(Application.PersistentDataPath, "secret.lua"), "password = 1");
        Log.Error(error);
        StepUntil(() => service.Store.List("", "").Total == 1 && view.m_autoGetCode);
        // Gives an upload time to arrive, so that the null Source below means something.
        Engine.StepSeconds(0.2);
        var report = service.Store.Find(service.Store.List("", "").Reports[0].Id)!;
        Assert.Equal((relation, (string?)null), (report.Relation, report.Source));
        // The refusal warning is expected once for the outside path and not at all when the error
        // names no file.
        Assert.Equal(relation.Length > 0, Logs.Texts(LogType.Warning, "getLuaSource: refused").Count == 1);
    }

    [Fact]
    public void A_burst_of_one_error_sends_one_report_then_one_with_the_count_of_its_repeats()
    {
        // The first error is sent at once with a count of 1, and the 299 repeats within the window
        // are gathered into a second report.
        for (var i = 0; i < 300; i++) Log.Error("boom every frame");
        Engine.Step();
        StepUntil(() => service.Store.List("", "").Total == 2);
        // Two more seconds show that no third report follows. The list is newest first, hence the
        // Reverse.
        Engine.StepSeconds(2);
        Assert.Equal([1, 299], service.Store.List("", "").Reports.Select(r => r.Count).Reverse());
    }

    // Down for one frame, up in the next, as a keyboard reports a short press.
    private void PressKey(Key key)
    {
        // The key is set from inside the input phase, so it is down for that frame. The handler
        // must go before the release, or the next frame would press the key again.
        Engine.AddPhaseHandler(FramePhase.Input, Press);
        Engine.Step();
        Engine.RemovePhaseHandler(FramePhase.Input, Press);
        Engine.Input.SetKey(key, false);
        Engine.Step();

        void Press() => Engine.Input.SetKey(key, true);
    }

    private static void Write(LogType type, string text)
    {
        switch (type)
        {
            case LogType.Error: Log.Error(text); break;
            case LogType.Warning: Log.Warning(text); break;
            // The log puts the exception's type name in front of its message, so the prefix is
            // removed here to avoid having it twice.
            case LogType.Exception: Log.Exception(new IOException(text.Replace("IOException: ", "")), null); break;
            case LogType.Log: Log.Info(text); break;
            default: DeliverAs(type, text); break;
        }
    }

    // The engine log has no writer for assertions; the console sees them as the log would hand them over.
    private static void DeliverAs(LogType type, string text) =>
        SceneObject.Find("DebugView")!.GetComponent<DebugView>()!.HandleLog(text, "", type);
}
