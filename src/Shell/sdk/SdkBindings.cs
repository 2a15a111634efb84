namespace Mornel;

/// <summary>The SDK dispatcher, its login callbacks and records as scripts see them.</summary>
internal static class SdkBindings
{
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(TGImpl), "TGImpl"),
        (typeof(TGImpl.OnLogin), "TGImpl.OnLogin"),
        (typeof(TGImpl.OnLogout), "TGImpl.OnLogout"),
        (typeof(LoginData), "LoginData"),
        (typeof(SystemImpl), "SystemImpl"),
    ];
}
