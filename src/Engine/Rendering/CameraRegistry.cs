namespace Engine;

/// <summary>
/// The enabled cameras of one engine. Cameras add themselves here; the scene renderer draws them in
/// <see cref="InDrawOrder"/> in <see cref="FramePhase.RenderScene"/>, each clearing its own viewport, so whoever
/// draws after (the UI's canvases, in <see cref="FramePhase.Render"/>) draws over the cameras' pictures.
/// </summary>
internal sealed class CameraRegistry
{
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> drawOrder = new();

    public static CameraRegistry Of(EngineLoop engine) => engine.GetSystem(static _ => new CameraRegistry());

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

    public int Count => cameras.Count;

    /// <summary>Whether an enabled camera draws to the screen (and not only into a texture).</summary>
    public bool AnyDrawsToScreen
    {
        get
        {
            foreach (var camera in cameras)   // a loop, not a search with a lambda: this runs every frame
                if (camera.TargetTexture is not { IsDestroyed: false }) return true;
            return false;
        }
    }

    /// <summary>The enabled cameras, lowest depth first (cameras of one depth in the order they were enabled).</summary>
    public IReadOnlyList<Camera> InDrawOrder
    {
        get
        {
            drawOrder.Clear();
            foreach (var camera in cameras)
            {
                // Insertion keeps cameras of equal depth in their order, which a plain sort would not promise.
                var at = drawOrder.Count;
                while (at > 0 && drawOrder[at - 1].Depth > camera.Depth) at--;
                drawOrder.Insert(at, camera);
            }
            return drawOrder;
        }
    }

    public void Add(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    public void Remove(Camera camera) => cameras.Remove(camera);
}
