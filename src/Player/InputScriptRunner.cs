using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Mornel.Player;

/// <summary>
/// Plays an <see cref="InputScript"/> into an engine: first in each frame's input phase, ahead of the UI's event
/// system, it writes the script's pointer, button, keys and text over what the window reported, so the game sees
/// them exactly as a person's. A step that acts (a click, a key, typed text, a screenshot) is the last of its frame,
/// so the game has handled it before the next step runs. Each step is logged as it starts, so a run's log shows
/// where the script was; typed text is not logged (it may be a password).
/// </summary>
public sealed class InputScriptRunner
{
    // A wait is a step towards a screen the game shows within seconds; a minute means it will never come.
    public static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(60);

    private const string LogPrefix = "input script: ";

    private readonly EngineLoop engine;
    private readonly IReadOnlyList<InputStep> steps;
    private readonly bool headless;
    private readonly UpdateConfirmation? confirmation;
    private readonly List<string> logged = [];
    private readonly Stopwatch waiting = new();
    private int index, logCursor, framesLeft, clickPhase, gestureFrame;
    private Vector2? pointer;
    private bool buttonDown;
    private Key heldKey = Key.None;

    /// <param name="confirmation">Where the confirm-update step leaves its answer; null when the run has no update to confirm.</param>
    public InputScriptRunner(EngineLoop engine, InputScript script, bool headless, UpdateConfirmation? confirmation = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(script);
        this.engine = engine;
        steps = script.Steps;
        this.headless = headless;
        this.confirmation = confirmation;
        Log.MessageLogged += (text, _, _) =>
        {
            if (!text.StartsWith(LogPrefix, StringComparison.Ordinal)) logged.Add(text);   // a script waits for the game, not for itself
        };
        engine.AddPhaseHandler(FramePhase.Input, Apply);
        if (steps.Count > 0) Log.Info($"{LogPrefix}line {steps[0].Line}: {Describe(steps[0])}");
    }

    /// <summary>True once every step has run.</summary>
    public bool IsDone => index >= steps.Count;

    private void Apply()
    {
        var input = engine.Input;
        if (heldKey != Key.None)
        {
            input.SetKey(heldKey, false);
            heldKey = Key.None;
        }
        if (pointer is { } held)
        {
            input.SetPointer(held);
            input.SetButton(PointerButton.Left, buttonDown);
        }
        try
        {
            while (!IsDone && Run(steps[index]))
            {
                var endsFrame = EndsItsFrame(steps[index].Action);
                index++;
                waiting.Reset();
                Log.Info(IsDone ? LogPrefix + "done" : $"{LogPrefix}line {steps[index].Line}: {Describe(steps[index])}");
                if (endsFrame) break;
            }
            if (!IsDone && waiting.Elapsed > WaitLimit)
                Stop($"still waiting for {Describe(steps[index])} after {WaitLimit.TotalSeconds} s");
        }
        catch (Exception e) when (e is InvalidOperationException or IOException) { Stop(e.Message); }
    }

    // A script that cannot go on ends the run as failed: what follows it would test the wrong screen.
    private void Stop(string reason)
    {
        Log.Error($"{LogPrefix}line {steps[index].Line}: {reason}");
        index = steps.Count;
        engine.RequestQuit(1);
    }

    // Runs one step for this frame; true when it is finished and the next step may start.
    private bool Run(InputStep step)
    {
        if (!waiting.IsRunning) waiting.Start();
        switch (step.Action)
        {
            case InputAction.WaitLog:
                for (var i = logCursor; i < logged.Count; i++)
                    if (logged[i].Contains(step.Text, StringComparison.Ordinal)) { logCursor = i + 1; return true; }
                return false;
            case InputAction.WaitObject:
                return SceneObject.Find(step.Text) is not null;
            case InputAction.WaitText:
                return IsTextShown(step.Text);
            case InputAction.WaitFrames:
                if (framesLeft == 0) framesLeft = step.Count;
                return --framesLeft == 0;
            case InputAction.Click:
                // The object's centre is taken in every frame of the click, as its layout may still settle after it
                // appeared; a click whose object went once it was pressed (its panel closed) finishes where it was.
                if (SceneObject.Find(step.Text) is { } target) return Click(CentreOf(target, step));
                return clickPhase > 0 && Click(pointer!.Value);
            case InputAction.ClickAt:
                return Click(step.Point);
            case InputAction.Drag:
                return Drag(step.Point, step.To, step.Count);
            case InputAction.Wheel:
                return Wheel(step.Point, step.Count);
            case InputAction.Type:
                engine.Input.AddTypedText(step.Text);
                return true;
            case InputAction.Key:
                engine.Input.SetKey(step.Key, true);
                heldKey = step.Key;   // released in the next frame
                return true;
            case InputAction.Screenshot:
                if (headless) Log.Info($"{LogPrefix}line {step.Line}: a headless run has no pixels; no screenshot {step.Text}");
                else engine.CaptureScreenshot(step.Text);
                return true;
            case InputAction.ConfirmUpdate:
                if (confirmation is null) throw new InvalidOperationException("this run has no update to confirm");
                confirmation.Answer = step.Text == "yes";
                return true;
            case InputAction.Quit:
                engine.RequestQuit();
                return true;
            default:
                throw new InvalidOperationException($"no action {step.Action}");
        }
    }

