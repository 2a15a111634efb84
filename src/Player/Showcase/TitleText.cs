using System.Numerics;
using Engine;

namespace Mornel.Player.Showcase;

/// <summary>The big title across the middle of the screen with a soft shadow, and a line of smaller text beneath it.</summary>
internal sealed class TitleText : ScreenDrawable
{
    public const string Title = "Mornel 正在加载 Loading";

    public string Subtitle { get; set; } = "";

    internal override void Draw(IRenderer renderer)
    {
        float width = renderer.Width, height = renderer.Height;
        var size = Math.Clamp((int)(height * 0.09f), 20, 160);
        var extent = TextDrawing.Measure(Title, size);
        var at = new Vector2((width - extent.X) / 2, height * 0.3f);
        // A gentle breathing of the title's warmth, so the screen never looks frozen.
        var glow = 0.5f + 0.5f * MathF.Sin((float)Engine.Time.UnscaledTimeSinceStart * 1.7f);
        TextDrawing.Draw(renderer, Title, at + new Vector2(0, size * 0.06f), size, new Color(0.05f, 0.02f, 0.1f, 0.75f));
        TextDrawing.Draw(renderer, Title, at, size, Color.Lerp(new Color(1f, 0.93f, 0.8f), new Color(1f, 0.82f, 0.55f), glow));

        var subtitleSize = Math.Max(12, size / 3);
        var subtitleExtent = TextDrawing.Measure(Subtitle, subtitleSize);
        TextDrawing.Draw(renderer, Subtitle, new Vector2((width - subtitleExtent.X) / 2, at.Y + extent.Y + size * 0.15f), subtitleSize,
            new Color(0.85f, 0.8f, 0.97f, 0.9f));
    }
}
