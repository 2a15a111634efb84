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
        return dialog;
    }

    public void Approve() => Answer(true);

    public void Decline() => Answer(false);

    protected override void Update()
    {
        if (!IsOpen) return;
        if (Engine.Input.WasKeyPressed(Key.Enter)) Approve();
        else if (Engine.Input.WasKeyPressed(Key.Escape)) Decline();
    }

    private void Answer(bool approved)
    {
        if (waiting.TryDequeue(out var payment)) payment.Answer(approved);
    }
}
