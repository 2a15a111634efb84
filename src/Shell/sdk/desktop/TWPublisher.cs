using Engine;

namespace Mornel.Sdk.Desktop;

/// <summary>
/// The desktop TW publisher SDK (the activity's "twImpl"): login with "account|token|name", single payments,
/// account switch as a new login, and the statistics, sharing and page calls the TW edition makes.
/// </summary>
public sealed class TWPublisher : DesktopPublisher
{
    public const string JavaClassName = "com.zanth.sdk.tw.TWImpl";

    /// <param name="fansGroupMethod">The name of the method that opens the fan group (the TW edition's fan-group identifier).</param>
    public TWPublisher(string fansGroupMethod) : base(JavaClassName, "TW")
    {
        Recorded("login", [], Login);
        Recorded("clickChangeAccount", [], Login);   // the switch screen ends in a login of the chosen account
        Recorded("lumoraSinglePay", Strings(2), AskPayment);
        Recorded("checkServer", Strings(1));
        Recorded("LumoraStartGameForEventRecorded", []);
        Recorded("createRoleName", Strings(2));
        Recorded("saveRoleName", Strings(3));
        Recorded("lumoraFacebookShareImage", Strings(1));
        Recorded("lumoraLineShare", Strings(1));
        Recorded("details", []);
        Recorded("privacy", []);
        Recorded("serviceterms", []);
        Recorded("memberCenter", []);
        Recorded(fansGroupMethod, []);
        DeviceQueries();
    }

    private void Login(JavaCall call) =>
        AskLogin(call, "OnLoginSuccess", "OnLoginFailed", (account, token) => $"{account}|{token}|{account}");
}
