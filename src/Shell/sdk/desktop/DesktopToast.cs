using Engine;

namespace Mornel.Sdk.Desktop;

/// <summary>
/// A short message at the bottom of the screen, as an Android toast shows it: each for <see cref="Seconds"/> of
/// unscaled time, one after the other. Every toast is also logged, so headless runs see them.
/// </summary>
public sealed class DesktopToast : Component
{
    public const double Seconds = 2.5;

    private readonly Queue<string> waiting = new();
    private double shownUntil;

    /// <summary>The toast on screen, or null.</summary>
    public string? Current { get; private set; }

    /// <summary>Shows a toast in the engine of the calling thread (main thread).</summary>
    public static void Show(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Log.Info("desktop toast: " + text);
        DesktopOverlay.Get<DesktopToast>().Enqueue(text);
    }

    private void Enqueue(string text)
    {
        waiting.Enqueue(text);
        if (Current is null) Next();
    }

    protected override void Update()
    {
        if (Current is not null && Engine.Time.UnscaledTimeSinceStart >= shownUntil) Next();
    }

    protected override void OnGui()
    {
        if (Current is null) return;
        var size = TextDrawing.Measure(Current, DesktopDialogStyles.Toast.FontSize);
        float width = Math.Min(size.X + 40, Screen.Width - 40), height = size.Y + 20;
        Gui.Label(new Rect((Screen.Width - width) / 2, Screen.Height - height - 60, width, height), Current, DesktopDialogStyles.Toast);
    }

    private void Next()
    {
        Current = waiting.TryDequeue(out var text) ? text : null;
        shownUntil = Engine.Time.UnscaledTimeSinceStart + Seconds;
    }
}
