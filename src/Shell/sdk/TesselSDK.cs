using Engine;
using Mornel.Sdk;

/// <summary>
/// The Tessel publisher's edition (type 1), over the activity's "tg": login, payments of twelve values, exit, logout,
/// account switch, the channel, the floating control and five statistics reports.
/// </summary>
public sealed class TesselSDK : ISDKAPIBase
{
    private JavaObject? tg;

    public override int SDKType => 1;

    public override void OnAwake(TGImpl root)
    {
        base.OnAwake(root);
        tg = FindEditionObject("tg");
    }

    public override void Login() => Java.Call("login");

    /// <summary>The payload "account|token|name"; fewer than three parts is ignored.</summary>
    public override void OnLoginSuccess(string? info)
    {
        var parts = info?.Split('|');
        if (parts is null || parts.Length < 3) return;
        FireNamedLogin(parts, Java);
    }

    /// <summary>"pay" with the scripts' first twelve values, unchanged.</summary>
    public override void Pay(object?[]? paras) =>
        Java.Call("pay", Enumerable.Range(0, 12).Select(i => SdkText.Required(paras, i, nameof(Pay))).ToArray());

    public override void ExitGame() => Java.Call("exitGame");

    public override void Logout() => Java.Call("logOut");

    public override void ChangeAccount() => Java.Call("changeAccount");

    public override string GetChannel() => Java.Call<string>("GetChannel") ?? "";

    public override void hideFolatcent() => Java.Call("hideFolatcent");

    public override void showFolatcent() => Java.Call("showFolatcent");

    public override void statistics_before_login_server(object?[]? paras) => Report(nameof(statistics_before_login_server), paras, 1);

    public override void statistics_after_login_server(object?[]? paras) => Report(nameof(statistics_after_login_server), paras, 2);

    public override void statistics_after_create_role(object?[]? paras) => Report(nameof(statistics_after_create_role), paras, 7);

    public override void statistics_after_level_change(object?[]? paras) => Report(nameof(statistics_after_level_change), paras, 8);

    public override void statistics_enter_game(object?[]? paras) => Report(nameof(statistics_enter_game), paras, 8);

    // Each statistics report goes to the Java method of the same name with the first n values as text.
    private void Report(string method, object?[]? paras, int count) =>
        Java.Call(method, Enumerable.Range(0, count).Select(i => (object?)SdkText.Of(paras, i, method)).ToArray());

    private JavaObject Java => tg ?? throw new InvalidOperationException(
        "The Tessel edition has no Java object: the activity's static field tg is null, or TGImpl has not been created yet.");
}
