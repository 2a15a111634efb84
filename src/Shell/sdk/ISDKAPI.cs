/// <summary>A publisher SDK edition: what the dispatcher <see cref="TGImpl"/> forwards to, in the order the dispatcher knows them.</summary>
public interface ISDKAPI
{
    /// <summary>The dispatcher has been created; the edition keeps it and looks up its Java object.</summary>
    void OnAwake(TGImpl root);

    /// <summary>Edition number: 0 desktop, 1 Tessel, 2 Quillet, 3 TW.</summary>
    int SDKType { get; }

    void Login();

    void OnLoginSuccess(string? info);

    void OnLoginFailed();

    void Pay(object?[]? paras);

    /// <summary>Payment result: <c>para[0]</c> is true or false.</summary>
    void OnPayCallback(object?[] para);

    void ExitGame();

    void Logout();

    void ChangeAccount();

    /// <summary>Account-switch result: <c>para[0]</c> true or false; on success <c>para[1]</c> is the payload text.</summary>
    void OnChangeAccountCallback(object?[] para);

    /// <summary>The distribution channel id.</summary>
    string GetChannel();

    void hideFolatcent();

    void showFolatcent();

    void statistics_before_login_server(object?[]? paras);

    void statistics_after_login_server(object?[]? paras);

    void statistics_after_create_role(object?[]? paras);

    void statistics_after_level_change(object?[]? paras);

    void statistics_enter_game(object?[]? paras);

    void statistics_quit_game(object?[]? paras);

    void Create_Role(object?[]? paras);

    void Selec_Role(object?[]? paras);

    void FacebookShare(object?[]? paras);

    void FacebookShareImage(object?[]? paras);

    void LineShare(object?[]? paras);

    void CallEvaluate();

    void PrivacyPolicy();

    void TermsOfService();

    void FansGroup();

    void MemberCenter();

    void OnGameMemberCenter();

    void OpenWebURL(object?[]? paras);

    void OpenWebWX();
}
