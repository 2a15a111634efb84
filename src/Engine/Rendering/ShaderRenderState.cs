namespace Engine;

/// <summary>Which faces a scene mesh shows.</summary>
public enum CullMode
{
    /// <summary>Faces turned away from the camera are skipped (closed meshes).</summary>
    Back,

    /// <summary>Both sides are drawn (leaves, flat cards, particles).</summary>
    Off,

    Front,
}

/// <summary>How a drawn pixel combines with what is already on the target.</summary>
public enum BlendMode
{
    Opaque,

    /// <summary>Mixed by the pixel's alpha.</summary>
    Alpha,

    /// <summary>Added, scaled by the pixel's alpha (glows, sparks).</summary>
    Additive,

    /// <summary>Multiplies what is below (projected shadows).</summary>
    Multiply,
}

/// <summary>
/// The fixed state a scene pass sets for a shader: culling, blending, whether it writes depth, and its queue (lower
/// queues draw first; opaque queues below <see cref="TransparentQueue"/> are sorted for batching, the rest back to front).
/// </summary>
public readonly record struct ShaderRenderState(CullMode Cull, BlendMode Blend, bool DepthWrite, int Queue)
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    public static readonly ShaderRenderState Opaque = new(CullMode.Back, BlendMode.Opaque, true, OpaqueQueue);

    public static readonly ShaderRenderState Transparent = new(CullMode.Back, BlendMode.Alpha, false, TransparentQueue);

    public static readonly ShaderRenderState AdditiveParticles = new(CullMode.Off, BlendMode.Additive, false, TransparentQueue);

    public bool IsTransparent => Queue >= TransparentQueue;
}
