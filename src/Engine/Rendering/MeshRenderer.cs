/*
 * Gives the scene renderer a world box to cull by first, then the stored mesh and its matrix.
 */
using System.Numerics;

namespace Engine;

/// <summary>Draws a <see cref="Mesh"/> where its object is, with its material.</summary>
public sealed class MeshRenderer : Renderable
{
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// Without a live mesh the box shrinks to a point at the object's position.
    /// </summary>
    public override Bounds WorldBounds => Mesh is { IsDestroyed: false } mesh ? mesh.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, Vector3.Zero);

    internal override bool Prepare(Camera camera, out Mesh? mesh, out SceneGeometry? geometry, out Matrix4x4 model)
    {
        // A destroyed or triangle-less mesh becomes null, so the caller skips it.
        mesh = Mesh is { IsDestroyed: false, TriangleCount: > 0 } m ? m : null;
        geometry = null;
        model = Transform.LocalToWorldMatrix;
        return mesh is not null;
    }
}
