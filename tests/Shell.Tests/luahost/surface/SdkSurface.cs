/*
 * Describes the SDK dispatcher, login record and clipboard as scripts see them, as data that
 * ApiSurfaceTests compares with the live binding.
 */
namespace Shell.Tests.LuaHost.Surface;

/// <summary>The scripting API of the platform SDK dispatcher, its login record and the clipboard.</summary>
internal static class SdkSurface
{
    /// <summary>
    /// OnLogin and OnLogout are checked as names inside TGImpl and again as delegate types that a
    /// Lua function can become. The Writable names of LoginData must be bound and marked as
    /// writable, but the walk does not assign them from Lua; SDKTYPE must be readable and refuse
    /// writes.
    /// </summary>
    internal static readonly SurfaceGroup Group = new("sdk",
    [
        new("TGImpl", "Login pay exitGame logOut changeAccount statistics_before_login_server statistics_after_login_server "
            + "statistics_after_create_role statistics_after_level_change statistics_enter_game statistics_quit_game GetChannel "
            + "OnLoginSuccess FireLoginEvent OnLoginFailed OnPaySuccess OnPayFailed OnChangeAccountSuccess OnChangeAccountFailed "
            + "OnLoginoutSuccess OnLoginoutFailed hideFolatcent showFolatcent OnInitSuccess OnInitFailed Create_Role Selec_Role "
            + "FacebookShareImage LineShare CallEvaluate MemberCenter PrivacyPolicy TermsOfService FansGroup OnGameMemberCenter "
            + "OpenWebURL OpenWebWX Instance LoginEventListener LogoutEventListener OnLogout OnLogin",
            ReadOnly: "SDKTYPE"),
        new("LoginData", "",
            Writable: "vopenid token tokensign name DeviceId ClientVersion SystemSoftware SystemHardware TelecomOper Network ScreenWidth "
                + "ScreenHight Density RegChannel CpuHardware Memory GLRender GLVersion LoginChannel sFrom",
            Constructible: true),
        new("SystemImpl", "SetClipboard GetClipboard", Constructible: true),
    ],
    ["TGImpl.OnLogin", "TGImpl.OnLogout"]);
}
