using Engine;

namespace Mornel.Sdk.Desktop;

/// <summary>
/// Where the desktop SDKs get their answers: the configured answer at once when there is one; otherwise a dialog in a
/// window; headless, with nobody to ask, the login fails and the payment is declined.
/// </summary>
internal static class DesktopPrompts
{
    /// <summary>Tests: open the dialogs in a headless engine too (its GUI runs, with input the test writes).</summary>
    internal static bool DialogsWhenHeadless { get; set; }

    private static bool NobodyToAsk => EngineLoop.Current.Backend.IsHeadless && !DialogsWhenHeadless;

    /// <summary>Asks for an account; <paramref name="answer"/> gets its name, or null when there is no login.</summary>
    public static void AskLogin(string edition, Action<string?> answer)
    {
        if (DesktopJavaSide.Options.Account is { } account)
        {
            answer(account);
            return;
        }
        if (NobodyToAsk)
        {
            Log.Warning($"desktop {edition} SDK: nobody to log in headless; give an account (--sdk-account NAME)");
            answer(null);
            return;
        }
        DesktopLoginDialog.Open(edition, answer);
    }

    /// <summary>Asks to confirm a payment; <paramref name="answer"/> gets true when it was approved.</summary>
    public static void AskPayment(string edition, string summary, Action<bool> answer)
    {
        if (DesktopJavaSide.Options.ApprovePayments is { } approve)
        {
            answer(approve);
            return;
        }
        if (NobodyToAsk)
        {
            Log.Warning($"desktop {edition} SDK: nobody to confirm a payment headless, so it is declined (--sdk-pay approve)");
            answer(false);
            return;
        }
        DesktopPaymentDialog.Open(edition, summary, answer);
    }
}
