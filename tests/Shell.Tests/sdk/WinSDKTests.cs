/*
 * Checks that WinSDK answers on its own: a login fails at once, a logout is refused, and the
 * channel is the text "0". The results reach script and C# listeners without a frame being
 * stepped, since no Java call is made.
 */
namespace Shell.Tests.Sdk;

/// <summary>The desktop edition: no publisher at all.</summary>
public sealed class WinSDKTests : SdkTest
{
    public WinSDKTests() : base(() => new WinSDK())
    {
    }

    [Fact]
    public void Logins_fail_logouts_are_refused_and_the_channel_is_zero()
    {
        Script.DoString("""
            TGImpl.LoginEventListener:Add(function(ok, ld) heard = tostring(ok) .. ' ' .. tostring(ld) end)
            TGImpl.Instance:Login()
            channel = TGImpl.Instance:GetChannel()
            TGImpl.Instance:logOut()
            """);
        Dispatcher.OnLoginFailed();
        Assert.Equal("false nil", Script.Eval<string>("return heard"));
        Assert.Equal("0", Script.Eval<string>("return channel"));
        // The script's Login gives the first entry and the direct OnLoginFailed the second.
        Assert.Equal([(false, (LoginData?)null), (false, null)], Logins);
        Assert.Equal([false], Logouts);
        Assert.Equal(0, Script.Eval<int>("return TGImpl.SDKTYPE"));
        Assert.Empty(Mornel.Sdk.Desktop.DesktopJavaSide.Calls);   // no Java side at all
    }
}
