using Engine;
using Mornel;

/// <summary>
/// A projected shadow: the first camera below this object draws the shadow casters with the shader
/// "Zanth/ProjectShadowSource" into a 512 × 512 texture, and the first projector below it casts that texture
/// ("_ShadowTex" of its material) onto the ground. The scene gives the camera and the projector the same view, the
/// camera the casters' layer and a white background, and the projector that layer to ignore.
/// </summary>
public class ProjectShadow : Component
{
    /// <summary>The shader the shadow camera draws the casters with, among the built-in resources.</summary>
    public const string SourceShaderName = "Zanth/ProjectShadowSource";

    /// <summary>The shader tag by which the casters are chosen: every object whose shader carries it.</summary>
    public const string ReplacementTag = "RenderType";

    public const int TextureSize = 512;

    private const int DepthBits = 16;

    private RenderTexture? shadowTexture;

    /// <summary>The texture the shadow is drawn into, once the first frame has set it up.</summary>
    public RenderTexture? ShadowTexture => shadowTexture;

    protected override void Start()
    {
        var camera = GetComponentInChildren<Camera>(includeInactive: true);
        var projector = GetComponentInChildren<Projector>(includeInactive: true);
        if (camera is null || projector?.Material is null)
        {
            Log.Error($"ProjectShadow \"{SceneObject.Name}\" needs a camera and a projector with a material below it; it casts no shadow.");
            return;
        }
        if (BuiltinShader.Find(SourceShaderName) is { } source) camera.SetReplacementShader(source, ReplacementTag);
        else Log.Error($"ProjectShadow: the built-in resources have no shader \"{SourceShaderName}\"; the shadow takes the casters' own colours.");
        shadowTexture = new RenderTexture(TextureSize, TextureSize, DepthBits, "ProjectShadow");
        camera.TargetTexture = shadowTexture;
        projector.Material.SetTexture(Projector.ShadowTextureProperty, shadowTexture);
    }

    // The texture lives in graphics memory, which nothing else frees.
    protected override void OnDestroy()
    {
        if (shadowTexture is { IsDestroyed: false }) DestroyImmediate(shadowTexture);
    }
}
