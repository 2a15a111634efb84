namespace Engine;

/// <summary>
/// The enabled cameras of one engine. Cameras add themselves here; the lowest of them clears the screen at the start
/// of <see cref="FramePhase.Render"/>, and whoever draws after (the UI's canvases) registers its drawing later in
/// the same phase, so it draws over the cleared screen. Without any enabled camera the screen is cleared to black:
/// a window keeps the last frame's pixels, so a scene drawn only by canvases or the GUI pass would otherwise pile
/// each frame's text on the one before.
/// </summary>
internal sealed class CameraRegistry
{
    private readonly EngineLoop engine;
    private readonly List<Camera> cameras = new();

    private CameraRegistry(EngineLoop engine)
    {
        this.engine = engine;
        engine.AddPhaseHandler(FramePhase.Render, ClearBackground);
    }

    public static CameraRegistry Of(EngineLoop engine) => engine.GetSystem(static e => new CameraRegistry(e));

    /// <summary>The first enabled camera tagged <see cref="Camera.MainCameraTag"/>, or null.</summary>
    public Camera? Main
    {
        get
        {
            foreach (var c in cameras)
                if (c.SceneObject.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    public void Add(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    public void Remove(Camera camera) => cameras.Remove(camera);

    private void ClearBackground()
    {
        Camera? first = null;
        foreach (var cam in cameras)
            if (first is null || cam.Depth < first.Depth) first = cam;
        if (first is null) engine.Renderer.Clear(Color.Black);
        else if (first.ClearsBackground) engine.Renderer.Clear(first.BackgroundColor);
    }
}
