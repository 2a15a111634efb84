/*
 * Checks how QuilletSDK turns account-switch messages into logins, keeps the resulting record, and
 * maps payments and reports to Java calls. A login goes from the dispatcher to the Java side,
 * whose answer arrives as a switch on the next frame; the edition then logs the old account out
 * through the scripts and raises the login event. The held record decides what happens later: with
 * it a login is answered at once, and without it the reports make no Java call. Tests that need a
 * record therefore call LogInThroughTheSdk first, and often clear the recorded Java calls
 * afterwards.
 */
using Engine;
using Mornel.Sdk.Desktop;

namespace Shell.Tests.Sdk;

/// <summary>The Quillet edition against the desktop Quillet SDK, which reports every login as an account switch.</summary>
public sealed class QuilletSDKTests : SdkTest
{
    public QuilletSDKTests() : base(() => new QuilletSDK())
    {
    }

    private List<string> JavaCalls => CallsTo(QuilletPublisher.JavaClassName);

    /// <summary>
    /// Login only makes the Java call; the answer needs the frame stepped by DeliverMessages.
    /// Assert.Single means this can be used once per test, before any other login result has been
    /// collected.
    /// </summary>
    private LoginData LogInThroughTheSdk()
    {
        Dispatcher.Login();
        DeliverMessages();
        return Assert.Single(Logins).Record!;
    }

    [Fact]
    public void A_switch_logs_the_old_account_out_then_holds_the_new_one_which_later_logins_reuse()
    {
        var ld = LogInThroughTheSdk();
        Assert.Equal(("alice", DesktopAccount.Sign("alice", ld.token!)), (ld.vopenid, ld.tokensign));
        Assert.Equal((null, null, null), (ld.name, ld.SystemHardware, ld.TelecomOper));
        Assert.Equal(("desktop", "desktop", "desk", ""), (ld.RegChannel, ld.LoginChannel, ld.sFrom, ld.ClientVersion));
        Assert.Equal([true], Logouts);   // the scripts' AccountManager.Logout logged the old account out first
        // The scripts' Logout calls logOut on the dispatcher, yet no Java logout() appears in the
        // list: during a switch the SDK is not asked to log out.
        Assert.Equal(["login()", "GetChannel()"], JavaCalls);

        DesktopJavaSide.ClearCalls();
        Dispatcher.Login();
        Assert.Equal(2, Logins.Count);
        // Same compares references: the second login hands out the very object of the first, not
        // an equal copy.
        Assert.Same(ld, Logins[1].Record);
        Assert.Empty(JavaCalls);   // answered from the held record, without the SDK
    }

    [Fact]
    public void After_a_logout_the_next_login_asks_the_SDK_again()
    {
        LogInThroughTheSdk();
        DesktopJavaSide.ClearCalls();
        Dispatcher.logOut();
        // Outside a switch logOut does reach Java, at once. The SDK's report of it follows with
        // the next frame, which is why Logouts is checked after DeliverMessages.
        Assert.Equal(["logout()"], JavaCalls);
        DeliverMessages();
        Assert.Equal([true, true], Logouts);   // the switch's, then the SDK's report of this logout
        Dispatcher.Login();
        // The calls were not cleared after the logout, so the list holds both. The login() entry
        // proves that the held record was dropped.
        Assert.Equal(["logout()", "login()"], JavaCalls);
    }

    [Fact]
    public void A_failed_switch_changes_nothing()
    {
        Dispatcher.OnChangeAccountFailed();
        Assert.Empty(Logins);
        Assert.Empty(Logouts);
        // The counter is raised by AccountManager.quitGame, so zero means the failed switch did
        // not run it.
        Assert.Equal(0, Script.Eval<int>("return quits"));
        Dispatcher.Login();
        Assert.Equal(["login()"], JavaCalls);
    }

    [Fact]
    public void A_switch_payload_of_two_fields_holds_an_empty_record_and_raises_nothing()
    {
        // The logout comes before the payload is judged: Logouts gets its entry although two
        // fields are too few for a login event.
        Dispatcher.OnChangeAccountSuccess("alice|tok");
        Assert.Empty(Logins);
        Assert.Equal([true], Logouts);
        Dispatcher.Login();   // the empty record is held, so the login answers with it
        var (success, ld) = Assert.Single(Logins);
        Assert.True(success);
        Assert.Null(ld!.vopenid);
    }

    [Fact]
    public void Pay_passes_nineteen_values_skipping_the_sixth_and_adding_merchant_application_and_channel()
    {
        // Lua lists start at 1, so storing 'p' .. i at i + 1 makes each text name its zero-based
        // position in the C# array.
        Script.DoString("local p = {} for i = 0, 16 do p[i + 1] = 'p' .. i end TGImpl.Instance:pay(p)");
        var call = DesktopJavaSide.Calls.Single(c => c.Method == "pay");
        Assert.Equal(19, call.Arguments.Count);
        // Of the 17 values p5 is left out, leaving 16; the merchant name and application id from
        // Settings and the channel bring the count to 19.
        Assert.Equal(["p0", "p1", "p2", "p3", "p4", "p6", "p7", "p8", "p9", "p10", "p11", "p12", "p13", "p14", "p15", "p16",
            "Test Merchant", "777", "desktop"], call.Arguments);
    }

