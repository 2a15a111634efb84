using Engine;
using Engine.Ui;

namespace Mornel.Player;

/// <summary>
/// Watches for the before-play update's confirmation box, which appears only when the download is large (above
/// 1 MiB) or a new installation package is published. Given an answer (--confirm-update, or the input script's
/// confirm-update step) it presses that button whenever the box appears; without one, a headless run, where nobody
/// can see the box, says once what it waits for and how to answer it.
/// </summary>
public sealed class UpdateConfirmation
{
    /// <summary>Frames the box may wait unanswered before a headless run explains itself (2 s of its paced frames): a script's click comes sooner.</summary>
    public const int QuietFrames = 120;

    private const string BoxName = "ConfirmUpdate";
    private const int FramesBetweenLooks = 10;   // a box people take seconds to answer need not be looked for every frame

    private readonly EngineLoop engine;
    private readonly bool headless;
    private int shownSince = -1;
    private bool explained;

    public UpdateConfirmation(EngineLoop engine, bool headless)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        this.headless = headless;
        engine.AddPhaseHandler(FramePhase.Input, Look);
    }

    /// <summary>True presses "yes", false "no", whenever the box appears; null leaves it to the person (or the script's clicks).</summary>
    public bool? Answer { get; set; }

    private void Look()
    {
        if (engine.Time.FrameCount % FramesBetweenLooks != 0) return;
        var box = FindBox();
        if (box is null)
        {
            shownSince = -1;
            return;
        }
        if (Answer is { } yes)
        {
            var button = box.Transform.Find(yes ? "ButtonYes" : "ButtonNo")?.SceneObject.GetComponent<Button>();
            Log.Info($"mornel play: the update's confirmation answered {(yes ? "yes" : "no")}");
            button?.Press();
            return;
        }
        if (!headless || explained) return;
        if (shownSince < 0) shownSince = engine.Time.FrameCount;
        if (engine.Time.FrameCount - shownSince < QuietFrames) return;
        explained = true;
        var size = box.Transform.Find("Text")?.SceneObject.GetComponent<TextElement>()?.Text is { } text ? " (" + RichText.StripMarkup(text).Trim('（', '）') + ")" : "";
        Log.Warning($"mornel play: the update waits for its download to be confirmed{size}; a headless run answers it with " +
                    "--confirm-update yes|no, or with the input script step \"confirm-update yes\" or \"click ConfirmUpdate/ButtonYes\"");
    }

    private SceneObject? FindBox()
    {
        foreach (var scene in engine.LoadedScenes)
            foreach (var root in scene.RootObjects)
                foreach (var panel in root.GetComponentsInChildren<PanelUpdate>())
                    if (panel.Transform.Find(BoxName)?.SceneObject is { ActiveInHierarchy: true } box) return box;
        return null;
    }
}
