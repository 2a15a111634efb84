using System.Numerics;

namespace Engine;

/// <summary>
/// Casts its material's "_ShadowTex" texture along its forward axis onto the renderers inside its frustum: each
/// receiver's lit pass multiplies its colour by the texture (mixed by the texture's alpha), as a slide projector would.
/// Layers in <see cref="IgnoreLayers"/> receive nothing; the texture's top row lands at the top of the frustum.
/// </summary>
public sealed class Projector : Component
{
    public const string ShadowTextureProperty = "_ShadowTex";

    private float fieldOfView = 60f, nearClip = 0.1f, farClip = 100f, aspectRatio = 1f, orthographicSize = 10f;

    /// <summary>The material whose "_ShadowTex" is cast.</summary>
    public Material? Material { get; set; }

    public bool Orthographic { get; set; }

    public float OrthographicSize { get => orthographicSize; set => orthographicSize = ViewChecks.Positive(value, nameof(OrthographicSize)); }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = ViewChecks.FieldOfView(value);
    }

    /// <summary>Width over height of the frustum.</summary>
    public float AspectRatio { get => aspectRatio; set => aspectRatio = ViewChecks.Positive(value, nameof(AspectRatio)); }

    public float NearClip { get => nearClip; set => nearClip = ViewChecks.Positive(value, nameof(NearClip)); }

    public float FarClip { get => farClip; set => farClip = ViewChecks.Positive(value, nameof(FarClip)); }

    /// <summary>Layers that receive nothing, one bit per layer.</summary>
    public int IgnoreLayers { get; set; }

    /// <summary>The texture cast, or null when the material has none.</summary>
    public Texture? ShadowTexture => Material is { IsDestroyed: false } m && m.GetTexture(ShadowTextureProperty) is { IsDestroyed: false } t ? t : null;

    /// <summary>World to the projector's clip space (see <see cref="ProjectionMatrices"/>).</summary>
    public Matrix4x4 ViewProjectionMatrix => ProjectionMatrices.View(Transform.Position, Transform.Rotation) * (Orthographic
        ? ProjectionMatrices.Orthographic(orthographicSize, aspectRatio, nearClip, farClip)
        : ProjectionMatrices.Perspective(fieldOfView, aspectRatio, nearClip, farClip));

    protected override void OnEnable() => SceneRenderer.Of(Engine).Projectors.Add(this);

    protected override void OnDisable() => SceneRenderer.Of(Engine).Projectors.Remove(this);
}
