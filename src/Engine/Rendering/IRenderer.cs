namespace Engine;

/// <summary>
/// What drawing systems (canvases, the GUI, the scene) draw through during <see cref="FramePhase.Render"/>: textured
/// triangle meshes in screen pixels (origin top left, y down), clipped to a rectangle, in submission order.
/// </summary>
public interface IRenderer
{
    /// <summary>Size of the drawing surface in pixels.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>
    /// Draws triangles (three indices each) with <paramref name="texture"/> (null: the material's main texture, else
    /// white), clipped to <paramref name="clip"/> when given, with <paramref name="material"/>'s shader and values
    /// (null: the default). Fails when the indices are not whole triangles or one points past the vertices.
    /// </summary>
    void DrawMesh(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Rect? clip = null, Material? material = null);

    /// <summary>Fills the surface with a colour (the camera's background).</summary>
    void Clear(Color color);

    /// <summary>
    /// Starts a camera's drawing of the scene: binds its target, limits drawing to its rectangle, clears the depth
    /// (and the colour, when asked) and takes its matrices and light. Meshes drawn before are drawn first.
    /// </summary>
    void BeginScenePass(in ScenePass pass);

    /// <summary>Draws one scene mesh of the current pass, depth-tested, with its shader's culling and blending.</summary>
    void DrawSceneItem(in SceneItem item);

    /// <summary>Ends the pass: the screen (whole, unclipped) is the target again for what follows.</summary>
    void EndScenePass();
}
