using Engine;

/// <summary>
/// The SDK dispatcher on the scene object "TG": forwards the scripts' platform requests (login, payment, logout,
/// account switch, statistics, sharing, pages) to the one publisher edition, takes the Java side's results as messages
/// and reports logins and logouts to the scripts through two events. Everything runs on the main thread.
/// </summary>
public sealed class TGImpl : Component
{
    /// <summary>A login result: success, and the login record (null when there is none).</summary>
    public delegate void OnLogin(bool success, LoginData? ld);

    /// <summary>A logout result.</summary>
    public delegate void OnLogout(bool success);

    /// <summary>The dispatcher; set when the component is created.</summary>
    public static TGImpl? Instance { get; private set; }

    /// <summary>The edition this build talks to, created on first use of the class.</summary>
    public static ISDKAPI sdk { get; private set; }

    /// <summary>The edition's number (3 with the TW edition).</summary>
    public static int SDKTYPE { get; private set; }

    /// <summary>Login results for the scripts; listeners are called in the order they were added.</summary>
    public static event OnLogin? LoginEventListener;

    /// <summary>Logout results for the scripts; listeners are called in the order they were added.</summary>
    public static event OnLogout? LogoutEventListener;

    static TGImpl()
    {
        sdk = CreateEdition();
        SDKTYPE = sdk.SDKType;
    }

    // The one place that chooses the build's edition: WinSDK, TesselSDK, QuilletSDK or TWSDK.
    private static ISDKAPI CreateEdition() => new TWSDK();

    protected override void Awake()
    {
        Instance = this;
        sdk.OnAwake(this);
    }

    protected override void OnDestroy()
    {
        // A destroyed dispatcher cannot be used, so scripts and the quit handler find none rather than a dead one.
        if (Instance == this) Instance = null;
    }

    public void Login() => sdk.Login();

    public void pay(object?[]? paras) => sdk.Pay(paras);

    public void exitGame() => sdk.ExitGame();

    public void logOut() => sdk.Logout();

    public void changeAccount() => sdk.ChangeAccount();

    public void statistics_before_login_server(object?[]? paras) => sdk.statistics_before_login_server(paras);

    public void statistics_after_login_server(object?[]? paras) => sdk.statistics_after_login_server(paras);

    public void statistics_after_create_role(object?[]? paras) => sdk.statistics_after_create_role(paras);

    public void statistics_after_level_change(object?[]? paras) => sdk.statistics_after_level_change(paras);

    public void statistics_enter_game(object?[]? paras) => sdk.statistics_enter_game(paras);

    public void statistics_quit_game(object?[]? paras) => sdk.statistics_quit_game(paras);

    public string GetChannel() => sdk.GetChannel();

    // --- results from the Java side (messages to "TG"), also callable from scripts ---------------------------------

    public void OnLoginSuccess(string? text) => sdk.OnLoginSuccess(text);

    public void OnLoginFailed() => sdk.OnLoginFailed();

    public void OnPaySuccess() => sdk.OnPayCallback([true]);

    public void OnPayFailed() => sdk.OnPayCallback([false]);

    public void OnChangeAccountSuccess(string? text) => sdk.OnChangeAccountCallback([true, text]);

    public void OnChangeAccountFailed() => sdk.OnChangeAccountCallback([false]);

    public void OnLoginoutSuccess() => LogoutEventListener?.Invoke(true);

    public void OnLoginoutFailed() => LogoutEventListener?.Invoke(false);

    public void FireLoginEvent(bool success, LoginData? ld) => LoginEventListener?.Invoke(success, ld);

    public void OnInitSuccess(string? text) { }

    public void OnInitFailed() { }

    // --- platform pages, roles and sharing ---------------------------------------------------------------------------

    public void hideFolatcent() => sdk.hideFolatcent();

    public void showFolatcent() => sdk.showFolatcent();

    public void Create_Role(object?[]? paras) => sdk.Create_Role(paras);

    public void Selec_Role(object?[]? paras) => sdk.Selec_Role(paras);

    public void FacebookShareImage(object?[]? paras) => sdk.FacebookShareImage(paras);

    public void LineShare(object?[]? paras) => sdk.LineShare(paras);

    public void CallEvaluate() => sdk.CallEvaluate();

    public void MemberCenter() => sdk.MemberCenter();

    public void PrivacyPolicy() => sdk.PrivacyPolicy();

    public void TermsOfService() => sdk.TermsOfService();

    public void FansGroup() => sdk.FansGroup();

    public void OnGameMemberCenter() => sdk.OnGameMemberCenter();

    public void OpenWebURL(object?[]? paras) => sdk.OpenWebURL(paras);

    public void OpenWebWX() => sdk.OpenWebWX();

    /// <summary>Tests: start over with a new edition (the build's own unless given), no listeners and no dispatcher.</summary>
    internal static void ResetForTests(ISDKAPI? edition = null)
    {
        edition ??= CreateEdition();
        sdk = edition;
        SDKTYPE = edition.SDKType;
        LoginEventListener = null;
        LogoutEventListener = null;
        Instance = null;
    }
}
