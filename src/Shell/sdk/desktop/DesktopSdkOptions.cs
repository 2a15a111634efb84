namespace Mornel.Sdk.Desktop;

/// <summary>
/// How the desktop publisher SDK answers without asking anyone: the account a login answers with at once, and whether
/// payments are approved. Left unset, a window asks with its dialogs and a headless run answers "failed".
/// </summary>
public sealed record DesktopSdkOptions
{
    private readonly string? account;

    /// <summary>The account every login answers with at once (no dialog); null asks (window) or fails (headless).</summary>
    public string? Account
    {
        get => account;
        init => account = value is null ? null : DesktopAccount.Check(value);
    }

    /// <summary>True approves and false declines every payment at once; null asks (window) or declines (headless).</summary>
    public bool? ApprovePayments { get; init; }

    /// <summary>The command line's payment answer: "approve" or "decline".</summary>
    public static bool ParsePaymentAnswer(string text) => text switch
    {
        "approve" => true,
        "decline" => false,
        _ => throw new ArgumentException($"the answer is approve or decline, not \"{text}\""),
    };
}