    [Fact]
    public void The_floating_control_and_the_channel_use_the_SDKs_own_names()
    {
        // Five operations give three Java calls, because exitGame and changeAccount make none
        // here.
        Script.DoString("local tg = TGImpl.Instance; tg:hideFolatcent(); tg:showFolatcent(); assert(tg:GetChannel() == 'desktop'); tg:exitGame(); tg:changeAccount()");
        Assert.Equal(["hideFloat()", "showFloat()", "GetChannel()"], JavaCalls);
    }

    // p[0] … p[9] as the game passes them to the reports; position 3 is read but not checked.
    private const string Paras = "{'role1', 'x', 'zone', 'lvl', 'srv', 'y', 'z', 'w', 'acct', 'v'}";

    [Theory]
    [InlineData("statistics_after_login_server", "{'role1', 'x', 'zone', 'lvl'}", "ReportLogin")]
    [InlineData("statistics_enter_game", Paras, "ReportLoginOK")]
    [InlineData("statistics_quit_game", Paras, "ReprotLoginOut")]
    public void A_report_without_a_held_record_is_only_logged(string operation, string paras, string javaMethod)
    {
        // Nobody has logged in, and the rows supply all the values their report needs, so the
        // absent record is what stops it.
        Script.DoString($"TGImpl.Instance:{operation}({paras})");
        Assert.Single(Logs.Texts(LogType.Log, "m_data is null"));
        Assert.DoesNotContain(JavaCalls, c => c.StartsWith(javaMethod));
    }

    /// <summary>
    /// The rows cover a nil at p[2], no list at all, nine values where p[9] is needed, and a nil at
    /// p[4].
    /// </summary>
    [Theory]
    [InlineData("statistics_after_login_server", "{'role1', 'x', nil, 'lvl'}")]
    [InlineData("statistics_after_login_server", "nil")]
    [InlineData("statistics_enter_game", "{'role1', 'x', 'zone', 'lvl', 'srv', 'y', 'z', 'w', 'acct'}")]
    [InlineData("statistics_quit_game", "{'role1', 'x', 'zone', 'lvl', nil, 'y', 'z', 'w', 'acct', 'v'}")]
    public void A_report_with_missing_parameters_is_only_logged(string operation, string paras)
    {
        // Logging in first rules out the absent record as the reason, leaving the parameters.
        LogInThroughTheSdk();
        DesktopJavaSide.ClearCalls();
        Script.DoString($"TGImpl.Instance:{operation}({paras})");
        Assert.Single(Logs.Texts(LogType.Log, "paras is null"));
        Assert.Empty(JavaCalls);
    }

    [Fact]
    public void The_reports_carry_times_channel_and_the_games_values_as_text()
    {
        LogInThroughTheSdk();
        DesktopJavaSide.ClearCalls();
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Script.DoString($"local tg = TGImpl.Instance; tg:statistics_after_login_server({Paras}); tg:statistics_enter_game({Paras}); tg:statistics_quit_game({Paras})");
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The prefix "Rep" matches ReportLogin as well as the Java spelling ReprotLoginOut, and
        // leaves out GetChannel.
        var reports = DesktopJavaSide.Calls.Where(c => c.Method.StartsWith("Rep")).ToList();
        Assert.Equal(["ReportLogin", "ReportLoginOK", "ReprotLoginOut"], reports.Select(c => c.Method));
        Assert.All(reports, r => Assert.All(r.Arguments, a => Assert.IsType<string>(a)));

        var login = reports[0].Arguments;
        Assert.Equal(["", "", ""], login.Take(3));
        // The time is sent as text in Unix milliseconds, so it must lie between the two clock
        // readings taken around the script.
        Assert.InRange(long.Parse((string)login[3]!), before, after);
        Assert.Equal(["Android", "desktop", "role1", "zone"], login.Skip(4));

        var entered = reports[1].Arguments;
        Assert.Equal(["zone", "srv", "lvl"], entered.Take(3));
        Assert.InRange(long.Parse((string)entered[3]!), before, after);
        Assert.Equal(["Android", "desktop", "role1", "acct"], entered.Skip(4));

        var left = reports[2].Arguments;
        Assert.Equal(["zone", "srv", "lvl"], left.Take(3));
        Assert.Equal(["Android", "desktop", "role1", "acct"], left.Skip(4).Take(4));
        var seconds = (string)left[8]!;
        // The quit report adds the seconds since the login report as a ninth value. The division
        // drops the fraction, so 1999 ms counts as 1, and the tolerance then accepts 0 to 2.
        Assert.Equal((long.Parse((string)left[3]!) - long.Parse((string)login[3]!)) / 1000, long.Parse(seconds), tolerance: 1);
        Assert.Single(Logs.Texts(LogType.Log, "second11===" + seconds));
        Assert.Single(Logs.Texts(LogType.Log, "desktop"), t => t == "desktop");   // the channel, logged before the report
    }
}
