/*
 * Drives TGImpl with the build's own edition in place and checks what comes out on either side:
 * the calls that reach the Java class, and the login results or script errors that come back. Most
 * tests run a line of Lua against TGImpl.Instance, while some call the dispatcher's callbacks
 * directly, as the Java side would. Java calls are recorded at once, but the Java side's answers
 * arrive only with the next engine frame, so DeliverMessages must run before an answer is checked.
 * The settings, dispatcher and collected results come from the base constructor, which has
 * finished before a test body starts.
 */
using Engine;
using Mornel;
using Mornel.Sdk.Desktop;

namespace Shell.Tests.Sdk;

/// <summary>The TW edition (the build's own) against the desktop TW SDK.</summary>
public sealed class TWSDKTests : SdkTest
{
    /// <summary>
    /// The base settings text ends with a line break, so the appended key stands on a line of its
    /// own. Its value is the Java method that FansGroup calls, which is why the FansGroup row below
    /// expects openFans().
    /// </summary>
    public TWSDKTests() : base(settings: Settings + "TWFansGroup=openFans\n")
    {
    }

    private List<string> JavaCalls => CallsTo(TWPublisher.JavaClassName);

    /// <summary>
    /// Only a local area network reads as "WIFI"; being unreachable gives "4G" just as a carrier
    /// connection does.
    /// </summary>
    [Theory]
    [InlineData(Reachability.LocalAreaNetwork, "WIFI")]
    [InlineData(Reachability.Carrier, "4G")]
    [InlineData(Reachability.NotReachable, "4G")]
    public void A_login_payload_of_three_fields_is_a_login_with_the_devices_facts(Reachability reachability, string network)
    {
        // The forced value is static, so the finally block clears it even when the callback
        // throws; otherwise it would stay in force for later tests.
        Application.ForcedReachability = reachability;
        try { Dispatcher.OnLoginSuccess("10086|tok-123|Ada"); }
        finally { Application.ForcedReachability = null; }

        // The payload is cut at "|" in the order id, token, name. No field carries a signature, so
        // tokensign stays null, while the version and channel fields are empty text rather than
        // null.
        var (success, ld) = Assert.Single(Logins);
        Assert.True(success);
        Assert.Equal(("10086", "tok-123", "Ada", (string?)null), (ld!.vopenid, ld.token, ld.name, ld.tokensign));
        Assert.Equal(("", "", ""), (ld.ClientVersion, ld.RegChannel, ld.LoginChannel));
        Assert.Equal(network, ld.Network);
        Assert.Equal((Device.UniqueIdentifier, Device.OperatingSystem, Device.ProcessorName), (ld.DeviceId, ld.SystemSoftware, ld.CpuHardware));
        Assert.Equal(("1280", "720", "96"), (ld.ScreenWidth, ld.ScreenHight, ld.Density));
        Assert.Equal((Device.SystemMemoryMB.ToString(), Device.GraphicsDeviceName, Device.GraphicsDeviceVersion), (ld.Memory, ld.GLRender, ld.GLVersion));
        Assert.Equal("desk", AppConst.Platform);
        Assert.Equal("desk", ld.sFrom);
        Assert.StartsWith("Desktop PC, ", ld.SystemHardware);
        Assert.Equal("no SIM", ld.TelecomOper);
        // A successful login makes exactly these two Java calls, in this order, on the way to the
        // finished record.
        Assert.Equal(["CheckHardware()", "CheckSIM()"], JavaCalls);
    }

    /// <summary>
    /// Two fields, empty text and null all end the same way: one result of false with a null
    /// record, and no exception. The device is not asked for its facts either, so no Java call is
    /// made.
    /// </summary>
    [Theory]
    [InlineData("10086|tok-123")]
    [InlineData("")]
    [InlineData(null)]
    public void A_payload_of_fewer_than_three_fields_is_a_failed_login(string? payload)
    {
        Dispatcher.OnLoginSuccess(payload);
        Assert.Equal((false, (LoginData?)null), Assert.Single(Logins));
        Assert.Empty(JavaCalls);
    }

