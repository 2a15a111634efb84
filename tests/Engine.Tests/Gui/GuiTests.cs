/*
 * Drives the immediate-mode Gui through a headless engine: a test sets pointer, button or scroll
 * input, steps a frame, then reads the fields that a panel's OnGui has set or the draw calls kept
 * by HeadlessRenderer. Input takes effect only when the engine steps, so a press and its release
 * need a step each. The two panels at the end are the scenes under test, and the coordinates in
 * the tests depend on their rectangles.
 */
using System.Numerics;


namespace Engine.Tests.ImmediateGui;

public class GuiTests
{
    [Fact]
    public void A_button_reports_the_click_in_the_pass_of_the_release_over_it()
    {
        using var engine = HeadlessEngine.Start();
        var panel = engine.CreateObject("panel").AddComponent<ButtonPanel>();
        engine.Step();

        // Inside the button, which spans 10 to 130 across and 10 to 50 down.
        engine.Input.SetPointer(new Vector2(60, 30));
        engine.Input.SetButton(PointerButton.Left, true);
        engine.Step();
        Assert.Equal(0, panel.Clicks);
        engine.Input.SetButton(PointerButton.Left, false);
        engine.Step();
        Assert.Equal(1, panel.Clicks);

        // Pressed on the button but released elsewhere: no click.
        engine.Input.SetButton(PointerButton.Left, true);
        engine.Step();
        // Outside the button and the whole 300 by 200 panel.
        engine.Input.SetPointer(new Vector2(400, 400));
        engine.Input.SetButton(PointerButton.Left, false);
        engine.Step();
        Assert.Equal(1, panel.Clicks);
        Assert.Contains(((HeadlessRenderer)engine.Renderer).Calls, c => c.Texture is not null);   // its caption was drawn
    }

    [Fact]
    public void Layout_stacks_controls_in_a_vertical_group_and_a_scroll_area_returns_the_new_position()
    {
        using var engine = HeadlessEngine.Start();
        var console = engine.CreateObject("console").AddComponent<ConsolePanel>();
        engine.Step();
        engine.Step();   // the scroll area knows its content height from the pass before
        // The button's panel comes first, the label's glyphs below it; the label is cut at the area's bottom.
        var calls = ((HeadlessRenderer)engine.Renderer).Calls;
        // The first call without a texture is the button's background: the top row, 24 high.
        var button = calls.First(c => c.Texture is null);
        Assert.Equal((0f, 24f), (button.Vertices.Min(v => v.Position.Y), button.Vertices.Max(v => v.Position.Y)));
        // The limit of 40 vertices picks out the long label and leaves out short text such as the
        // button's caption.
        var label = calls.Where(c => c.Texture is not null && c.Vertices.Length > 40).SelectMany(c => c.Vertices).ToList();
        Assert.True(label.Min(v => v.Position.Y) >= 24);
        Assert.All(calls.Where(c => c.Texture is not null && c.Vertices.Length > 40), c => Assert.Equal(300, c.Clip!.Value.YMax, 1));

        engine.Input.SetPointer(new Vector2(100, 100));
        engine.Input.AddScroll(new Vector2(0, -3));   // towards the user: down the text
        engine.Step();
        // Three notches move the view 120 pixels, so one is worth 40; a negative scroll raises the
        // position.
        Assert.Equal(120, console.Scroll.Y, 1);

        engine.Input.AddScroll(new Vector2(0, 100));  // far up: clamped at the top
        engine.Step();
        Assert.Equal(0, console.Scroll.Y);
    }

    [Fact]
    public void The_clear_button_inside_a_scroll_area_can_be_pressed()
    {
        using var engine = HeadlessEngine.Start();
        var console = engine.CreateObject("console").AddComponent<ConsolePanel>();
        engine.Step();
        // Within the button's row, which fills the first 24 pixels while the view is not scrolled.
        engine.Input.SetPointer(new Vector2(50, 12));
        engine.Input.SetButton(PointerButton.Left, true);
        engine.Step();
        engine.Input.SetButton(PointerButton.Left, false);
        engine.Step();
        Assert.True(console.Cleared);
    }

    public sealed class ButtonPanel : Component
    {
        public int Clicks;

        protected override void OnGui()
        {
            Gui.Box(new Rect(0, 0, 300, 200), "Panel");
            // True only in the pass that sees the release, so one click counts once however often
            // OnGui runs.
            if (Gui.Button(new Rect(10, 10, 120, 40), "Press me")) Clicks++;
        }
    }

    /// <summary>A debug-console-like panel: a clear button and a long label in a scroll area.</summary>
    public sealed class ConsolePanel : Component
    {
        public Vector2 Scroll;
        public bool Cleared;
        private readonly GuiStyle style = new() { FontSize = 20, WordWrap = true, Normal = { TextColor = new Color(0.2f, 0.64f, 1) } };
        /// <summary>
        /// Sixty lines at size 20 are far taller than the 300-pixel area, so there is something to
        /// scroll; the colour tags and Chinese characters put markup and non-Latin glyphs through
        /// the layout.
        /// </summary>
        private readonly string text = string.Join("\n", Enumerable.Range(1, 60).Select(i => $"<color=red>line {i}</color> 错误信息"));

        protected override void OnGui()
        {
            GuiLayout.BeginArea(new Rect(0, 0, 400, 300));
            // The position goes in and the new one comes back on every pass; without storing it,
            // scrolling would be lost by the next frame.
            Scroll = GuiLayout.BeginScrollView(Scroll);
            GuiLayout.BeginVertical();
            if (GuiLayout.Button("clear Logs", null, GuiLayout.Height(24))) Cleared = true;
            GuiLayout.Label(text, style);
            // Groups close in the reverse of the order in which they were opened.
            GuiLayout.EndVertical();
            GuiLayout.EndScrollView();
            GuiLayout.EndArea();
        }
    }
}
