/*
 * Checks TesselSDK by the Java calls it makes and by the results that come back through the
 * dispatcher. Logins and logouts are requests first: Java answers with a message, and the
 * listeners hear it after the next frame. Report parameters are turned into text, while payment
 * values keep their types, and both are cut to the count the Java method takes.
 */
using Mornel.Sdk.Desktop;

namespace Shell.Tests.Sdk;

/// <summary>The Tessel edition against the desktop Tessel SDK.</summary>
public sealed class TesselSDKTests : SdkTest
{
    public TesselSDKTests() : base(() => new TesselSDK())
    {
    }

    private List<string> JavaCalls => CallsTo(TesselPublisher.JavaClassName);

    [Fact]
    public void A_login_reports_the_channel_of_the_SDK()
    {
        Script.DoString("TGImpl.Instance:Login()");
        DeliverMessages();
        var (success, ld) = Assert.Single(Logins);
        Assert.True(success);
        Assert.Equal(("alice", "alice", "desktop", "desktop"), (ld!.vopenid, ld.name, ld.RegChannel, ld.LoginChannel));
        // The channel and the device facts are fetched while the answer is handled, so they follow
        // login().
        Assert.Equal(["login()", "GetChannel()", "CheckHardware()", "CheckSIM()"], JavaCalls);
        Assert.Equal(1, Script.Eval<int>("return TGImpl.SDKTYPE"));
    }

    [Fact]
    public void A_short_payload_is_ignored()
    {
        // Two fields and null are both too few for a login, and the edition gives up before asking
        // Java for the channel.
        Dispatcher.OnLoginSuccess("a|b");
        Dispatcher.OnLoginSuccess(null);
        Assert.Empty(Logins);
        Assert.Empty(JavaCalls);
    }

    [Fact]
    public void The_role_report_passes_exactly_seven_strings()
    {
        // Eight values go in and 'extra' is dropped. Numbers become text, so 30 is "30" and 0.5 is
        // "0.5".
        Script.DoString("TGImpl.Instance:statistics_after_create_role({1, 'zone', 'r9', 'Ada', 30, 'warrior', 0.5, 'extra'})");
        var call = DesktopJavaSide.Calls.Single(c => c.Method == "statistics_after_create_role");
        Assert.Equal(["1", "zone", "r9", "Ada", "30", "warrior", "0.5"], call.Arguments);
    }

    [Fact]
    public void Pay_passes_the_first_twelve_values_unchanged()
    {
        Script.DoString("TGImpl.Instance:pay({1, 'a', true, 4, 5, 6, 7, 8, 9, 10, 11, 12.5, 'thirteenth'})");
        var call = DesktopJavaSide.Calls.Single(c => c.Method == "pay");
        // Lua numbers arrive as doubles, hence 1.0 and not 1; the string and the boolean pass as
        // they are, and the thirteenth value is cut off.
        Assert.Equal([1.0, "a", true, 4.0, 5.0, 6.0, 7.0, 8.0, 9.0, 10.0, 11.0, 12.5], call.Arguments);
        DeliverMessages();
        Assert.Single(Logs.Texts(global::Engine.LogType.Log, "desktop Tessel SDK: payment approved"));
    }

    [Theory]
    [InlineData("tg:exitGame()", "exitGame()")]
    [InlineData("tg:changeAccount()", "changeAccount()")]
    [InlineData("tg:hideFolatcent()", "hideFolatcent()")]
    [InlineData("tg:showFolatcent()", "showFolatcent()")]
    [InlineData("assert(tg:GetChannel() == 'desktop')", "GetChannel()")]
    [InlineData("tg:statistics_before_login_server({101})", "statistics_before_login_server(\"101\")")]
    [InlineData("tg:statistics_after_login_server({101, 'S1'})", "statistics_after_login_server(\"101\", \"S1\")")]
    [InlineData("tg:statistics_after_level_change({1, 2, 3, 4, 5, 6, 7, 8})", "statistics_after_level_change(\"1\", \"2\", \"3\", \"4\", \"5\", \"6\", \"7\", \"8\")")]
    [InlineData("tg:statistics_enter_game({1, 2, 3, 4, 5, 6, 7, 'z'})", "statistics_enter_game(\"1\", \"2\", \"3\", \"4\", \"5\", \"6\", \"7\", \"z\")")]
    public void Each_operation_makes_its_Java_call(string call, string expected)
    {
        Script.DoString("local tg = TGImpl.Instance; " + call);
        Assert.Equal([expected], JavaCalls);
    }

    [Fact]
    public void Logout_goes_through_the_SDK_which_reports_it()
    {
        Script.DoString("TGImpl.Instance:logOut()");
        Assert.Equal(["logOut()"], JavaCalls);
        // The Java call alone raises nothing; the logout event comes from the SDK's answer in the
        // next frame.
        Assert.Empty(Logouts);
        DeliverMessages();
        Assert.Equal([true], Logouts);
    }
}
