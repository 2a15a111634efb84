using System.Numerics;

namespace Engine;

/// <summary>
/// One camera's drawing of the scene as a renderer receives it: where it draws (the screen or a render texture, a
/// rectangle in pixels, origin top left), what it clears, its matrices (see <see cref="ProjectionMatrices"/>) and the light.
/// </summary>
public readonly record struct ScenePass(
    string CameraName, RenderTexture? Target, Rect PixelRect, bool ClearColor, Color Background,
    Matrix4x4 View, Matrix4x4 Projection, SceneLighting Lighting);

/// <summary>The scene's light for one pass: one directional light (the way its light travels), its colour, the ambient light and the lightmaps.</summary>
public readonly record struct SceneLighting(Vector3 Direction, Color Color, Color Ambient, IReadOnlyList<LightmapData> Lightmaps);

/// <summary>
/// One mesh to draw in a scene pass: a stored <see cref="Mesh"/> or a <see cref="SceneGeometry"/> built this frame
/// (particles), placed by <see cref="Model"/>, drawn with <see cref="Shader"/> (the material's own, or the camera's
/// replacement) and <see cref="Material"/>'s values; its lightmap, and the texture a projector casts on it.
/// </summary>
public readonly record struct SceneItem(
    Mesh? Mesh, SceneGeometry? Geometry, Matrix4x4 Model, Material Material, Shader Shader, Renderable Source,
    int LightmapIndex, Vector4 LightmapScaleOffset, Texture? ProjectedTexture, Matrix4x4 ProjectorMatrix);
