/*
 * Checks the player's input scripts from parsing to effect. InputScript.Parse turns text into
 * steps or throws a usage error naming the line; an InputScriptRunner attached to a headless
 * engine then carries the steps out as frames pass, so the tests only step or run the engine and
 * look at what the scene received. The small components at the end record keys, text, focus and
 * presses, and Element and Button build the objects they sit on. The last tests cover
 * UpdateConfirmation, which answers the update box or explains why it is waiting.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Mornel.Player;

namespace Player.Tests;

public sealed class InputScriptTests
{
    [Theory]
    [InlineData("jump 3", "--input: t.txt:1: unknown step \"jump 3\"")]
    [InlineData("# a comment\n\nclick", "--input: t.txt:3: click needs a value")]
    [InlineData("wait-frames 0", "--input: t.txt:1: wait-frames takes a whole number of at least 1, not \"0\"")]
    [InlineData("click-at 10", "--input: t.txt:1: click-at needs X Y")]
    [InlineData("key Hyper", "--input: t.txt:1: unknown key \"Hyper\" (keys: Enter, Escape, Tab, Backspace, A to Z, D0 to D9, F1 to F12, ...)")]
    [InlineData("key 13", "--input: t.txt:1: unknown key \"13\" (keys: Enter, Escape, Tab, Backspace, A to Z, D0 to D9, F1 to F12, ...)")]
    [InlineData("drag 1 2 3 4", "--input: t.txt:1: drag needs X1 Y1 X2 Y2 and a whole number of frames of at least 1")]
    [InlineData("wheel 10 20 0", "--input: t.txt:1: wheel needs X Y and a whole number of notches other than 0")]
    [InlineData("quit now", "--input: t.txt:1: unknown step \"quit now\"")]
    [InlineData("confirm-update maybe", "--input: t.txt:1: confirm-update takes yes or no")]
    [InlineData("screenshot no-such-folder/login.png", "--input: t.txt:1: there is no folder for the screenshot \"/tmp/no-such-folder/login.png\"")]
    public void A_line_it_cannot_run_names_the_file_and_line(string text, string message) =>
        Assert.Equal(message, Assert.Throws<PlayerUsageException>(() => InputScript.Parse(text, "/tmp", "t.txt")).Message);

    [Fact]
    public void A_screenshot_path_is_taken_from_the_script_folder_unless_it_is_absolute()
    {
        var folder = Path.GetTempPath();
        var steps = InputScript.Parse("screenshot login.png\nscreenshot /tmp/lobby.png", folder, "t.txt").Steps;
        // The relative name is joined to the folder's full path, while the path that starts at the
        // root comes through unchanged.
        Assert.Equal([Path.Join(Path.GetFullPath(folder), "login.png"), "/tmp/lobby.png"], steps.Select(s => s.Text));
    }

    [Fact]
    public void A_script_waits_for_the_log_and_the_text_then_clicks_types_and_quits()
    {
        using var engine = HeadlessEngine.Start();
        var script = InputScript.Parse("""
            wait-log login shown
            click Panel/Ok
            wait-text 欢迎
            key Enter
            type 你好 hero
            wait-frames 2
            quit
            """, "/tmp", "t.txt");
        // The runner is built before the canvas and the buttons, which works because objects are
        // looked up by path when a step runs, not when the script is parsed.
        var runner = new InputScriptRunner(engine, script, headless: true);
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        engine.CreateObject("EventSystem").AddComponent<EventSystem>();
        var probe = engine.CreateObject("Probe").AddComponent<KeyProbe>();
        var panel = Element("Panel", canvas.Transform, Vector2.Zero, new Vector2(600, 400));
        var ok = Button("Ok", panel.Transform, new Vector2(100, 0));
        // Ok spans x 40 to 160 and Cancel -160 to -40 within the panel, so they do not overlap and
        // a click that misses its target shows up in the wrong counter or in none.
        var cancel = Button("Cancel", panel.Transform, new Vector2(-100, 0));
        var greeting = Element("Greeting", panel.Transform, new Vector2(0, 150), new Vector2(400, 40)).SceneObject.AddComponent<TextElement>();
        int okClicks = 0, cancelClicks = 0;
        ok.OnClick.AddListener(() => okClicks++);
        cancel.OnClick.AddListener(() => cancelClicks++);

        Steps(engine, 10);
        Assert.Equal(0, okClicks);   // waiting for the game's line; the script's own "wait-log login shown" does not count
        Log.Info("login shown");
        Steps(engine, 10);
        Assert.Equal((1, 0), (okClicks, cancelClicks));
        Assert.Equal(0, probe.EnterPresses);   // waiting for the greeting
        // The awaited word stands between tags and is followed by more text, so the wait has to be
        // content with finding it inside the element's text.
        greeting.Text = "<b>欢迎</b> hero";
        var code = engine.Run(maxFrames: 60);

        Assert.True(runner.IsDone);
        Assert.Equal(0, code);
        // Shows that the script's quit ended the run and not the limit of 60 frames.
        Assert.True(engine.HasQuit);
        Assert.Equal((1, 0), (okClicks, cancelClicks));
        Assert.Equal((1, "你好 hero"), (probe.EnterPresses, probe.Typed));
    }

    [Fact]
    public void A_drag_holds_the_button_down_over_the_windows_own_state_and_the_wheel_turns_a_notch_a_frame()
    {
        using var engine = HeadlessEngine.Start();
        // What the window writes first in each frame: its real button is up.
        engine.AddPhaseHandler(FramePhase.Input, () => engine.Input.SetButton(PointerButton.Left, false));
        // The drag covers 200 pixels in 10 frames, 20 a frame. The runner has to set its button
        // after the handler above in each frame, or the drag would be let go as soon as it began.
        var runner = new InputScriptRunner(engine, InputScript.Parse("wait-frames 2\ndrag 640 460 640 260 10\nwheel 640 360 -3\nquit", "/tmp", "t.txt"), headless: true);
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        engine.CreateObject("EventSystem").AddComponent<EventSystem>();
        var view = Element("List", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        view.SceneObject.AddComponent<ImageElement>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = Element("Content", view.Transform, Vector2.Zero, new Vector2(400, 2000));
        // With anchors and pivot at the top middle, a position of 0 shows the top of the list and
        // y grows as it scrolls down. The content is 2000 high in a view of 400, which leaves 1600
        // to scroll before clamping sets in.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        (scroll.Content, scroll.Horizontal, scroll.Inertia, scroll.MovementType) = (content, false, false, ScrollMovement.Clamped);

        Assert.Equal(0, engine.Run(maxFrames: 60));
        Assert.True(runner.IsDone);
        // Inertia is off, so the list stays where the drag leaves it and the sum can be checked to
        // three decimals.
        Assert.Equal(200 + 3 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 3);   // dragged up 200 pixels, then three notches
    }

    [Fact]
    public void A_click_that_closes_its_panel_still_ends_and_the_next_step_runs()
    {
        using var engine = HeadlessEngine.Start();
        var runner = new InputScriptRunner(engine, InputScript.Parse("click Dialog/Yes\nquit", "/tmp", "t.txt"), headless: true);
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        engine.CreateObject("EventSystem").AddComponent<EventSystem>();
        var dialog = Element("Dialog", canvas.Transform, Vector2.Zero, new Vector2(300, 200));
        // The listener destroys the clicked button together with its panel, so the runner must
        // finish the click without its target.
        Button("Yes", dialog.Transform, Vector2.Zero).OnClick.AddListener(() => SceneObject.Destroy(dialog.SceneObject));

        Assert.Equal(0, engine.Run(maxFrames: 30));
        Assert.True(runner.IsDone && dialog.IsDestroyed);
    }

    [Fact]
    public void Clicking_an_object_without_a_rectangle_ends_the_run_as_failed()
    {
        using var engine = HeadlessEngine.Start();
        // The runner is not kept in a variable, since the engine's frames drive it. Plain has no
        // rectangle and so no point to click; the exit code of 1 shows that the run failed there
        // instead of going on to the quit, which would give 0.
        _ = new InputScriptRunner(engine, InputScript.Parse("click Plain\nquit", "/tmp", "t.txt"), headless: true);
        engine.CreateObject("Plain");
        Assert.Equal(1, engine.Run(maxFrames: 30));
    }

    [Fact]
    public void A_click_moves_the_focus_before_the_next_step_types_and_the_log_shows_the_step_not_the_text()
    {
        using var engine = HeadlessEngine.Start();
        var lines = new List<string>();
        void Collect(string text, string stack, LogType type) => lines.Add(text);
        // The log event outlives this test, so the handler is removed in the finally block; left
        // in place it would go on collecting lines from other tests.
        Log.MessageLogged += Collect;
        try
        {
            // The point (150, 140) lies on the password field, which spans x 50 to 250 and y 120
            // to 160.
            _ = new InputScriptRunner(engine, InputScript.Parse("click-at 150 140\ntype secret\nquit", "/tmp", "t.txt"), headless: true);
            var fields = engine.CreateObject("Login").AddComponent<LoginFields>();
            Assert.Equal(0, engine.Run(maxFrames: 30));
            // The account field has the focus at first, so its being empty proves that no
            // character was typed before the click took effect.
            Assert.Equal(("", "secret"), (fields.Account, fields.Password));
        }
        finally { Log.MessageLogged -= Collect; }
        // The log gives the length of the text, 6 for "secret", and the number of the script line,
        // but not the text, which may be a password.
        Assert.Contains("input script: line 2: type (6 characters)", lines);
        Assert.DoesNotContain(lines, line => line.Contains("secret", StringComparison.Ordinal));
    }

    /// <summary>
    /// Count the frame of "hello" as 0. In the third case the next text comes in frame 1. In the
    /// first the screenshot takes frame 1 and the text frame 2. In the second the wait puts the
    /// screenshot in frame 10 and the text in frame 11.
    /// </summary>
    [Theory]
    [InlineData("type hello\nscreenshot w1.png\ntype ，\nquit", 2)]                  // the screenshot's frame lies between
    [InlineData("type hello\nwait-frames 10\nscreenshot w1.png\ntype ，\nquit", 11)]
    [InlineData("type hello\ntype ，\nquit", 1)]
    public void Typed_text_and_a_screenshot_each_end_their_frame(string script, int framesApart)
    {
        using var engine = HeadlessEngine.Start();
        _ = new InputScriptRunner(engine, InputScript.Parse(script, "/tmp", "t.txt"), headless: true);
        var probe = engine.CreateObject("Probe").AddComponent<KeyProbe>();
        engine.Run(maxFrames: 60);
        // Each text must arrive whole in one frame; one spread over several frames would give more
        // entries.
        Assert.Equal(["hello", "，"], probe.Arrivals.Select(a => a.Text));
        Assert.Equal(framesApart, probe.Arrivals[1].Frame - probe.Arrivals[0].Frame);
    }

    [Fact]
    public void Confirm_update_answers_the_box_whenever_it_appears_and_the_script_goes_on()
    {
        using var engine = HeadlessEngine.Start();
        var confirmation = new UpdateConfirmation(engine, headless: true);
        // Runner and test share this confirmation object: the confirm-update step leaves its
        // answer there and the script moves on, so the answer has to outlast the script.
        var runner = new InputScriptRunner(engine, InputScript.Parse("confirm-update yes\nwait-frames 5", "/tmp", "t.txt"), headless: true, confirmation);
        Steps(engine, 10);
        Assert.True(runner.IsDone);   // no box yet, and none needed for the script to go on

        // The box is created only now, after the script is done.
        var (yes, no) = UpdatePanel(engine);
        Steps(engine, 30);
        // The box is watched for 30 frames, yet yes may be pressed only once.
        Assert.Equal((1, 0), (yes.Presses, no.Presses));
    }

    [Fact]
    public void Headless_an_unanswered_box_is_explained_once()
    {
        using var engine = HeadlessEngine.Start();
        var warnings = new List<string>();
        void Collect(string text, string stack, LogType type) { if (type == LogType.Warning) warnings.Add(text); }
        Log.MessageLogged += Collect;
        try
        {
            _ = new UpdateConfirmation(engine, headless: true);
            UpdatePanel(engine);
            // Half the quiet period must pass without a warning. The three further periods bring
            // the total to 3.5, long enough for a repeated warning to show itself.
            Steps(engine, UpdateConfirmation.QuietFrames / 2);
            Assert.DoesNotContain(warnings, w => w.Contains("--confirm-update", StringComparison.Ordinal));   // a script's click comes sooner
            Steps(engine, UpdateConfirmation.QuietFrames * 3);
        }
        finally { Log.MessageLogged -= Collect; }
        var said = Assert.Single(warnings, w => w.Contains("--confirm-update", StringComparison.Ordinal));
        // The size handed to WaitforConfirm in UpdatePanel comes back in the warning, so the
        // warning quotes the question the box asks.
        Assert.Contains("(本次更新包3.5MB)", said);
    }

    // The update screen as the built-in template shapes it: the confirmation box shown, its buttons counting presses.
    private static (PressCounter Yes, PressCounter No) UpdatePanel(EngineLoop engine)
    {
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = Element("Update", canvas.Transform, Vector2.Zero, new Vector2(800, 600));
        var box = Element("ConfirmUpdate", panel.Transform, Vector2.Zero, new Vector2(400, 200));
        Element("Text", box.Transform, new Vector2(0, 50), new Vector2(300, 40)).SceneObject.AddComponent<TextElement>();
        // The counter is added to an object that already has its Button, because its Awake looks
        // the Button up and would throw without one.
        var yes = Button("ButtonYes", box.Transform, new Vector2(-80, -50)).SceneObject.AddComponent<PressCounter>();
        var no = Button("ButtonNo", box.Transform, new Vector2(80, -50)).SceneObject.AddComponent<PressCounter>();
        // The panel component is added once the box, its text and its buttons are in place under
        // their names.
        var update = panel.SceneObject.AddComponent<PanelUpdate>();
        engine.Step();
        // Starts the wait for an answer and returns without running it to its end; the caller's
        // later steps carry it on.
        update.StartTask(update.WaitforConfirm("3.5MB"));
        return (yes, no);
    }

    private static void Steps(EngineLoop engine, int frames)
    {
        for (var i = 0; i < frames; i++) engine.Step();
    }

    private static RectLayout Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name).AddComponent<RectLayout>();
        // The element takes its place relative to the parent instead of keeping its world
        // position. Size and position are set afterwards, so both are read in the parent's space.
        rect.SetParent(parent, worldPositionStays: false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Button Button(string name, Transform parent, Vector2 position)
    {
        // Buttons are all 120 by 60, so callers must keep their centres more than 120 apart in a
        // row: the update box puts them at -80 and 80, which leaves a gap of 40.
        var rect = Element(name, parent, position, new Vector2(120, 60));
        rect.SceneObject.AddComponent<ImageElement>();
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Reads the input once per frame in Update, as a game component would, so it records what a
    /// frame's scripts can see and not what the runner meant to send.
    /// </summary>
    private sealed class KeyProbe : Component
    {
        public int EnterPresses { get; private set; }
        public string Typed { get; private set; } = "";
        public List<(int Frame, string Text)> Arrivals { get; } = [];

        protected override void Update()
        {
            if (Input.WasKeyPressed(Key.Enter)) EnterPresses++;
            Typed += Input.TypedText;
            // Frames without text add no entry, so the difference between two entries' frame
            // counts is the distance between two typed texts.
            if (Input.TypedText.Length > 0) Arrivals.Add((Engine.Time.FrameCount, Input.TypedText));
        }
    }

    // Two fields in the way the desktop login dialog has them: typing goes to the focused field in Update, a click on
    // a field takes the focus in the GUI pass, later in the same frame.
    private sealed class LoginFields : Component
    {
        private bool passwordFocused;

        public string Account { get; private set; } = "";
        public string Password { get; private set; } = "";

        protected override void Update()
        {
            if (passwordFocused) Password += Input.TypedText;
            else Account += Input.TypedText;
        }

        protected override void OnGui()
        {
            if (Gui.Button(new Rect(50, 50, 200, 40), "account")) passwordFocused = false;
            if (Gui.Button(new Rect(50, 120, 200, 40), "password")) passwordFocused = true;
        }
    }

    private sealed class PressCounter : Component
    {
        public int Presses { get; private set; }

        /// <summary>
        /// Counts through the button's own click event, so a press counts only when the button
        /// itself accepts it.
        /// </summary>
        protected override void Awake() => GetComponent<Button>()!.OnClick.AddListener(() => Presses++);
    }
}