    [Fact]
    public void A_failed_or_cancelled_login_reaches_the_script_as_a_failed_login()
    {
        // The listener receives nil for the missing record, and tostring turns that into text, so
        // the script hears "false nil".
        Script.DoString("TGImpl.LoginEventListener:Add(function(ok, ld) heard = tostring(ok) .. ' ' .. tostring(ld) end)");
        Dispatcher.OnLoginFailed();
        Assert.Equal("false nil", Script.Eval<string>("return heard"));
    }

    [Fact]
    public void A_script_logs_in_through_the_desktop_SDK_and_reads_the_record()
    {
        // The base class answers logins as "alice", which fills both the id and the name. The
        // script reports only the length of the token, 32, since its content is not known
        // beforehand.
        Script.DoString("""
            TGImpl.LoginEventListener:Add(function(ok, ld)
              heard = string.format('%s %s %s %s %d', tostring(ok), ld.vopenid, ld.name, ld.Network and 'net' or '-', #ld.token)
            end)
            TGImpl.Instance:Login()
            """);
        // The call is already recorded here, but the listener has not run yet; it is the frame
        // stepped next that brings the answer.
        Assert.Equal(["login()"], JavaCalls);
        DeliverMessages();
        Assert.Equal("true alice alice net 32", Script.Eval<string>("return heard"));
        // The token went to the scripts, never to the log.
        var token = Logins.Single().Record!.token!;
        Assert.DoesNotContain(Logs.Messages, m => m.Text.Contains(token));
    }

    [Fact]
    public void Pay_with_eight_parameters_passes_the_fourth_and_the_eighth_as_text()
    {
        // Lua counts from 1, so 60 is the fourth value and 20231201123456 the eighth. The last one
        // is too large for 32 bits and must still arrive digit for digit, without an exponent or a
        // decimal point.
        Script.DoString("TGImpl.Instance:pay({1, 'role', 3, 60, 'x', 'y', 'z', 20231201123456})");
        Assert.Equal(["lumoraSinglePay(\"60\", \"20231201123456\")"], JavaCalls);
        // The approval comes from ApprovePayments in the base class's default options, and is
        // logged only when the frame delivers it.
        DeliverMessages();
        Assert.Contains("desktop TW SDK: payment approved", Logs.Texts(LogType.Log, "desktop TW SDK: payment"));
    }

    [Fact]
    public void Payment_results_are_ignored()
    {
        Dispatcher.OnPaySuccess();
        Dispatcher.OnPayFailed();
        Assert.Empty(Logins);
        Assert.Empty(Logouts);
        Assert.Empty(JavaCalls);
    }

    /// <summary>
    /// Numbers reach Java as text, so 12 becomes "12". An empty table is accepted by the server
    /// statistics call, which then passes empty text, whereas Create_Role treats a missing
    /// parameter as an error.
    /// </summary>
    [Theory]
    [InlineData("tg:changeAccount()", "clickChangeAccount()")]
    [InlineData("tg:statistics_after_login_server({'s1'})", "checkServer(\"s1\")")]
    [InlineData("tg:statistics_after_login_server({})", "checkServer(\"\")")]
    [InlineData("tg:statistics_enter_game({})", "LumoraStartGameForEventRecorded()")]
    [InlineData("tg:Create_Role({'r1', 'Ada'})", "createRoleName(\"r1\", \"Ada\")")]
    [InlineData("tg:Selec_Role({'r1', 'Ada', 12})", "saveRoleName(\"r1\", \"Ada\", \"12\")")]
    [InlineData("tg:FacebookShareImage({'/tmp/a.png'})", "lumoraFacebookShareImage(\"/tmp/a.png\")")]
    [InlineData("tg:LineShare({'hello'})", "lumoraLineShare(\"hello\")")]
    [InlineData("tg:CallEvaluate()", "details()")]
    [InlineData("tg:PrivacyPolicy()", "privacy()")]
    [InlineData("tg:TermsOfService()", "serviceterms()")]
    [InlineData("tg:MemberCenter()", "memberCenter()")]
    [InlineData("tg:FansGroup()", "openFans()")]
    public void Each_operation_makes_its_Java_call(string call, string expected)
    {
        Script.DoString("local tg = TGImpl.Instance; " + call);
        Assert.Equal([expected], JavaCalls);
    }

