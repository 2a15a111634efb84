using Engine;

namespace Mornel.Sdk.Desktop;

/// <summary>
/// The desktop Tessel publisher SDK (the activity's "tg"): login with "account|token|name", payments of twelve values,
/// logout, the floating control, the channel and the five statistics reports.
/// </summary>
public sealed class TesselPublisher : DesktopPublisher
{
    public const string JavaClassName = "com.zanth.sdk.tessel.TesselImpl";

    public TesselPublisher() : base(JavaClassName, "Tessel")
    {
        Recorded("login", [], Login);
        Recorded("changeAccount", [], Login);
        Recorded("pay", Values(12), AskPayment);
        Recorded("exitGame", []);
        Recorded("logOut", [], call => call.Messenger.Send(CallbackObject, "OnLoginoutSuccess"));
        Recorded("GetChannel", [], JavaType.String, _ => DesktopChannel);
        Recorded("hideFolatcent", []);
        Recorded("showFolatcent", []);
        Recorded("statistics_before_login_server", Strings(1));
        Recorded("statistics_after_login_server", Strings(2));
        Recorded("statistics_after_create_role", Strings(7));
        Recorded("statistics_after_level_change", Strings(8));
        Recorded("statistics_enter_game", Strings(8));
        DeviceQueries();
    }

    private void Login(JavaCall call) =>
        AskLogin(call, "OnLoginSuccess", "OnLoginFailed", (account, token) => $"{account}|{token}|{account}");
}
