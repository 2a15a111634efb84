/*
 * Turns the text of an input script into a checked list of steps, which InputScriptRunner then
 * plays into the engine. Load reads the file and hands Parse its text, the folder for relative
 * screenshot paths and the name to show in errors. Parse maps the first word of a line to an
 * InputStep and throws at the first line it cannot run, so a malformed line surfaces before any
 * step plays. Each step keeps its line number for the runner's log and fills just the fields its
 * action needs. Whether a named object or text ever appears is settled only while the script runs.
 */
using System.Globalization;
using Engine;

namespace Mornel.Player;

/// <summary>
/// A small script of synthetic input for --input FILE: one step per line, run in order, each waiting for its
/// condition (a log line, a scene object, some frames) or acting (a click, typed text, a key, a screenshot, quit).
/// It makes a whole run through the game's screens repeatable, in a window or headless.
/// </summary>
public sealed record InputScript(IReadOnlyList<InputStep> Steps)
{
    /// <summary>
    /// Plain text that follows nothing by itself: a new or changed verb also needs its arm in
    /// Parse, its InputAction and its cases in the runner's Run and Describe. The 60 seconds repeat
    /// InputScriptRunner.WaitLimit.
    /// </summary>
    public const string Help = """
        An input script (--input FILE) has one step per line; "#" starts a comment. Steps run in order:
          wait-log TEXT       until a log line containing TEXT is written (after the line the previous wait-log
                              matched; the script's own lines do not count)
          wait-object PATH    until an active scene object named PATH (a name or a path "Panel/Button") exists
          wait-text TEXT      until an active text element shows TEXT (part of its text, tags included)
          wait-frames N       N frames
          click PATH          press and release the left button at the centre of the object's rectangle
          click-at X Y        press and release at a screen point (pixels, origin top left)
          drag X1 Y1 X2 Y2 N  press at X1 Y1, move to X2 Y2 in N frames, release there
          wheel X Y N         turn the scroll wheel over X Y by N notches, one a frame (N > 0: away from the user,
                              which shows what is above; N < 0: towards the user)
          type TEXT           type TEXT as typed characters (the log shows the step, not the text)
          key NAME            press and release a key (Enter, Escape, Tab, A, ...)
          screenshot FILE     save the frame as a PNG picture (window only; a relative FILE is in the script's folder)
          confirm-update yes|no
                              answer the update's confirmation with yes or no if and when it appears (it appears
                              only for a download above 1 MiB); the next step starts at once
          quit                quit as the game's own quit does
        A click, a drag, a wheel turn, a key, typed text and a screenshot each end their frame: the next step starts
        in a frame after, so a click has moved the focus before the next step types, and a screenshot shows what the
        steps before it did and nothing of the steps after it. A wait that is still waiting after 60 seconds ends the run with an error.
        """;

    /// <summary>Reads the script at <paramref name="path"/>; screenshot paths are taken relative to its folder.</summary>
    public static InputScript Load(string path)
    {
        if (!File.Exists(path)) throw new PlayerUsageException($"--input: there is no file \"{path}\"");
        // The path is made full first because a bare "run.txt" has an empty directory name; made
        // full, it yields the current directory.
        return Parse(File.ReadAllText(path), Path.GetDirectoryName(Path.GetFullPath(path))!, path);
    }

