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
    [InlineData("screenshot no-such-folder/login.png", "--input: t.txt:1: there is no folder for the screenshot \"/tmp/no-such-folder/login.png\"")]
    public void A_line_it_cannot_run_names_the_file_and_line(string text, string message) =>
        Assert.Equal(message, Assert.Throws<PlayerUsageException>(() => InputScript.Parse(text, "/tmp", "t.txt")).Message);

    [Fact]
    public void A_screenshot_path_is_taken_from_the_script_folder_unless_it_is_absolute()
    {
        var folder = Path.GetTempPath();
        var steps = InputScript.Parse("screenshot login.png\nscreenshot /tmp/lobby.png", folder, "t.txt").Steps;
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
        var runner = new InputScriptRunner(engine, script, headless: true);
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        engine.CreateObject("EventSystem").AddComponent<EventSystem>();
        var probe = engine.CreateObject("Probe").AddComponent<KeyProbe>();
        var panel = Element("Panel", canvas.Transform, Vector2.Zero, new Vector2(600, 400));
        var ok = Button("Ok", panel.Transform, new Vector2(100, 0));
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
        greeting.Text = "<b>欢迎</b> hero";
        var code = engine.Run(maxFrames: 60);

        Assert.True(runner.IsDone);
        Assert.Equal(0, code);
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
        var runner = new InputScriptRunner(engine, InputScript.Parse("wait-frames 2\ndrag 640 460 640 260 10\nwheel 640 360 -3\nquit", "/tmp", "t.txt"), headless: true);
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        engine.CreateObject("EventSystem").AddComponent<EventSystem>();
        var view = Element("List", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        view.SceneObject.AddComponent<ImageElement>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = Element("Content", view.Transform, Vector2.Zero, new Vector2(400, 2000));
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        (scroll.Content, scroll.Horizontal, scroll.Inertia, scroll.MovementType) = (content, false, false, ScrollMovement.Clamped);

        Assert.Equal(0, engine.Run(maxFrames: 60));
        Assert.True(runner.IsDone);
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
        Button("Yes", dialog.Transform, Vector2.Zero).OnClick.AddListener(() => SceneObject.Destroy(dialog.SceneObject));

        Assert.Equal(0, engine.Run(maxFrames: 30));
        Assert.True(runner.IsDone && dialog.IsDestroyed);
    }

    [Fact]
    public void Clicking_an_object_without_a_rectangle_ends_the_run_as_failed()
    {
        using var engine = HeadlessEngine.Start();
        _ = new InputScriptRunner(engine, InputScript.Parse("click Plain\nquit", "/tmp", "t.txt"), headless: true);
        engine.CreateObject("Plain");
        Assert.Equal(1, engine.Run(maxFrames: 30));
    }

    private static void Steps(EngineLoop engine, int frames)
    {
        for (var i = 0; i < frames; i++) engine.Step();
    }

    private static RectLayout Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name).AddComponent<RectLayout>();
        rect.SetParent(parent, worldPositionStays: false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Button Button(string name, Transform parent, Vector2 position)
    {
        var rect = Element(name, parent, position, new Vector2(120, 60));
        rect.SceneObject.AddComponent<ImageElement>();
        return rect.SceneObject.AddComponent<Button>();
    }

    private sealed class KeyProbe : Component
    {
        public int EnterPresses { get; private set; }
        public string Typed { get; private set; } = "";

        protected override void Update()
        {
            if (Input.WasKeyPressed(Key.Enter)) EnterPresses++;
            Typed += Input.TypedText;
        }
    }
}