    // What the game does with typed text and a key shows in their frame (the text in the focused field), and a
    // screenshot pictures its frame: the next step must come after that frame, not share it. Pointer steps end a
    // frame after their release already.
    private static bool EndsItsFrame(InputAction action) => action is InputAction.Type or InputAction.Key or InputAction.Screenshot;

    // A click is three frames, as a person's is: the pointer arrives, the button goes down, the button comes up. Like
    // every pointer step it ends a frame later, so the next step cannot move the pointer before the UI saw the release.
    private bool Click(Vector2 at)
    {
        clickPhase++;
        if (clickPhase <= 3) Hold(at, clickPhase == 2);
        if (clickPhase <= 3) return false;
        clickPhase = 0;
        return true;
    }

    // A drag presses in one frame, moves a step in each of the next frames and releases in the frame after.
    private bool Drag(Vector2 from, Vector2 to, int frames)
    {
        var frame = gestureFrame++;
        if (frame <= frames + 1) Hold(frame == 0 ? from : Vector2.Lerp(from, to, Math.Min(frame, frames) / (float)frames), frame <= frames);
        if (frame <= frames + 1) return false;
        gestureFrame = 0;
        return true;
    }

    // One notch of the wheel a frame, with the pointer over the point (a wheel scrolls what is under the pointer).
    private bool Wheel(Vector2 at, int notches)
    {
        if (gestureFrame++ < Math.Abs(notches))
        {
            Hold(at, false);
            engine.Input.AddScroll(new Vector2(0, Math.Sign(notches)));
            return false;
        }
        gestureFrame = 0;
        return true;
    }

    // The pointer stays where the script put it, over the window's, until a later step moves it.
    private void Hold(Vector2 at, bool down)
    {
        pointer = at;
        buttonDown = down;
        engine.Input.SetPointer(at);
        engine.Input.SetButton(PointerButton.Left, down);
    }

    private bool IsTextShown(string text)
    {
        foreach (var scene in engine.LoadedScenes)
            foreach (var root in scene.RootObjects)
                foreach (var element in root.GetComponentsInChildren<TextElement>())
                    if (element.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    private Vector2 CentreOf(SceneObject target, InputStep step)
    {
        if (target.Transform is not RectLayout layout)
            throw new InvalidOperationException($"\"{step.Text}\" has no rectangle to click");
        Span<Vector3> corners = stackalloc Vector3[4];
        layout.GetWorldCorners(corners);
        var camera = target.GetComponentInParent<Canvas>()?.EventCamera;
        var sum = Vector2.Zero;
        foreach (var corner in corners) sum += RectLayout.WorldToScreenPoint(camera, corner, engine.Renderer.Height);
        return sum / 4;
    }

    private static string Describe(InputStep step) => step.Action switch
    {
        InputAction.WaitLog => $"wait-log {step.Text}",
        InputAction.WaitObject => $"wait-object {step.Text}",
        InputAction.WaitText => $"wait-text {step.Text}",
        InputAction.WaitFrames => $"wait-frames {step.Count}",
        InputAction.Click => $"click {step.Text}",
        InputAction.ClickAt => $"click-at {step.Point.X} {step.Point.Y}",
        InputAction.Drag => $"drag {step.Point.X} {step.Point.Y} {step.To.X} {step.To.Y} {step.Count}",
        InputAction.Wheel => $"wheel {step.Point.X} {step.Point.Y} {step.Count}",
        InputAction.Type => $"type ({new System.Globalization.StringInfo(step.Text).LengthInTextElements} characters)",
        InputAction.Key => $"key {step.Key}",
        InputAction.Screenshot => $"screenshot {step.Text}",
        InputAction.ConfirmUpdate => $"confirm-update {step.Text}",
        _ => "quit",
    };
}