    /// <summary>Reads a script's text; a line it cannot run is a <see cref="PlayerUsageException"/> naming the file and line.</summary>
    public static InputScript Parse(string text, string folder, string shownName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<InputStep>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Trimming also removes the "\r" that a Windows line ending leaves after the split on
            // "\n".
            var line = lines[i].Trim();
            // A "#" counts only as the first character; later in a line it belongs to the
            // argument, as in "type a#1". Skipped lines still advance i, so reported line numbers
            // match the file.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var space = line.IndexOf(' ');
            // Only the first space separates, so "wait-log Loading done" waits for "Loading done"
            // with its inner space kept. A tab does not end the verb.
            var (verb, rest) = space < 0 ? (line, "") : (line[..space], line[(space + 1)..].Trim());
            // Example: "drag 10 20 110 20 4" gives Point (10, 20), To (110, 20) and Count 4; the
            // runner presses at x 10, moves through 35, 60, 85 and 110, and releases in the frame
            // after. A "quit" with an argument misses its guarded arm and ends as an unknown step.
            steps.Add(verb switch
            {
                "wait-log" => new InputStep(i + 1, InputAction.WaitLog, Needed(rest)),
                "wait-object" => new InputStep(i + 1, InputAction.WaitObject, Needed(rest)),
                "wait-text" => new InputStep(i + 1, InputAction.WaitText, Needed(rest)),
                "wait-frames" => new InputStep(i + 1, InputAction.WaitFrames, "", Count: Number(rest)),
                "click" => new InputStep(i + 1, InputAction.Click, Needed(rest)),
                "click-at" => Point(rest) is var (x, y) ? new InputStep(i + 1, InputAction.ClickAt, "", Point: new(x, y)) : throw Error("click-at needs X Y"),
                "drag" => Numbers(rest, 5) is [var x1, var y1, var x2, var y2, var frames] && frames >= 1 && frames == MathF.Floor(frames)
                    ? new InputStep(i + 1, InputAction.Drag, "", Count: (int)frames, Point: new(x1, y1), To: new(x2, y2))
                    : throw Error("drag needs X1 Y1 X2 Y2 and a whole number of frames of at least 1"),
                "wheel" => Numbers(rest, 3) is [var x, var y, var notches] && notches != 0 && notches == MathF.Floor(notches)
                    ? new InputStep(i + 1, InputAction.Wheel, "", Count: (int)notches, Point: new(x, y))
                    : throw Error("wheel needs X Y and a whole number of notches other than 0"),
                "type" => new InputStep(i + 1, InputAction.Type, Needed(rest)),
                "key" => new InputStep(i + 1, InputAction.Key, "", Key: KeyNamed(rest)),
                "screenshot" => new InputStep(i + 1, InputAction.Screenshot, ScreenshotPath(Needed(rest))),
                "confirm-update" => new InputStep(i + 1, InputAction.ConfirmUpdate, rest is "yes" or "no" ? rest : throw Error("confirm-update takes yes or no")),
                "quit" when rest.Length == 0 => new InputStep(i + 1, InputAction.Quit, ""),
                _ => throw Error($"unknown step \"{line}\""),
            });

            // Returns the exception instead of throwing it, so that the switch arms and
            // conditionals can use it in throw expressions.
            PlayerUsageException Error(string reason) => new($"--input: {shownName}:{i + 1}: {reason}");
            string Needed(string value) => value.Length > 0 ? value : throw Error($"{verb} needs a value");
            // NumberStyles.None admits digits alone: "+5", "1,000" and a value too large for an
            // int all get this same error.
            int Number(string value) =>
                int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw Error($"{verb} takes a whole number of at least 1, not \"{value}\"");
            (float, float)? Point(string value) => Numbers(value, 2) is [var x, var y] ? (x, y) : null;
            // Null means a part that is no number or a wrong count; the callers' list patterns do
            // not match null, so each reports its own message. The invariant culture reads "1.5"
            // alike on every machine.
            float[]? Numbers(string value, int count)
            {
                var parts = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var numbers = new float[parts.Length];
                for (var k = 0; k < parts.Length; k++)
                    if (!float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[k])) return null;
                return numbers.Length == count ? numbers : null;
            }
            string ScreenshotPath(string value)
            {
                var file = Path.GetFullPath(Path.Combine(folder, value));   // an absolute path stays as it is
                // Checked while parsing, so a missing folder is reported before the run instead of
                // when the picture is due; the folder is not created.
                return Directory.Exists(Path.GetDirectoryName(file)) ? file : throw Error($"there is no folder for the screenshot \"{file}\"");
            }
            // Enum.TryParse also accepts a number as an enum value, so an all-digit name such as
            // "5" is refused; the digit keys are written D0 to D9. A missing name fails to parse
            // and gets the same error.
            Key KeyNamed(string value) =>
                Enum.TryParse<Key>(value, ignoreCase: true, out var key) && key != Engine.Key.None && !value.All(char.IsAsciiDigit)
                    ? key : throw Error($"unknown key \"{value}\" (keys: Enter, Escape, Tab, Backspace, A to Z, D0 to D9, F1 to F12, ...)");
        }
        // A text of only blank lines and comments gives an empty list, which the runner counts as
        // done from the start.
        return new InputScript(steps);
    }
}

/// <summary>What one step of an <see cref="InputScript"/> does.</summary>
public enum InputAction { WaitLog, WaitObject, WaitText, WaitFrames, Click, ClickAt, Drag, Wheel, Type, Key, Screenshot, ConfirmUpdate, Quit }

/// <summary>One step of an <see cref="InputScript"/>: its line, its action and the action's argument.</summary>
public sealed record InputStep(int Line, InputAction Action, string Text, int Count = 0, System.Numerics.Vector2 Point = default, Key Key = Key.None,
    System.Numerics.Vector2 To = default);
