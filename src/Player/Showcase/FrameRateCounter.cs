using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Mornel.Player.Showcase;

/// <summary>Shows the frames per second in the top left corner, measured over half a second of real time.</summary>
internal sealed class FrameRateCounter : ScreenDrawable
{
    private const float Interval = 0.5f;

    private int frames;
    private string text = "FPS: -";

    /// <summary>The last measured rate, rounded to a whole number.</summary>
    public int FramesPerSecond { get; private set; }

    protected override void Start() => StartTask(Measure());

    protected override void Update() => frames++;

    private IEnumerator Measure()
    {
        while (true)
        {
            var startFrames = frames;
            var startTime = Engine.Time.UnscaledTimeSinceStart;
            yield return Wait.UnscaledSeconds(Interval);
            var seconds = Engine.Time.UnscaledTimeSinceStart - startTime;
            FramesPerSecond = seconds > 0 ? (int)Math.Round((frames - startFrames) / seconds) : 0;
            text = "FPS: " + FramesPerSecond.ToString(CultureInfo.InvariantCulture);
        }
    }

    internal override void Draw(IRenderer renderer)
    {
        var size = Math.Clamp(renderer.Height / 40, 12, 32);
        TextDrawing.Draw(renderer, text, new Vector2(13, 11), size, new Color(0, 0, 0, 0.6f));
        TextDrawing.Draw(renderer, text, new Vector2(12, 10), size, new Color(0.7f, 1f, 0.75f));
    }
}
