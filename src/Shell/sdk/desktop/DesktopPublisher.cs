using Engine;

namespace Mornel.Sdk.Desktop;

/// <summary>
/// A simulated publisher SDK object of the desktop Java side: every call is recorded and logged, a login asks for an
/// account (dialog, or the configured answer) and reports to the scene object "TG", a payment asks for confirmation.
/// Each edition's object declares the methods its SDK has.
/// </summary>
public abstract class DesktopPublisher : JavaSideObject
{
    /// <summary>The scene object that the SDK's callbacks go to.</summary>
    public const string CallbackObject = "TG";

    /// <summary>The channel id that the desktop SDKs report.</summary>
    public const string DesktopChannel = "desktop";

    protected DesktopPublisher(string className, string edition) : base(className) => Edition = edition;

    /// <summary>The publisher's name as logs and dialogs show it ("TW", "Tessel", "Quillet").</summary>
    public string Edition { get; }

    /// <summary>Declares a void method that is recorded, logged and then runs <paramref name="body"/> (if any).</summary>
    protected void Recorded(string name, JavaType[] parameters, Action<JavaCall>? body = null) =>
        Method(name, parameters, call =>
        {
            Note(call);
            body?.Invoke(call);
        });

    /// <summary>Declares a recorded method that gives a value.</summary>
    protected void Recorded(string name, JavaType[] parameters, JavaType returns, Func<JavaCall, object?> body) =>
        Method(name, parameters, returns, call =>
        {
            Note(call);
            return body(call);
        });

    /// <summary>The device facts that the SDKs answer: a hardware description and the SIM operator (none on a desktop).</summary>
    protected void DeviceQueries()
    {
        Recorded("CheckHardware", [], JavaType.String, _ => $"Desktop PC, {Device.ProcessorName}, {Device.SystemMemoryMB} MB");
        Recorded("CheckSIM", [], JavaType.String, _ => "no SIM");
    }

    /// <summary>
    /// Asks for an account and reports the login to "TG": <paramref name="success"/> with the payload that
    /// <paramref name="payload"/> builds from the account and a fresh token, or <paramref name="failure"/>.
    /// </summary>
    protected void AskLogin(JavaCall call, string success, string failure, Func<string, string, string> payload)
    {
        var messenger = call.Messenger;
        DesktopPrompts.AskLogin(Edition, account =>
        {
            if (account is null)
            {
                Log.Info($"desktop {Edition} SDK: no login ({failure})");
                messenger.Send(CallbackObject, failure);
                return;
            }
            // The payload carries the token, so only the account reaches the log.
            Log.Info($"desktop {Edition} SDK: {account} logged in ({success})");
            messenger.Send(CallbackObject, success, payload(account, DesktopAccount.NewToken()));
        });
    }

    /// <summary>Asks to confirm a payment of the call's values and reports "OnPaySuccess" or "OnPayFailed" to "TG".</summary>
    protected void AskPayment(JavaCall call)
    {
        var messenger = call.Messenger;
        var summary = string.Join(", ", call.Arguments.Select(a => a?.ToString() ?? "null"));
        DesktopPrompts.AskPayment(Edition, summary, approved =>
        {
            Log.Info($"desktop {Edition} SDK: payment {(approved ? "approved" : "declined")}");
            messenger.Send(CallbackObject, approved ? "OnPaySuccess" : "OnPayFailed");
        });
    }

    private void Note(JavaCall call)
    {
        var record = DesktopJavaSide.Record(call);
        Log.Info($"desktop {Edition} SDK: {record}");
    }

    /// <summary>Parameter lists of n strings, or of n values of any kind (what payments take unchanged).</summary>
    protected static JavaType[] Strings(int n) => Enumerable.Repeat(JavaType.String, n).ToArray();

    protected static JavaType[] Values(int n) => Enumerable.Repeat(JavaType.Object, n).ToArray();
}
