using Engine;

namespace Mornel.Sdk.Desktop;

/// <summary>
/// The desktop Quillet publisher SDK (the activity's "qLlmpl"). Like the real one, it reports every login as an account
/// switch ("OnChangeAccountSuccess" with "account|token|tokensign"); it also takes payments of nineteen values, logout,
/// the floating control, the channel and the three login reports.
/// </summary>
public sealed class QuilletPublisher : DesktopPublisher
{
    public const string JavaClassName = "com.zanth.sdk.quillet.QuilletImpl";

    public QuilletPublisher() : base(JavaClassName, "Quillet")
    {
        Recorded("login", [], call => AskLogin(call, "OnChangeAccountSuccess", "OnChangeAccountFailed",
            (account, token) => $"{account}|{token}|{DesktopAccount.Sign(account, token)}"));
        Recorded("pay", Values(19), AskPayment);
        Recorded("logout", [], call => call.Messenger.Send(CallbackObject, "OnLoginoutSuccess"));
        Recorded("GetChannel", [], JavaType.String, _ => DesktopChannel);
        Recorded("hideFloat", []);
        Recorded("showFloat", []);
        Recorded("ReportLogin", Strings(8));
        Recorded("ReportLoginOK", Strings(8));
        Recorded("ReprotLoginOut", Strings(9));
    }
}
