using Engine;

namespace Mornel.Sdk.Desktop;

/// <summary>
/// The desktop publisher SDK's payment confirmation: the payment's values, "Pay" and "Cancel" (Enter and Escape).
/// Payments asked for while one is shown wait their turn.
/// </summary>
public sealed class DesktopPaymentDialog : Component
{
    private readonly Queue<(string Edition, string Summary, Action<bool> Answer)> waiting = new();

    /// <summary>True while a payment waits for the user.</summary>
    public bool IsOpen => waiting.Count > 0;

    /// <summary>The publisher of the payment shown.</summary>
    public string Edition => waiting.TryPeek(out var p) ? p.Edition : "";

    /// <summary>The values of the payment shown, as the SDK received them.</summary>
    public string Summary => waiting.TryPeek(out var p) ? p.Summary : "";

    /// <summary>Shows a payment in the engine of the calling thread; <paramref name="answer"/> gets true when the user pays.</summary>
    public static DesktopPaymentDialog Open(string edition, string summary, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var dialog = DesktopOverlay.Get<DesktopPaymentDialog>();
        dialog.waiting.Enqueue((edition, summary, answer));
        DesktopOverlay.RefreshBlocker();
        return dialog;
    }

    public void Approve() => Answer(true);

    public void Decline() => Answer(false);

    protected override void Update()
    {
        // A login on top of the payment takes the keys.
        if (!IsOpen || GetComponent<DesktopLoginDialog>() is { IsOpen: true }) return;
        if (Engine.Input.WasKeyPressed(Key.Enter)) Approve();
        else if (Engine.Input.WasKeyPressed(Key.Escape)) Decline();
    }

    /// <summary>Where the dialog draws its parts on the current screen.</summary>
    internal (Rect Sheet, Rect Cancel, Rect Pay) Layout()
    {
        var sheet = DesktopDialogStyles.Centred(440, 250);
        float x = sheet.X + 28, half = (sheet.Width - 56 - 12) / 2, buttons = sheet.Y + sheet.Height - 62;
        return (sheet, new Rect(x, buttons, half, 40), new Rect(x + half + 12, buttons, half, 40));
    }

    protected override void OnGui()
    {
        if (!IsOpen || GetComponent<DesktopLoginDialog>() is { IsOpen: true }) return;
        var (sheet, cancel, pay) = Layout();
        Gui.Box(new Rect(0, 0, Screen.Width, Screen.Height), "", DesktopDialogStyles.Shade);
        Gui.Box(sheet, "", DesktopDialogStyles.Sheet);
        float x = cancel.X, width = sheet.Width - 56;
        Gui.Label(new Rect(x, sheet.Y + 22, width, 30), $"{Edition} 支付确认 · Confirm payment", DesktopDialogStyles.Title);
        Gui.Label(new Rect(x, sheet.Y + 62, width, 96), "Nothing is charged on the desktop. The game asks to pay:\n" + Summary, DesktopDialogStyles.Text);
        if (Gui.Button(cancel, "Cancel", DesktopDialogStyles.Secondary)) Decline();
        else if (Gui.Button(pay, "Pay", DesktopDialogStyles.Primary)) Approve();
    }

    private void Answer(bool approved)
    {
        if (!waiting.TryDequeue(out var payment)) return;
        DesktopOverlay.RefreshBlocker();
        payment.Answer(approved);
    }
}
