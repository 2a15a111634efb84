/// <summary>The desktop edition (type 0): no publisher at all, so every login fails and every logout is refused.</summary>
public sealed class WinSDK : ISDKAPIBase
{
    public override int SDKType => 0;

    public override void Login() => Root.FireLoginEvent(false, null);

    public override void OnLoginFailed() => Root.FireLoginEvent(false, null);

    public override void Logout() => Root.OnLoginoutFailed();

    public override string GetChannel() => "0";
}
