using System.Globalization;
using Engine;
using Mornel;
using Mornel.Sdk;

/// <summary>
/// The Quillet publisher's edition (type 2), over the activity's "qLlmpl". Its SDK reports every login as an account
/// switch, so the edition holds the login record and answers a later <see cref="Login"/> from it without the SDK;
/// it also pays with the merchant name and application id, and sends three login reports.
/// </summary>
public sealed class QuilletSDK : ISDKAPIBase
{
    private const string NoRecord = "m_data is null", NoParas = "paras is null", NoJavaObject = "m_qlImpl is null";

    // Edition constants, fixed when the edition is created.
    private readonly string merchantName = SdkSettings.QuilletMerchantName;
    private readonly string appId = SdkSettings.QuilletAppId;

    private JavaObject? m_qlImpl;

    /// <summary>The held login record; null when none.</summary>
    private LoginData? m_data;

    /// <summary>True between an account switch and the logout that follows it.</summary>
    private bool isChangeAccount;

    /// <summary>Milliseconds since 1970-01-01 UTC of the last statistics_after_login_server.</summary>
    private long loginTime;

    public override int SDKType => 2;

    public override void OnAwake(TGImpl root)
    {
        base.OnAwake(root);
        m_qlImpl = FindEditionObject("qLlmpl");
    }

    public override void Login()
    {
        if (m_data is not null) Root.FireLoginEvent(true, m_data);
        else Java.Call("login");
    }

    /// <summary>"pay" with p[0] … p[4] and p[6] … p[16] unchanged, then the merchant name, application id and channel.</summary>
    public override void Pay(object?[]? paras)
    {
        var values = Enumerable.Range(0, 5).Concat(Enumerable.Range(6, 11)).Select(i => SdkText.Required(paras, i, nameof(Pay))).ToList();
        values.Add(merchantName);
        values.Add(appId);
        values.Add(GetChannel());
        Java.Call("pay", values.ToArray());
    }

    /// <summary>
    /// Drops the held record. A logout of the scripts' own calls the SDK; the one that an account switch asked the
    /// scripts for (<see cref="OnChangeAccountCallback"/>) is only reported back to them.
    /// </summary>
    public override void Logout()
    {
        m_data = null;
        if (!isChangeAccount)
        {
            Java.Call("logout");
            return;
        }
        Root.OnLoginoutSuccess();
        isChangeAccount = false;
    }

    /// <summary>
    /// A successful switch (every login of this SDK) logs the current account out through the scripts, then holds a
    /// new record from the payload "account|token|tokensign" and reports the login. A failed switch changes nothing.
    /// </summary>
    public override void OnChangeAccountCallback(object?[] para)
    {
        if (SdkText.At(para, 0) is not true) return;
        isChangeAccount = true;
        Util.CallMethod("AccountManager", "Logout");
        m_data = new LoginData();
        var parts = SdkText.Of(para, 1, nameof(OnChangeAccountCallback)).Split('|');
        if (parts.Length < 3) return;
        FillLogin(m_data, parts[0], parts[1], GetChannel());
        m_data.tokensign = parts[2];
        Root.FireLoginEvent(true, m_data);
    }

    public override string GetChannel() => Java.Call<string>("GetChannel") ?? "";

    public override void hideFolatcent() => Java.Call("hideFloat");

    public override void showFolatcent() => Java.Call("showFloat");

    public override void statistics_after_login_server(object?[]? paras)
    {
        loginTime = SdkText.NowMilliseconds();
        if (m_data is null) { Log.Info(NoRecord); return; }
        if (AnyNull(paras, 3, 0, 2)) { Log.Info(NoParas); return; }
        Java.Call("ReportLogin", "", "", "", Text(loginTime), "Android", GetChannel(),
            SdkText.Of(paras, 0, nameof(statistics_after_login_server)), SdkText.Of(paras, 2, nameof(statistics_after_login_server)));
    }

    public override void statistics_enter_game(object?[]? paras)
    {
        if (m_data is null) { Log.Info(NoRecord); return; }
        if (AnyNull(paras, 9, 0, 8, 2, 4)) { Log.Info(NoParas); return; }
        const string op = nameof(statistics_enter_game);
        Java.Call("ReportLoginOK", SdkText.Of(paras, 2, op), SdkText.Of(paras, 4, op), SdkText.Of(paras, 3, op),
            Text(SdkText.NowMilliseconds()), "Android", GetChannel(), SdkText.Of(paras, 0, op), SdkText.Of(paras, 8, op));
    }

    public override void statistics_quit_game(object?[]? paras)
    {
        var seconds = (SdkText.NowMilliseconds() - loginTime) / 1000;
        Log.Info("second11===" + Text(seconds));
        if (m_data?.vopenid is null) { Log.Info(NoRecord); return; }
        if (m_qlImpl is null) { Log.Info(NoJavaObject); return; }
        if (AnyNull(paras, 9, 0, 8, 2, 4)) { Log.Info(NoParas); return; }
        var channel = GetChannel();
        Log.Info(channel);
        const string op = nameof(statistics_quit_game);
        Java.Call("ReprotLoginOut", SdkText.Of(paras, 2, op), SdkText.Of(paras, 4, op), SdkText.Of(paras, 3, op),
            Text(SdkText.NowMilliseconds()), "Android", channel, SdkText.Of(paras, 0, op), SdkText.Of(paras, 8, op), Text(seconds));
    }

    // A check of the reports: the array and every listed position must hold a value (a short array lacks them).
    private static bool AnyNull(object?[]? paras, params int[] positions) =>
        paras is null || positions.Any(i => SdkText.At(paras, i) is null);

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    private JavaObject Java => m_qlImpl ?? throw new InvalidOperationException(
        "The Quillet edition has no Java object: the activity's static field qLlmpl is null, or TGImpl has not been created yet.");
}
