namespace Engine.Ui;

/// <summary>How a canvas is placed: over the screen in pixels, or on a plane in front of a camera.</summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
}
