using System.Numerics;

namespace Engine;

/// <summary>
/// A component that cameras draw: it has a material, a box in the world for culling, a lightmap slot, and it is drawn
/// by the cameras whose culling mask holds its object's layer. <see cref="MeshRenderer"/> and the particle system are two.
/// </summary>
public abstract class Renderable : Component
{
    private static readonly Vector4 wholeLightmap = new(1, 1, 0, 0);

    /// <summary>The material it is drawn with (null: the built-in lit material).</summary>
    public Material? Material { get; set; }

    /// <summary>Which of the scene's lightmaps (<see cref="Lightmaps.Maps"/>) lights it; -1 (the default) for none.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) of its lightmap coordinates within the lightmap.</summary>
    public Vector4 LightmapScaleOffset { get; set; } = wholeLightmap;

    /// <summary>Whether projectors cast their texture onto it.</summary>
    public bool ReceivesProjectors { get; set; } = true;

    /// <summary>The box it takes in the world, for culling.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>The copy of its material an animator made its own, so animating it leaves other renderers be.</summary>
    internal Material? AnimatedMaterial;

    /// <summary>What it is drawn with when <see cref="Material"/> is not set.</summary>
    internal virtual Material FallbackMaterial => SceneRenderer.DefaultMaterial;

    /// <summary>The mesh (or geometry built for <paramref name="camera"/>) and its placement; false when there is nothing to draw.</summary>
    internal abstract bool Prepare(Camera camera, out Mesh? mesh, out SceneGeometry? geometry, out Matrix4x4 model);

    protected override void OnEnable() => SceneRenderer.Of(Engine).Renderables.Add(this);

    protected override void OnDisable() => SceneRenderer.Of(Engine).Renderables.Remove(this);
}
