using System.Globalization;
using Engine;

/// <summary>The frame rate of the last frame, a whole number from 1 to 60, written in the top-left corner while visible.</summary>
public sealed class FPSView : Component
{
    internal bool isVisible = true;
    internal float lastTime;

    /// <summary>Frames per second of the last frame, from the game's (scaled) time.</summary>
    public float FPS { get; private set; }

    /// <summary>Shows or hides the label; the value is measured either way.</summary>
    public void SetVisible(bool visible) => isVisible = visible;

    protected override void Start() => lastTime = (float)Time.TimeSinceStart;

    protected override void Update()
    {
        var now = (float)Time.TimeSinceStart;
        FPS = FramesPerSecond(now - lastTime);
        lastTime = now;
    }

    protected override void OnGui()
    {
        if (!isVisible) return;
        GuiLayout.BeginVertical();
        GuiLayout.Label("FPS: " + FPS.ToString(CultureInfo.InvariantCulture));
        GuiLayout.EndVertical();
    }

    /// <summary>1 ÷ the frame's length, truncated and clamped to 1 … 60; a frame of no length (time stopped) reads 60.</summary>
    internal static float FramesPerSecond(float frameSeconds) =>
        frameSeconds <= 0 ? 60 : Math.Clamp(MathF.Truncate(1f / frameSeconds), 1, 60);
}
