namespace Engine;

/// <summary>The points of a frame where engine systems (input, UI, audio, drawing) plug in, in frame order.</summary>
public enum FramePhase
{
    /// <summary>First in the frame: window events, pointer and keyboard input, UI events.</summary>
    Input,

    /// <summary>After every component's LateUpdate: layout and mesh rebuild of dirty UI.</summary>
    PreRender,

    /// <summary>Drawing the scene: every camera clears its viewport and draws its renderers, lowest depth first.</summary>
    RenderScene,

    /// <summary>Drawing over the scene: canvases, then the GUI pass (systems draw in the order they registered).</summary>
    Render,

    /// <summary>After the end-of-frame tasks, before deferred destruction.</summary>
    EndOfFrame,
}
