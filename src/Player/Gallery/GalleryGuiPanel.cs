using Engine;
using Engine.Ui;

namespace Mornel.Player.Gallery;

/// <summary>The gallery's immediate-mode GUI panel, drawn after the canvases: a label, a button and a frame counter.</summary>
public sealed class GalleryGuiPanel : Component
{
    private readonly GuiStyle title = new() { FontSize = 15, Normal = { TextColor = new Color(0.95f, 0.72f, 0.30f) } };
    private readonly GuiStyle body = new() { FontSize = 13, WordWrap = true, Normal = { TextColor = new Color(0.62f, 0.66f, 0.73f) } };
    private readonly GuiStyle panel = new() { Normal = { Background = new Color(0.14f, 0.155f, 0.20f, 0.97f) } };

    /// <summary>Where the panel is drawn, in reference pixels (1280 × 720), scaled to the screen like the canvas.</summary>
    public Rect Area { get; set; } = new(0, 0, 300, 120);

    /// <summary>How many times its button was pressed.</summary>
    public int Presses { get; private set; }

    protected override void OnGui()
    {
        var scale = Math.Min(Engine.Renderer.Width / 1280f, Engine.Renderer.Height / 720f);
        var x = Engine.Renderer.Width - (1280 - Area.X) * scale;
        var y = Engine.Renderer.Height - (720 - Area.Y) * scale;
        var area = new Rect(x, y, Area.Width * scale, Area.Height * scale);
        Gui.Box(area, "", panel);
        GuiLayout.BeginArea(new Rect(area.X + 12, area.Y + 8, area.Width - 24, area.Height - 16));
        GuiLayout.Label("<b>即时界面 Immediate GUI</b>", title);
        GuiLayout.Label($"第 {Engine.Time.FrameCount} 帧 · 按下 {Presses} 次 · drawn after the canvases", body);
        if (GuiLayout.Button("按我 Press me", null, GuiLayout.Width(160), GuiLayout.Height(30))) Presses++;
        GuiLayout.EndArea();
    }
}
