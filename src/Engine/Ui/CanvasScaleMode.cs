namespace Engine.Ui;

/// <summary>How a root canvas chooses its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>The scale factor is the one set on the canvas (1: one unit is one pixel).</summary>
    ConstantPixelSize,

    /// <summary>The canvas scales with the screen from its reference resolution, matching width, height or between.</summary>
    ScaleWithScreenSize,
}