    /// <summary>
    /// The GetChannel row checks its result inside Lua, since the test body itself only looks at
    /// Java calls and logins.
    /// </summary>
    [Theory]
    [InlineData("tg:exitGame()")]
    [InlineData("tg:hideFolatcent()")]
    [InlineData("tg:showFolatcent()")]
    [InlineData("tg:statistics_before_login_server({'a'})")]
    [InlineData("tg:statistics_after_create_role({'a'})")]
    [InlineData("tg:statistics_quit_game({'a'})")]
    [InlineData("tg:OnGameMemberCenter()")]
    [InlineData("tg:OpenWebURL({'http://x'})")]
    [InlineData("assert(tg:GetChannel() == '')")]
    public void Operations_the_TW_SDK_lacks_do_nothing(string call)
    {
        Script.DoString("local tg = TGImpl.Instance; " + call);
        Assert.Empty(JavaCalls);
        Assert.Empty(Logins);
    }

    [Fact]
    public void Logout_is_the_scripts_own_and_OpenWebWX_only_logs()
    {
        // logOut ends in the script's AccountManager.quitGame, which raises quits from 0 to 1, and
        // makes no call to the Java class.
        Script.DoString("TGImpl.Instance:logOut(); TGImpl.Instance:OpenWebWX()");
        Assert.Equal(1, Script.Eval<int>("return quits"));
        Assert.Single(Logs.Texts(LogType.Log, "------------OpenWebWX---------------"));
        Assert.Empty(JavaCalls);
    }

    [Fact]
    public void A_nil_parameter_where_text_is_read_is_an_error_for_the_script()
    {
        // pcall catches the error so that the script can return its message. The first table has
        // one entry where two are read; the second has an entry in the right place whose value is
        // nil. The messages tell the cases apart and number each parameter from 1, with the index
        // from 0 in brackets.
        var message = Script.Eval<string>("local ok, e = pcall(function() TGImpl.Instance:Create_Role({'r1'}) end) return e");
        Assert.Contains("Create_Role reads parameter 2 (p[1]), but the scripts passed 1", message);
        message = Script.Eval<string>("local ok, e = pcall(function() TGImpl.Instance:Create_Role({nil, 'x'}) end) return e");
        Assert.Contains("Create_Role: parameter 1 (p[0]) is nil", message);
        Assert.Empty(JavaCalls);
    }

    [Fact]
    public void A_Java_method_the_SDK_lacks_is_an_error_for_the_script()
    {
        // The desktop SDK took its fan-group method from the settings when it was created; a build that names another
        // one calls a method the Java side does not have.
        var other = new TWSDK();
        // PreInit runs again so that the rewritten file takes effect, and this must come before
        // FansGroup looks for its method name. The new edition also needs OnAwake to be given its
        // dispatcher, a step that "other" never gets.
        File.WriteAllText(Path.Join(Application.DataPath, "Settings.pirel"), Settings + "TWFansGroup=fanPage\n");
        GameSettings.PreInit();
        var renamed = new TWSDK();
        renamed.OnAwake(Dispatcher);
        var e = Assert.Throws<JavaException>(renamed.FansGroup);
        Assert.Equal("java.lang.NoSuchMethodError", e.JavaClassName);
        Assert.Contains("fanPage()", e.Message);
        Assert.Throws<InvalidOperationException>(other.Login);   // an edition used before the dispatcher exists
    }
}
