using Engine;
using Mornel;
using Mornel.Sdk;

/// <summary>
/// The TW publisher's edition (type 3), over the activity's "twImpl": login, single payments, account switch, the
/// server check and game start reports, role names, sharing and the publisher's pages. Logout is the scripts' own.
/// </summary>
public sealed class TWSDK : ISDKAPIBase
{
    // The name of the TW SDK's method that opens the fan group, fixed when the edition is created.
    private readonly string fansGroup = SdkSettings.TWFansGroup;
    private JavaObject? twImpl;

    public override int SDKType => 3;

    public override void OnAwake(TGImpl root)
    {
        base.OnAwake(root);
        twImpl = FindEditionObject("twImpl");
    }

    public override void Login() => Java.Call("login");

    /// <summary>
    /// A failed or cancelled login, and a payload that is no login: the scripts hear (false, null), or a login screen
    /// would wait for an answer that never comes.
    /// </summary>
    public override void OnLoginFailed() => Root.FireLoginEvent(false, null);

    /// <summary>The payload "account|token|name"; fewer than three parts is no login.</summary>
    public override void OnLoginSuccess(string? info)
    {
        var parts = info?.Split('|');
        if (parts is null || parts.Length < 3)
        {
            OnLoginFailed();
            return;
        }
        FireNamedLogin(parts, Java);
    }

    public override void Pay(object?[]? paras) =>
        Java.Call("lumoraSinglePay", SdkText.Of(paras, 3, nameof(Pay)), SdkText.Of(paras, 7, nameof(Pay)));

    public override void Logout() => Util.CallMethod("AccountManager", "quitGame");

    public override void ChangeAccount() => Java.Call("clickChangeAccount");

    public override void statistics_after_login_server(object?[]? paras) =>
        Java.Call("checkServer", SdkText.Format(SdkText.At(paras, 0)) ?? "");

    public override void statistics_enter_game(object?[]? paras) => Java.Call("LumoraStartGameForEventRecorded");

    public override void Create_Role(object?[]? paras) =>
        Java.Call("createRoleName", SdkText.Of(paras, 0, nameof(Create_Role)), SdkText.Of(paras, 1, nameof(Create_Role)));

    public override void Selec_Role(object?[]? paras) =>
        Java.Call("saveRoleName", SdkText.Of(paras, 0, nameof(Selec_Role)), SdkText.Of(paras, 1, nameof(Selec_Role)), SdkText.Of(paras, 2, nameof(Selec_Role)));

    public override void FacebookShareImage(object?[]? paras) =>
        Java.Call("lumoraFacebookShareImage", SdkText.Of(paras, 0, nameof(FacebookShareImage)));

    public override void LineShare(object?[]? paras) => Java.Call("lumoraLineShare", SdkText.Of(paras, 0, nameof(LineShare)));

    public override void CallEvaluate() => Java.Call("details");

    public override void PrivacyPolicy() => Java.Call("privacy");

    public override void TermsOfService() => Java.Call("serviceterms");

    public override void FansGroup() => Java.Call(fansGroup);

    public override void MemberCenter() => Java.Call("memberCenter");

    public override void OpenWebWX() => Log.Info("------------OpenWebWX---------------");

    private JavaObject Java => twImpl ?? throw new InvalidOperationException(
        "The TW edition has no Java object: the activity's static field twImpl is null, or TGImpl has not been created yet.");
}
