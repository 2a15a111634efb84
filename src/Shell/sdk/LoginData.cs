/// <summary>
/// The record of a platform login that the SDK editions hand to the scripts: the account, its token and the device's
/// facts. Every field is text, null unless set; scripts can create one and read and write every field.
/// </summary>
public sealed class LoginData
{
    public string? vopenid;
    public string? token;
    public string? tokensign;
    public string? name;
    public string? DeviceId;
    public string? ClientVersion;
    public string? SystemSoftware;
    public string? SystemHardware;
    public string? TelecomOper;
    public string? Network;
    public string? ScreenWidth;
    public string? ScreenHight;
    public string? Density;
    public string? RegChannel;
    public string? CpuHardware;
    public string? Memory;
    public string? GLRender;
    public string? GLVersion;
    public string? LoginChannel;
    public string? sFrom;

    /// <summary>The account and channel; the token and its signature only by their length, so that a logged record leaks neither.</summary>
    public override string ToString() =>
        $"LoginData(vopenid={vopenid ?? "null"}, name={name ?? "null"}, token={Hidden(token)}, tokensign={Hidden(tokensign)}, " +
        $"RegChannel={RegChannel ?? "null"}, sFrom={sFrom ?? "null"})";

    private static string Hidden(string? secret) => secret is null ? "null" : $"<{secret.Length} characters>";
}
