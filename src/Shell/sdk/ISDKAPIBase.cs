using Mornel.Sdk;
using Engine;

/// <summary>
/// An edition that supports nothing: every operation has no effect, <see cref="GetChannel"/> is empty and
/// <see cref="SDKType"/> is 0. Editions derive from it and replace what their publisher supports.
/// </summary>
public class ISDKAPIBase : ISDKAPI
{
    /// <summary>The dispatcher, kept from <see cref="OnAwake"/> on.</summary>
    protected TGImpl? root;

    public virtual void OnAwake(TGImpl root) => this.root = root;

    public virtual int SDKType => 0;

    public virtual void Login() { }

    public virtual void OnLoginSuccess(string? info) { }

    public virtual void OnLoginFailed() { }

    public virtual void Pay(object?[]? paras) { }

    public virtual void OnPayCallback(object?[] para) { }

    public virtual void ExitGame() { }

    public virtual void Logout() { }

    public virtual void ChangeAccount() { }

    public virtual void OnChangeAccountCallback(object?[] para) { }

    public virtual string GetChannel() => "";

    public virtual void hideFolatcent() { }

    public virtual void showFolatcent() { }

    public virtual void statistics_before_login_server(object?[]? paras) { }

    public virtual void statistics_after_login_server(object?[]? paras) { }

    public virtual void statistics_after_create_role(object?[]? paras) { }

    public virtual void statistics_after_level_change(object?[]? paras) { }

    public virtual void statistics_enter_game(object?[]? paras) { }

    public virtual void statistics_quit_game(object?[]? paras) { }

    public virtual void Create_Role(object?[]? paras) { }

    public virtual void Selec_Role(object?[]? paras) { }

    public virtual void FacebookShare(object?[]? paras) { }

    public virtual void FacebookShareImage(object?[]? paras) { }

    public virtual void LineShare(object?[]? paras) { }

    public virtual void CallEvaluate() { }

    public virtual void PrivacyPolicy() { }

    public virtual void TermsOfService() { }

    public virtual void FansGroup() { }

    public virtual void MemberCenter() { }

    public virtual void OnGameMemberCenter() { }

    public virtual void OpenWebURL(object?[]? paras) { }

    public virtual void OpenWebWX() { }

    /// <summary>The dispatcher; fails when the edition is used before the dispatcher was created.</summary>
    protected TGImpl Root => root ?? throw new InvalidOperationException(
        $"{GetType().Name} has no dispatcher yet: the scene object \"TG\" with TGImpl is created at start-up, before the SDK is used.");

    /// <summary>The publisher object in the static field <paramref name="field"/> of the player class's current activity.</summary>
    protected static JavaObject? FindEditionObject(string field)
    {
        var activity = new JavaClass(JavaSide.PlayerClassName).GetStatic<JavaObject>("currentActivity")
            ?? throw new JavaException("java.lang.NullPointerException", $"{JavaSide.PlayerClassName}.currentActivity is null");
        return activity.GetStatic<JavaObject>(field);
    }

    /// <summary>Fills what every reporting edition fills the same way: the account and token, an empty client
    /// version, the device's facts, the network kind, both channels and the platform setting.</summary>
    protected static void FillLogin(LoginData record, string vopenid, string token, string channel)
    {
        record.vopenid = vopenid;
        record.token = token;
        record.ClientVersion = "";
        LoginDeviceFacts.Fill(record);
        record.RegChannel = channel;
        record.LoginChannel = channel;
        record.sFrom = Mornel.AppConst.Platform;
    }

    /// <summary>
    /// Reports the login of the payload parts "account|token|name" (three at least, checked by the caller), with the
    /// hardware and SIM texts of the edition's Java object <paramref name="java"/>: how the editions with a named account report a login.
    /// </summary>
    protected void FireNamedLogin(string[] parts, JavaObject java)
    {
        var record = new LoginData();
        FillLogin(record, parts[0], parts[1], GetChannel());
        record.name = parts[2];
        record.SystemHardware = java.Call<string>("CheckHardware");
        record.TelecomOper = java.Call<string>("CheckSIM");
        Root.FireLoginEvent(true, record);
    }
}
